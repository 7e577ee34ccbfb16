namespace Trunkful.Engine.Hosting;

/// The program's window as the game sees it. The desktop host reports focus changes; a headless run has
/// no window and stays focused.
public static class Application
{
    /// Whether the window has the keyboard focus.
    public static bool IsFocused { get; private set; } = true;

    /// Raised on the main thread, at the start of the frame in which the window gained (true) or lost (false)
    /// the focus.
    public static event Action<bool>? FocusChanged;

    /// Called by the host once a frame with what the window system says; raises <see cref="FocusChanged"/> on a change.
    public static void ReportFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }
}
