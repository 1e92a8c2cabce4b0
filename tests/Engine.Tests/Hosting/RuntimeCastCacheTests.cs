using System.Reflection;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class RuntimeCastCacheTests
{
    static bool Is<T>(object o) => o is T;

    /// <summary>
    /// Thousands of casts the runtime has not worked out before fill its cache to the full 4,096 entries; every time one
    /// of them replaces the array on this thread, the thread's bytes rise by what <see cref="RuntimeCastCache.Bytes"/>
    /// says of the new one (tests on other threads may grow it meanwhile, at no cost to this one).
    /// </summary>
    [Fact]
    public void New_casts_grow_the_table_read_to_its_full_size_and_a_growth_costs_the_bytes_counted()
    {
        Assert.NotNull(RuntimeCastCache.Table);
        var classes = typeof(object).Assembly.GetTypes()
            .Where(t => t.IsPublic && t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && !t.IsArray && !typeof(Delegate).IsAssignableFrom(t))
            .ToList();
        var targets = classes.Take(70)
            .Select(t => (Func<object, bool>)typeof(RuntimeCastCacheTests).GetMethod(nameof(Is), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(t).CreateDelegate(typeof(Func<object, bool>)))
            .ToList();
        // Empty arrays of other classes: new types to cast from, with nothing to construct or finalise.
        var sources = classes.Skip(70).Take(70).Select(t => (object)Array.CreateInstance(t, 0)).ToList();

        foreach (var cast in targets)
            foreach (var source in sources)
            {
                var table = RuntimeCastCache.Table;
                long before = GC.GetAllocatedBytesForCurrentThread();
                cast(source);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                var now = RuntimeCastCache.Table;
                // A background collection may add a few kilobytes never allocated; it never takes any away.
                if (!ReferenceEquals(now, table) && spent > 0) Assert.InRange(spent, RuntimeCastCache.Bytes(now), RuntimeCastCache.Bytes(now) + 8192);
            }

        var full = RuntimeCastCache.Table!;
        Assert.Equal((4096 + 1) * 24 / sizeof(int), full.Length);
        Assert.Equal(98_352, RuntimeCastCache.Bytes(full));
    }
}
