/*
 * Checks the allocation probe itself: 100 stored ints take at least 400 bytes a run, while summing
 * into a captured local takes none.
 */
using Engine.Hosting;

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
}
