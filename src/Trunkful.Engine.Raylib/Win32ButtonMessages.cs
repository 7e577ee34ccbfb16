using System.Numerics;
using System.Runtime.InteropServices;
using Serilog;
using Trunkful.Engine.Input;

namespace Trunkful.Engine.Raylib;

/// <summary>
/// The left mouse button's presses and releases as the window's own messages, on Windows. raylib keeps only the
/// button's state at each poll, so a click whose down and up messages wait in the same poll (a touchpad tap) never
/// shows as down; the window procedure still sees both. The window is subclassed: its procedure is replaced by one
/// that notes the two messages and always hands every message on to the original, which is put back on dispose.
/// Touch and pen taps come as these messages too, as the window does not take pointer messages itself. Windows
/// sends them for presses in the window's client area only (and for releases while the window holds the mouse).
/// Each message carries the pointer's place in the client area when it was sent, which is raylib's screen.
/// </summary>
internal sealed unsafe partial class Win32ButtonMessages : IButtonEventSource
{
    private const int WindowProcedureIndex = -4; // GWLP_WNDPROC
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;
    // Edges nobody drains (a stalled frame) are not kept without end.
    private const int MostEdgesKept = 256;

    // The procedure is a plain function the window system calls: its state is static, for the one window.
    private static readonly Queue<ButtonEdge> s_edges = new();
    private static nint s_original;
    private static bool s_listening;

    private readonly nint _window;
    private readonly nint _procedure;
    private bool _disposed;

    private Win32ButtonMessages(nint window, nint procedure)
    {
        _window = window;
        _procedure = procedure;
    }

    /// Subclasses the window (raylib's HWND); null, after a debug line, wherever that cannot be done.
    public static Win32ButtonMessages? TryOpen(nint window)
    {
        if (!OperatingSystem.IsWindows() || !Environment.Is64BitProcess) return Unavailable("not a 64-bit Windows process");
        if (s_original != 0) return Unavailable("a window is subclassed already");
        try
        {
            if (window == 0 || !IsWindow(window)) return Unavailable("raylib gave no window handle");
            var original = GetWindowLongPtrW(window, WindowProcedureIndex);
            if (original == 0) return Unavailable($"the window procedure could not be read (error {Marshal.GetLastPInvokeError()})");
            delegate* unmanaged<nint, uint, nuint, nint, nint> procedure = &WindowProcedure;
            s_original = original;
            if (SetWindowLongPtrW(window, WindowProcedureIndex, (nint)procedure) == 0)
            {
                s_original = 0;
                return Unavailable($"the window procedure could not be replaced (error {Marshal.GetLastPInvokeError()})");
            }
            s_edges.Clear();
            s_listening = true;
            return new Win32ButtonMessages(window, (nint)procedure);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unavailable(e.Message);
        }
    }

    private static Win32ButtonMessages? Unavailable(string reason)
    {
        Log.Debug("No button messages from the window: {Reason}", reason);
        return null;
    }

    public void Drain(Action<ButtonEdge> onEdge)
    {
        while (s_edges.TryDequeue(out var edge)) onEdge(edge);
    }

    /// Puts the original procedure back, unless something subclassed the window after this did (then this one
    /// stays in the chain, quiet, and goes on handing messages on).
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        s_listening = false;
        s_edges.Clear();
        if (IsWindow(_window) && GetWindowLongPtrW(_window, WindowProcedureIndex) == _procedure
            && SetWindowLongPtrW(_window, WindowProcedureIndex, s_original) != 0)
            s_original = 0;
    }

    // Called by the window system on the thread that polls the window, while raylib polls it.
    [UnmanagedCallersOnly]
    private static nint WindowProcedure(nint window, uint message, nuint wParam, nint lParam)
    {
        try
        {
            if (s_listening && (message is LeftButtonDown or LeftButtonUp or LeftButtonDoubleClick) && s_edges.Count < MostEdgesKept)
                s_edges.Enqueue(new ButtonEdge(message != LeftButtonUp, ClientPoint(lParam)));
        }
#pragma warning disable CA1031 // a native callback boundary: nothing may unwind into the window system
        catch (Exception)
        {
        }
#pragma warning restore CA1031
        var original = s_original;
        return original != 0 ? CallWindowProcW(original, window, message, wParam, lParam) : DefWindowProcW(window, message, wParam, lParam);
    }

    // The low word is x and the high word y, each signed (a release while the window holds the mouse can be off it).
    private static Vector2 ClientPoint(nint lParam) => new((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool IsWindow(nint window);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial nint DefWindowProcW(nint window, uint message, nuint wParam, nint lParam);
}
