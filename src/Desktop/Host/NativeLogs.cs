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
        if (NativeLibrary.TryGetExport(library, "snd_strerror", out var strerror)) alsaErrorText = (delegate* unmanaged[Cdecl]<int, sbyte*>)strerror;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, nint, nint, nint, void>, int>)setHandler)(&OnAlsa);
    }

    static delegate* unmanaged[Cdecl]<int, sbyte*> alsaErrorText;

    /// <summary>
    /// Whether a variadic call's integer and pointer values arrive where a handler with more parameters reads them:
    /// on 64-bit x86 and ARM under Linux they follow the named ones in the same registers, then on the stack, one
    /// word each.
    /// </summary>
    static bool ValuesReadable => RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>
    /// ALSA's handler is variadic: a printf format and its values after it. Declared with six words more, it reads the
    /// first six values (ALSA's messages have one or two), and the line reads as ALSA would print it, with the text of
    /// the error code. Where the values cannot be read so, the line shows the format and says so.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint a0, nint a1, nint a2, nint a3, nint a4, nint a5)
    {
        try
        {
            string message = ValuesReadable
                ? PrintfText.Format(Text(format), stackalloc nint[] { a0, a1, a2, a3, a4, a5 }, word => Text((sbyte*)word))
                : Text(format) + " (ALSA's message pattern; its values are not shown)";
            string why = error == 0 ? "" : alsaErrorText != null ? $": {Text(alsaErrorText(error))}" : $" (error {error})";
            HostLog.Write($"ALSA: {Text(file)}:{line} ({Text(function)}) {message}{why}");
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    static string Text(sbyte* s) => s == null ? "" : Marshal.PtrToStringUTF8(new IntPtr(s)) ?? "";
}
