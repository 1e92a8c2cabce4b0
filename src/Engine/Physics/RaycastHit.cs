using System.Numerics;

namespace Engine;

/// <summary>What a ray or sweep hit. Only meaningful when the query returned true.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The hit point in world space. For a sweep, the point of first contact on the obstacle.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit, unit length, pointing out of the obstacle.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the origin along the direction, metres.</summary>
    public float Distance { get; internal set; }

    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override readonly string ToString() => Collider == null ? "RaycastHit(none)" : $"RaycastHit({Collider.Name} at {Point}, distance {Distance:0.###})";
}
