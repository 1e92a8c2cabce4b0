using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Physics;

namespace Engine.Tests.Hosting;

public sealed class AllocationProbeTests
{
    [Fact]
    public void Work_that_allocates_every_run_is_reported_and_work_that_does_not_reads_zero()
    {
        var keep = new List<int[]>();
        Assert.True(AllocationProbe.SteadyBytes(() => keep.Add(new int[100])) >= 400);
        int sum = 0;
        Assert.Equal(0, AllocationProbe.SteadyBytes(() => { for (int i = 0; i < 100; i++) sum += i; }));
    }

    static object? lastGarbage;

    /// <summary>
    /// Heap churn between the measurements sets background collections off, as tests running side by side do; work
    /// that allocates nothing still reads zero every time (without a collection before each run, a few rounds read up to 8 KB).
    /// </summary>
    [Fact]
    public void Work_that_allocates_nothing_reads_zero_while_background_collections_come_and_go()
    {
        var f = new PhysicsFixture();
        var colliders = new List<Collider>();
        for (int i = 0; i < 150; i++) colliders.Add(f.Box("Box" + i, new Vector3(i % 20 * 2f, 0.5f, i / 20 * 2f), Vector3.One).GetComponent<Collider>()!);
        f.Steps(1);
        void Toggle()
        {
            for (int r = 0; r < 5; r++)
            {
                foreach (var c in colliders) c.Enabled = false;
                foreach (var c in colliders) c.Enabled = true;
            }
        }
        Toggle();

        var held = new List<object>();
        var readings = new List<long>();
        for (int round = 0; round < 300; round++)
        {
            for (int i = 0; i < 50_000; i++) held.Add(new object[4]);
            if (held.Count > 1_000_000) held.RemoveRange(0, 500_000);
            // A block of heap begun and left part empty, as any code before a measurement leaves one.
            lastGarbage = new byte[64];
            readings.Add(AllocationProbe.SteadyBytes(Toggle, runs: 1));
        }
        Assert.All(readings, bytes => Assert.Equal(0, bytes));
    }
}
