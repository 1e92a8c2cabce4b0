using System.Diagnostics;
using Engine.Services;

namespace Desktop.Services;

/// <summary>
/// Opens web addresses in the system browser: only absolute https addresses, handed to the platform's opener
/// (xdg-open, open, or the Windows URL handler) as one argument, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    readonly Action<string> log;
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener; true when it started (replaced in tests).</param>
    public DesktopUrlOpener(Action<string> log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <summary>The address if it may be opened: absolute, https, with a host and no user information.</summary>
    public static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return null;
        return uri;
    }

    public bool Open(string url)
    {
        var uri = Check(url);
        if (uri == null)
        {
            log("web address refused (only https addresses open): " + url);
            return false;
        }
        var psi = Opener();
        if (psi == null)
        {
            log("no web browser opener on this platform");
            return false;
        }
        psi.ArgumentList.Add(uri.AbsoluteUri);
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        try
        {
            if (start(psi))
            {
                log("opened " + uri.AbsoluteUri);
                return true;
            }
            log("the browser did not start for " + uri.AbsoluteUri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log("the browser could not be started: " + e.Message);
        }
        return false;
    }

    static ProcessStartInfo? Opener()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return new ProcessStartInfo("xdg-open");
        if (OperatingSystem.IsMacOS()) return new ProcessStartInfo("open");
        if (OperatingSystem.IsWindows())
        {
            var psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
            return psi;
        }
        return null;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
