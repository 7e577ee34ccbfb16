using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Serilog;
using Serilog.Events;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// Keeps the native libraries' own messages off the console: raylib's trace lines go to the game's log
/// (a warning of raylib's is an information line there, an error stays an error), and ALSA, which prints
/// its errors straight to stderr while the audio device is looked for, is given a handler that drops them.
/// The game says once itself what a missing device means.
internal static unsafe class NativeLogRouting
{
    private const int MessageBytes = 1024;
    private static bool s_installed;
    private static nint s_alsa;

    /// Installs both routes; call before the window or the audio device opens. Safe to call again.
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        FindFormatter();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTraceLog);
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    /// The log level a raylib trace line is written at.
    public static LogEventLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogEventLevel.Error,
        TraceLogLevel.Warning => LogEventLevel.Information,
        _ => LogEventLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string? text = null;
            if (s_vsnprintf is not null)
            {
                var buffer = stackalloc byte[MessageBytes];
                if (s_vsnprintf(buffer, MessageBytes, format, args) >= 0) text = Marshal.PtrToStringUTF8((nint)buffer);
            }
            // Without a C library to format with, the bare format string still says what happened.
            text ??= Marshal.PtrToStringUTF8((nint)format);
            Log.Write(LevelOf((TraceLogLevel)level), "raylib: {Message:l}", text ?? "");
        }
#pragma warning disable CA1031 // a native callback boundary: nothing may unwind into raylib
        catch (Exception)
        {
        }
#pragma warning restore CA1031
    }

    private static readonly string[] CLibraries = ["libc.so.6", "libc.dylib", "/usr/lib/libSystem.dylib", "ucrtbase.dll", "msvcrt.dll"];
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> s_vsnprintf;

    private static void FindFormatter()
    {
        foreach (var name in CLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "vsnprintf", out var export))
            {
                s_vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)export;
                return;
            }
        }
    }

    // ALSA keeps one error handler for the whole process; raylib's audio loads the same library later.
    private static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out s_alsa) && !NativeLibrary.TryLoad("libasound.so", out s_alsa)) return;
        if (!NativeLibrary.TryGetExport(s_alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var result = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaError);
        if (result != 0) Log.Debug("ALSA did not take the error handler ({Result})", result);
    }

    // The handler is variadic in C; the fixed arguments come first, so a handler that reads only those is sound.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
