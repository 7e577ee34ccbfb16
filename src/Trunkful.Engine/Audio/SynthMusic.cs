namespace Trunkful.Engine.Audio;

/// The long music pieces, one per look: "music_day", "music_evening", "music_night" and "music_candy".
/// Each is a little over two minutes of sections (intro, verse, chorus, bridge, a break and a return),
/// written by a small sequencer from chord progressions and seeded melodies. Notes that ring past the
/// end are folded onto the start, so the piece loops without a seam.
public static class SynthMusic
{
    /// Lower than the effects: the pieces are long, and the mellow voices need no more.
    public const int SampleRate = 22050;

    private const int BarsPerSection = 8;

    public static IReadOnlyList<string> Names { get; } = ["music_day", "music_evening", "music_night", "music_candy"];

    // Semitones from the key's root: a chord is its root degree and whether it is minor.
    private readonly record struct Chord(int Root, bool Minor);

    private sealed record Style(float Bpm, float RootHz, uint Seed, float Brightness, float Swing, Chord[][] Progressions, string Form);

    private static readonly Chord I = new(0, false), ii = new(2, true), iii = new(4, true), IV = new(5, false), V = new(7, false), vi = new(9, true), bVII = new(10, false);

    private static Style? StyleOf(string name) => name switch
    {
        // Form letters: i intro, A verse, B chorus, C bridge, D break (drums and bass); a letter is eight bars.
        "music_day" => new(120f, 261.63f, 21, 1f, 0f, [[I, V, vi, IV], [IV, I, V, V], [vi, IV, I, V], [ii, V, I, I]], "iAABBACDBBAi"),
        "music_evening" => new(100f, 233.08f, 33, 0.6f, 0.12f, [[I, iii, IV, V], [vi, iii, IV, I], [ii, V, iii, vi], [IV, V, I, I]], "iAABBCCDABi"),
        "music_night" => new(90f, 220f, 47, 0.45f, 0.1f, [[vi, IV, I, V], [vi, iii, IV, I], [IV, V, vi, vi], [ii, IV, V, V]], "iAABACBDBi"),
        "music_candy" => new(132f, 349.23f, 59, 1.2f, 0f, [[I, vi, IV, V], [I, bVII, IV, I], [IV, V, iii, vi], [ii, V, I, V]], "iAABBACCDBBAAi"),
        _ => null,
    };

    /// The samples of a piece, or null for a name that is not a piece.
    public static float[]? Render(string name)
    {
        if (StyleOf(name) is not { } style) return null;
        var beat = 60f / style.Bpm;
        var bar = 4 * beat;
        var bars = style.Form.Length * BarsPerSection;
        var buffer = new float[(int)MathF.Round(bars * bar * SampleRate)];
        var noise = new SynthClips.Noise(style.Seed);
        for (var section = 0; section < style.Form.Length; section++)
        {
            var letter = style.Form[section];
            var progression = style.Progressions[letter switch { 'A' => 0, 'B' => 1, 'C' => 2, 'D' => 3, _ => 0 }];
            // Each section draws its own melody; a repeated letter varies it from the seed of its place.
            var melody = new SynthClips.Noise(style.Seed * 31 + (uint)letter * 7 + (uint)(section % 3));
            for (var b = 0; b < BarsPerSection; b++)
            {
                var start = (section * BarsPerSection + b) * bar;
                var chord = progression[b % progression.Length];
                var full = letter is 'A' or 'B' or 'C';
                Pad(buffer, start, bar, style, chord, letter == 'i' ? 0.5f : 0.8f);
                Bass(buffer, start, beat, style, chord, letter);
                if (letter != 'i') Drums(buffer, start, beat, style, letter, ref noise);
                if (full) Lead(buffer, start, beat, style, chord, letter, ref melody);
                if (letter is 'i' or 'C') Arpeggio(buffer, start, beat, style, chord);
            }
        }
        Limit(buffer, 0.7f);
        return buffer;
    }

    private static float Hz(Style s, int semitones) => s.RootHz * MathF.Pow(2f, semitones / 12f);

    private static int[] Triad(Chord c) => [c.Root, c.Root + (c.Minor ? 3 : 4), c.Root + 7];

    private static void Pad(float[] buf, float at, float length, Style s, Chord c, float gain)
    {
        foreach (var n in Triad(c)) Note(buf, at, length, Hz(s, n - 12), 0.05f * gain, Voice.Pad, s.Brightness);
    }

    private static void Bass(float[] buf, float at, float beat, Style s, Chord c, char letter)
    {
        // Root on the beat, the fifth on the offbeats in the chorus: the bass drives without changing the chord.
        for (var k = 0; k < 4; k++)
        {
            var note = letter == 'B' && k % 2 == 1 ? c.Root + 7 : c.Root;
            Note(buf, at + k * beat, beat * 0.9f, Hz(s, note - 24), letter == 'i' ? 0.1f : 0.17f, Voice.Bass, s.Brightness);
        }
    }

    private static void Arpeggio(float[] buf, float at, float beat, Style s, Chord c)
    {
        var t = Triad(c);
        for (var k = 0; k < 8; k++)
            Note(buf, at + k * beat / 2f, beat / 2f, Hz(s, t[k % 3] + (k >= 4 ? 12 : 0)), 0.05f, Voice.Bell, s.Brightness);
    }

    private static void Lead(float[] buf, float at, float beat, Style s, Chord c, char letter, ref SynthClips.Noise melody)
    {
        // Chord tones on strong steps, scale steps between; the chorus sits an octave up and denser.
        int[] scale = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16];
        var t = Triad(c);
        var steps = letter == 'B' ? 8 : 6;
        var step = 4f * beat / steps;
        var octave = letter == 'B' ? 12 : 0;
        for (var k = 0; k < steps; k++)
        {
            var r = (melody.Next() + 1f) * 0.5f;
            if (letter == 'C' && k % 2 == 1) continue;
            if (r < 0.18f && k > 0) continue;
            var note = k % 2 == 0 ? t[(int)(r * 3f) % 3] : scale[(int)(r * scale.Length) % scale.Length];
            var swing = k % 2 == 1 ? s.Swing * step : 0f;
            Note(buf, at + k * step + swing, step * 0.95f, Hz(s, note + octave), 0.075f, letter == 'C' ? Voice.Bell : Voice.Pluck, s.Brightness);
        }
    }

    private static void Drums(float[] buf, float at, float beat, Style s, char letter, ref SynthClips.Noise noise)
    {
        for (var k = 0; k < 4; k++)
        {
            var t = at + k * beat;
            if (letter != 'C' || k == 0) Kick(buf, t, 0.3f);
            if (k % 2 == 1 && letter != 'D') Snare(buf, t, 0.12f, ref noise);
            var hats = letter == 'B' ? 4 : 2;
            for (var h = 0; h < hats; h++) Hat(buf, t + h * beat / hats + (h % 2 == 1 ? s.Swing * beat / hats : 0f), h == 0 ? 0.04f : 0.025f, ref noise);
        }
    }

    private enum Voice { Pad, Bass, Pluck, Bell }

    /// Adds one note; samples past the end wrap to the start.
    private static void Note(float[] buf, float atSeconds, float seconds, float hz, float gain, Voice voice, float brightness)
    {
        var start = (int)(atSeconds * SampleRate);
        var release = voice == Voice.Pad ? 0.25f : 0.06f;
        var n = (int)((seconds + release) * SampleRate);
        var held = seconds * SampleRate;
        var w = 2f * MathF.PI * hz / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            float env = voice switch
            {
                Voice.Pad => MathF.Min(1f, t / 0.3f),
                Voice.Bass => MathF.Min(1f, t / 0.005f) * (0.55f + 0.45f * MathF.Exp(-t * 6f)),
                Voice.Pluck => MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 5f),
                _ => MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 3.5f),
            };
            // A soft release once the note is let go: no clicks at the note's end.
            if (i > held) env *= MathF.Max(0f, 1f - (i - held) / (release * SampleRate));
            var p = w * i;
            float x = voice switch
            {
                Voice.Pad => MathF.Sin(p) + 0.2f * brightness * MathF.Sin(2f * p) + 0.3f * MathF.Sin(p * 1.003f),
                Voice.Bass => MathF.Sin(p) + 0.25f * brightness * MathF.Sin(2f * p) + 0.1f * MathF.Sin(3f * p),
                Voice.Pluck => MathF.Sin(p) + 0.35f * brightness * MathF.Sin(2f * p) * MathF.Exp(-t * 8f) + 0.15f * brightness * MathF.Sin(3f * p) * MathF.Exp(-t * 12f),
                _ => MathF.Sin(p) + 0.4f * MathF.Sin(p * 2.76f) * MathF.Exp(-t * 6f) * brightness,
            };
            buf[(start + i) % buf.Length] += x * env * gain;
        }
    }

    private static void Kick(float[] buf, float atSeconds, float gain)
    {
        var start = (int)(atSeconds * SampleRate);
        var n = (int)(0.25f * SampleRate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            phase += 2f * MathF.PI * (45f + 110f * MathF.Exp(-t * 30f)) / SampleRate;
            var env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 14f);
            buf[(start + i) % buf.Length] += MathF.Sin(phase) * env * gain;
        }
    }

    private static void Snare(float[] buf, float atSeconds, float gain, ref SynthClips.Noise noise)
    {
        var start = (int)(atSeconds * SampleRate);
        var n = (int)(0.18f * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t * 22f);
            buf[(start + i) % buf.Length] += (0.7f * noise.Next() + 0.4f * MathF.Sin(2f * MathF.PI * 190f * t)) * env * gain;
        }
    }

    private static void Hat(float[] buf, float atSeconds, float gain, ref SynthClips.Noise noise)
    {
        var start = (int)(atSeconds * SampleRate);
        var n = (int)(0.05f * SampleRate);
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var x = noise.Next();
            // A first difference: only the hiss is left.
            var hp = x - last;
            last = x;
            buf[(start + i) % buf.Length] += hp * MathF.Min(1f, t / 0.0005f) * MathF.Exp(-t * 70f) * gain;
        }
    }

    /// Scales the piece so its loudest sample sits at <paramref name="peak"/>.
    private static void Limit(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var x in buf) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
    }
}
