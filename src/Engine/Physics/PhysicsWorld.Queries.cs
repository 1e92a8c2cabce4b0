using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly DynamicTree.SweepCastFilterPre controllerPre;
    readonly DynamicTree.SweepCastFilterPost controllerPost;
    readonly DynamicTree.RayCastFilterPre controllerRayPre;
    // Room for what an overlap query meets at a crowded spot, so it does not grow in a race.
    readonly List<IDynamicTreeProxy> queryHits = new(128);
    readonly List<ColliderShape> solids = new(32);
    int queryMask;
    bool queryTriggers;
    CharacterController? sweeping;

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/> metres. Colliders that
    /// contain the origin are not hit. Sees the colliders as of the last physics step (and those enabled since).
    /// </summary>
    /// <param name="direction">Any non-zero length; it is normalised.</param>
    /// <param name="layerMask">Bit i set = layer i is hit (see <see cref="Layers.Mask"/>).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var dir = CheckQuery(origin, direction, maxDistance);
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide;
        var o = J(origin);
        var d = J(dir);
        BeginNearest();
        if (float.IsPositiveInfinity(maxDistance))
        {
            jitter.DynamicTree.RayCast(o, d, rayPre, rayPost, out _, out _, out _);
            if (queryTriggers) triggerTree.RayCast(o, d, rayPre, rayPost, out _, out _, out _);
        }
        else
        {
            jitter.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out _, out _, out _);
            if (queryTriggers) triggerTree.RayCast(o, d, maxDistance, rayPre, rayPost, out _, out _, out _);
        }
        if (ShapeOf(nearest) is not { } shape)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit
        {
            Collider = shape.Owner,
            Point = origin + dir * nearestLambda,
            Normal = N(nearestNormal),
            Distance = nearestLambda,
        };
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> metres from <paramref name="origin"/> and reports the first collider it
    /// would touch. Colliders it overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var dir = CheckQuery(origin, direction, maxDistance);
        if (!(radius > 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be positive");
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide;
        var o = J(origin);
        var d = J(dir);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        BeginNearest();
        bool found = jitter.DynamicTree.SweepCastSphere(radius, in o, in d, max, sweepPre, sweepPost, out var proxy, out _, out var pointB,
            out var normal, out var lambda);
        // The nearest kept so far stands: the triggers' tree reports only what is nearer.
        if (queryTriggers && triggerTree.SweepCastSphere(radius, in o, in d, max, sweepPre, sweepPost, out var tp, out _, out var tb,
            out var tn, out var tl))
        {
            (found, proxy, pointB, normal, lambda) = (true, tp, tb, tn, tl);
        }
        if (!found || ShapeOf(proxy) is not { } shape)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit { Collider = shape.Owner, Point = N(pointB), Normal = -SafeNormal(N(normal)), Distance = lambda };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be 0 or more");
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var c = J(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        return Overlap(in support, JQuaternion.Identity, c, box, results, layerMask, triggers);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a box; returns their number.</summary>
    /// <param name="halfExtents">Half the box's size along its axes, metres.</param>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(halfExtents.X >= 0 && halfExtents.Y >= 0 && halfExtents.Z >= 0) || !float.IsFinite(halfExtents.Length()))
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "half extents must be 0 or more");
        var he = Vector3.Max(halfExtents, new Vector3(1e-4f));
        var support = SupportPrimitives.CreateBox(J(he));
        var q = J(Quaternion.Normalize(rotation));
        var m = JMatrix.CreateFromQuaternion(q);
        var local = new JBoundingBox(-J(he), J(he));
        var box = JBoundingBox.CreateTransformed(in local, in m);
        var c = J(center);
        box.Min += c;
        box.Max += c;
        return Overlap(in support, q, c, box, results, layerMask, triggers);
    }

    int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results, int layerMask,
        QueryTriggerInteraction triggers) where T : ISupportMappable
    {
        results.Clear();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide;
        queryHits.Clear();
        jitter.DynamicTree.Query(queryHits, in box);
        if (queryTriggers) triggerTree.Query(queryHits, in box);
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (ShapeOf(queryHits[i]) is not { } s || !Accept(s.Owner)) continue;
            var body = s.Owner.Body;
            var pos = body.Position;
            var ori = body.Orientation;
            if (NarrowPhase.Overlap(in support, in s, in orientation, in ori, in position, in pos)) results.Add(s.Owner);
        }
        queryHits.Clear();
        results.Sort(CollidersById);
        return results.Count;
    }

    static Vector3 CheckQuery(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "origin must be finite");
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) throw new ArgumentOutOfRangeException(nameof(direction), direction, "direction must be finite and not zero");
        if (!(maxDistance >= 0)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "distance must be 0 or more");
        return direction / len;
    }

    bool Accept(Collider c) => c.physics == this && (queryMask & (1 << c.layer)) != 0 && (queryTriggers || !c.IsTrigger);

    bool RayPre(IDynamicTreeProxy proxy) => ShapeOf(proxy) is { } s && Accept(s.Owner);

    // A ray that starts inside a collider does not hit it. Of equally near hits Jitter keeps the first it meets, so
    // every hit is weighed here (see PhysicsWorld.Order.cs) and none is handed back: the ray goes on to its end.
    bool RayPost(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0) TakeNearest(result.Entity, result.Lambda, result.Normal);
        return false;
    }

    bool SweepPre(IDynamicTreeProxy proxy) => ShapeOf(proxy) is { } s && Accept(s.Owner);

    // Jitter shows a sweep every hit as near as its best, so a tie is settled here.
    bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0 && TakeNearest(result.Entity, result.Lambda, result.Normal);

    bool ControllerPost(DynamicTree.SweepCastResult result) => TakeNearest(result.Entity, result.Lambda, result.Normal);

    // ---- character controller sweeps ----

    internal void BeginSweeps(CharacterController controller) => sweeping = controller;

    internal void EndSweeps()
    {
        sweeping = null;
        sweepCandidates.Clear();
        gathered = false;
    }

    // The solids one move of the current controller can meet, with the boxes the tree keeps for them: gathered with
    // one query of the tree, so that its sweeps (up a step, along, down) test those alone instead of each walking the
    // tree again, and skip the ones whose box their path misses (the ground under a sideways sweep).
    readonly List<ColliderShape> sweepCandidates = new(32);
    bool gathered;

    /// <summary>
    /// Gathers what the current controller's capsule (centre <paramref name="center"/>) can meet moving at most
    /// <paramref name="side"/> sideways, <paramref name="up"/> up and <paramref name="down"/> down (metres).
    /// </summary>
    internal void GatherSweepCandidates(Vector3 center, float radius, float halfLength, float side, float up, float down)
    {
        const float margin = 0.05f;
        var c = J(center);
        float ex = radius + side + margin;
        var box = new JBoundingBox(c - new JVector(ex, halfLength + radius + down + margin, ex), c + new JVector(ex, halfLength + radius + up + margin, ex));
        QueryControllerSolids(in box, sweepCandidates);
        gathered = true;
    }

    /// <summary>Fills <paramref name="into"/> with the solids in <paramref name="box"/> that a controller can meet.</summary>
    void QueryControllerSolids(in JBoundingBox box, List<ColliderShape> into)
    {
        into.Clear();
        var sink = new ControllerSolidsSink(this, into);
        QueryTree(jitter.DynamicTree, ref sink, in box);
    }

    readonly struct ControllerSolidsSink(PhysicsWorld owner, List<ColliderShape> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (owner.ControllerPre(proxy)) into.Add((ColliderShape)proxy);
        }
    }

    /// <summary>
    /// The nearest of the gathered solids the capsule meets along <paramref name="dir"/> within <paramref name="maxDistance"/>,
    /// as the tree's own sweep finds it: each solid whose kept box the path's box reaches is swept, and the nearest (the
    /// first enabled of equally near ones) is kept.
    /// </summary>
    bool SweepCandidates(in JVector pos, in JVector dir, float maxDistance, float radius, float halfLength,
        out ColliderShape? hit, out JVector pointB, out JVector normal, out float lambda)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var ori = JQuaternion.Identity;
        var e = new JVector(radius, halfLength + radius, radius);
        var end = pos + dir * maxDistance;
        var path = new JBoundingBox(JVector.Min(pos, end) - e, JVector.Max(pos, end) + e);
        var nodes = jitter.DynamicTree.Nodes;
        bool down = dir.X == 0 && dir.Z == 0 && dir.Y == -1;
        BeginNearest();
        hit = null;
        pointB = normal = default;
        lambda = 0;
        for (int i = 0; i < sweepCandidates.Count; i++)
        {
            var s = sweepCandidates[i];
            if (nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Disjoint(in path)) continue;
            JVector pb, n;
            float l;
            if (!(down && DropOntoBox(s, in pos, radius, halfLength, out pb, out n, out l))
                && !s.Sweep(in capsule, in ori, in pos, in dir, out _, out pb, out n, out l)) continue;
            if (l > maxDistance) continue;
            if (!TakeNearest(s, l, in n)) continue;
            hit = s;
            pointB = pb;
            normal = n;
            lambda = l;
        }
        return hit != null;
    }

    /// <summary>
    /// Where an upright capsule (centre <paramref name="pos"/>) dropped straight down first meets a box shape whose up
    /// axis is the world's, told exactly when the capsule is clear above the box and its axis is over the box's top
    /// face (a racer over a floor or a step): its lowest point falls onto the face. False otherwise (the general sweep
    /// decides): the normal points from the capsule toward the box, as the general sweep's does.
    /// </summary>
    internal static bool DropOntoBox(ColliderShape s, in JVector pos, float radius, float halfLength, out JVector pointB, out JVector normal, out float lambda)
    {
        pointB = normal = default;
        lambda = 0;
        if (s.Primitive is not BoxShape box) return false;
        var body = s.Owner.Body;
        var ori = body.Orientation;
        var frame = JMatrix.CreateFromQuaternion(ori) * s.Transformation;
        var up = JVector.Transform(JVector.UnitY, frame);
        if (MathF.Abs(up.X) > 1e-6f || MathF.Abs(up.Z) > 1e-6f) return false;
        var center = body.Position + JVector.Transform(s.Translation, ori);
        var local = JVector.TransposedTransform(pos - center, frame);
        var h = box.Size * 0.5f;
        if (MathF.Abs(local.X) > h.X || MathF.Abs(local.Z) > h.Z) return false;
        float top = center.Y + h.Y;
        float gap = pos.Y - halfLength - radius - top;
        // Touching or overlapping is the general sweep's to tell (it gives no normal then).
        if (gap <= 1e-4f) return false;
        pointB = new JVector(pos.X, top, pos.Z);
        normal = new JVector(0, -1, 0);
        lambda = gap;
        return true;
    }

    /// <summary>What a controller collides with: solids of layers its own layer collides with, not itself, its body or its children.</summary>
    bool ControllerPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Owner;
        var cc = sweeping!;
        if (c == cc || c.IsTrigger || c.physics != this) return false;
        if (cc.rigidbody != null && c.rigidbody == cc.rigidbody) return false;
        if (c.host == cc) return false;
        if (!world.Layers.Collide(cc.GameObject.Layer, c.layer)) return false;
        return !c.Transform.IsChildOf(cc.Transform);
    }

    /// <summary>
    /// Sweeps the current controller's upright capsule (centre <paramref name="center"/>) along a unit direction. On a
    /// hit gives the free distance and the surface normal; starting in contact gives distance 0 and the normal that
    /// pushes out.
    /// </summary>
    internal bool SweepController(Vector3 center, Vector3 direction, float maxDistance, float radius, float halfLength,
        out float distance, out Vector3 surfaceNormal, out Vector3 point)
    {
        var pos = J(center);
        var dir = J(direction);
        var ori = JQuaternion.Identity;
        ColliderShape? shape;
        JVector pointB, normal;
        float lambda;
        if (gathered) SweepCandidates(in pos, in dir, maxDistance, radius, halfLength, out shape, out pointB, out normal, out lambda);
        else
        {
            BeginNearest();
            bool found = jitter.DynamicTree.SweepCastCapsule(radius, halfLength, in ori, in pos, in dir, maxDistance, controllerPre,
                controllerPost, out var proxy, out _, out pointB, out normal, out lambda);
            shape = found ? proxy as ColliderShape : null;
        }
        if (shape == null)
        {
            distance = 0;
            surfaceNormal = default;
            point = default;
            return false;
        }
        distance = lambda;
        point = N(pointB);
        surfaceNormal = -SafeNormal(N(normal));
        if (surfaceNormal == Vector3.Zero)
        {
            // Touching or overlapping: ask the exact test which way is out.
            var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
            var body = shape.Owner.Body;
            var bp = body.Position;
            var bo = body.Orientation;
            if (NarrowPhase.Collision(in capsule, in shape, in ori, in bo, in pos, in bp, out _, out _, out var n, out _))
                surfaceNormal = -SafeNormal(N(n));
            if (surfaceNormal == Vector3.Zero) surfaceNormal = -direction;
        }
        return true;
    }

    /// <summary>A ray against what the current controller collides with; gives the surface normal and distance.</summary>
    internal bool RaycastController(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal, out float distance)
    {
        BeginNearest();
        jitter.DynamicTree.RayCast(J(origin), J(direction), maxDistance, controllerRayPre, rayPost, out _, out _, out _);
        if (nearest == null)
        {
            normal = default;
            distance = 0;
            return false;
        }
        normal = N(nearestNormal);
        distance = nearestLambda;
        return true;
    }

    bool ControllerRayPre(IDynamicTreeProxy proxy) => ControllerPre(proxy);

    /// <summary>
    /// Pushes the current controller's capsule out of the solids that come closer than its skin width (sweeps that
    /// start in contact cannot tell which way is free); returns the new centre.
    /// </summary>
    internal Vector3 DepenetrateController(Vector3 center, float radius, float halfLength, float skin, float cosLimit)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius + skin, halfLength);
        // Sinking more than half the skin into a solid is overlapping it with half the skin: a cheap test first, so
        // the depth is worked out only for what must be pushed out (not for the ground it stands on every step).
        var inner = SupportPrimitives.CreateCapsule(radius + skin * 0.5f, halfLength);
        var ori = JQuaternion.Identity;
        float innerReach = radius + skin * 0.5f;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var pos = J(center);
            var innerBox = new JBoundingBox(pos - new JVector(innerReach, halfLength + innerReach, innerReach),
                pos + new JVector(innerReach, halfLength + innerReach, innerReach));
            float ext = radius + 2 * skin;
            var box = new JBoundingBox(pos - new JVector(ext, halfLength + ext, ext), pos + new JVector(ext, halfLength + ext, ext));
            QueryControllerSolids(in box, solids);
            // Each push moves the capsule for the next, so the pushes go in one order.
            solids.Sort(ShapesByCollider);
            bool pushed = false;
            for (int i = 0; i < solids.Count; i++)
            {
                var s = solids[i];
                var body = s.Owner.Body;
                var bp = body.Position;
                var bo = body.Orientation;
                if (!BoundsMeet(s, in bo, in bp, in innerBox)) continue;
                var low = pos - new JVector(0, halfLength, 0);
                var high = pos + new JVector(0, halfLength, 0);
                if (!(CapsuleMeetsBox(in low, in high, innerReach, s, in bo, in bp) ?? NarrowPhase.Overlap(in inner, in s, in ori, in bo, in pos, in bp))) continue;
                if (!NarrowPhase.Collision(in capsule, in s, in ori, in bo, in pos, in bp, out _, out _, out var n, out var depth)) continue;
                // Within half the skin is still clear enough for the sweeps; pushing there would only jitter.
                if (depth <= skin * 0.5f) continue;
                var surface = -SafeNormal(N(n));
                if (surface == Vector3.Zero) continue;
                // Out of the ground straight up, so that standing on a ramp never drifts downhill.
                if (surface.Y >= cosLimit) center.Y += depth / surface.Y + 1e-4f;
                else center += surface * (depth + 1e-4f);
                pos = J(center);
                pushed = true;
            }
            solids.Clear();
            if (!pushed) break;
        }
        return center;
    }
}
