using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Host;

/// <summary>
/// The native libraries' own messages, into the game's log instead of the terminal: raylib's lines go to the log
/// file (its errors to the terminal too), and ALSA's complaints while it looks for a sound card (some forty lines
/// on a machine without one) go to the file alone, so the terminal shows only the game's own line about it.
/// Call once, before the window opens.
/// </summary>
internal static unsafe class NativeLogs
{
    static bool routed;

    public static void Route()
    {
        if (routed) return;
        routed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylib);
        SilenceAlsa();
    }

    /// <summary>
    /// Once the window and the drawing are made: raylib's start-up lines (the GL, the window, the shaders) are in the
    /// log, its line for every later texture and mesh would only bury what matters.
    /// </summary>
    public static void StartUpDone() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) HostLog.Warn(message);
            else HostLog.Write(message);
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    /// <summary>
    /// Gives ALSA an error handler of ours. The library the sound code opens later is the same one, so the handler
    /// holds for it; without ALSA (other systems, or none installed) there is nothing to do.
    /// </summary>
    static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsa);
    }

    // ALSA's handler takes a printf format and its values after it; the values are left out (the format says enough).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            HostLog.Write($"ALSA: {Text(file)}:{line} ({Text(function)}) {Text(format)}" + (error != 0 ? $" [error {error}]" : ""));
        }
        catch (Exception)
        {
        }
    }

    static string Text(sbyte* s) => s == null ? "" : Marshal.PtrToStringUTF8(new IntPtr(s)) ?? "";
}
