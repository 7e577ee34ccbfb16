using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Hosting;

/// What the player asked of the window. The window host applies each change on its next frame, or, for
/// <see cref="Msaa"/>, when it next opens a window; a run without a window only keeps the values.
public static class DisplaySettings
{
    /// Borderless full screen on the window's monitor (what F11 toggles).
    public static bool FullScreen { get; set; }

    public static bool VSync { get; set; } = true;

    /// Frames per second at most; 0: no cap of ours (vsync may still hold it to the monitor).
    public static int FrameRateCap { get; set; } = 60;

    public static ShadowQuality Shadows { get; set; } = ShadowQuality.High;

    /// 4× multisampling; the window is opened with it or without it, so a change shows at the next start.
    public static bool Msaa { get; set; } = true;

    /// Whether the open window has multisampling; null while no window is open.
    public static bool? MsaaInWindow { get; set; }

    /// The window's place while not in full screen, kept up to date by the host; null before a window opens.
    public static WindowPlacement? WindowedPlacement { get; set; }

    /// Raised by the host once the windowed place has stopped changing for a second after a move or
    /// resize (so a run that ends without closing its window still leaves the place to remember).
    public static event Action<WindowPlacement>? WindowedPlacementSettled;

    /// Called by the host.
    public static void ReportPlacementSettled(WindowPlacement placement) => WindowedPlacementSettled?.Invoke(placement);

    /// Raised by the host when the player switches full screen by key (F11, Alt+Enter), with the new state.
    public static event Action<bool>? FullScreenToggledByKey;

    /// Called by the host after a full-screen key.
    public static void ReportFullScreenKey()
    {
        FullScreen = !FullScreen;
        FullScreenToggledByKey?.Invoke(FullScreen);
    }
}
