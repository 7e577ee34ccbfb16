namespace Trunkful.Engine.Audio;

/// The game's built-in sounds, synthesised from oscillators and envelopes the first time each is asked
/// for: "click", "chime", "whoosh", "pop", "thud", "coin", "win", "lose", "music" (a short loop), the
/// engine loop "engine", the impacts "soft", "knock", "clank" and "bump", the counter "tick", the unlock
/// "fanfare", and the longer pieces of <see cref="SynthMusic"/> ("music_day", "music_evening", ...).
public static class SynthClips
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static IReadOnlyList<string> Names { get; } =
        ["click", "chime", "whoosh", "pop", "thud", "coin", "win", "lose", "music", "engine", "soft", "knock", "clank", "bump", "tick", "fanfare",
         .. SynthMusic.Names];

    /// The clip of a built-in sound, or null for an unknown name.
    public static AudioClip? Get(string name)
    {
        // A piece takes a moment to write: rendered outside the lock, so short sounds are not held up meanwhile.
        if (SynthMusic.Names.Contains(name)) return PieceTask(name).Result;
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var clip)) return clip;
            float[]? samples = name switch
            {
                "click" => Click(),
                "chime" => Chime(),
                "whoosh" => Whoosh(),
                "pop" => Pop(),
                "thud" => Thud(),
                "coin" => Coin(),
                "win" => Win(),
                "lose" => Lose(),
                "music" => Music(),
                "engine" => Engine(),
                "soft" => Soft(),
                "knock" => Knock(),
                "clank" => Clank(),
                "bump" => Bump(),
                "tick" => Tick(),
                "fanfare" => Fanfare(),
                _ => null,
            };
            if (samples is null) return null;
            LimitPeak(samples, HeadroomPeak);
            clip = new AudioClip(name, samples, Rate);
            Cache[name] = clip;
            return clip;
        }
    }

    private static readonly Dictionary<string, Task<AudioClip>> Pieces = new(StringComparer.Ordinal);

    /// A music piece if it is written; otherwise starts writing it in the background (once) and returns null.
    public static AudioClip? GetWhenReady(string name)
    {
        var task = PieceTask(name);
        return task.IsCompletedSuccessfully ? task.Result : null;
    }

    private static Task<AudioClip> PieceTask(string name)
    {
        lock (Pieces)
        {
            if (!Pieces.TryGetValue(name, out var task))
            {
                task = Task.Run(() => new AudioClip(name, SynthMusic.Render(name) ?? [], SynthMusic.SampleRate));
                Pieces[name] = task;
            }
            return task;
        }
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static float Sine(float hz, int i) => MathF.Sin(2f * MathF.PI * hz * i / Rate);

    /// Fast attack, exponential decay over <paramref name="decaySeconds"/>.
    private static float Env(int i, float attackSeconds, float decaySeconds)
    {
        var t = i / (float)Rate;
        var a = attackSeconds > 0 ? MathF.Min(1f, t / attackSeconds) : 1f;
        return a * MathF.Exp(-t / MathF.Max(1e-4f, decaySeconds));
    }

    private static void AddTone(float[] buf, float startSeconds, float hz, float seconds, float gain, float decay, float harmonics = 0.3f)
    {
        var start = (int)(startSeconds * Rate);
        var n = (int)(seconds * Rate);
        for (var i = 0; i < n && start + i < buf.Length; i++)
        {
            var s = Sine(hz, i) + harmonics * Sine(hz * 2f, i) + harmonics * 0.4f * Sine(hz * 3f, i);
            var fadeOut = MathF.Min(1f, (n - i) / (0.01f * Rate));
            buf[start + i] += s * gain * Env(i, 0.004f, decay) * fadeOut;
        }
    }

    private static float[] Click()
    {
        var b = Buffer(0.05f);
        var noise = new Noise(1);
        for (var i = 0; i < b.Length; i++) b[i] = (0.6f * Sine(2200f, i) + 0.4f * noise.Next()) * Env(i, 0.0005f, 0.006f) * 0.8f;
        return b;
    }

    private static float[] Chime()
    {
        var b = Buffer(0.9f);
        AddTone(b, 0f, 1318.5f, 0.9f, 0.35f, 0.35f, 0.15f);
        AddTone(b, 0.08f, 1975.5f, 0.8f, 0.25f, 0.3f, 0.1f);
        return b;
    }

    private static float[] Whoosh()
    {
        var b = Buffer(0.45f);
        var noise = new Noise(2);
        float low = 0f, band = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)b.Length;
            // A swept resonant filter over noise: the pitch of the rush rises and falls.
            var f = 2f * MathF.Sin(MathF.PI * (300f + 2500f * MathF.Sin(MathF.PI * t)) / Rate);
            var x = noise.Next();
            low += f * band;
            band += f * (x - low - 0.5f * band);
            b[i] = band * MathF.Sin(MathF.PI * t) * 0.5f;
        }
        return b;
    }

    private static float[] Pop()
    {
        var b = Buffer(0.12f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 900f * MathF.Exp(-t * 30f) + 250f;
            b[i] = MathF.Sin(2f * MathF.PI * hz * t) * Env(i, 0.001f, 0.03f) * 0.7f;
        }
        return b;
    }

    private static float[] Thud()
    {
        var b = Buffer(0.3f);
        var noise = new Noise(3);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 120f * MathF.Exp(-t * 8f) + 45f;
            b[i] = (MathF.Sin(2f * MathF.PI * hz * t) * Env(i, 0.002f, 0.08f) + 0.15f * noise.Next() * Env(i, 0.0005f, 0.01f)) * 0.9f;
        }
        return b;
    }

    private static float[] Coin()
    {
        var b = Buffer(0.45f);
        AddTone(b, 0f, 987.8f, 0.08f, 0.3f, 0.05f, 0.5f);
        AddTone(b, 0.07f, 1318.5f, 0.38f, 0.3f, 0.15f, 0.5f);
        return b;
    }

    private static float[] Win()
    {
        var b = Buffer(1.6f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var n = 0; n < notes.Length; n++) AddTone(b, n * 0.14f, notes[n], n == 3 ? 1.0f : 0.2f, 0.25f, n == 3 ? 0.4f : 0.12f);
        AddTone(b, 0.56f, 659.3f, 1.0f, 0.15f, 0.4f);
        AddTone(b, 0.56f, 784f, 1.0f, 0.15f, 0.4f);
        return b;
    }

    private static float[] Lose()
    {
        var b = Buffer(1.2f);
        float[] notes = [392f, 370f, 349.2f, 311.1f];
        for (var n = 0; n < notes.Length; n++) AddTone(b, n * 0.22f, notes[n], n == 3 ? 0.55f : 0.24f, 0.25f, n == 3 ? 0.3f : 0.12f, 0.5f);
        return b;
    }

    private static float[] Music()
    {
        // Eight bars of a light arpeggio over a bass line, 120 bpm: 16 s, loops cleanly.
        const float beat = 0.5f;
        var b = Buffer(16 * beat * 2);
        float[][] chords = [[261.6f, 329.6f, 392f], [220f, 261.6f, 329.6f], [174.6f, 220f, 261.6f], [196f, 246.9f, 293.7f]];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            var barStart = bar * 4 * beat;
            AddTone(b, barStart, chord[0] / 2f, 4 * beat, 0.18f, 0.9f, 0.2f);
            for (var step = 0; step < 8; step++)
            {
                var hz = chord[step % 3] * (step >= 4 ? 2f : 1f);
                AddTone(b, barStart + step * beat / 2f, hz, beat / 2f, 0.08f, 0.12f, 0.1f);
            }
        }
        for (var i = 0; i < b.Length; i++) b[i] = Math.Clamp(b[i], -1f, 1f);
        return b;
    }

    /// The engine's fundamental at pitch 1, Hz. The loop holds whole periods of every partial, so it repeats seamlessly.
    public const float EngineBaseHz = 50f;

    /// One second of a four-stroke hum: firing pulses rich in harmonics, a sub-octave rumble and a faint
    /// rasp of high partials with fixed random phases (periodic too, so the loop has no seam).
    private static float[] Engine()
    {
        var b = Buffer(1f);
        var noise = new Noise(11);
        var partials = new (float Hz, float Gain, float Phase)[40];
        for (var k = 0; k < partials.Length; k++)
        {
            var hz = EngineBaseHz * 0.5f * (k + 1);
            // Odd half-order partials give the uneven beat of the cylinders; higher ones fall off.
            var gain = (k % 2 == 0 ? 0.6f : 1f) / (1f + k * 0.55f);
            partials[k] = (hz, gain, (noise.Next() + 1f) * MathF.PI);
        }
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0f;
            foreach (var p in partials) s += p.Gain * MathF.Sin(2f * MathF.PI * p.Hz * t + p.Phase);
            // The firing pulse shapes the loudness at the base rate.
            var pulse = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * EngineBaseHz * t);
            b[i] = s * pulse;
        }
        Normalise(b, 0.7f);
        return b;
    }

    /// The loudest a sound may be on its own (−3 dBFS): a few together, and the music, still fit below full scale.
    public const float HeadroomPeak = 0.7f;

    private static void LimitPeak(float[] b, float peak)
    {
        var max = 0f;
        foreach (var x in b) max = MathF.Max(max, MathF.Abs(x));
        if (max > peak) Normalise(b, peak);
    }

    private static void Normalise(float[] b, float peak)
    {
        var max = 0f;
        foreach (var x in b) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < b.Length; i++) b[i] *= k;
    }

    /// Something soft landing: a low, dull thump with a breath of cloth.
    private static float[] Soft()
    {
        var b = Buffer(0.22f);
        var noise = new Noise(5);
        float low = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 90f * MathF.Exp(-t * 12f) + 55f;
            low += 0.08f * (noise.Next() - low);
            b[i] = (0.8f * MathF.Sin(2f * MathF.PI * hz * t) * Env(i, 0.006f, 0.05f) + 1.2f * low * Env(i, 0.003f, 0.03f)) * 0.8f;
        }
        return b;
    }

    /// Wood on wood: a short hollow knock from two body resonances.
    private static float[] Knock()
    {
        var b = Buffer(0.25f);
        var noise = new Noise(6);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0.6f * MathF.Sin(2f * MathF.PI * 210f * t) * Env(i, 0.0008f, 0.045f)
                  + 0.35f * MathF.Sin(2f * MathF.PI * 530f * t) * Env(i, 0.0005f, 0.025f)
                  + 0.25f * MathF.Sin(2f * MathF.PI * 1180f * t) * Env(i, 0.0003f, 0.012f)
                  + 0.3f * noise.Next() * Env(i, 0.0002f, 0.004f);
            b[i] = s * 0.8f;
        }
        return b;
    }

    /// Metal: inharmonic ringing partials, a bright strike and a long thin tail.
    private static float[] Clank()
    {
        var b = Buffer(0.5f);
        var noise = new Noise(7);
        float[] hz = [620f, 1043f, 1570f, 2288f, 3170f];
        float[] decay = [0.16f, 0.12f, 0.09f, 0.06f, 0.04f];
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0.35f * noise.Next() * Env(i, 0.0002f, 0.003f);
            for (var k = 0; k < hz.Length; k++) s += 0.22f / (1 + k * 0.3f) * MathF.Sin(2f * MathF.PI * hz[k] * t) * Env(i, 0.0004f, decay[k]);
            b[i] = s * 0.9f;
        }
        return b;
    }

    /// The car's body taking a hit: a heavy low knock with a rattle.
    private static float[] Bump()
    {
        var b = Buffer(0.35f);
        var noise = new Noise(8);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 140f * MathF.Exp(-t * 14f) + 48f;
            var rattle = noise.Next() * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 37f * t));
            b[i] = (0.8f * MathF.Sin(2f * MathF.PI * hz * t) * Env(i, 0.001f, 0.09f) + 0.3f * rattle * Env(i, 0.0005f, 0.03f)) * 0.85f;
        }
        return b;
    }

    /// A counter step: a tiny bright tick.
    private static float[] Tick()
    {
        var b = Buffer(0.04f);
        for (var i = 0; i < b.Length; i++) b[i] = (0.7f * Sine(3520f, i) + 0.3f * Sine(5280f, i)) * Env(i, 0.0003f, 0.005f) * 0.5f;
        return b;
    }

    /// Something new unlocked: a rising brass-like call ending on a held major chord.
    private static float[] Fanfare()
    {
        var b = Buffer(2.0f);
        (float At, float Hz, float Len)[] notes = [(0f, 392f, 0.16f), (0.15f, 523.3f, 0.16f), (0.3f, 659.3f, 0.16f), (0.45f, 784f, 0.3f), (0.75f, 659.3f, 0.14f)];
        foreach (var n in notes) AddTone(b, n.At, n.Hz, n.Len, 0.22f, 0.2f, 0.6f);
        foreach (var hz in new[] { 523.3f, 659.3f, 784f, 1046.5f }) AddTone(b, 0.9f, hz, 1.1f, 0.13f, 0.5f, 0.5f);
        return b;
    }

    /// A small deterministic noise source (the same sounds on every run).
    internal struct Noise(uint seed)
    {
        private uint _state = seed * 747796405u + 2891336453u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
