using Serilog;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Audio;

/// A sound: mono samples (−1 to 1) at <see cref="SampleRate"/>, made by one of the built-in synthesisers
/// (<see cref="Synth"/>, e.g. "click"), read from a WAV file under content/ (<see cref="ContentPath"/>),
/// or given in code. Shared, never copied with a template. Samples are made or read on first use.
public sealed class AudioClip : DataAsset
{
    private float[]? _samples;
    private bool _loadFailed;

    public AudioClip() { }

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 44100;

    /// Opens a content file by its path under content/ ("sounds/click.wav"); set by the program. Null: no files.
    public static Func<string, Stream?>? ContentOpener { get; set; }

    /// Name of a built-in synthesised sound (see <see cref="SynthClips.Names"/>); empty for none.
    public string Synth { get; set; } = "";

    /// A 16-bit PCM WAV file under content/; empty for none.
    public string ContentPath { get; set; } = "";

    public int SampleRate { get; set; } = DefaultSampleRate;

    /// The samples; empty (and one log line) when the clip's source is missing or unreadable.
    public float[] Samples => _samples ??= Load();

    /// Seconds at pitch 1.
    public float LengthSeconds => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    public override string ToString() => Name;

    private float[] Load()
    {
        if (!string.IsNullOrEmpty(Synth))
        {
            var synth = SynthClips.Get(Synth);
            if (synth is not null)
            {
                SampleRate = synth.SampleRate;
                return synth.Samples;
            }
            return Fail($"no built-in sound \"{Synth}\" (known: {string.Join(", ", SynthClips.Names)})");
        }
        if (!string.IsNullOrEmpty(ContentPath))
        {
            try
            {
                using var stream = ContentOpener?.Invoke(ContentPath);
                if (stream is null) return Fail($"file \"{ContentPath}\" not found under content/");
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                var wav = WavReader.Read(copy.ToArray(), out var rate);
                SampleRate = rate;
                return wav;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                return Fail($"\"{ContentPath}\" is not a readable 16-bit PCM WAV file ({e.Message})");
            }
        }
        return [];
    }

    private float[] Fail(string why)
    {
        if (!_loadFailed) Log.Warning("Sound {Clip} plays silence: {Why}", Name, why);
        _loadFailed = true;
        return [];
    }
}
