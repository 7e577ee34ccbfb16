using System.Globalization;
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;

namespace Trunkful;

/// Writes the game's sound to WAV files for listening and checks: every built-in sound and music piece,
/// the engine over a scripted race, and the mixed output of the headless run that just played.
internal static class AudioRender
{
    public const string PlayedFile = "played-mix.wav";

    /// Folder problems come back as a message; null when the folder is ready.
    public static string? Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot write sound files to '{folder}': {e.Message}";
        }
    }

    /// The pieces take a moment to write: all written before the run, so the mix has music from its start.
    public static void WarmUp()
    {
        foreach (var piece in SynthMusic.Names) SynthClips.Get(piece);
    }

    /// Writes every file and prints one line of figures per file. Returns false when a file could not be written.
    public static bool WriteAll(string folder, MixingAudioBackend played, TextWriter stdout, TextWriter stderr)
    {
        var ok = true;
        foreach (var name in SynthClips.Names)
        {
            var clip = SynthClips.Get(name)!;
            ok &= Write(Path.Combine(folder, (SynthMusic.Names.Contains(name) ? "" : "sound-") + name + ".wav"), clip.Samples, clip.SampleRate, stdout, stderr);
        }
        ok &= Write(Path.Combine(folder, "engine-race.wav"), EngineRace(), AudioClip.DefaultSampleRate, stdout, stderr);
        ok &= Write(Path.Combine(folder, PlayedFile), played.Mixed, played.SampleRate, stdout, stderr);
        try
        {
            File.WriteAllLines(Path.Combine(folder, "played-mix.txt"), played.Events.Select(e =>
                string.Create(CultureInfo.InvariantCulture, $"{e.Seconds,8:0.000}s {e.Clip,-16} volume {e.Volume:0.000} pitch {e.Pitch:0.000}")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot write the list of sounds played: {e.Message}");
            ok = false;
        }
        return ok;
    }

    private static bool Write(string path, IReadOnlyList<float> samples, int rate, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var clipped = WavWriter.Write(path, samples, rate);
            double peak = 0, energy = 0;
            foreach (var s in samples)
            {
                peak = Math.Max(peak, Math.Abs(s));
                energy += s * s;
            }
            var rms = samples.Count > 0 ? Math.Sqrt(energy / samples.Count) : 0;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetFileName(path),-26} {samples.Count / (double)rate,7:0.00} s  peak {Db(peak),6:0.0} dBFS  RMS {Db(rms),6:0.0} dBFS{(clipped > 0 ? $"  CLIPPED {clipped} samples" : "")}"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot write '{path}': {e.Message}");
            return false;
        }
    }

    private static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    /// The engine through a race, as the game drives it: idle in the tube stage, the rev at the start,
    /// full throttle to top speed, a cruise, a brake, a second push, and the finish.
    private static float[] EngineRace()
    {
        var before = AudioDevice.Backend;
        var mixer = new MixingAudioBackend();
        AudioDevice.Backend = mixer;
        var scene = new Scene();
        try
        {
            var engine = scene.CreateObject("Engine").AddComponent<EngineSound>();
            const float dt = 1f / 60f;
            var speed = 0f;
            for (var t = 0f; t < 20f; t += dt)
            {
                EngineSound.State state;
                if (t < 2f) state = new(true, false, 0f, 0f);
                else if (t < 3f) state = new(true, true, 0f, 0f);
                else if (t < 11f) state = new(true, true, speed = Math.Min(1f, speed + dt / 6f), 1f);
                else if (t < 14f) state = new(true, true, speed, 0.6f);
                else if (t < 16f) state = new(true, true, speed = Math.Max(0.2f, speed - dt / 1.5f), 0f);
                else if (t < 18.5f) state = new(true, true, speed = Math.Min(0.8f, speed + dt / 3f), 1f);
                else state = default;
                engine.Drive(state, dt);
                mixer.Advance(dt);
            }
        }
        finally
        {
            scene.Unload();
            AudioDevice.Backend = before;
        }
        return [.. mixer.Mixed];
    }
}
