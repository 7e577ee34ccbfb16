namespace Trunkful.Engine.Audio;

/// A backend with no device that mixes what plays into memory, as a sound card would hear it: voices at
/// their volume and pitch, loops wrapping. Time moves only through <see cref="Advance"/>, so a headless run
/// renders its sound as fast as it runs. Every voice started is listed in <see cref="Events"/>.
public sealed class MixingAudioBackend(int sampleRate = AudioClip.DefaultSampleRate) : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public double Position;
        public float Volume, Pitch;
        public bool Loop;
    }

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private readonly List<float> _mix = [];
    private readonly List<(double Seconds, string Clip, float Volume, float Pitch)> _events = [];
    private int _next;

    public int SampleRate { get; } = sampleRate;

    public bool IsAudible => false;

    /// The mixed output so far, unclipped.
    public IReadOnlyList<float> Mixed => _mix;

    /// Each voice started: when (seconds into the mix), its clip, volume and pitch.
    public IReadOnlyList<(double Seconds, string Clip, float Volume, float Pitch)> Events => _events;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_next;
        if (clip.Samples.Length == 0) return id;
        _voices[id] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        _events.Add((_mix.Count / (double)SampleRate, clip.Name, volume, pitch));
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void Update() { }

    /// Mixes <paramref name="seconds"/> more of every playing voice onto the output.
    public void Advance(double seconds)
    {
        var start = _mix.Count;
        var count = (int)Math.Round((start / (double)SampleRate + seconds) * SampleRate) - start;
        for (var i = 0; i < count; i++) _mix.Add(0f);
        foreach (var (id, v) in _voices)
        {
            var samples = v.Clip.Samples;
            // Clips of another rate are read faster or slower to keep their pitch.
            var step = v.Pitch * v.Clip.SampleRate / SampleRate;
            for (var i = 0; i < count; i++)
            {
                if (v.Position >= samples.Length)
                {
                    if (!v.Loop)
                    {
                        _ended.Add(id);
                        break;
                    }
                    v.Position -= samples.Length;
                }
                var j = (int)v.Position;
                var frac = (float)(v.Position - j);
                var next = j + 1 < samples.Length ? samples[j + 1] : v.Loop ? samples[0] : 0f;
                _mix[start + i] += (samples[j] + (next - samples[j]) * frac) * v.Volume;
                v.Position += step;
            }
        }
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }
}
