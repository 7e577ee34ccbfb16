using Serilog;
using Trunkful.Engine.Audio;

namespace Sounds;

/// Resolves the clip names that sound containers list to clips: the game's own synthesised sounds
/// ("Click", "Win", "Lose", "Drop", "Spawn", "Coin", "Whoosh", "Pop", "Thud", "Chime", "Music", "Engine", "Soft",
/// "Knock", "Clank", "Bump", "Tick", "Fanfare", and "LookMusic" for the piece of the look in use), the engine's
/// built-in sound names ("click"), or a 16-bit PCM WAV file under content/ ("sounds/horn.wav").
public static class ClipLibrary
{
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    /// The game's own clip names, in the order listed above.
    public static IReadOnlyList<string> Names { get; } = ["Click", "Win", "Lose", "Drop", "Spawn", "Coin", "Whoosh", "Pop", "Thud", "Chime", "Music",
         "Engine", "Soft", "Knock", "Clank", "Bump", "Tick", "Fanfare", LookMusic.ClipName];

    /// The clip of a name, or null (logged once) when nothing is known by it.
    public static AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Clips.TryGetValue(name, out var known)) return known;
        var clip = Make(name);
        if (clip is null) Log.Warning("Sound clip {Clip} is unknown: not one of {Names}, a built-in sound or a .wav file", name, string.Join(", ", Names));
        Clips[name] = clip;
        return clip;
    }

    /// Puts a clip under a name (tests, clips made in code); null removes the name.
    public static void Register(string name, AudioClip? clip)
    {
        if (clip is null) Clips.Remove(name);
        else Clips[name] = clip;
    }

    private static AudioClip? Make(string name)
    {
        switch (name)
        {
            // Stands for the look's piece in the music's list; resolved by the background music itself.
            case LookMusic.ClipName: return LookMusicPlaceholder;
            case "Engine": return Named(name, "engine");
            case "Soft": return Named(name, "soft");
            case "Knock": return Named(name, "knock");
            case "Clank": return Named(name, "clank");
            case "Bump": return Named(name, "bump");
            case "Tick": return Named(name, "tick");
            case "Fanfare": return Named(name, "fanfare");
            case "Click": return Named(name, "click");
            case "Win": return Named(name, "win");
            case "Lose": return Named(name, "lose");
            case "Coin": return Named(name, "coin");
            case "Whoosh": return Named(name, "whoosh");
            case "Pop": return Named(name, "pop");
            case "Thud": return Named(name, "thud");
            case "Chime": return Named(name, "chime");
            case "Music": return Named(name, "music");
            // A cargo item landing: the thud, lower and longer.
            case "Drop": return Resampled(name, "thud", 0.8f);
            // An item out of the tube: the pop, higher and shorter.
            case "Spawn": return Resampled(name, "pop", 1.3f);
        }
        if (SynthClips.Get(name) is { } builtIn) return builtIn;
        if (name.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return new AudioClip { Name = name, ContentPath = name };
        return null;
    }

    // Known, so content naming it is not reported as unknown; the background music plays the piece instead.
    private static readonly AudioClip LookMusicPlaceholder = new(LookMusic.ClipName, new float[1]);

    private static AudioClip? Named(string name, string synth) =>
        SynthClips.Get(synth) is { } clip ? new AudioClip(name, clip.Samples, clip.SampleRate) : null;

    private static AudioClip? Resampled(string name, string synth, float speed)
    {
        if (SynthClips.Get(synth) is not { } clip) return null;
        var source = clip.Samples;
        var samples = new float[(int)(source.Length / speed)];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = i * speed;
            var j = (int)at;
            var next = Math.Min(j + 1, source.Length - 1);
            samples[i] = source[j] + (source[next] - source[j]) * (at - j);
        }
        return new AudioClip(name, samples, clip.SampleRate);
    }
}
