using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Serilog;
using Trunkful.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// <summary>
/// The left mouse button's presses and releases as events, from the X server (Linux under X11). raylib only keeps
/// the button's state at each poll, so a click whose press and release arrive together (a touchpad tap, a quick click on a
/// slow frame) never shows as down; the X Input extension's raw button events still carry both. Its own
/// connection to the server, so raylib's is left alone. The server reports every window's presses, so a press counts
/// only while the pointer is over the game's. Anywhere else, or without the extension, it reports nothing.
/// Raw events carry no position, and raylib's is the one after its whole poll, past a move that came right after the
/// press; so this connection also follows the pointer's moves over raylib's window, which the server sends it in
/// turn with the button events, and hands each press on with the place of the last move before it.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IButtonEventSource
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private const int MotionNotify = 6;
    private const int EnterNotify = 7;
    private const int LeaveNotify = 8;
    private const int ConfigureNotify = 22;
    private const nint EnterWindowMask = 1 << 4;
    private const nint LeaveWindowMask = 1 << 5;
    private const nint PointerMotionMask = 1 << 6;
    private const nint StructureNotifyMask = 1 << 17;
    private const ulong CardinalAtom = 6; // XA_CARDINAL
    private const int WindowSearchDepth = 3; // the root, a window manager's frame or two, the window
    private const int WindowSearches = 5;
    private const long WindowSearchIntervalMs = 1000;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    // XMotionEvent, XCrossingEvent and XConfigureEvent on 64-bit Linux: the window it is reported on, then (the
    // first two) the pointer's place in that window.
    private const int EventWindow = 32;
    private const int EventX = 64;
    private const int EventY = 68;

    private static bool s_requestFailed;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);
    private ulong _window;
    private int _searchesLeft = WindowSearches;
    private long _nextSearchMs;
    private Vector2 _pointer;
    private bool _pointerKnown;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// Connects to the server and asks for raw button events; null where there is no X11 or no X Input 2.
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Unavailable("not a 64-bit process under X11");
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return Unavailable("the display could not be opened");
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
            {
                _ = XCloseDisplay(display);
                return Unavailable("the server has no X Input extension");
            }

            // Two bytes of mask cover event types 0 to 15; three reach 16.
            var mask = new byte[3];
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                if (XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1) != 0)
                {
                    _ = XCloseDisplay(display);
                    return Unavailable("the server refused raw button events");
                }
            }
            finally
            {
                handle.Free();
            }

            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Unavailable(e.Message);
        }
    }

    private static X11RawButtons? Unavailable(string reason)
    {
        Log.Debug("No raw button events from the X server: {Reason}", reason);
        return null;
    }

    /// Hands each left-button press and release since the last call to <paramref name="onEdge"/>, in order; a press
    /// with the pointer's place in raylib's window when the moves before it tell.
    public void Drain(Action<ButtonEdge> onEdge)
    {
        if (_window == 0) FindWindow();
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var type = Marshal.ReadInt32(_event);
            if (type == GenericEvent)
            {
                OnRawEvent(onEdge);
                continue;
            }
            if (_window == 0 || (ulong)Marshal.ReadInt64(_event, EventWindow) != _window) continue;
            if (type is MotionNotify or EnterNotify)
            {
                _pointer = new Vector2(Marshal.ReadInt32(_event, EventX), Marshal.ReadInt32(_event, EventY));
                _pointerKnown = true;
            }
            // Out of the window, or the window moved or changed size under a pointer that stayed: the place is old.
            else if (type is LeaveNotify or ConfigureNotify)
            {
                _pointerKnown = false;
            }
        }
    }

    private void OnRawEvent(Action<ButtonEdge> onEdge)
    {
        if (Marshal.ReadInt32(_event, CookieExtension) != _opcode || !XGetEventData(_display, _event)) return;
        try
        {
            var type = Marshal.ReadInt32(_event, CookieEvType);
            var data = Marshal.ReadIntPtr(_event, CookieData);
            if (data == IntPtr.Zero || (type != XIRawButtonPress && type != XIRawButtonRelease)) return;
            var left = Marshal.ReadInt32(data, RawEventDetail) == LeftButton;
            if (type == XIRawButtonRelease)
            {
                if (left) onEdge(new ButtonEdge(false));
                return;
            }
            Vector2? at = _pointerKnown ? _pointer : null;
            // Any press grabs the pointer for raylib's window until its release: the moves in between go to raylib
            // alone, so the place known now is old by the next press unless a move comes after the release.
            _pointerKnown = false;
            if (left && RL.IsCursorOnScreen()) onEdge(new ButtonEdge(true, at));
        }
        finally
        {
            XFreeEventData(_display, _event);
        }
    }

    // raylib does not say which X window is its own: it is the one that carries this process's id (GLFW sets it).
    // Other clients' windows can go at any moment, and the library's default answer to a request on a window that
    // went is to end the process, so errors are ignored while looking.
    private void FindWindow()
    {
        var now = Environment.TickCount64;
        if (_searchesLeft <= 0 || now < _nextSearchMs) return;
        _searchesLeft--;
        _nextSearchMs = now + WindowSearchIntervalMs;
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", onlyIfExists: true);
        if (pidAtom == 0) return;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            s_requestFailed = false;
            var window = Search(XDefaultRootWindow(_display), pidAtom, (ulong)Environment.ProcessId, WindowSearchDepth);
            if (window != 0) _ = XSelectInput(_display, window, EnterWindowMask | LeaveWindowMask | PointerMotionMask | StructureNotifyMask);
            _ = XSync(_display, discard: false);
            if (window != 0 && !s_requestFailed) _window = window;
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
        if (_window != 0) Log.Debug("Following the pointer over X window {Window:x}", _window);
        else if (_searchesLeft == 0) Log.Debug("raylib's X window was not found: presses are taken where the pointer is at each poll");
    }

    private ulong Search(ulong window, ulong pidAtom, ulong pid, int depth)
    {
        if (OwnedBy(window, pidAtom, pid)) return window;
        if (depth == 0 || XQueryTree(_display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Search((ulong)Marshal.ReadInt64(children, i * sizeof(ulong)), pidAtom, pid, depth - 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
    }

    private bool OwnedBy(ulong window, ulong pidAtom, ulong pid)
    {
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, delete: false, CardinalAtom, out _, out var format, out var items, out _, out var value) != 0)
            return false;
        if (value == IntPtr.Zero) return false;
        // Format 32 comes back as C longs.
        var owned = format == 32 && items == 1 && (ulong)Marshal.ReadInt64(value) == pid;
        _ = XFree(value);
        return owned;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error)
    {
        s_requestFailed = true;
        return 0;
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr evt);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, ulong type, out ulong actualType, out int format, out nuint items, out nuint bytesAfter, out IntPtr value);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong window, nint mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);
}
