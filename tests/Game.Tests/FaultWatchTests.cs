/*
 * Provokes a fault through a component that throws in Update, then calls FaultWatch.Check by hand
 * on the faulty host and on a fresh one.
 */
using Engine.Hosting;
using Xunit.Sdk;

namespace Game.Tests;

public class FaultWatchTests
{
    sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("a broken rule");
    }

    [Fact]
    public void A_fault_logged_during_a_test_fails_it_unless_the_test_expects_it()
    {
        // Without this, the fault provoked below would also fail this test when FaultWatch.End
        // runs after it.
        FaultWatch.Expect();
        var host = new HeadlessHost(3);
        host.World.CreateObject("Broken").AddComponent<Faulty>();
        host.Advance(GameTime.FixedStep);

        Assert.True(FaultWatch.IsWatched(host));
        var failure = Assert.Throws<XunitException>(() => FaultWatch.Check([host]));
        Assert.Contains("Faulty.Update on 'Broken' failed", failure.Message);
        FaultWatch.Check([new HeadlessHost(3)]);
    }
}
