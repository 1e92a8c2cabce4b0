namespace Engine;

/// <summary>
/// A value kept once per world: a game's manager is static in name (<c>GameManager.Instance</c>) and one per world
/// in fact, so several worlds can run side by side in one process (parallel simulations, tests). Reading
/// <see cref="Value"/> answers for <see cref="World.Current"/>, the world whose loop runs on the calling thread.
/// Reads are an array index; nothing allocates after the first write in a world.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    readonly int slot = World.NewLocalSlot();

    /// <summary>The value in the calling thread's current world, or null when there is none or nothing was set.</summary>
    public T? Value => World.Current is { } world ? Get(world) : null;

    public T? Get(World world) => world.GetLocal(slot) as T;

    public void Set(World world, T? value) => world.SetLocal(slot, value);
}
