using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Serilog;
using Trunkful.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// <summary>
/// The left mouse button's presses and releases as the application's own events, on macOS. raylib keeps only the
/// button's state at each poll, so a click whose down and up events come in the same poll (a trackpad tap) never
/// shows as down; a local event monitor (NSEvent's, reached through the Objective-C runtime) still sees both as
/// raylib dispatches them, and hands each on unchanged. A press counts inside the window's content only (not on
/// its title bar). Each edge carries the event's own place in the window, so a press is taken where it was made even
/// when raylib's pointer has moved on by the end of its poll. Wherever the runtime or a piece of it is missing, it
/// reports nothing.
/// </summary>
internal sealed unsafe partial class CocoaButtonEvents : IButtonEventSource
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    private const ulong LeftMouseDown = 1; // NSEventTypeLeftMouseDown
    private const ulong LeftMouseUp = 2;
    private const ulong LeftMouseMask = (1UL << (int)LeftMouseDown) | (1UL << (int)LeftMouseUp);
    private const int BlockIsGlobal = 1 << 28;
    private const int MostEdgesKept = 256;

    // The handler is a plain function AppKit calls on the main thread while raylib polls: its state is static.
    private static readonly Queue<ButtonEdge> s_edges = new();
    private static nint s_typeSelector;
    private static nint s_windowSelector;
    private static nint s_locationSelector;
    private static bool s_listening;

    private readonly nint _eventClass;
    private readonly nint _monitor;
    private bool _disposed;

    private CocoaButtonEvents(nint eventClass, nint monitor)
    {
        _eventClass = eventClass;
        _monitor = monitor;
    }

    /// Adds the monitor; null, after a debug line, wherever that cannot be done.
    public static CocoaButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsMacOS() || !Environment.Is64BitProcess) return Unavailable("not a 64-bit macOS process");
        if (s_listening) return Unavailable("a monitor is added already");
        try
        {
            var eventClass = objc_getClass("NSEvent");
            var add = sel_registerName("addLocalMonitorForEventsMatchingMask:handler:");
            var remove = sel_registerName("removeMonitor:");
            s_typeSelector = sel_registerName("type");
            s_windowSelector = sel_registerName("window");
            s_locationSelector = sel_registerName("locationInWindow");
            // A message the class does not answer would raise an Objective-C exception, which nothing here catches.
            if (eventClass == 0 || class_getClassMethod(eventClass, add) == 0 || class_getClassMethod(eventClass, remove) == 0
                || class_getInstanceMethod(eventClass, s_typeSelector) == 0 || class_getInstanceMethod(eventClass, s_windowSelector) == 0
                || class_getInstanceMethod(eventClass, s_locationSelector) == 0)
                return Unavailable("NSEvent lacks a local monitor");
            if (!NativeLibrary.TryLoad("/usr/lib/libSystem.B.dylib", out var system)
                || !NativeLibrary.TryGetExport(system, "_NSConcreteGlobalBlock", out var globalBlockClass))
                return Unavailable("no block runtime");

            // A global block (it captures nothing): copying it gives itself back and releasing it does nothing, so
            // its memory is never freed; AppKit may keep it for as long as it likes.
            var block = (BlockLiteral*)NativeMemory.AllocZeroed((nuint)(sizeof(BlockLiteral) + sizeof(BlockDescriptor)));
            var descriptor = (BlockDescriptor*)(block + 1);
            descriptor->Size = (nuint)sizeof(BlockLiteral);
            block->Isa = globalBlockClass;
            block->Flags = BlockIsGlobal;
            block->Invoke = (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint>)&OnEvent;
            block->Descriptor = (nint)descriptor;

            s_edges.Clear();
            s_listening = true;
            var monitor = SendMaskBlock(eventClass, add, LeftMouseMask, (nint)block);
            if (monitor == 0)
            {
                s_listening = false;
                return Unavailable("NSEvent gave no monitor");
            }
            _ = Send(monitor, sel_registerName("retain"));
            return new CocoaButtonEvents(eventClass, monitor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_listening = false;
            return Unavailable(e.Message);
        }
    }

    private static CocoaButtonEvents? Unavailable(string reason)
    {
        Log.Debug("No button events from the application: {Reason}", reason);
        return null;
    }

    public void Drain(Action<ButtonEdge> onEdge)
    {
        while (s_edges.TryDequeue(out var edge)) onEdge(edge);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        s_listening = false;
        s_edges.Clear();
        SendPointer(_eventClass, sel_registerName("removeMonitor:"), _monitor);
        _ = Send(_monitor, sel_registerName("release"));
    }

    // The block's function: the block itself, then the event; the event goes back to AppKit to be dispatched.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static nint OnEvent(nint block, nint nsEvent)
    {
        try
        {
            if (s_listening && nsEvent != 0 && s_edges.Count < MostEdgesKept)
            {
                var type = SendULong(nsEvent, s_typeSelector);
                if (type == LeftMouseUp) s_edges.Enqueue(new ButtonEdge(false, ScreenPoint(nsEvent)));
                else if (type == LeftMouseDown && ScreenPoint(nsEvent) is { } at && InContent(at)) s_edges.Enqueue(new ButtonEdge(true, at));
            }
        }
#pragma warning disable CA1031 // a native callback boundary: nothing may unwind into AppKit
        catch (Exception)
        {
        }
#pragma warning restore CA1031
        return nsEvent;
    }

    // Window coordinates start at the bottom left, so the content (raylib's screen, in points) is the part of the
    // window below the title bar, and raylib's y is measured down from the content's top. An event with no window
    // has its place on the whole screen instead: none.
    private static Vector2? ScreenPoint(nint nsEvent)
    {
        if (Send(nsEvent, s_windowSelector) == 0) return null;
        var at = SendPoint(nsEvent, s_locationSelector);
        return new Vector2((float)at.X, (float)(RL.GetScreenHeight() - at.Y));
    }

    private static bool InContent(Vector2 at) => at.X >= 0 && at.Y > 0 && at.X < RL.GetScreenWidth() && at.Y <= RL.GetScreenHeight();

    [StructLayout(LayoutKind.Sequential)]
    private struct BlockLiteral
    {
        public nint Isa;
        public int Flags;
        public int Reserved;
        public nint Invoke;
        public nint Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BlockDescriptor
    {
        public nuint Reserved;
        public nuint Size;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public double X;
        public double Y;
    }

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint objc_getClass(string name);

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint sel_registerName(string name);

    [LibraryImport(ObjC)]
    private static partial nint class_getClassMethod(nint cls, nint selector);

    [LibraryImport(ObjC)]
    private static partial nint class_getInstanceMethod(nint cls, nint selector);

    // objc_msgSend takes each method's own signature (on arm64 it must be called as exactly that, not variadic).
    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial ulong SendULong(nint receiver, nint selector);

    // Two doubles come back in registers on both arm64 and x64, so this is objc_msgSend too (not the _stret form).
    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial Point SendPoint(nint receiver, nint selector);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint SendMaskBlock(nint receiver, nint selector, ulong mask, nint block);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial void SendPointer(nint receiver, nint selector, nint argument);
}
