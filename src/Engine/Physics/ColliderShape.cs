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

    // Each of Jitter's setters of a placement works the bounds out anew; while placing they are kept as they were,
    // to be worked out once by the caller (a moving obstacle's parts are placed in their body on every step).
    bool placing;

    /// <summary>Places the primitive in its body's frame, leaving the bounds as they were: the caller works them out after.</summary>
    public void Place(in JVector translation, in JMatrix transformation)
    {
        placing = true;
        try
        {
            Translation = translation;
            Transformation = transformation;
        }
        finally { placing = false; }
    }

    /// <summary>Steps of a shape's motion within its body that its box in Jitter's tree makes room for.</summary>
    const float LookAheadSteps = 8;

    /// <summary>Room all round a box put into Jitter's tree, and the most room made for motion on a side (metres).</summary>
    const float Margin = 0.05f, MostRoom = 1.5f;

    // While set, the bounds Jitter's tree takes are grown by this room on each side.
    bool withRoom;
    JVector roomBelow, roomAbove;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (placing)
        {
            box = WorldBoundingBox;
            return;
        }
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (!withRoom) return;
        box.Min -= roomBelow;
        box.Max += roomAbove;
    }

    /// <summary>
    /// Puts the shape's box back into Jitter's tree with room for where its motion within its body takes it next
    /// (<paramref name="before"/>: its bounds one move ago), so a part that moves on every step (an obstacle's arm) is
    /// put back seldom, not on every step. Its bounds stay exact.
    /// </summary>
    public void PutBackInTree(DynamicTree tree, in JBoundingBox before)
    {
        var now = WorldBoundingBox;
        roomBelow = Room(before.Min - now.Min);
        roomAbove = Room(now.Max - before.Max);
        withRoom = true;
        try { tree.Update(this); }
        finally { withRoom = false; }
        WorldBoundingBox = now;
    }

    static JVector Room(in JVector moved) => new(Ahead(moved.X), Ahead(moved.Y), Ahead(moved.Z));

    static float Ahead(float moved) => Margin + Math.Clamp(moved * LookAheadSteps, 0, MostRoom);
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

    // The frame's pose when the box was last made for the tree, how far it reached ahead then, and the shape's bounds
    // then as seen from the frame's origin: while the frame has moved less than the room left, the shape is in its box.
    JVector anchorPosition, anchorAhead, offsetCenter, offsetHalf;
    JQuaternion anchorOrientation;
    JBoundingBox anchorBox;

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
            offsetCenter = (box.Min + box.Max) * 0.5f - pos;
            offsetHalf = (box.Max - box.Min) * 0.5f;
            box.Min += JVector.Min(ahead, JVector.Zero) - new JVector(Room);
            box.Max += JVector.Max(ahead, JVector.Zero) + new JVector(Room);
            anchorPosition = pos;
            anchorOrientation = ori;
            anchorAhead = ahead;
            anchorBox = box;
        }
        Shape.SetBounds(in box);
    }

    /// <summary>
    /// True when the frame has moved so little since the box was made that the shape is still inside it: its move,
    /// and the most its turn moves a point of the shape, within the room on every side. The shape's bounds are then
    /// that box.
    /// </summary>
    public bool StillInside()
    {
        var body = Shape.Owner.Body;
        return StillInside(body.Position, body.Orientation);
    }

    /// <summary>As <see cref="StillInside()"/>, with the frame's pose already read (that of every trigger of a moved frame).</summary>
    public bool StillInside(in JVector position, in JQuaternion orientation)
    {
        if (!Inside(in position, in orientation)) return false;
        Shape.SetBounds(in anchorBox);
        return true;
    }

    bool Inside(in JVector position, in JQuaternion orientation)
    {
        if (!Anchored) return false;
        var turn = orientation * JQuaternion.Conjugate(anchorOrientation);
        float swing = Swing(new JVector(turn.X, turn.Y, turn.Z));
        var moved = position - anchorPosition;
        var low = JVector.Min(anchorAhead, JVector.Zero) - new JVector(Room - swing);
        var high = JVector.Max(anchorAhead, JVector.Zero) + new JVector(Room - swing);
        return moved.X >= low.X && moved.Y >= low.Y && moved.Z >= low.Z && moved.X <= high.X && moved.Y <= high.Y && moved.Z <= high.Z;
    }

    /// <summary>
    /// At least the farthest a turn whose quaternion has vector part <paramref name="v"/> moves a point of the shape's
    /// bounds (about the frame's origin). A turn of angle a about axis u moves a point w by 2 sin(a/2) times its
    /// distance from the axis, |w × u|; |v| is sin(a/2), so that is 2 |w × v|. Each component of w × v is largest in
    /// size at a corner of the bounds, found from their centre and half size. A racer turns about its upright axis,
    /// which the blocks on its back stand close to, however high the stack.
    /// </summary>
    float Swing(in JVector v)
    {
        var c = offsetCenter;
        var h = offsetHalf;
        float ax = MathF.Abs(v.X), ay = MathF.Abs(v.Y), az = MathF.Abs(v.Z);
        float x = MathF.Abs(c.Y * v.Z - c.Z * v.Y) + h.Y * az + h.Z * ay;
        float y = MathF.Abs(c.Z * v.X - c.X * v.Z) + h.Z * ax + h.X * az;
        float z = MathF.Abs(c.X * v.Y - c.Y * v.X) + h.X * ay + h.Y * ax;
        return 2f * MathF.Sqrt(x * x + y * y + z * z);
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
