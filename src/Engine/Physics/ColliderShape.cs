using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The shape a collider puts into the Jitter world: its primitive placed in the frame of the body that carries it,
/// so one body can carry the colliders of its object and of its children. Queries map proxies back through <see cref="Owner"/>.
/// A trigger's shape is on no Jitter body: its <see cref="Trigger"/> stands for it in the physics' tree of triggers.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    TriggerProxy? trigger;

    public ColliderShape(RigidBodyShape primitive, Collider owner) : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        Primitive = primitive;
        Owner = owner;
    }

    public RigidBodyShape Primitive { get; }

    public Collider Owner { get; }

    /// <summary>The shape's stand-in in the tree of triggers (made once, kept for every time it is a trigger).</summary>
    public TriggerProxy Trigger => trigger ??= new TriggerProxy(this);

    /// <summary>True while the shape stands in the tree of triggers instead of on a Jitter body.</summary>
    public bool InTriggerTree { get; set; }

    /// <summary>The bounds of a shape on no body, worked out by its stand-in.</summary>
    internal void SetBounds(in JBoundingBox box) => WorldBoundingBox = box;
}

/// <summary>
/// A trigger's shape in the physics' tree of triggers, posed by the body of its collider's frame (<see cref="Collider.Body"/>):
/// its bounds, rays and sweeps are worked out from that body here, as Jitter does for the shapes on its bodies.
/// </summary>
internal sealed class TriggerProxy(ColliderShape shape) : IDynamicTreeProxy, IUpdatableBoundingBox, IRayCastable, ISweepTestable
{
    public ColliderShape Shape { get; } = shape;

    public int NodePtr { get; set; }

    int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;

    // The box is stretched along the frame's way by the physics itself (see UpdateWorldBoundingBox).
    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;

    /// <summary>Room all round a box put into the tree for a frame's turns and swerves (metres).</summary>
    const float Room = 0.25f;

    // The frame's pose when the box was last made for the tree, how far it reached ahead then, and how far the shape
    // reaches from the frame's origin: while the frame has moved less than the room left, the shape is in its box.
    JVector anchorPosition, anchorAhead;
    JQuaternion anchorOrientation;
    JBoundingBox anchorBox;
    float reach;

    /// <summary>True while the box in the tree was made from <see cref="UpdateWorldBoundingBox"/> with room, for the shape's current place in its frame.</summary>
    public bool Anchored { get; set; }

    /// <summary>
    /// The shape's bounds at its frame's pose; for the tree (<paramref name="dt"/> above 0) with room all round and
    /// stretched along where the frame goes in <paramref name="dt"/> seconds, so that it is put back seldom.
    /// </summary>
    public void UpdateWorldBoundingBox(float dt = 0)
    {
        var body = Shape.Owner.Body;
        var ori = body.Orientation;
        var pos = body.Position;
        Shape.CalculateBoundingBox(in ori, in pos, out var box);
        if (dt > 0)
        {
            var ahead = body.Velocity * dt;
            box.Min += JVector.Min(ahead, JVector.Zero) - new JVector(Room);
            box.Max += JVector.Max(ahead, JVector.Zero) + new JVector(Room);
            anchorPosition = pos;
            anchorOrientation = ori;
            anchorAhead = ahead;
            var identity = JQuaternion.Identity;
            var origin = JVector.Zero;
            Shape.CalculateBoundingBox(in identity, in origin, out var local);
            reach = JVector.Max(JVector.Abs(local.Min), JVector.Abs(local.Max)).Length();
            anchorBox = box;
        }
        Shape.SetBounds(in box);
    }

    /// <summary>
    /// True when the frame has moved so little since the box was made that the shape is still inside it: its move,
    /// and the turn times its reach, within the room on every side (a turn of angle a moves a point at most a times its
    /// distance). The shape's bounds are then that box.
    /// </summary>
    public bool StillInside()
    {
        if (!Inside()) return false;
        Shape.SetBounds(in anchorBox);
        return true;
    }

    bool Inside()
    {
        if (!Anchored) return false;
        var body = Shape.Owner.Body;
        var ori = body.Orientation;
        var turn = ori * JQuaternion.Conjugate(anchorOrientation);
        // A turn's angle is 2 asin of its vector part's length s, at most 2.1 s while s is below 0.5.
        float s = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        float swing = (s < 0.5f ? 2.1f * s : MathF.PI) * reach;
        var moved = body.Position - anchorPosition;
        var low = JVector.Min(anchorAhead, JVector.Zero) - new JVector(Room - swing);
        var high = JVector.Max(anchorAhead, JVector.Zero) + new JVector(Room - swing);
        return moved.X >= low.X && moved.Y >= low.Y && moved.Z >= low.Z && moved.X <= high.X && moved.Y <= high.Y && moved.Z <= high.Z;
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var body = Shape.Owner.Body;
        var ori = body.Orientation;
        var o = JVector.ConjugatedTransform(origin - body.Position, ori);
        var d = JVector.ConjugatedTransform(direction, ori);
        bool hit = Shape.LocalRayCast(in o, in d, out var n, out lambda);
        normal = JVector.Transform(n, ori);
        return hit;
    }

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector direction,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        var body = Shape.Owner.Body;
        var ori = body.Orientation;
        var pos = body.Position;
        var still = JVector.Zero;
        var shape = Shape;
        return NarrowPhase.Sweep(in support, in shape, in orientation, in ori, in position, in pos, in direction, in still,
            out pointA, out pointB, out normal, out lambda);
    }
}
