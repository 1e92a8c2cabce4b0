namespace Engine.Hosting;

/// <summary>Measures what a piece of work allocates on the calling thread, for tests and tools that hold a steady state to zero.</summary>
public static class AllocationProbe
{
    /// <summary>
    /// Bytes the calling thread allocated while running <paramref name="work"/>, the fewest over <paramref name="runs"/>
    /// runs. Each run starts right after a young-generation collection, so the thread holds no block of heap it has
    /// begun to fill: a background collection that runs meanwhile (set off by any thread, often while tests run side
    /// by side) takes such a block back, and its unused rest, up to 8 KB, would count as allocated by the thread
    /// although the work allocated nothing.
    /// </summary>
    public static long SteadyBytes(Action work, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        long fewest = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
