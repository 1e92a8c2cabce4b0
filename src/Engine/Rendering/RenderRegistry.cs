namespace Engine.Rendering;

/// <summary>
/// A list of enabled components of one kind with O(1) removal: each member remembers its index, and a removal
/// moves the last member into the hole. Order is not kept (drawing does not depend on it).
/// </summary>
internal sealed class RenderRegistry<T> where T : Component, IRegistered
{
    readonly List<T> items = new();
    int existing;

    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = items.Count;
        items.Add(item);
    }

    /// <summary>
    /// A member was made (enabled or not): the list keeps room for every one that exists, so objects made ahead in a
    /// pool at a level's load never grow it when they come into play.
    /// </summary>
    public void Made()
    {
        existing++;
        if (items.Capacity < existing) items.Capacity = Math.Max(existing, 2 * items.Capacity);
    }

    /// <summary>A member was destroyed.</summary>
    public void Unmade() => existing--;

    public void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0) return;
        int last = items.Count - 1;
        var moved = items[last];
        items[i] = moved;
        moved.RegistryIndex = i;
        items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}

/// <summary>A component that sits in a <see cref="RenderRegistry{T}"/> while enabled.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}
