using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collision shape on an object: solid, or a trigger that only reports overlaps. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is static. It follows its transform every
/// physics step (a static collider that moves, for example as a child of a moving object, is moved too), and the
/// transform's scale applies to its size. Its layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    Vector3 center;
    bool isTrigger;

    /// <summary>Centre of the shape in the object's local space (scaled with the object), metres.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "centre must be finite");
            center = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>A trigger reports enter and exit but never blocks or pushes. A character controller is always solid.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            if (value && this is CharacterController)
                throw new InvalidOperationException($"a {nameof(CharacterController)} cannot be a trigger ('{gameObject?.Name}')");
            isTrigger = value;
            triggerDirty = true;
            QueueSync();
        }
    }

    /// <summary>The body this collider belongs to while enabled, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => rigidbody;

    // ---- engine side: owned by PhysicsWorld ----

    internal PhysicsWorld? physics;
    internal int id;
    internal int index = -1;
    internal ColliderShape? shape;
    internal Rigidbody? rigidbody;
    internal Jitter2.Dynamics.RigidBody? ownBody;
    // A bodiless collider below a character controller rides on the controller's own body (a block on the racer's back).
    internal CharacterController? host;
    internal int syncedVersion;
    internal Vector3 syncedScale;
    internal int layer;
    internal bool geometryDirty = true, triggerDirty;
    internal bool needsDetect;
    // In the physics world's queues: to sync with its transform and settings, and to look for contacts.
    internal bool syncQueued, detectQueued;
    internal bool ownMoving;
    // The physics step on which a static own body was last placed by its transform.
    internal int movedLastStep = int.MinValue;
    // The world's hierarchy version when the collider last looked for its body.
    internal int hierarchySeen = -1;
    // The collider's transform version less its body's, and the body's scale, when its shape was last placed in the body.
    internal int versionInBody = int.MinValue;
    internal Vector3 bodyScale;
    // The controller that carries this bodiless collider (for grouped detection), and when that was looked up.
    internal CharacterController? carrier;
    internal int carrierSeen = -1, carrierEpochSeen = -1;
    // This step's query box while the moved colliders of a body are looked at together: in the body's frame when
    // the collider rides on the group's body, else in world space. The shape's bounds in its body's frame are kept
    // until the shape changes or moves within the body.
    internal JBoundingBox queryBox;
    internal bool queryInFrame;
    internal JBoundingBox localBox;
    internal bool localBoxStale = true;
    internal Vector3 localPosition;
    internal Quaternion localRotation = Quaternion.Identity;
    // Room for the contacts of a busy collider from the start (a step under a racer and its stack): a list grown in a race allocates.
    internal readonly List<ContactPair> contacts = new(32);

    /// <summary>
    /// Makes room for <paramref name="count"/> contacts at once (a stair's volume that several racers and their stacks
    /// pass through), so that meeting them in a race allocates nothing.
    /// </summary>
    public void ReserveContacts(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        contacts.EnsureCapacity(count);
    }

    internal void MarkGeometryDirty()
    {
        geometryDirty = true;
        QueueSync();
    }

    /// <summary>Has the physics look at this collider in its next step (a change of size, trigger flag or layer).</summary>
    internal void QueueSync() => physics?.QueueSync(this);

    /// <summary>The group of the frame that carries this collider (its body's, or its controller's), or null.</summary>
    internal ColliderGroup? Group => rigidbody?.group ?? host?.group;

    /// <summary>The shape changed its place or size in its body: its kept boxes must be worked out again.</summary>
    internal void ShapeMoved()
    {
        localBoxStale = true;
        if (Group is { } g) g.Stale = true;
    }

    /// <summary>The Jitter body carrying the shape while registered.</summary>
    internal Jitter2.Dynamics.RigidBody Body => rigidbody?.body ?? host?.ownBody ?? ownBody!;

    /// <summary>A new primitive for the current size at a world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Sets the primitive's size for the current size at a world scale.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Turns the primitive's own axis (local Y for capsules) into the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    protected sealed override void OnEnable()
    {
        // A controller is switched off and on to teleport it: drawn where it lands, not sliding there over a tick.
        if (this is CharacterController) Transform.Snap();
        PhysicsWorld.Of(World).AddCollider(this);
    }

    protected sealed override void OnDisable() => physics?.RemoveCollider(this);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    internal static float CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, "size must be finite and not negative");
        return value;
    }
}
