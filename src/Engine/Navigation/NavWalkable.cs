using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Marks a box of solid ground for the navigation bake: floors, ramps, bridges and steps get one.
/// The box is <see cref="Size"/> around <see cref="Center"/> in the object's local space and follows the object's
/// transform (position, rotation, scale) at the time of the bake. Its upward-facing side is walkable where it is
/// no steeper than the bake's slope limit; the box as a whole is solid, so it also blocks what lies under it.
/// Changing a mark takes effect at the next <see cref="NavigationSystem.Bake"/>.
/// </summary>
public sealed class NavWalkable : Component
{
    Vector3 size = Vector3.One;

    /// <summary>Centre of the box, local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full extent of the box along its local axes, local units, each more than 0.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a walkable box needs a positive size on every axis");
            size = value;
        }
    }
}
