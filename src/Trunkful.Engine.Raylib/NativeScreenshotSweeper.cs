using System.Text.RegularExpressions;
using Serilog;

namespace Trunkful.Engine.Raylib;

/// <summary>
/// raylib takes a screenshot of its own on F12 ("screenshotNNN.png", numbered from 000 in every run, into the
/// working directory of the moment the window opened), and there is no switch to turn that off. Ours is written
/// into the screenshot folder with a time in its name. So the window is opened with the screenshot folder as the
/// working directory, which keeps raylib's copy out of wherever the game was started from, and the copy is removed
/// once written: only files of raylib's pattern that were written during this run, in that folder.
/// </summary>
internal sealed partial class NativeScreenshotSweeper(string folder)
{
    private readonly DateTime _since = DateTime.UtcNow.AddSeconds(-1);
    private int _framesToSweep;

    /// Runs <paramref name="openWindow"/> with the folder as the working directory, then restores it.
    public void OpenIn(Action openWindow)
    {
        string? previous = null;
        try
        {
            Directory.CreateDirectory(folder);
            previous = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The screenshot folder {Folder} could not be entered ({Reason}); F12 also leaves raylib's own copy in the working directory", folder, e.Message);
            previous = null;
        }

        try
        {
            openWindow();
        }
        finally
        {
            if (previous is not null) Directory.SetCurrentDirectory(previous);
        }
    }

    /// Called after each frame's drawing with whether F12 went down in it: raylib writes its copy in the same
    /// frame, so the folder is looked at in that frame and the next.
    public void AfterFrame(bool f12Pressed)
    {
        if (f12Pressed) _framesToSweep = 2;
        if (_framesToSweep == 0) return;
        _framesToSweep--;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "screenshot*.png"))
            {
                if (!NativeName().IsMatch(Path.GetFileName(file)) || File.GetLastWriteTimeUtc(file) < _since) continue;
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("raylib's screenshot copy could not be removed: {Reason}", e.Message);
        }
    }

    [GeneratedRegex(@"^screenshot\d{3,}\.png$")]
    private static partial Regex NativeName();
}
