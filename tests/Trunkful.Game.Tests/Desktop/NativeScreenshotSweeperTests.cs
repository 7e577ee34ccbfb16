/*
 * Checks that NativeScreenshotSweeper deletes the numbered screenshots raylib writes on F12 and
 * leaves other files alone, and that it opens the window from inside its folder. Each test works
 * on real files in a temporary folder of its own, as xUnit builds a new instance per test and
 * disposes it afterwards.
 */
using Trunkful.Engine.Raylib;

namespace Trunkful.Game.Tests.Desktop;

public sealed class NativeScreenshotSweeperTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trunkful-shots-").FullName;

    [Fact]
    public void AfterF12_RemovesOnlyRaylibsCopiesWrittenDuringTheRun()
    {
        // Dated two hours back so that it predates the sweeper, although its name has the very
        // pattern that gets removed.
        string older = Write("screenshot000.png", DateTime.UtcNow.AddHours(-2));
        var sweeper = new NativeScreenshotSweeper(_folder);
        // Near misses: a different prefix, no number after "screenshot", and a numbered name with
        // another extension.
        string[] kept = [Write("trunkful-20261223-101010-100.png"), Write("screenshot-notes.png"), Write("screenshot001.txt")];

        sweeper.AfterFrame(f12Pressed: false);
        string copy = Write("screenshot001.png");
        Assert.True(File.Exists(copy), "nothing is removed while F12 is not pressed");

        sweeper.AfterFrame(f12Pressed: true);
        Assert.False(File.Exists(copy));
        // raylib may write its copy only by the end of the frame after.
        string late = Write("screenshot002.png");
        sweeper.AfterFrame(f12Pressed: false);
        Assert.False(File.Exists(late));

        Assert.True(File.Exists(older), "a file from before the run is the player's own");
        Assert.All(kept, path => Assert.True(File.Exists(path), path));
    }

    [Fact]
    public void OpeningTheWindow_HappensInTheFolder_AndTheWorkingDirectoryComesBack()
    {
        string before = Directory.GetCurrentDirectory();
        string? inside = null;
        // The subfolder does not exist yet, so OpenIn has to create it before switching to it.
        new NativeScreenshotSweeper(Path.Combine(_folder, "new")).OpenIn(() => inside = Directory.GetCurrentDirectory());
        Assert.Equal(Path.Combine(_folder, "new"), inside);
        Assert.Equal(before, Directory.GetCurrentDirectory());
    }

    private string Write(string name, DateTime? when = null)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, "png");
        if (when is { } time) File.SetLastWriteTimeUtc(path, time);
        return path;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
