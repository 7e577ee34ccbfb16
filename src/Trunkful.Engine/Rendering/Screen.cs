namespace Trunkful.Engine.Rendering;

/// Size of the drawing surface in pixels, set by the backend each frame (1280×720 until a window says
/// otherwise, and in headless runs). Screen points are in pixels with the origin at the top-left corner
/// and y growing downwards; viewport points are the same divided by the size (0,0 top-left, 1,1 bottom-right).
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// Called by the backend when the window (or its drawable area) changes size. Sizes below 1 are taken as 1.
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
