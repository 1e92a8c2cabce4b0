using System.Numerics;

namespace Engine;

/// <summary>A contact between two solid colliders, as seen by one side: a value, so a callback costs no allocation.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider ownCollider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider OwnCollider { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when it is a static collider or a character controller without one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A contact point in world space (approximate for a contact that has only just begun).</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space, unit length, pointing from the other side toward this side.</summary>
    public Vector3 Normal { get; }

    public override string ToString() => $"Collision({OwnCollider.Name} with {Collider.Name})";
}
