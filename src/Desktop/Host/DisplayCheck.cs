using System.Runtime.InteropServices;

namespace Desktop.Host;

/// <summary>
/// Finds out whether a window can be had before the window library tries: it ends the process (a crash) when it finds
/// no display, or a DISPLAY with no X server behind it. X11 only; elsewhere the library is left to try.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Why no window can open here, in one line; null when one may.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, XServerAnswers);

    /// <summary>The check itself, with the environment and the X server's answer given (tests).</summary>
    internal static string? Problem(Func<string, string?> environment, Func<bool?> xServerAnswers)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "cannot open a window: no display (DISPLAY is not set; run under xvfb-run for none); headless races are 'simulate'"
                : null;
        return xServerAnswers() == false
            ? $"cannot open a window: no X server answers on DISPLAY '{display}' (is it running? xvfb-run gives one); headless races are 'simulate'"
            : null;
    }

    /// <summary>Whether the X server of DISPLAY takes a connection; null when Xlib cannot be loaded to ask.</summary>
    static bool? XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) && !NativeLibrary.TryLoad("libX11.so", out xlib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)) return null;
            var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
            if (connection == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return true;
        }
        finally { NativeLibrary.Free(xlib); }
    }
}
