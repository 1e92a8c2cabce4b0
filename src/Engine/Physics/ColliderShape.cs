using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The shape a collider puts into the Jitter world: its primitive placed in the frame of the body that carries it,
/// so one body can carry the colliders of its object and of its children. Queries map proxies back through <see cref="Owner"/>.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape primitive, Collider owner) : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        Primitive = primitive;
        Owner = owner;
    }

    public RigidBodyShape Primitive { get; }

    public Collider Owner { get; }
}
