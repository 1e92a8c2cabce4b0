using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>How far around a character controller it counts as touching a solid, beyond its skin width (metres).</summary>
    const float ControllerContactOffset = 0.01f;

    /// <summary>Query boxes are grown by this much (metres) so that bounds refreshed a step late are still found.</summary>
    const float QueryMargin = 0.05f;

    // Sized for a level's worth of touching pairs up front, so a race does not grow them as blocks pile up.
    const int ExpectedPairs = 1024;
    readonly Dictionary<long, ContactPair> pairs = new(ExpectedPairs);
    readonly Stack<ContactPair> pairPool = NewPairPool();
    readonly List<ContactPair> scratchPairs = new();
    // Room for what a racer and its stack's query meets at a crowded spot, so it does not grow in a race.
    readonly List<ColliderShape> groupHits = new(128);
    readonly List<Collider> groupMembers = new(256);
    readonly List<ColliderGroup> groupQueue = new();
    readonly List<JBoundingBox> hitBoxes = new(128), hitBoxesInFrame = new(128);
    readonly List<CharacterController> carriers = new();
    // Bumped when a controller is enabled or disabled, so carried colliders look for their carrier again.
    int carrierEpoch;
    // A knock-down drops a whole stack, whose blocks begin hundreds of contacts in one step.
    readonly List<ContactEvent> events = new(1024);
    readonly List<JitterEvent> jitterEvents = new(256);
    readonly List<FoundPair> foundPairs = new(256);
    readonly List<Component> receivers = new();
    readonly Action<Arbiter> onBegin, onEnd;
    int stamp;

    static Stack<ContactPair> NewPairPool()
    {
        var pool = new Stack<ContactPair>(ExpectedPairs);
        for (int i = 0; i < ExpectedPairs; i++) pool.Push(new ContactPair());
        return pool;
    }

    readonly record struct ContactEvent(ContactPair Pair, bool Enter);
    readonly record struct JitterEvent(ulong Shape1, ulong Shape2, bool Begin, Vector3 Point, Vector3 Normal, int Sequence);
    readonly record struct FoundPair(long Key, Collider A, Collider B, PairKind Kind, Vector3 Point, Vector3 Normal);

    enum Motion { Static, Kinematic, Dynamic, Controller }

    static Motion MotionOf(Collider c)
    {
        if (c is CharacterController) return Motion.Controller;
        var rb = c.rigidbody;
        if (rb == null) return Motion.Static;
        return rb.appliedKinematic ? Motion.Kinematic : Motion.Dynamic;
    }

    /// <summary>Which mechanism reports the pair, if any (see <see cref="PairKind"/>).</summary>
    static PairKind Classify(Collider a, Collider b)
    {
        if (a.rigidbody != null && a.rigidbody == b.rigidbody) return PairKind.None;
        var ma = MotionOf(a);
        var mb = MotionOf(b);
        if (ma == Motion.Controller && b.Transform.IsChildOf(a.Transform)) return PairKind.None;
        if (mb == Motion.Controller && a.Transform.IsChildOf(b.Transform)) return PairKind.None;
        if (a.IsTrigger || b.IsTrigger) return ma == Motion.Static && mb == Motion.Static ? PairKind.None : PairKind.Trigger;
        if (ma == Motion.Controller || mb == Motion.Controller) return PairKind.Solid;
        if (ma == Motion.Dynamic || mb == Motion.Dynamic) return PairKind.SolidJitter;
        return ma == Motion.Kinematic && mb == Motion.Kinematic ? PairKind.Solid : PairKind.None;
    }

    static long KeyOf(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Starts a pair; <paramref name="normalForA"/> points from B toward A.</summary>
    ContactPair BeginPair(Collider a, Collider b, PairKind kind, Vector3 point, Vector3 normalForA)
    {
        if (a.id > b.id) { (a, b) = (b, a); normalForA = -normalForA; }
        var p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.BodyObjectA = a.rigidbody?.GameObject;
        p.BodyObjectB = b.rigidbody?.GameObject;
        p.Kind = kind;
        p.Key = KeyOf(a, b);
        p.Stamp = stamp;
        p.Ended = false;
        p.EnterDelivered = false;
        p.Point = point;
        p.Normal = normalForA;
        pairs.Add(p.Key, p);
        p.IndexInA = a.contacts.Count;
        a.contacts.Add(p);
        p.IndexInB = b.contacts.Count;
        b.contacts.Add(p);
        events.Add(new ContactEvent(p, true));
        return p;
    }

    void EndPair(ContactPair p)
    {
        if (p.Ended) return;
        p.Ended = true;
        pairs.Remove(p.Key);
        RemoveContact(p.A, p, p.IndexInA);
        RemoveContact(p.B, p, p.IndexInB);
        events.Add(new ContactEvent(p, false));
    }

    /// <summary>
    /// Takes <paramref name="p"/> out of <paramref name="c"/>'s contacts at once, the last one filling its place: a floor
    /// touches hundreds of blocks, and searching and shifting its list on every exit cost more than the rest of the step.
    /// </summary>
    static void RemoveContact(Collider c, ContactPair p, int index)
    {
        var list = c.contacts;
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        if (moved.A == c) moved.IndexInA = index;
        else moved.IndexInB = index;
        list.RemoveAt(last);
    }

    void EndAndDropArbiter(ContactPair p)
    {
        if (p.Kind == PairKind.SolidJitter) DropArbiter(p.A, p.B);
        EndPair(p);
    }

    /// <summary>Removes Jitter's contact between two shapes, so a pair the rules now separate stops pushing at once.</summary>
    void DropArbiter(Collider a, Collider b)
    {
        ulong ia = a.shape!.ShapeId, ib = b.shape!.ShapeId;
        if (jitter.GetArbiter(ia, ib, out var arbiter) || jitter.GetArbiter(ib, ia, out arbiter)) jitter.Remove(arbiter);
    }

    void EndAllPairs(Collider c, bool dropArbiters = false)
    {
        for (int i = c.contacts.Count - 1; i >= 0; i--)
        {
            if (i >= c.contacts.Count) continue;
            var p = c.contacts[i];
            if (dropArbiters) EndAndDropArbiter(p);
            else EndPair(p);
        }
    }

    void EndPairs(Collider c, PairKind kind)
    {
        for (int i = c.contacts.Count - 1; i >= 0; i--)
        {
            if (i >= c.contacts.Count) continue;
            var p = c.contacts[i];
            if (p.Kind == kind) EndPair(p);
        }
    }

    /// <summary>After a change of body or motion, pairs now reported by another mechanism (or none) end.</summary>
    void ReclassifyPairs(Collider c)
    {
        for (int i = c.contacts.Count - 1; i >= 0; i--)
        {
            if (i >= c.contacts.Count) continue;
            var p = c.contacts[i];
            if (Classify(p.A, p.B) != p.Kind) EndPair(p);
        }
        MarkDetect(c);
    }

    void LayerChanged(Collider c, int layer)
    {
        c.layer = layer;
        for (int i = c.contacts.Count - 1; i >= 0; i--)
        {
            if (i >= c.contacts.Count) continue;
            var p = c.contacts[i];
            if (!world.Layers.Collide(p.A.layer, p.B.layer)) EndAndDropArbiter(p);
        }
        MarkDetect(c);
    }

    // ---- Jitter's solid contacts of dynamic bodies ----

    void OnJitterBegin(Arbiter arbiter) => QueueJitterEvent(arbiter, true);

    void OnJitterEnd(Arbiter arbiter) => QueueJitterEvent(arbiter, false);

    void QueueJitterEvent(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        Vector3 point = default, normal = default;
        if (begin)
        {
            // Contact normals point from the first body toward the second; rel. position 1 is from body 1's centre.
            point = N(arbiter.Body1.Position) + N(data.Contact0.RelativePosition1);
            normal = -N(data.Contact0.Normal);
        }
        jitterEvents.Add(new JitterEvent(data.Key.Key1, data.Key.Key2, begin, point, normal, jitterEvents.Count));
    }

    void ReadJitterEvents()
    {
        // Jitter raises them in the order of its hash set (see PhysicsWorld.Order.cs).
        jitterEvents.Sort(EventsByPair);
        for (int i = 0; i < jitterEvents.Count; i++)
        {
            var e = jitterEvents[i];
            if (!shapesById.TryGetValue(e.Shape1, out var s1) || !shapesById.TryGetValue(e.Shape2, out var s2)) continue;
            var a = s1.Owner;
            var b = s2.Owner;
            if (a.physics != this || b.physics != this) continue;
            long key = KeyOf(a, b);
            if (e.Begin)
            {
                if (pairs.ContainsKey(key)) continue;
                if (Classify(a, b) != PairKind.SolidJitter || !world.Layers.Collide(a.layer, b.layer)) continue;
                BeginPair(a, b, PairKind.SolidJitter, e.Point, e.Normal);
            }
            else if (pairs.TryGetValue(key, out var p) && p.Kind == PairKind.SolidJitter) EndPair(p);
        }
        jitterEvents.Clear();
    }

    // ---- our own overlap tests: triggers, controllers, kinematic pairs ----

    void Detect()
    {
        for (int i = 0; i < groupQueue.Count; i++) DetectWhole(groupQueue[i]);
        for (int i = 0; i < detectQueue.Count; i++)
        {
            var c = detectQueue[i];
            if (!c.needsDetect || c.physics != this) continue;
            // Looked at with its whole group in this step (a controller with what rides on it).
            if (c.Group is { } group && group.MarkedStamp == stamp) continue;
            if (c is CharacterController { detectedWithGroup: var seen } && seen == stamp) continue;
            var rb = c.rigidbody;
            if (rb != null)
            {
                if (rb.colliders.Count == 1) DetectFor(c);
                else if (rb.detectStamp != stamp) DetectForBody(rb);
            }
            else if (CarrierOf(c) is { } carrier)
            {
                // Carried colliders are gathered here and looked at together below, one query per carrier.
                if (carrier.carriedStamp != stamp)
                {
                    carrier.carriedStamp = stamp;
                    carrier.carriedMoved.Clear();
                    carriers.Add(carrier);
                }
                carrier.carriedMoved.Add(c);
            }
            else DetectFor(c);
        }
        for (int i = 0; i < carriers.Count; i++)
        {
            var carrier = carriers[i];
            DetectGroup(carrier.carriedMoved, null, carrier);
            carrier.carriedMoved.Clear();
        }
        carriers.Clear();
        BeginFoundPairs();
        for (int i = 0; i < groupQueue.Count; i++)
        {
            var members = groupQueue[i].Members;
            for (int j = 0; j < members.Count; j++)
                if (members[j].physics == this) EndStalePairs(members[j]);
        }
        groupQueue.Clear();
        for (int i = 0; i < detectQueue.Count; i++)
        {
            var c = detectQueue[i];
            c.detectQueued = false;
            if (!c.needsDetect || c.physics != this) continue;
            c.needsDetect = false;
            EndStalePairs(c);
        }
        detectQueue.Clear();
    }

    /// <summary>Ends the pairs of a collider looked at in this step that its detection no longer found.</summary>
    void EndStalePairs(Collider c)
    {
        var contacts = c.contacts;
        for (int j = contacts.Count - 1; j >= 0; j--)
        {
            if (j >= contacts.Count) continue;
            var p = contacts[j];
            if (p.Kind != PairKind.SolidJitter && p.Stamp != stamp) EndPair(p);
        }
    }

    /// <summary>
    /// All colliders of a frame that moved (see <see cref="ColliderGroup"/>): one query with the union of their kept
    /// boxes; only members whose box meets a hit are visited.
    /// </summary>
    void DetectWhole(ColliderGroup g)
    {
        var members = g.Members;
        if (members.Count == 0) return;
        if (members.Count == 1 && g.Body != null)
        {
            if (members[0].physics == this) DetectFor(members[0]);
            return;
        }
        var frame = g.Body?.body ?? g.Carrier?.ownBody;
        if (frame == null) return;
        if (g.Stale) RefreshBoxes(g);
        var framePos = frame.Position;
        var frameRot = JMatrix.CreateFromQuaternion(frame.Orientation);
        // A controller that moved is matched with what rides on it, in the same query.
        var carrier = g.Carrier is { needsDetect: true } cc && cc.physics == this ? cc : null;
        var union = g.Union;
        JBoundingBox carrierBox = default;
        if (carrier != null)
        {
            carrier.detectedWithGroup = stamp;
            LocalQueryBox(carrier, out carrierBox);
            bool any = true;
            Merge(ref union, in carrierBox, ref any);
        }
        var box = JBoundingBox.CreateTransformed(in union, in frameRot);
        box.Min += framePos;
        box.Max += framePos;
        groupHits.Clear();
        var sink = new CollectSink(groupHits, g.Body, g.Carrier, world.HierarchyVersion, carrierEpoch);
        QueryBoth(ref sink, in box);
        if (groupHits.Count == 0) return;
        hitBoxesInFrame.Clear();
        var toFrame = JMatrix.Transpose(frameRot);
        for (int j = 0; j < groupHits.Count; j++)
        {
            var w = groupHits[j].WorldBoundingBox;
            var shifted = new JBoundingBox(w.Min - framePos, w.Max - framePos);
            hitBoxesInFrame.Add(JBoundingBox.CreateTransformed(in shifted, in toFrame));
        }
        if (carrier != null)
            for (int j = 0; j < groupHits.Count; j++)
                if (Overlaps(in carrierBox, hitBoxesInFrame[j])) Consider(carrier, groupHits[j].Owner);
        var boxes = g.Boxes;
        for (int i = 0; i < members.Count; i++)
            for (int j = 0; j < groupHits.Count; j++)
                if (Overlaps(in boxes[i], hitBoxesInFrame[j])) Consider(members[i], groupHits[j].Owner);
        groupHits.Clear();
    }

    static void RefreshBoxes(ColliderGroup g)
    {
        var members = g.Members;
        // As large as the members' list has room for: it grows with the list, not once more after it (a racer's stack).
        if (g.Boxes.Length < members.Count) g.FitBoxesToRoom();
        bool any = false;
        for (int i = 0; i < members.Count; i++)
        {
            LocalQueryBox(members[i], out g.Boxes[i]);
            Merge(ref g.Union, in g.Boxes[i], ref any);
        }
        g.Stale = false;
    }

    /// <summary>
    /// The enabled character controller nearest above a collider that has no body (the racer of a block on its back),
    /// or null. Looked up again only after a parent changed or a controller came or went.
    /// </summary>
    CharacterController? CarrierOf(Collider c)
    {
        if (c.carrierSeen == world.HierarchyVersion && c.carrierEpochSeen == carrierEpoch) return c.carrier;
        c.carrierSeen = world.HierarchyVersion;
        c.carrierEpochSeen = carrierEpoch;
        c.carrier = null;
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CharacterController cc && cc.physics == this) return c.carrier = cc;
        }
        return null;
    }

    void DetectFor(Collider c)
    {
        QueryBox(c, out var box);
        var sink = new DetectSink(this, c);
        QueryBoth(ref sink, in box);
    }

    /// <summary>Where <paramref name="c"/> may touch something now: its shape's bounds, grown by the margins.</summary>
    static void QueryBox(Collider c, out JBoundingBox box)
    {
        var body = c.Body;
        var pos = body.Position;
        var ori = body.Orientation;
        c.shape!.CalculateBoundingBox(in ori, in pos, out box);
        Grow(c, ref box);
    }

    static void Grow(Collider c, ref JBoundingBox box)
    {
        float grow = QueryMargin + (c is CharacterController cc ? cc.SkinWidth + ControllerContactOffset : 0);
        box.Min -= new JVector(grow);
        box.Max += new JVector(grow);
    }

    /// <summary>
    /// The bounds of <paramref name="c"/>'s shape in the frame of the body that carries it, grown by the margins: kept
    /// while its place in the body stays, so a body's moved colliders cost one box for all instead of one each.
    /// </summary>
    static void LocalQueryBox(Collider c, out JBoundingBox box)
    {
        if (c.localBoxStale)
        {
            var identity = JQuaternion.Identity;
            var origin = JVector.Zero;
            c.shape!.CalculateBoundingBox(in identity, in origin, out c.localBox);
            c.localBoxStale = false;
        }
        box = c.localBox;
        Grow(c, ref box);
    }

    /// <summary>The moved colliders of one body of several (a racer and the blocks on its back), together.</summary>
    void DetectForBody(Rigidbody rb)
    {
        rb.detectStamp = stamp;
        groupMembers.Clear();
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].needsDetect) groupMembers.Add(list[i]);
        DetectGroup(groupMembers, rb, null);
        groupMembers.Clear();
    }

    /// <summary>
    /// Moved colliders that travel together (the colliders of one body, or those a controller carries) with one query
    /// of the tree for all of them, each then matched against what it found by bounds alone. Pairs within the group
    /// never report, so its own shapes are left out. Members on the group's body are matched in its frame (their boxes
    /// there are kept; each hit's box is turned into that frame once), others in world space.
    /// </summary>
    void DetectGroup(List<Collider> members, Rigidbody? rb, CharacterController? carrier)
    {
        if (members.Count == 0) return;
        var frame = rb != null ? rb.body! : carrier!.Body;
        JBoundingBox localUnion = default, worldUnion = default;
        bool anyLocal = false, anyWorld = false;
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            c.queryInFrame = c.Body == frame;
            if (c.queryInFrame)
            {
                LocalQueryBox(c, out c.queryBox);
                Merge(ref localUnion, in c.queryBox, ref anyLocal);
            }
            else
            {
                QueryBox(c, out c.queryBox);
                Merge(ref worldUnion, in c.queryBox, ref anyWorld);
            }
        }
        var framePos = frame.Position;
        var frameRot = JMatrix.CreateFromQuaternion(frame.Orientation);
        if (anyLocal)
        {
            var box = JBoundingBox.CreateTransformed(in localUnion, in frameRot);
            box.Min += framePos;
            box.Max += framePos;
            Merge(ref worldUnion, in box, ref anyWorld);
        }
        groupHits.Clear();
        var sink = new CollectSink(groupHits, rb, carrier, world.HierarchyVersion, carrierEpoch);
        QueryBoth(ref sink, in worldUnion);
        if (groupHits.Count == 0) return;
        hitBoxes.Clear();
        hitBoxesInFrame.Clear();
        var toFrame = JMatrix.Transpose(frameRot);
        for (int j = 0; j < groupHits.Count; j++)
        {
            var w = groupHits[j].WorldBoundingBox;
            hitBoxes.Add(w);
            if (!anyLocal) continue;
            var shifted = new JBoundingBox(w.Min - framePos, w.Max - framePos);
            hitBoxesInFrame.Add(JBoundingBox.CreateTransformed(in shifted, in toFrame));
        }
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            var boxes = c.queryInFrame ? hitBoxesInFrame : hitBoxes;
            for (int j = 0; j < groupHits.Count; j++)
                if (Overlaps(in c.queryBox, boxes[j])) Consider(c, groupHits[j].Owner);
        }
        groupHits.Clear();
    }

    static void Merge(ref JBoundingBox union, in JBoundingBox box, ref bool any)
    {
        if (!any)
        {
            union = box;
            any = true;
            return;
        }
        union.Min = JVector.Min(union.Min, box.Min);
        union.Max = JVector.Max(union.Max, box.Max);
    }

    static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>What meets <paramref name="box"/> in Jitter's tree, then in the tree of triggers.</summary>
    void QueryBoth<TSink>(ref TSink sink, in JBoundingBox box) where TSink : ISink<IDynamicTreeProxy>
    {
        QueryTree(jitter.DynamicTree, ref sink, in box);
        QueryTree(triggerTree, ref sink, in box);
    }

    // The way down a tree in a query; grown if a tree is ever deeper. Sinks never query again while a query runs.
    int[] queryStack = new int[64];

    /// <summary>
    /// A tree's box query as the tree's own walks it (the same hits in the same order), but with the bounds of our
    /// shapes read straight from them: the tree's own asks every leaf for them through the proxy interface and keeps its
    /// way in a stack collection, and detection queries both trees for every moved group in every step.
    /// </summary>
    void QueryTree<TSink>(DynamicTree tree, ref TSink sink, in JBoundingBox box) where TSink : ISink<IDynamicTreeProxy>
    {
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(in box);
        var stack = queryStack;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            var proxy = node.Proxy;
            if (proxy != null)
            {
                if (!JBoundingBox.Disjoint(BoundsOf(proxy), in box)) sink.Add(in proxy);
                continue;
            }
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref queryStack, stack.Length * 2);
                stack = queryStack;
            }
            if (!TreeBox.Disjoint(in nodes[node.Left].ExpandedBox, in query)) stack[top++] = node.Left;
            if (!TreeBox.Disjoint(in nodes[node.Right].ExpandedBox, in query)) stack[top++] = node.Right;
        }
    }

    static JBoundingBox BoundsOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.WorldBoundingBox,
        TriggerProxy t => t.Shape.WorldBoundingBox,
        _ => proxy.WorldBoundingBox,
    };

    /// <summary>The collider shape a proxy of either tree stands for.</summary>
    static ColliderShape? ShapeOf(IDynamicTreeProxy? proxy) => proxy as ColliderShape ?? (proxy as TriggerProxy)?.Shape;

    /// <summary>Gathers the shapes a group's query meets, leaving out the group's own: the body's, or the carrier and what it carries.</summary>
    readonly struct CollectSink(List<ColliderShape> hits, Rigidbody? body, CharacterController? carrier, int hierarchy, int epoch)
        : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (ShapeOf(proxy) is not { } s) return;
            var d = s.Owner;
            if (body != null ? d.rigidbody == body : d == carrier || d.host == carrier || IsCarriedBy(d)) return;
            hits.Add(s);
        }

        // Only a lookup that is still valid counts; an old one leaves the pair to the ordinary test.
        bool IsCarriedBy(Collider d) =>
            d.rigidbody == null && d.carrier == carrier && d.carrierSeen == hierarchy && d.carrierEpochSeen == epoch;
    }

    /// <summary>Takes the tree's hits of one collider's query straight to the pair test, without a list between.</summary>
    readonly struct DetectSink(PhysicsWorld owner, Collider c) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (ShapeOf(proxy) is { } s) owner.Consider(c, s.Owner);
        }
    }

    void Consider(Collider c, Collider d)
    {
        if (d == c || d.physics != this) return;
        // A pair of two moved colliders is tested once, from the one met first.
        if ((d.needsDetect || d.Group?.MarkedStamp == stamp) && d.index < c.index) return;
        var kind = Classify(c, d);
        if (kind is PairKind.None or PairKind.SolidJitter) return;
        if (!world.Layers.Collide(c.layer, d.layer)) return;
        long key = KeyOf(c, d);
        bool known = pairs.TryGetValue(key, out var p);
        if (!Touching(c, d, kind, known, out var point, out var normal)) return;
        if (known) p!.Stamp = stamp;
        else foundPairs.Add(new FoundPair(key, c, d, kind, point, normal));
    }

    /// <summary>
    /// Begins the pairs the overlap tests found, in the order of their keys: the tests meet them in the order of
    /// Jitter's tree, which is no order at all (see PhysicsWorld.Order.cs).
    /// </summary>
    void BeginFoundPairs()
    {
        if (foundPairs.Count == 0) return;
        foundPairs.Sort(FoundByKey);
        foreach (var f in foundPairs)
            if (!pairs.ContainsKey(f.Key)) BeginPair(f.A, f.B, f.Kind, f.Point, f.Normal);
        foundPairs.Clear();
    }

    /// <summary>Exact test of a pair; for a new solid contact also its point and normal (from <paramref name="b"/> toward <paramref name="a"/>).</summary>
    bool Touching(Collider a, Collider b, PairKind kind, bool known, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        var ba = a.Body;
        var bb = b.Body;
        var posA = ba.Position; var oriA = ba.Orientation;
        var posB = bb.Position; var oriB = bb.Orientation;
        var sa = a.shape!;
        var sb = b.shape!;
        var ca = a as CharacterController;
        var cb = b as CharacterController;
        if (kind == PairKind.Trigger || (ca == null && cb == null))
        {
            // Two boxes (most pairs) are told apart or together at once, without their bounds.
            var boxes = BoxesMeet(sa, in oriA, in posA, sb, in oriB, in posB);
            if (boxes == false) return false;
            if (boxes == null)
            {
                sa.CalculateBoundingBox(in oriA, in posA, out var boundsA);
                if (!BoundsMeet(sb, in oriB, in posB, in boundsA)) return false;
                bool? quick = CapsuleOf(sa, in oriA, in posA, out var a0, out var a1, out float ar) ? CapsuleMeetsBox(in a0, in a1, ar, sb, in oriB, in posB)
                    : CapsuleOf(sb, in oriB, in posB, out var b0, out var b1, out float br) ? CapsuleMeetsBox(in b0, in b1, br, sa, in oriA, in posA)
                    : null;
                if (!(quick ?? NarrowPhase.Overlap(in sa, in sb, in oriA, in oriB, in posA, in posB))) return false;
            }
            if (kind == PairKind.Trigger || known) return true;
            if (NarrowPhase.Collision(in sa, in sb, in oriA, in oriB, in posA, in posB, out var pA, out var pB, out var n, out _))
            {
                point = (N(pA) + N(pB)) * 0.5f;
                normal = -SafeNormal(N(n));
            }
            return true;
        }
        // A controller keeps its skin width away from solids, so it touches what lies within that skin.
        if (ca == null)
        {
            bool hit = Touching(b, a, kind, known, out point, out normal);
            normal = -normal;
            return hit;
        }
        float grow = ca.SkinWidth + ControllerContactOffset + (cb != null ? cb.SkinWidth + ControllerContactOffset : 0);
        ca.Dimensions(out float r, out float half);
        var capsule = SupportPrimitives.CreateCapsule(r + grow, half);
        var worldPos = posA + JVector.Transform(sa.Translation, oriA);
        var worldOri = oriA * JQuaternion.CreateFromMatrix(sa.Transformation);
        if (!BoundsMeet(sb, in oriB, in posB, CapsuleBounds(in worldPos, in worldOri, r + grow, half))) return false;
        var along = JVector.Transform(JVector.UnitY, worldOri) * half;
        var end0 = worldPos - along;
        var end1 = worldPos + along;
        if (!(CapsuleMeetsBox(in end0, in end1, r + grow, sb, in oriB, in posB)
            ?? NarrowPhase.Overlap(in capsule, in sb, in worldOri, in oriB, in worldPos, in posB))) return false;
        if (known) return true;
        if (NarrowPhase.Collision(in capsule, in sb, in worldOri, in oriB, in worldPos, in posB, out var qA, out var qB, out var m, out _))
        {
            point = N(qB);
            normal = -SafeNormal(N(m));
        }
        return true;
    }

    /// <summary>
    /// False when the shape's bounds at the given pose stay clear of <paramref name="box"/> (by more than the exact
    /// tests' tolerance): those tests cannot then find the two touching, and cost far more than this.
    /// </summary>
    static bool BoundsMeet(ColliderShape s, in JQuaternion ori, in JVector pos, in JBoundingBox box)
    {
        const float tolerance = 1e-4f;
        s.CalculateBoundingBox(in ori, in pos, out var b);
        return b.Min.X <= box.Max.X + tolerance && b.Max.X >= box.Min.X - tolerance
            && b.Min.Y <= box.Max.Y + tolerance && b.Max.Y >= box.Min.Y - tolerance
            && b.Min.Z <= box.Max.Z + tolerance && b.Max.Z >= box.Min.Z - tolerance;
    }

    /// <summary>The ends of a capsule shape's segment and its radius at a body's pose; false for other shapes.</summary>
    internal static bool CapsuleOf(ColliderShape s, in JQuaternion ori, in JVector pos, out JVector end0, out JVector end1, out float radius)
    {
        if (s.Primitive is not CapsuleShape capsule)
        {
            end0 = end1 = default;
            radius = 0;
            return false;
        }
        var center = pos + JVector.Transform(s.Translation, ori);
        var axis = JVector.Transform(JVector.Transform(JVector.UnitY, s.Transformation), ori);
        var along = axis * (capsule.Length * 0.5f);
        end0 = center - along;
        end1 = center + along;
        radius = capsule.Radius;
        return true;
    }

    /// <summary>
    /// Whether a capsule (the segment from <paramref name="end0"/> to <paramref name="end1"/> grown by
    /// <paramref name="radius"/>) overlaps a box shape, where that is cheap to tell exactly: when the segment lies
    /// within the box's extent along two of its axes, its distance to the box is its distance along the third (a racer
    /// standing on a floor or a step). Null for other shapes and places, which the general test decides.
    /// </summary>
    internal static bool? CapsuleMeetsBox(in JVector end0, in JVector end1, float radius, ColliderShape s, in JQuaternion ori, in JVector pos)
    {
        if (s.Primitive is not BoxShape box) return null;
        var center = pos + JVector.Transform(s.Translation, ori);
        var frame = JMatrix.CreateFromQuaternion(ori) * s.Transformation;
        var p = JVector.TransposedTransform(end0 - center, frame);
        var q = JVector.TransposedTransform(end1 - center, frame);
        var h = box.Size * 0.5f;
        bool inX = Within(p.X, q.X, h.X), inY = Within(p.Y, q.Y, h.Y), inZ = Within(p.Z, q.Z, h.Z);
        if (inX && inZ) return Nearest(p.Y, q.Y) <= h.Y + radius;
        if (inX && inY) return Nearest(p.Z, q.Z) <= h.Z + radius;
        if (inY && inZ) return Nearest(p.X, q.X) <= h.X + radius;
        return null;

        static bool Within(float a, float b, float half) => a >= -half && a <= half && b >= -half && b <= half;

        // The least distance from the box's middle plane of the segment's points along one axis.
        static float Nearest(float a, float b) => (a <= 0) != (b <= 0) ? 0 : MathF.Min(MathF.Abs(a), MathF.Abs(b));
    }

    /// <summary>The bounds of a capsule of <paramref name="radius"/> whose axis (local Y) reaches <paramref name="halfLength"/> each way.</summary>
    static JBoundingBox CapsuleBounds(in JVector center, in JQuaternion orientation, float radius, float halfLength)
    {
        var axis = JVector.Transform(JVector.UnitY, orientation);
        var reach = new JVector(MathF.Abs(axis.X), MathF.Abs(axis.Y), MathF.Abs(axis.Z)) * halfLength + new JVector(radius);
        return new JBoundingBox(center - reach, center + reach);
    }

    static Vector3 SafeNormal(Vector3 n)
    {
        float l = n.Length();
        return l > 1e-6f ? n / l : Vector3.Zero;
    }

    // ---- delivery ----

    void Deliver()
    {
        int i = 0;
        try
        {
            for (; i < events.Count; i++)
            {
                var e = events[i];
                var p = e.Pair;
                if (e.Enter)
                {
                    if (p.Ended) continue;
                    p.EnterDelivered = true;
                    Notify(p, true);
                }
                else
                {
                    if (p.EnterDelivered) Notify(p, false);
                    Recycle(p);
                }
            }
        }
        finally
        {
            if (i >= events.Count) events.Clear();
            else events.RemoveRange(0, i + 1);
        }
    }

    void Recycle(ContactPair p)
    {
        p.A = null!;
        p.B = null!;
        p.BodyObjectA = null;
        p.BodyObjectB = null;
        pairPool.Push(p);
    }

    void Notify(ContactPair p, bool enter)
    {
        bool trigger = p.Kind == PairKind.Trigger;
        NotifySide(p.A, p.B, p.BodyObjectA, enter, !trigger, p.Point, p.Normal);
        NotifySide(p.B, p.A, p.BodyObjectB, enter, !trigger, p.Point, -p.Normal);
    }

    /// <summary>Tells one side; <paramref name="normal"/> points toward <paramref name="own"/>.</summary>
    void NotifySide(Collider own, Collider other, GameObject? bodyObject, bool enter, bool solid, Vector3 point, Vector3 normal)
    {
        var go = own.gameObject;
        if (go != null) NotifyObject(go, own, other, enter, solid, point, normal);
        if (bodyObject != null && bodyObject != go) NotifyObject(bodyObject, own, other, enter, solid, point, normal);
    }

    void NotifyObject(GameObject go, Collider own, Collider other, bool enter, bool solid, Vector3 point, Vector3 normal)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        receivers.Clear();
        receivers.AddRange(go.components);
        try
        {
            for (int i = 0; i < receivers.Count; i++)
            {
                var comp = receivers[i];
                if (!comp.IsActiveAndEnabled) continue;
                if (!solid)
                {
                    if (enter) comp.DeliverTriggerEnter(other);
                    else comp.DeliverTriggerExit(other);
                    continue;
                }
                if (!(enter ? comp.hooks.CollisionEnter : comp.hooks.CollisionExit)) continue;
                var collision = new Collision(other, own, point, normal);
                if (enter) comp.DeliverCollisionEnter(collision);
                else comp.DeliverCollisionExit(collision);
            }
        }
        finally { receivers.Clear(); }
    }
}
