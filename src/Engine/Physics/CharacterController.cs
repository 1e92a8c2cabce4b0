using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// An upright capsule moved by the game, not by forces: <see cref="Move"/> slides it along what it hits, steps it
/// up ledges of at most <see cref="StepOffset"/>, keeps it on walkable slopes (up to <see cref="SlopeLimit"/>) without
/// sliding down and reports where it touched. It is a solid collider of its object's layer and respects the layer
/// matrix; its contacts with solids raise collision enter/exit on both sides, and it raises trigger enter/exit.
/// To teleport it, disable it, set the transform, enable it again (setting the transform while enabled works too).
/// A <see cref="Rigidbody"/> on its object or an ancestor carries its capsule; otherwise it is a kinematic body of its own.
/// </summary>
public sealed class CharacterController : Collider
{
    float height = 2f;
    float radius = 0.5f;
    float stepOffset = 0.3f;
    float slopeLimit = 45f;
    float skinWidth = 0.02f;
    float fallSpeed;
    // The carried colliders that moved this step, gathered by the physics world's detection.
    internal readonly List<Collider> carriedMoved = new();
    // The bodiless colliders below it whose shapes ride on its own body; none while it is being removed.
    internal readonly List<Collider> hosted = new();
    internal readonly ColliderGroup group;
    internal bool hosting = true;
    internal int carriedStamp = -1;
    // The physics step in which its contacts were looked for together with what rides on it.
    internal int detectedWithGroup = -1;

    // Colliders it was asked to make room for (see ReserveColliders), kept for its own body, made when it is enabled.
    internal int reservedColliders;
    // The body that last made that room (a controller switched off and on mostly gets its body back, room and all).
    internal Jitter2.Dynamics.RigidBody? roomyBody;

    public CharacterController() => group = new ColliderGroup(hosted, null, this);

    /// <summary>
    /// Makes room for <paramref name="count"/> colliders riding on this controller (the blocks stacked on a racer, each a
    /// trigger and a solid), so that colliders joining it later are taken in without allocating.
    /// </summary>
    public void ReserveColliders(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > reservedColliders)
        {
            reservedColliders = count;
            roomyBody = null;
        }
        hosted.EnsureCapacity(count);
        carriedMoved.EnsureCapacity(count);
        if (ownBody != null && ownBody != roomyBody && physics != null)
        {
            physics.ReserveShapes(ownBody, reservedColliders);
            roomyBody = ownBody;
        }
        group.FitBoxesToRoom();
        PhysicsWorld.Of(World).ReserveMoves(count);
    }

    /// <summary>Total height including the caps, metres, before the object's Y scale. Default 2.</summary>
    public float Height
    {
        get => height;
        set { height = CheckSize(value, nameof(value)); MarkGeometryDirty(); }
    }

    /// <summary>Radius, metres, before the object's horizontal scale. Default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set { radius = CheckSize(value, nameof(value)); MarkGeometryDirty(); }
    }

    /// <summary>Highest ledge climbed without jumping, metres, 0 or more. Default 0.3.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = CheckSize(value, nameof(value));
    }

    /// <summary>Steepest walkable slope, degrees in [0, 90]. Default 45.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set
        {
            if (!(value is >= 0 and <= 90)) throw new ArgumentOutOfRangeException(nameof(value), value, "slope limit must be 0..90 degrees");
            slopeLimit = value;
        }
    }

    /// <summary>Gap kept between the capsule and what it touches, metres, more than 0. Default 0.02.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "skin width must be positive");
            skinWidth = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move (its displacement over the time step it was made in), metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world metres) at once, with collisions. Call it from a physics-step update;
    /// a disabled controller does not move and returns <see cref="CollisionFlags.None"/>.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentOutOfRangeException(nameof(motion), motion, "motion must be finite");
        var pw = physics;
        if (pw == null) return CollisionFlags.None;
        var t = Transform;
        var start = t.Position;
        var offset = t.TransformPoint(Center) - start;
        Dimensions(out float r, out float half);
        float skin = skinWidth;
        float cosLimit = MathF.Cos(slopeLimit * (MathF.PI / 180f)) - 1e-4f;
        bool wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        pw.BeginSweeps(this);
        try
        {
            var c = pw.DepenetrateController(start + offset, r, half, skin, cosLimit);
            var horizontal = new Vector3(motion.X, 0, motion.Z);
            {
                // Everything the sweeps below can reach: up a step (or the motion up), along, and down from there.
                float upReach = MathF.Max(motion.Y, 0) + (IsGrounded ? stepOffset : 0) + skin;
                float downReach = upReach + MathF.Max(0, -motion.Y) + (IsGrounded && motion.Y <= 0 ? stepOffset : 0) + skin + 0.02f;
                pw.GatherSweepCandidates(c, r, half, horizontal.Length() + skin, upReach, downReach);
            }
            if (motion.Y > 0 && Straight(pw, ref c, Vector3.UnitY, motion.Y, r, half)) flags |= CollisionFlags.Above;
            float fall = MathF.Max(0, -motion.Y);
            float snap = wasGrounded && motion.Y <= 0 ? stepOffset : 0;
            var beforeStep = c;
            var flagsBeforeStep = flags;
            float up = 0;
            if (wasGrounded && stepOffset > 0 && horizontal.LengthSquared() > 1e-12f)
            {
                var raised = c;
                Straight(pw, ref raised, Vector3.UnitY, stepOffset, r, half);
                up = raised.Y - c.Y;
                c = raised;
            }
            float climbLimit = beforeStep.Y - half - r + stepOffset;
            Slide(pw, ref c, horizontal, ref flags, r, half, cosLimit, climbLimit);
            bool grounded = Down(pw, ref c, up + fall, snap, ref flags, r, half, cosLimit, climbLimit, out bool steep);
            if (up > 0 && steep && c.Y > beforeStep.Y + 1e-4f)
            {
                // Stepping up led onto a slope too steep to stand on: move again without the step.
                c = beforeStep;
                flags = flagsBeforeStep;
                Slide(pw, ref c, horizontal, ref flags, r, half, cosLimit, climbLimit);
                grounded = Down(pw, ref c, fall, snap, ref flags, r, half, cosLimit, climbLimit, out _);
            }
            IsGrounded = grounded;
            var end = c - offset;
            t.Position = end;
            float dt = World.Time.DeltaTime;
            Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        }
        finally { pw.EndSweeps(); }
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (metres per second; Y ignored) for this step's time, under the controller's own
    /// gravity: a falling speed that grows while in the air and resets on the ground. Returns <see cref="IsGrounded"/>.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var pw = physics;
        if (pw == null) return false;
        float dt = World.Time.DeltaTime;
        if (IsGrounded) fallSpeed = 0;
        fallSpeed += pw.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        return IsGrounded;
    }

    internal void ResetMotion()
    {
        IsGrounded = false;
        fallSpeed = 0;
        Velocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
    }

    /// <summary>Radius and half the cylinder's length at the object's current scale.</summary>
    internal void Dimensions(out float r, out float halfLength) => Dimensions(Transform.LossyScale, out r, out halfLength);

    void Dimensions(Vector3 scale, out float r, out float halfLength)
    {
        r = Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        halfLength = MathF.Max(height * MathF.Abs(scale.Y) * 0.5f - r, 1e-4f);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Dimensions(scale, out float r, out float half);
        return new CapsuleShape(r, 2 * half);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        Dimensions(scale, out float r, out float half);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = 2 * half;
    }

    /// <summary>Moves along a unit direction until blocked, without sliding; true when blocked.</summary>
    bool Straight(PhysicsWorld pw, ref Vector3 c, Vector3 dir, float distance, float r, float half)
    {
        if (!pw.SweepController(c, dir, distance + skinWidth, r, half, out float free, out _, out _))
        {
            c += dir * distance;
            return false;
        }
        c += dir * Math.Clamp(free - skinWidth, 0, distance);
        return true;
    }

    /// <summary>Moves with sliding; a contact above <paramref name="climbLimit"/> (world height) counts as a wall even where it is round.</summary>
    void Slide(PhysicsWorld pw, ref Vector3 c, Vector3 move, ref CollisionFlags flags, float r, float half, float cosLimit, float climbLimit)
    {
        var remaining = move;
        for (int i = 0; i < 4; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!pw.SweepController(c, dir, len + skinWidth, r, half, out float free, out var n, out var point))
            {
                c += remaining;
                break;
            }
            float travel = Math.Clamp(free - skinWidth, 0, len);
            c += dir * travel;
            remaining = dir * (len - travel);
            if (n.Y >= cosLimit && point.Y <= climbLimit)
            {
                // A walkable slope: climb along it.
                remaining -= n * Vector3.Dot(remaining, n);
            }
            else if (n.Y <= -0.7f)
            {
                flags |= CollisionFlags.Above;
                remaining -= n * Vector3.Dot(remaining, n);
            }
            else
            {
                // A wall or too steep a slope: slide sideways along it, never up it.
                flags |= CollisionFlags.Sides;
                var nh = new Vector3(n.X, 0, n.Z);
                float l = nh.Length();
                if (l < 1e-4f) break;
                nh /= l;
                remaining -= nh * Vector3.Dot(remaining, nh);
            }
            if (Vector3.Dot(remaining, move) <= 1e-9f) break;
        }
    }

    /// <summary>
    /// The rounded bottom meets the edge of a ledge with a tilted normal; the ledge is walkable when the surface just
    /// beyond the contact point, seen from above, is.
    /// </summary>
    static bool OnWalkableEdge(PhysicsWorld pw, Vector3 center, Vector3 point, float cosLimit)
    {
        var toward = new Vector3(point.X - center.X, 0, point.Z - center.Z);
        float l = toward.Length();
        if (l < 1e-5f) return false;
        var probe = point + toward / l * 0.02f + new Vector3(0, 0.1f, 0);
        return pw.RaycastController(probe, -Vector3.UnitY, 0.2f, out var n, out _) && n.Y >= cosLimit;
    }

    /// <summary>
    /// Moves down by <paramref name="fall"/>, and further by up to <paramref name="snap"/> onto walkable ground (so a
    /// grounded controller follows ramps and small steps down). Ground above <paramref name="climbLimit"/> (higher than
    /// a step from where the move began) is not stood on. True when it ends on walkable ground.
    /// </summary>
    bool Down(PhysicsWorld pw, ref Vector3 c, float fall, float snap, ref CollisionFlags flags, float r, float half, float cosLimit, float climbLimit, out bool steep)
    {
        steep = false;
        // The extra centimetre finds ground the capsule already hovers on at its skin width.
        float reach = fall + snap + skinWidth + 0.01f;
        if (!pw.SweepController(c, -Vector3.UnitY, reach, r, half, out float free, out var n, out var point))
        {
            c.Y -= fall;
            return false;
        }
        float travel = MathF.Max(0, free - skinWidth);
        bool walkable = point.Y <= climbLimit + 1e-3f && (n.Y >= cosLimit || OnWalkableEdge(pw, c, point, cosLimit));
        if (travel <= fall + 1e-5f || walkable)
        {
            c.Y -= MathF.Min(travel, fall + snap);
            if (walkable) { flags |= CollisionFlags.Below; return true; }
            steep = true;
            flags |= CollisionFlags.Sides;
            return false;
        }
        c.Y -= fall;
        return false;
    }
}
