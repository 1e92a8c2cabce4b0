using System.Diagnostics;

namespace Desktop.Tests.Host;

/// <summary>
/// Runs the built executable (Ravelo.dll next to the Desktop project's output, or next to the tests) under a
/// display: the current one if DISPLAY is set, else a private Xvfb through xvfb-run. Says why when neither exists.
/// </summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>Null when the executable can run here; otherwise the reason it cannot.</summary>
    public static string? WhyNotRunnable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) return "unknown platform";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("xvfb-run") == null)
            return "no display and no xvfb-run (apt-get install xvfb xauth)";
        return FindDll() == null ? "Ravelo.dll not built" : null;
    }

    public static Result Run(params string[] args)
    {
        var dll = FindDll() ?? throw new InvalidOperationException("Ravelo.dll not built");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool xvfb = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (xvfb)
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", "dotnet", dll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the executable did not finish within two minutes");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    static string? FindDll()
    {
        var here = AppContext.BaseDirectory;
        // tests/Desktop.Tests/bin/<config>/<tfm>/ -> src/Desktop/bin/<config>/<tfm>/
        var tfm = new DirectoryInfo(here).Name;
        var config = new DirectoryInfo(here).Parent?.Name ?? "Debug";
        var root = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
        var own = Path.Combine(root, "src", "Desktop", "bin", config, tfm, "Ravelo.dll");
        if (File.Exists(own)) return own;
        var beside = Path.Combine(here, "Ravelo.dll");
        return File.Exists(beside) ? beside : null;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
