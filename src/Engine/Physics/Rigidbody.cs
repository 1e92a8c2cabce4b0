using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Makes its object a body of the physics world. A dynamic body is moved by gravity, forces and contacts and writes its
/// pose to its transform after every physics step (setting the transform yourself teleports it). A kinematic body
/// follows its transform (moved by the game) and pushes dynamic bodies out of its way, but nothing moves it. The
/// colliders on its object and on descendants without their own body belong to it. A body frozen on every axis
/// (<see cref="RigidbodyConstraints.FreezeAll"/>) behaves as kinematic.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;

    /// <summary>Mass in kilograms, more than 0. Default 1.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number");
            mass = value;
            massDirty = true;
            physics?.QueueSync(this);
        }
    }

    /// <summary>
    /// Linear drag, 1/s, 0 or more: each physics step the velocity is multiplied by 1 / (1 + drag × step), so drag 1
    /// loses about 2 % per 0.02 s step. Default 0.
    /// </summary>
    public float Drag
    {
        get => drag;
        set { drag = CheckDrag(value); MarkSettingsDirty(); }
    }

    /// <summary>Angular drag, 1/s, 0 or more, applied like <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = CheckDrag(value); MarkSettingsDirty(); }
    }

    /// <summary>Whether gravity pulls a dynamic body. Default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; MarkSettingsDirty(); }
    }

    /// <summary>A kinematic body follows its transform; switching to kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            MarkSettingsDirty();
        }
    }

    /// <summary>Frozen world axes of a dynamic body. All six frozen makes it behave as kinematic.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; MarkSettingsDirty(); }
    }

    /// <summary>Stored for the host, which may smooth the drawn pose; the physics itself ignores it.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>True when the body is kinematic or frozen on every axis: it follows its transform.</summary>
    public bool IsEffectivelyKinematic => isKinematic || (constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    /// <summary>
    /// Velocity in world space, metres per second. For a kinematic body it is the speed at which it followed its
    /// transform in the last step, and setting it has no effect.
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            if (body == null) return velocity;
            var v = body.Velocity;
            return new Vector3(v.X, v.Y, v.Z) + (IsEffectivelyKinematic ? Vector3.Zero : pendingVelocity);
        }
        set
        {
            CheckFinite(value, nameof(value));
            velocity = value;
            pendingVelocity = Vector3.Zero;
            if (body != null && !IsEffectivelyKinematic) { body.Velocity = new JVector(value.X, value.Y, value.Z); body.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in world space, radians per second (kinematic: as for <see cref="Velocity"/>).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (body == null) return angularVelocity;
            var w = body.AngularVelocity;
            return new Vector3(w.X, w.Y, w.Z);
        }
        set
        {
            CheckFinite(value, nameof(value));
            angularVelocity = value;
            if (body != null && !IsEffectivelyKinematic) { body.AngularVelocity = new JVector(value.X, value.Y, value.Z); body.SetActivationState(true); }
        }
    }

    /// <summary>True while the physics has put the body to sleep (at rest for about a second).</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    /// <summary>
    /// Pushes a dynamic body. Every mode takes effect in the next physics step (no step of delay); a force acts for that
    /// one step only. Kinematic bodies ignore it. May be called right after adding the body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (IsEffectivelyKinematic) return;
        physics?.QueueSync(this);
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * (GameTime.FixedStep / mass),
            ForceMode.Impulse => force / mass,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * GameTime.FixedStep,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode"),
        };
    }

    /// <summary>Moves the body to a world position: a kinematic body travels there during the next step (pushing what is in the way); a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a world rotation, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>
    /// Makes room for <paramref name="count"/> colliders on this body (its own and its children's), so that colliders
    /// joining it later (blocks stacked on a racer) are taken in without allocating.
    /// </summary>
    public void ReserveColliders(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        colliders.EnsureCapacity(count);
        if (body != null) physics?.ReserveShapes(body, count);
        group.FitBoxesToRoom();
        PhysicsWorld.Of(World).ReserveMoves(count);
    }

    // ---- engine side: owned by PhysicsWorld ----

    internal PhysicsWorld? physics;
    internal Jitter2.Dynamics.RigidBody? body;
    internal int index = -1;
    // When it was last enabled, counted per physics world: the order it is looked at in, the same in every run.
    internal long enabledOrder;
    internal readonly List<Collider> colliders = new(4);
    internal readonly ColliderGroup group;
    internal bool settingsDirty = true, massDirty = true;
    // In the physics world's queue of bodies to look at in its next step.
    internal bool syncQueued;
    internal bool appliedKinematic;
    // The world scale of its transform when last synced: its colliders, not looked at when it moves, must be when it grows.
    internal Vector3 frameScale;
    internal bool moving;
    internal int followedVersion;
    internal Vector3 pendingVelocity;
    // The physics step on which the moved colliders of this body were last looked at together.
    internal int detectStamp = -1;

    void MarkSettingsDirty()
    {
        settingsDirty = true;
        physics?.QueueSync(this);
    }

    /// <summary>Velocity and angular velocity kept while the body is not in the world (before it is added, after removal).</summary>
    internal void Remember(Vector3 v, Vector3 w) { velocity = v; angularVelocity = w; }
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    public Rigidbody() => group = new ColliderGroup(colliders, this, null);

    protected override void OnEnable() => PhysicsWorld.Of(World).AddBody(this);

    protected override void OnDisable() => physics?.RemoveBody(this);

    static float CheckDrag(float value)
    {
        if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be 0 or more");
        return value;
    }

    static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentOutOfRangeException(name, v, "must be finite");
    }
}
