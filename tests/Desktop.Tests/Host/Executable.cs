using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Desktop.Tests.Host;

/// <summary>
/// Runs the built executable (Ravelo.dll next to the Desktop project's output, or next to the tests), in a window
/// under a display (the current one if DISPLAY is set, else a private Xvfb through xvfb-run), or without one.
/// </summary>
internal static class Executable
{
    /// <summary>The exit code, what the terminal showed, and the run's log file (when a --data-dir was given; else "").</summary>
    public sealed record Result(int ExitCode, string Output, string Log = "");

    /// <summary>The newest log file of a data folder, or "" when there is none.</summary>
    public static string LogOf(string[] args)
    {
        int at = Array.IndexOf(args, "--data-dir");
        if (at < 0 || at + 1 >= args.Length) return "";
        var logs = Path.Combine(args[at + 1], "logs");
        if (!Directory.Exists(logs)) return "";
        var newest = Directory.GetFiles(logs, "*.log").OrderBy(f => f, StringComparer.Ordinal).LastOrDefault();
        return newest == null ? "" : File.ReadAllText(newest);
    }

    /// <summary>Skips the calling test when no display can be had here; a missing executable is a failure, not a skip.</summary>
    public static void SkipUnlessWindowCanOpen()
    {
        Dll();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) throw new SkipException("unknown platform");
        Skip.If(NeedsXvfb && FindOnPath("xvfb-run") == null, "no display and no xvfb-run (apt-get install xvfb xauth)");
    }

    /// <summary>Runs the executable in a window (under Xvfb when there is no display); call <see cref="SkipUnlessWindowCanOpen"/> first.</summary>
    public static Result RunInWindow(params string[] args) => Run(NeedsXvfb, args);

    /// <summary>Runs the executable with no display at all (none inherited either): for command lines that end before a window opens.</summary>
    public static Result RunWithoutDisplay(params string[] args) => Run(false, args, withoutDisplay: true);

    /// <summary>Runs the executable with DISPLAY set to <paramref name="display"/> (and no Wayland display).</summary>
    public static Result RunWithDisplay(string display, params string[] args) => Run(false, args, withoutDisplay: true, display: display);

    /// <summary>
    /// Starts the executable in a window, waits for a line of its output that contains <paramref name="readyLine"/>,
    /// sends it <paramref name="signal"/> (a name for kill(1), such as "TERM") and waits for it to end.
    /// </summary>
    public static Result RunAndSignal(string readyLine, string signal, params string[] args)
    {
        var dll = Dll();
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var pidFile = Path.Combine(Path.GetTempPath(), $"ravelo-pid-{Guid.NewGuid():N}");
        // The shell reports the game's own pid, so the signal reaches it and not xvfb-run.
        var command = $"dotnet '{dll}' {string.Join(' ', args.Select(a => $"'{a}'"))} & echo $! > '{pidFile}'; wait $!";
        if (NeedsXvfb)
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", "sh", "-c", command }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "sh";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(command);
        }
        var output = new System.Text.StringBuilder();
        using var ready = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        DataReceivedEventHandler collect = (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains(readyLine, StringComparison.Ordinal)) ready.Set();
        };
        p.OutputDataReceived += collect;
        p.ErrorDataReceived += collect;
        try
        {
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!ready.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException($"no '{readyLine}' within two minutes: {output}");
            int pid = int.Parse(File.ReadAllText(pidFile).Trim());
            using (var kill = Process.Start("kill", ["-" + signal, pid.ToString()])) kill.WaitForExit();
            if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the executable did not end within a minute of SIG{signal}: {output}");
            }
            p.WaitForExit();
            lock (output) return new Result(p.ExitCode, output.ToString(), LogOf(args));
        }
        finally
        {
            File.Delete(pidFile);
        }
    }

    static bool NeedsXvfb => OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    static string Dll() => FindDll() ?? throw new Xunit.Sdk.XunitException(
        "Ravelo.dll is not built next to the tests or in src/Desktop/bin: the executable tests cannot run without it");

    // xvfb-run -a picks a display number that another Xvfb started at the same moment may take first; it tries ten
    // numbers, and on a machine starting many of them all ten may go. Such a run never reached the game: run it again.
    const string XvfbFailed = "Xvfb failed to start";
    const int XvfbTries = 3;

    static Result Run(bool xvfb, string[] args, bool withoutDisplay = false, string? display = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(xvfb, args, withoutDisplay, display);
            if (!xvfb || attempt == XvfbTries || !result.Output.Contains(XvfbFailed, StringComparison.Ordinal)) return result;
        }
    }

    static Result RunOnce(bool xvfb, string[] args, bool withoutDisplay, string? display)
    {
        var dll = Dll();
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (xvfb)
        {
            // The game's own exit code is reported apart: xvfb-run replaces it with its own when its clean-up fails.
            psi.FileName = FindOnPath("xvfb-run")!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", "sh", "-c", $"dotnet \"$@\"; c=$?; echo \"{GameExit}$c\" >&2; exit $c", "sh", dll })
                psi.ArgumentList.Add(a);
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
        var output = stdout.Result + stderr.Result;
        int exit = p.ExitCode;
        var reported = Regex.Match(output, Regex.Escape(GameExit) + @"(\d+)");
        if (reported.Success) exit = int.Parse(reported.Groups[1].Value);
        return new Result(exit, reported.Success ? output.Replace(reported.Value, "") : output, LogOf(args));
    }

    const string GameExit = "[game exit code] ";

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
