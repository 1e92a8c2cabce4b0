using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// One order for everything read out of Jitter. Jitter keeps its candidate pairs in a hash set that
/// <see cref="HashCode"/> seeds at random in every process; the pairs come out of it in that order, bodies wake in
/// that order, and its tree is rebuilt in the order they woke. So the order in which Jitter reports contacts and
/// visits the tree changes from one run to the next, and whatever depends on it (the order of callbacks, which of
/// two equally near hits a query reports) would keep a seeded race from replaying. Here contacts and the tree's
/// answers are put in the order of the colliders' ids, that is the order they were enabled.
/// </summary>
public sealed partial class PhysicsWorld
{
    static readonly Comparison<Collider> CollidersById = static (a, b) => a.id.CompareTo(b.id);
    static readonly Comparison<FoundPair> FoundByKey = static (a, b) => a.Key.CompareTo(b.Key);
    static readonly Comparison<ColliderShape> ShapesByCollider = static (a, b) => a.Owner.id.CompareTo(b.Owner.id);

    /// <summary>Jitter's contact events by pair (the lower shape id, then the higher), each pair's in the order they came.</summary>
    static readonly Comparison<JitterEvent> EventsByPair = static (a, b) =>
    {
        int c = Math.Min(a.Shape1, a.Shape2).CompareTo(Math.Min(b.Shape1, b.Shape2));
        if (c == 0) c = Math.Max(a.Shape1, a.Shape2).CompareTo(Math.Max(b.Shape1, b.Shape2));
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    static int IdOf(IDynamicTreeProxy? proxy) => ShapeOf(proxy) is { } s ? s.Owner.id : int.MaxValue;

    IDynamicTreeProxy? nearest;
    float nearestLambda;
    JVector nearestNormal;

    /// <summary>Starts looking for the nearest hit of a ray or sweep.</summary>
    void BeginNearest()
    {
        nearest = null;
        nearestLambda = float.PositiveInfinity;
        nearestNormal = JVector.Zero;
    }

    /// <summary>
    /// Keeps <paramref name="proxy"/> as the nearest hit when it is nearer than the one kept, or as near and its collider
    /// was enabled first; true when kept.
    /// </summary>
    bool TakeNearest(IDynamicTreeProxy? proxy, float lambda, in JVector normal)
    {
        if (lambda > nearestLambda || (lambda == nearestLambda && IdOf(proxy) >= IdOf(nearest))) return false;
        nearest = proxy;
        nearestLambda = lambda;
        nearestNormal = normal;
        return true;
    }
}
