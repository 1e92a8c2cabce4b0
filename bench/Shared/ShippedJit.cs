using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Benchmarks.Shared;

/// <summary>
/// Runs benchmarks with the game's own JIT settings. They come from ShippedJit.props through this program's
/// runtime configuration, and are handed on to the processes BenchmarkDotNet starts, which are built without them.
/// </summary>
public static class ShippedJit
{
    /// <summary>Whether methods get a quick first compile (the game turns this off).</summary>
    public static bool QuickJit => Switch("System.Runtime.TieredCompilation.QuickJit", true);

    /// <summary>Whether tiering is guided by profiles (the game turns this off).</summary>
    public static bool TieredPgo => Switch("System.Runtime.TieredPGO", true);

    /// <summary>One line for the top of a run's output.</summary>
    public static string Describe() =>
        $"JIT as the game ships it (ShippedJit.props): quick JIT {(QuickJit ? "on" : "off")}, PGO {(TieredPgo ? "on" : "off")}";

    static bool Switch(string name, bool unset) =>
        AppContext.GetData(name) is { } value && bool.TryParse(value.ToString(), out bool on) ? on : unset;

    /// <summary>Runs the benchmarks the command line picks, every job with the shipped settings.</summary>
    public static void Run(System.Reflection.Assembly benchmarks, string[] args)
    {
        Console.WriteLine(Describe());
        var shipped = Job.Default
            .WithEnvironmentVariable("DOTNET_TC_QuickJit", QuickJit ? "1" : "0")
            .WithEnvironmentVariable("DOTNET_TieredPGO", TieredPgo ? "1" : "0")
            .AsMutator();
        BenchmarkSwitcher.FromAssembly(benchmarks).Run(args, DefaultConfig.Instance.AddJob(shipped));
    }
}
