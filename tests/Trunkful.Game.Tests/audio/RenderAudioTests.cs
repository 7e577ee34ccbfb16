/*
 * Runs the program with --render-audio and judges it by exit code, console output and the files it
 * wrote. One test covers a full render, the other an output folder that cannot be created. Each
 * works in its own temporary folder, deleted in a finally block so that a failed assertion leaves
 * nothing behind.
 */
using Trunkful.Game.Tests.Robustness;

namespace Trunkful.Game.Tests.audio;

public sealed class RenderAudioTests
{
    // A short played stretch: the built-in player loads the trunk while the music and the cargo sound.
    [Fact]
    public void RenderAudio_WritesEverySoundAndTheMix_NothingClipped()
    {
        var folder = ProgramRun.TempFolder();
        try
        {
            var output = Path.Combine(folder, "wav");
            var (exit, stdout, stderr) = ProgramRun.Start(["--render-audio", output, "--frames", "600", "--seed", "5", "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exit == 0, stderr);
            // Single throws unless exactly one file ends in the clip's name, and that file must
            // also be named in the console output.
            foreach (var name in Trunkful.Engine.Audio.SynthClips.Names)
                Assert.Contains(Path.GetFileName(Directory.GetFiles(output, "*" + name + ".wav").Single()), stdout, StringComparison.Ordinal);
            // 44 is the size of a WAV header, and 2 * 44100 * 9 = 793800 bytes hold nine seconds
            // of 16-bit mono, a second less than was played.
            Assert.True(new FileInfo(Path.Combine(output, "played-mix.wav")).Length > 44 + 2 * 44100 * 9, "the mix is shorter than the ten seconds played");
            Assert.True(File.Exists(Path.Combine(output, "engine-race.wav")));
            Assert.Contains("music_day", File.ReadAllText(Path.Combine(output, "played-mix.txt")), StringComparison.Ordinal);
            Assert.DoesNotContain("CLIPPED", stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RenderAudio_IntoAFolderThatCannotBeMade_SaysSo_AndLeavesProgressAlone()
    {
        var folder = ProgramRun.TempFolder();
        try
        {
            // No folder can be created beneath an ordinary file, so the output path fails without
            // any change to permissions.
            var file = Path.Combine(folder, "a file");
            File.WriteAllText(file, "x");
            var data = Path.Combine(folder, "data");
            var (exit, _, stderr) = ProgramRun.Start(["--render-audio", Path.Combine(file, "wav"), "--data-dir", data]);

            Assert.Equal(1, exit);
            Assert.Contains("Cannot write sound files to", stderr, StringComparison.Ordinal);
            // The file in the way must be neither replaced nor emptied.
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
