namespace Engine;

/// <summary>
/// The one component of a kind in each world, behind a manager's static <c>Instance</c>: a component claims the
/// place when it wakes and releases it when it is destroyed. Per world, as <see cref="WorldLocal{T}"/> is, so worlds
/// that run side by side each have their own.
/// </summary>
public sealed class WorldSingleton<T> where T : Component
{
    readonly WorldLocal<T> holder = new();

    /// <summary>The holder in the calling thread's current world, or null.</summary>
    public T? Value => holder.Value;

    public T? Get(World world) => holder.Get(world);

    /// <summary>Whether <paramref name="component"/> holds its world's place.</summary>
    public bool Holds(T component) => holder.Get(component.World) == component;

    /// <summary>
    /// For Awake: the component takes its world's place, unless another live one holds it; then this one is
    /// destroyed (at the end of the frame) and the answer is false, so the caller stops waking.
    /// </summary>
    public bool Claim(T component)
    {
        if (holder.Get(component.World) is { IsDestroyed: false } live && live != component)
        {
            component.World.Destroy(component);
            return false;
        }
        holder.Set(component.World, component);
        return true;
    }

    /// <summary>For Awake where the newest wins (a manager of a level just loaded): the component takes the place whoever held it.</summary>
    public void Take(T component) => holder.Set(component.World, component);

    /// <summary>For OnDestroy: gives the place up if <paramref name="component"/> holds it; whether it did.</summary>
    public bool Release(T component)
    {
        if (!Holds(component)) return false;
        holder.Set(component.World, null);
        return true;
    }
}
