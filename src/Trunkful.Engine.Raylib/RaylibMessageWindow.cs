using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// <summary>
/// A small window that shows a few lines and closes on a click, a key, its close button or after a while: how a
/// program started from a desktop, with no console to read, tells the player why it is not starting.
/// </summary>
public static class RaylibMessageWindow
{
    /// Shows <paramref name="lines"/> under <paramref name="title"/>; false when no window could be opened.
    public static bool Show(string title, IReadOnlyList<string> lines, double seconds = 8)
    {
        // raylib ends the process when it finds no display, so look first (as the game's own window does).
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        const int fontSize = 20;
        const int margin = 24;
        int width = 520;
        foreach (var line in lines) width = Math.Max(width, (line.Length * 11) + (2 * margin));
        int height = (2 * margin) + (lines.Count * (fontSize + 10)) + 24;
        RL.InitWindow(Math.Min(width, 1200), height, title);
        if (!RL.IsWindowReady()) return false;
        try
        {
            RL.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
            {
                if (RL.IsMouseButtonPressed(MouseButton.Left) || RL.GetKeyPressed() != 0) break;
                RL.BeginDrawing();
                RL.ClearBackground(new Color(30, 42, 58, 255));
                int y = margin;
                foreach (var line in lines)
                {
                    RL.DrawText(line, margin, y, fontSize, new Color(255, 255, 255, 255));
                    y += fontSize + 10;
                }
                RL.DrawText("Click or press a key to close.", margin, y + 4, 16, new Color(255, 213, 74, 255));
                RL.EndDrawing();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        return true;
    }
}
