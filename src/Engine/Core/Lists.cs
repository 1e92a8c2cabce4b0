namespace Engine;

/// <summary>
/// Searches of lists by reference, for code that runs in a race: a list's own search makes its comparer at its first
/// use in a process, and that first use would fall in a race.
/// </summary>
public static class Lists
{
    /// <summary>Where <paramref name="item"/> itself is in <paramref name="list"/>, or -1: looked for from the end, where items mostly come and go.</summary>
    public static int LastIndexOfSame<T>(List<T> list, T item) where T : class
    {
        int at = list.Count - 1;
        while (at >= 0 && !ReferenceEquals(list[at], item)) at--;
        return at;
    }
}
