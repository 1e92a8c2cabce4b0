using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// The runtime's own cache of cast results, read by tools that count a frame's bytes so that they can tell its growth
/// from ours. The runtime keeps the cache in one array of 24-byte entries (a power of two, up to 4,096, and one more
/// for a header) and puts every cast it works out anew in it: a shared generic <c>is T</c> such as a component
/// lookup, an array's covariance. When a new cast's bucket is full, the thread that casts replaces the array with one
/// twice as long: 24.6, 49.2 or 98.4 KB at once, at whatever cast comes next. The buckets follow the types' addresses in
/// memory, so in most processes a level's load grows it as far as a race needs, and in a few a race's first new cast
/// grows it again.
/// </summary>
public static class RuntimeCastCache
{
    /// <summary>The cache's array as it is now; null where the runtime keeps it elsewhere.</summary>
    public static int[]? Table
    {
        get
        {
            try { return Current(); }
            catch (MissingMemberException) { return null; }
            catch (TypeLoadException) { return null; }
        }
    }

    /// <summary>The bytes an array of the cache takes on the heap (its header included); 0 for none.</summary>
    public static long Bytes(int[]? table) => table == null ? 0 : 24 + 4L * table.Length;

    // Kept out of line: a runtime without the field fails at this call, where the getter catches it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int[] Current() => CastTable(null);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_table")]
    static extern ref int[] CastTable([UnsafeAccessorType("System.Runtime.CompilerServices.CastHelpers, System.Private.CoreLib")] object? helpers);
}
