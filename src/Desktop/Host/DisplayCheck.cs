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

    // The check's own connection stays open until the window library has made its own: an X server left without
    // clients resets itself (Xvfb does), and refuses connections meanwhile, the window library's among them.
    static nint connection;
    static delegate* unmanaged[Cdecl]<nint, int> closeDisplay;

    /// <summary>Whether the X server of DISPLAY takes a connection; null when Xlib cannot be loaded to ask.</summary>
    static bool? XServerAnswers()
    {
        // Left loaded: the window library uses it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) && !NativeLibrary.TryLoad("libX11.so", out xlib)) return null;
        if (!NativeLibrary.TryGetExport(xlib, "XInitThreads", out var initThreads)
            || !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)) return null;
        // Xlib must hear this before any other call when threads may use it, as the window library's do (it says so
        // again itself, which Xlib allows).
        ((delegate* unmanaged[Cdecl]<int>)initThreads)();
        connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close;
        return connection != 0;
    }

    /// <summary>Closes the check's connection; call once the window is open (or could not be).</summary>
    public static void Release()
    {
        if (connection == 0) return;
        closeDisplay(connection);
        connection = 0;
    }
}
