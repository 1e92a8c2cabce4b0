using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The colliders one frame carries (a rigid body's, or those riding on a character controller's own body). When the
/// frame moves they move with it, and the physics looks for their contacts together: one query of the tree with the
/// union of their boxes, then each hit matched against the kept boxes of the members in the frame's space, so members
/// that touch nothing are not visited at all.
/// </summary>
internal sealed class ColliderGroup(List<Collider> members, Rigidbody? body, CharacterController? carrier)
{
    public readonly List<Collider> Members = members;
    // The frame: a rigid body, or a controller whose own body the members ride on.
    public readonly Rigidbody? Body = body;
    public readonly CharacterController? Carrier = carrier;
    // The members' query boxes in the frame's space (aligned with Members) and their union, kept until a member joins,
    // leaves or changes its place or size in the frame.
    // Made with the group as large as the members' list has room for (a block's body takes its colliders in a race).
    public JBoundingBox[] Boxes = new JBoundingBox[members.Capacity];
    public JBoundingBox Union;
    public bool Stale = true;
    // The physics step whose detection looks at the whole group (it moved in that step).
    public int MarkedStamp = -1;

    /// <summary>Makes the boxes as many as the members' list has room for (made again before their next use).</summary>
    public void FitBoxesToRoom()
    {
        if (Boxes.Length >= Members.Capacity) return;
        Boxes = new JBoundingBox[Members.Capacity];
        Stale = true;
    }
}
