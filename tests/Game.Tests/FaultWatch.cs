using System.Reflection;
using Engine.Hosting;
using Xunit.Sdk;

[assembly: Game.Tests.FailOnFaults]

namespace Game.Tests;

/// <summary>
/// Every game test fails when a component's callback or a routine threw during it: the engine logs such faults and
/// goes on (as a player would want), which would otherwise let a broken rule pass as green. A test that provokes a
/// fault on purpose says so with <see cref="Expect"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnFaultsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => FaultWatch.Begin();

    public override void After(MethodInfo methodUnderTest) => FaultWatch.End();
}

/// <summary>The hosts made during the running test (tests run in parallel, so per async flow).</summary>
public static class FaultWatch
{
    sealed class Watch
    {
        public readonly List<HeadlessHost> Hosts = new();
        public bool Expected;
    }

    static readonly AsyncLocal<Watch?> current = new();

    static FaultWatch() => HeadlessHost.Created += host =>
    {
        var watch = current.Value;
        if (watch != null) lock (watch) watch.Hosts.Add(host);
    };

    /// <summary>The running test provokes faults on purpose; they do not fail it.</summary>
    public static void Expect()
    {
        if (current.Value is { } watch) watch.Expected = true;
    }

    internal static void Begin() => current.Value = new Watch();

    internal static void End()
    {
        var watch = current.Value;
        current.Value = null;
        if (watch == null || watch.Expected) return;
        HeadlessHost[] hosts;
        lock (watch) hosts = watch.Hosts.ToArray();
        Check(hosts);
    }

    /// <summary>True when <paramref name="host"/> was made during the running test and is checked after it.</summary>
    internal static bool IsWatched(HeadlessHost host)
    {
        var watch = current.Value;
        if (watch == null) return false;
        lock (watch) return watch.Hosts.Contains(host);
    }

    /// <summary>Throws a test failure naming the first fault of <paramref name="hosts"/>, if any.</summary>
    internal static void Check(IEnumerable<HeadlessHost> hosts)
    {
        var faults = hosts.SelectMany(h => h.Faults).ToArray();
        if (faults.Length > 0)
            throw new XunitException($"{faults.Length} fault(s) were logged during the test; the first: {faults[0]}");
    }
}
