namespace Engine.Hosting;

/// <summary>Measures what a piece of work allocates on the calling thread, for tests and tools that hold a steady state to zero.</summary>
public static class AllocationProbe
{
    /// <summary>
    /// Bytes the calling thread allocated while running <paramref name="work"/>, the fewest over <paramref name="runs"/>
    /// runs. The runtime now and then allocates on a thread for its own ends while compiling hot code, more often on a
    /// busy machine; such a one-off shows in one run, while what the work itself allocates shows in every run.
    /// </summary>
    public static long SteadyBytes(Action work, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        long fewest = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
