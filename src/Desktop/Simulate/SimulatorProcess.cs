using System.Diagnostics;
using System.Reflection;
using System.Runtime;

namespace Desktop.Simulate;

/// <summary>
/// The collector "simulate" runs with. Races side by side allocate at every level load, and with the game's
/// collector (one heap, collected in the background beside the game) every collection stopped all the workers
/// while one thread did the work: at 12 jobs the server collector (a heap and a collecting thread per core,
/// nothing in the background) ran 15-25 % more races a second. Every race's world also makes arrays of a few hundred
/// kilobytes (the physics' pair and contact tables), which the collector keeps apart as large objects and gets back
/// only by collecting every generation: they stay with the small ones here, and die young with their race (at 12 jobs
/// 4-5 full collections instead of 11 in 200 races, 5-9 % more races a second). The collector is chosen when a
/// process starts, so the command runs itself again with it; the window's game keeps its own.
/// </summary>
internal static class SimulatorProcess
{
    /// <summary>The exit code of the same command run again with the server collector, or null to run it here.</summary>
    public static int? RunWithServerCollector(int jobs)
    {
        // One job has nothing to share a collection with; a process already set up (or a test's) runs it here.
        if (jobs < 2 || GCSettings.IsServerGC || Environment.GetEnvironmentVariable("DOTNET_gcServer") != null) return null;
        if (Assembly.GetEntryAssembly()?.GetName().Name != "Ravelo" || Environment.ProcessPath is not { } host) return null;
        var args = Environment.GetCommandLineArgs();
        var psi = new ProcessStartInfo(host) { UseShellExecute = false };
        // Through the dotnet host the program's own path comes first again; an apphost is the program itself.
        if (!Path.GetFileNameWithoutExtension(host).Equals("Ravelo", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(args[0]);
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_gcServer"] = "1";
        psi.Environment["DOTNET_gcConcurrent"] = "0";
        psi.Environment["DOTNET_GCLOHThreshold"] = "0x2000000";
        try
        {
            using var child = Process.Start(psi);
            if (child == null) return null;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
