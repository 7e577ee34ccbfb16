namespace Trunkful.Engine.Input;

/// The window's own keys as presses taken off a backend's key queue (which keeps a tap shorter than a poll), kept
/// until the host takes them: F11 or Alt+Enter switch full screen, F12 writes a screenshot.
public sealed class WindowKeyPresses
{
    private bool _fullScreen;
    private bool _screenshot;

    /// A queued key press, with whether Alt was down with it; keys that are not the window's are ignored.
    public void Add(Key key, bool altHeld)
    {
        if (key == Key.F11 || (key == Key.Enter && altHeld)) _fullScreen = true;
        if (key == Key.F12) _screenshot = true;
    }

    /// Whether full screen was asked for since the last call.
    public bool TakeFullScreen()
    {
        var asked = _fullScreen;
        _fullScreen = false;
        return asked;
    }

    /// Whether a screenshot was asked for since the last call.
    public bool TakeScreenshot()
    {
        var asked = _screenshot;
        _screenshot = false;
        return asked;
    }
}
