using System.Runtime.InteropServices;
using Serilog;
using Trunkful.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// <summary>
/// The left mouse button's presses and releases as events, from the X server (Linux under X11). raylib only keeps
/// the button's state at each poll, so a click whose press and release arrive together (a touchpad tap, a quick
/// click on a slow frame) never shows as down; the X Input extension's raw button events still carry both. Its own
/// connection to the server, so raylib's is left alone. The server reports every window's presses, so a press counts
/// only while the pointer is over the game's. Anywhere else, or without the extension, it reports nothing.
/// </summary>
internal sealed partial class X11RawButtons : IButtonEventSource
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);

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

    /// Hands each left-button press (true) and release (false) since the last call to <paramref name="onEdge"/>, in order.
    public void Drain(Action<bool> onEdge)
    {
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                var type = Marshal.ReadInt32(_event, CookieEvType);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == IntPtr.Zero || (type != XIRawButtonPress && type != XIRawButtonRelease)) continue;
                if (Marshal.ReadInt32(data, RawEventDetail) != LeftButton) continue;
                if (type == XIRawButtonRelease) onEdge(false);
                else if (RL.IsCursorOnScreen()) onEdge(true);
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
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

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);
}
