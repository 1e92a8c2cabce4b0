using System.Numerics;

namespace Engine;

/// <summary>Where the "touching" state of a pair of colliders comes from.</summary>
internal enum PairKind
{
    /// <summary>The pair can never report anything (static with static, or kinematic with static solids).</summary>
    None,
    /// <summary>A trigger on either side; found by our exact overlap tests.</summary>
    Trigger,
    /// <summary>Solid, with a character controller or two kinematic bodies; found by our overlap tests.</summary>
    Solid,
    /// <summary>Solid with a dynamic body; Jitter's contact begin and end events.</summary>
    SolidJitter,
}

/// <summary>One lifetime of a contact between two colliders (A has the lower id); pooled by the physics world.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public PairKind Kind;
    public long Key;
    public int Stamp;
    public bool Ended;
    public bool EnterDelivered;
    public Vector3 Point, Normal;
    public GameObject? BodyObjectA, BodyObjectB;
    // Where the pair sits in A's and B's contact lists, so ending it takes no search.
    public int IndexInA, IndexInB;

    public Collider Other(Collider c) => c == A ? B : A;
}
