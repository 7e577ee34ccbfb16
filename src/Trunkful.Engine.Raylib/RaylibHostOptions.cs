namespace Trunkful.Engine.Raylib;

/// How the window host opens and runs.
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Trunkful";

    /// Where to put the window's top-left corner (screen pixels); null: where the window system puts it.
    /// A place off every monitor is replaced by the centre of the first one.
    public (int X, int Y)? Position { get; init; }

    /// The window's icon at several sizes: square 8-bit RGBA pictures, rows top first; empty: raylib's own.
    public IReadOnlyList<(int Size, byte[] Rgba)> Icons { get; init; } = [];

    /// Folder for F12 screenshots; null: F12 does nothing of ours.
    public string? ScreenshotFolder { get; init; }

    /// Frames to run before closing; null: until the window is closed.
    public int? Frames { get; init; }

    /// Where to write the last frame as PNG when the run ends; null: nowhere.
    public string? ScreenshotPath { get; init; }

    /// Where to write one line per frame (time, meshes and triangles drawn, <see cref="FrameTag"/>) when
    /// the run ends, for the window frame probe; null: nowhere.
    public string? FrameLogPath { get; init; }

    /// Names what each frame of the log shows (a stage of the game); return constant strings.
    public Func<string>? FrameTag { get; init; }
}
