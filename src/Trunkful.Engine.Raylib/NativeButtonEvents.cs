using Serilog;
using Trunkful.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// The window system's own button events for this system, where it has them: the X server's raw events, the
/// window's messages on Windows, the application's events on macOS. TRUNKFUL_BUTTON_EVENTS=0 turns them off
/// (the button's state at each poll is used, as raylib reports it).
internal static unsafe class NativeButtonEvents
{
    public const string SwitchVariable = "TRUNKFUL_BUTTON_EVENTS";

    /// Call once the window is open. Null where there are none; never throws.
    public static IButtonEventSource? Open()
    {
        if (Environment.GetEnvironmentVariable(SwitchVariable) == "0")
        {
            Log.Debug("Button events are off ({Variable}=0)", SwitchVariable);
            return null;
        }
        try
        {
            if (OperatingSystem.IsLinux()) return X11RawButtons.TryOpen();
            if (OperatingSystem.IsWindows()) return Win32ButtonMessages.TryOpen((nint)RL.GetWindowHandle());
            if (OperatingSystem.IsMacOS()) return CocoaButtonEvents.TryOpen();
        }
#pragma warning disable CA1031 // an optional helper: without it the game still has raylib's button state
        catch (Exception e)
        {
            Log.Debug("No button events from the window system: {Reason}", e.Message);
        }
#pragma warning restore CA1031
        return null;
    }
}
