using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Jitter grows its containers the first time it needs them and gives no way to reserve them: the dictionary and pool
/// of contacts, the lists its solver sorts them into, the islands it merges and splits, each body's own sets of
/// contacts and connections. Left alone, they grow in the race, the first time blocks pile up or a block's body meets
/// a few others. So bodies are tied together by contacts that touch nowhere and the world is stepped: Jitter makes,
/// merges, solves and drops all of them, and every container keeps its room for good. A new world does it at once, while
/// it is still empty (nothing else is moved); the spare bodies reserved for a level are tied in the next two steps,
/// bodies without shapes that nothing else can meet.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A group's bodies all touch each other: each holds 16 contacts and connections, a group is an island of 17,
    // and the groups chained make one of 68. In a race on the largest levels Jitter holds up to 16 contacts at once,
    // a body up to 16 and an island up to 17 bodies.
    const int WarmUpGroups = 4, WarmUpGroupSize = 17;

    // Far apart, so that their shapes in the tree never pair; fast, so that both steps carry them out of their boxes.
    const float WarmUpSpacing = 10f, WarmUpSpeed = 60f;

    // A spare body becomes a block's, which meets at most a few others at once in a race (up to 5 seen): groups of 6.
    const int SpareGroupSize = 6;

    // Leaves that fill both trees once, as many as the largest levels hold shapes (about 600), with room.
    const int WarmUpLeaves = 1024;

    readonly List<(ulong, ulong)> ties = new();
    readonly List<JBody> warming = new();
    bool warmSpares;
    int warmingSteps;

    void WarmUpJitter()
    {
        const int count = WarmUpGroups * WarmUpGroupSize;
        var warm = new JBody[count];
        var probes = new SphereShape[count];
        for (int i = 0; i < count; i++)
        {
            var b = jitter.CreateRigidBody();
            b.AffectedByGravity = false;
            b.Position = new JVector(i % 8 * WarmUpSpacing, 0, i / 8 * WarmUpSpacing);
            b.Velocity = new JVector(0, 0, WarmUpSpeed);
            b.AddShape(probes[i] = new SphereShape(0.1f), MassInertiaUpdateMode.Preserve);
            warm[i] = b;
        }
        TieGroups(warm, WarmUpGroupSize, chain: true);
        // The first step makes the contacts, merges the islands and finds the contacts broken (they touch nowhere);
        // the second drops them and splits the islands again.
        jitter.Step(GameTime.FixedStep, false);
        foreach (var b in warm) b.Velocity = new JVector(-WarmUpSpeed, 0, 0);
        jitter.Step(GameTime.FixedStep, false);
        Untie();
        // Jitter's ray casts walk the tree on a stack it makes for each thread at the first one: here, not in a race.
        jitter.DynamicTree.RayCast(JVector.Zero, JVector.UnitZ, null, null, out _, out _, out _);
        WarmUpTree(jitter.DynamicTree);
        WarmUpTree(triggerTree);
        for (int i = 0; i < count; i++)
        {
            var b = warm[i];
            b.RemoveShape(probes[i], MassInertiaUpdateMode.Preserve);
            b.Velocity = JVector.Zero;
            b.AffectedByGravity = true;
            ReturnBody(b);
        }
    }

    /// <summary>
    /// A tree keeps the nodes of the leaves it dropped on a stack for its next leaves, and that stack grows when more
    /// are dropped than ever before: in a race, when racers pick up many blocks (a picked-up block leaves the tree).
    /// Filled with leaves and emptied again at once (no step sees them), the tree keeps room for all of them.
    /// </summary>
    static void WarmUpTree(DynamicTree tree)
    {
        var leaves = new WarmUpLeaf[WarmUpLeaves];
        for (int i = 0; i < leaves.Length; i++) tree.AddProxy(leaves[i] = new WarmUpLeaf(new JVector(i * WarmUpSpacing, -1000f, 0)));
        foreach (var leaf in leaves) tree.RemoveProxy(leaf);
    }

    sealed class WarmUpLeaf(JVector at) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }
        int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; } = new(at - JVector.One, at + JVector.One);
    }

    /// <summary>Before the next step, the spare bodies then parked are tied in groups (see the class notes).</summary>
    void WarmSparesSoon() => warmSpares = true;

    /// <summary>
    /// True from reserving spare bodies until the two steps that warm them are over: bodies enabled meanwhile meet the
    /// warming (a race's blocks taken then would start otherwise than at any later tick), so a level waits for it.
    /// </summary>
    public bool IsWarmingUp => warmSpares || warming.Count > 0;

    /// <summary>Before a step: takes the parked spares out and ties them; kinematic, so Jitter's islands take them in.</summary>
    void BeginWarmingSpares()
    {
        if (!warmSpares || warming.Count > 0) return;
        warmSpares = false;
        if (spareBodies.Count < 2) return;
        // Taken off the top first, put back bottom first: the spares keep their order.
        while (spareBodies.TryPop(out var b)) warming.Add(b);
        foreach (var b in warming) b.MotionType = MotionType.Kinematic;
        var spares = CollectionsMarshalSpan(warming);
        TieGroups(spares, SpareGroupSize, chain: false);
        TieLevelBodies(spares);
        warmingSteps = 2;
    }

    /// <summary>
    /// The level's own bodies that meet blocks in a race (the kinematic bodies of blocks on their cells and of racers,
    /// the static ones of floors and steps) are tied too: the kinematic ones in groups of their own, each static one to
    /// a few spares (two static bodies are never tied: Jitter solves no contact without a moving body). Their contacts
    /// reach nobody: Jitter's events for them name no shape of ours. Dynamic bodies are left alone, as a tie would
    /// join and wake their islands.
    /// </summary>
    void TieLevelBodies(ReadOnlySpan<JBody> spares)
    {
        var seen = new HashSet<JBody>();
        var kinematic = new List<JBody>();
        var fixedBodies = new List<JBody>();
        foreach (var c in colliders)
        {
            if (c.shape is not { InTriggerTree: false }) continue;
            var b = c.Body;
            if (b.MotionType == MotionType.Dynamic || !seen.Add(b)) continue;
            (b.MotionType == MotionType.Kinematic ? kinematic : fixedBodies).Add(b);
        }
        TieGroups(CollectionsMarshalSpan(kinematic), SpareGroupSize, chain: false);
        if (spares.Length < SpareGroupSize) return;
        var (firstId, _) = Jitter2.World.RequestId(fixedBodies.Count + spares.Length);
        ulong spareIds = firstId + (ulong)fixedBodies.Count;
        for (int i = 0; i < fixedBodies.Count; i++)
            for (int k = 0; k < SpareGroupSize - 1; k++)
            {
                int s = (i * (SpareGroupSize - 1) + k) % spares.Length;
                TieIds(firstId + (ulong)i, spareIds + (ulong)s, fixedBodies[i], spares[s]);
            }
    }

    /// <summary>After a step: after the second, the spares go back to the pool.</summary>
    void EndWarmingSpares()
    {
        if (warming.Count == 0 || --warmingSteps > 0) return;
        Untie();
        for (int i = warming.Count - 1; i >= 0; i--) ReturnBody(warming[i]);
        warming.Clear();
    }

    static ReadOnlySpan<JBody> CollectionsMarshalSpan(List<JBody> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    /// <summary>Ties each body to every other of its group (and the groups one to the next) by contacts between ids no shape has.</summary>
    void TieGroups(ReadOnlySpan<JBody> bodies, int groupSize, bool chain)
    {
        if (bodies.Length < 2) return;
        var (firstId, _) = Jitter2.World.RequestId(bodies.Length);
        for (int start = 0; start < bodies.Length; start += groupSize)
        {
            int end = Math.Min(start + groupSize, bodies.Length);
            for (int i = start; i < end; i++)
                for (int j = i + 1; j < end; j++) Tie(bodies, firstId, i, j);
            if (chain && start > 0) Tie(bodies, firstId, start - 1, start);
        }
    }

    void Tie(ReadOnlySpan<JBody> bodies, ulong firstId, int i, int j) =>
        TieIds(firstId + (ulong)i, firstId + (ulong)j, bodies[i], bodies[j]);

    void TieIds(ulong a, ulong b, JBody first, JBody second)
    {
        jitter.GetOrCreateArbiter(a, b, first, second, out _);
        ties.Add((a, b));
    }

    /// <summary>Drops what is left of the ties (Jitter drops a contact that touches nowhere by itself, a step after it found it so).</summary>
    void Untie()
    {
        foreach (var (a, b) in ties)
            if (jitter.GetArbiter(a, b, out var arbiter)) jitter.Remove(arbiter);
        ties.Clear();
    }
}
