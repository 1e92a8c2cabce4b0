using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The physics of one world, over Jitter2. It is created on demand when the first collider or body is enabled
/// (<see cref="Of"/>). Every physics step (<see cref="GameTime.FixedStep"/> = 0.02 s of game time), after the
/// components' physics-step updates, it:
/// <list type="number">
/// <item>brings bodies and colliders up to date with their transforms (kinematic bodies and moved colliders follow,
///       dynamic bodies whose transform was set are teleported, pending forces are applied), looking only at those
///       whose transform moved or whose settings changed since the last step;</item>
/// <item>steps the Jitter world;</item>
/// <item>writes the poses of moving dynamic bodies to their transforms;</item>
/// <item>updates the set of touching pairs and delivers trigger and collision callbacks: exits and enters in the order
///       they were found (pairs found together in the order of their colliders' ids, the same in every run), to the
///       enabled components of both colliders' objects (and of their bodies' objects).</item>
/// </list>
/// Callbacks may disable, destroy or move colliders and bodies; contacts ended that way report their exit in the same
/// delivery (or, when ended outside a step, in the next one). Everything runs on the thread that steps the world.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>A kinematic body that jumps farther than this in one step (metres) is teleported instead of swept, so it does not fling what it passes.</summary>
    const float TeleportDistance = 3f;

    /// <summary>Friction of every body: enough that dropped blocks settle instead of skating on the floor.</summary>
    const float BodyFriction = 0.6f;

    readonly World world;
    readonly JWorld jitter;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> scratchColliders = new();
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    readonly Stack<JBody> spareBodies = new();
    // Triggers stand in a tree of their own, posed by their frames' bodies: in Jitter's tree every trigger on a moving
    // body was boxed, put back into the tree and paired with what it passed in every step, only for Jitter to throw
    // the pairs away (a trigger gets no response); here they are found only by the physics' own overlap tests.
    readonly DynamicTree triggerTree = new(static (_, _) => false);
    int nextColliderId;
    long bodiesEnabled;
    int controllersEnabled;

    /// <summary>The physics of <paramref name="world"/>, made and added to it on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(static w => new PhysicsWorld(w));
    }

    /// <summary>Use <see cref="Of"/>; a world must have only one physics system.</summary>
    public PhysicsWorld(World world)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        jitter = new JWorld();
        // Jitter wants substeps of 1/60 s or less; two substeps of 0.01 s at our 0.02 s step keep stacks stable.
        jitter.SubstepCount = 2;
        // The default 6 solver / 4 relaxation iterations per substep settle small piles of blocks; more only costs.
        jitter.SolverIterations = (6, 4);
        // Resting blocks fall asleep and cost nothing; our own contact tracking keeps sleepers "inside" their triggers.
        jitter.AllowDeactivation = true;
        // The regular solver's order of contacts changes from run to run, so a seeded race drifts apart after the
        // first contacts; the deterministic one costs about 2 % of a race. Jitter's other orders still change between
        // runs of the program (see PhysicsWorld.Order.cs for how nothing of ours depends on them).
        jitter.SolveMode = Jitter2.SolveMode.Deterministic;
        jitter.Gravity = new JVector(0, -9.81f, 0);
        // Triggers never get a physical response, and the layer matrix decides which solids collide.
        jitter.BroadPhaseFilter = new LayerFilter(this);
        onBegin = OnJitterBegin;
        onEnd = OnJitterEnd;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
        controllerPre = ControllerPre;
        controllerPost = ControllerPost;
        controllerRayPre = ControllerRayPre;
        for (int i = 0; i < Layers.Max; i++) matrixSeen[i] = (uint)world.Layers.CollisionMask(i);
        WarmUpJitter();
    }

    public World World => world;

    /// <summary>Gravity in metres per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get { var g = jitter.Gravity; return new Vector3(g.X, g.Y, g.Z); }
        set => jitter.Gravity = J(value);
    }

    /// <summary>Number of enabled colliders (character controllers included).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>
    /// The enabled colliders (character controllers included), unordered: removal swaps the last one into the gap.
    /// A read-only view for tools such as the debug overlay; do not enable or disable colliders while walking it.
    /// </summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Number of enabled rigid bodies.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Number of pairs currently touching (triggers and solids).</summary>
    public int ContactCount => pairs.Count;

    internal JWorld Jitter => jitter;

    /// <summary>One physics step; the world's loop calls it after the physics-step updates.</summary>
    public void FixedStep()
    {
        const float dt = GameTime.FixedStep;
        var times = StepTimes;
        long t0 = times != null ? Stopwatch.GetTimestamp() : 0, t1 = 0, t2 = 0, t3 = 0, t4 = 0, bytes = 0;
        stamp++;
        CheckMatrix();
        TakeMovedTransforms();
        SyncBodies(dt);
        SyncColliders(dt);
        BeginWarmingSpares();
        if (times != null)
        {
            bytes = GC.GetAllocatedBytesForCurrentThread();
            t1 = Stopwatch.GetTimestamp();
        }
        jitter.Step(dt, false);
        if (times != null)
        {
            t2 = Stopwatch.GetTimestamp();
            times.JitterBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        EndWarmingSpares();
        WriteBack();
        KeepTriggersInTree();
        if (times != null) t3 = Stopwatch.GetTimestamp();
        ReadJitterEvents();
        Detect();
        if (times != null) t4 = Stopwatch.GetTimestamp();
        // Contacts are events, not motion: what their callbacks move is drawn where it lands.
        world.Time.InStepMotion = false;
        Deliver();
        if (times == null) return;
        long t5 = Stopwatch.GetTimestamp();
        times.Steps++;
        times.Sync += t1 - t0;
        times.Jitter += t2 - t1;
        times.WriteBack += t3 - t2;
        times.Detection += t4 - t3;
        times.Delivery += t5 - t4;
        times.Total += t5 - t0;
    }

    /// <summary>When set, every step adds where its time went (benchmarks); null costs nothing.</summary>
    public PhysicsStepTimes? StepTimes { get; set; }

    public void Shutdown()
    {
        events.Clear();
        pairs.Clear();
        if (!jitter.IsDisposed) jitter.Dispose();
    }

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (c.physics != null) return;
        c.physics = this;
        c.id = ++nextColliderId;
        c.index = colliders.Count;
        colliders.Add(c);
        c.layer = c.GameObject.Layer;
        c.triggerDirty = false;
        var t = c.Transform;
        t.physicsWatchers++;
        var scale = t.LossyScale;
        if (c.shape == null) c.shape = new ColliderShape(c.CreatePrimitive(scale), c);
        else c.ResizePrimitive(c.shape.Primitive, scale);
        c.ShapeMoved();
        c.syncedScale = scale;
        c.geometryDirty = false;
        shapesById[c.shape.ShapeId] = c.shape;
        if (c is CharacterController cc)
        {
            cc.ResetMotion();
            carrierEpoch++;
            // Detection gathers what each controller carries, all of them in one step at most.
            carriers.EnsureCapacity(++controllersEnabled);
        }
        Attach(c, FindBody(c));
        c.syncedVersion = t.Version;
        MarkDetect(c);
        if (c is CharacterController controller) HostBelow(controller.GameObject, controller);
    }

    /// <summary>Moves the bodiless colliders at and below <paramref name="go"/> whose nearest controller is now <paramref name="controller"/> onto it.</summary>
    void HostBelow(GameObject go, CharacterController controller)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c != controller && c.physics == this && c.rigidbody == null && c.host != controller
                && FindHost(c) == controller) Reattach(c, null);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) HostBelow(children[i].GameObject, controller);
    }

    /// <summary>
    /// The controller whose own body carries a collider that has no rigid body: the nearest enabled one at or above
    /// it that has no rigid body itself; null for controllers and when there is none.
    /// </summary>
    CharacterController? FindHost(Collider c)
    {
        if (c is CharacterController) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CharacterController cc && cc.physics == this && cc.hosting && cc.rigidbody == null && cc.ownBody != null) return cc;
        }
        return null;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.physics != this) return;
        if (c is CharacterController)
        {
            carrierEpoch++;
            controllersEnabled--;
        }
        c.carrier = null;
        c.carrierSeen = -1;
        if (c is CharacterController leaving && leaving.hosted.Count > 0)
        {
            // What rode on its body gets a body of its own (or another controller's) before that body goes.
            leaving.hosting = false;
            scratchColliders.Clear();
            scratchColliders.AddRange(leaving.hosted);
            foreach (var rider in scratchColliders) Reattach(rider, null);
            scratchColliders.Clear();
            leaving.hosting = true;
        }
        EndAllPairs(c);
        Detach(c);
        shapesById.Remove(c.shape!.ShapeId);
        int i = c.index;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].index = i;
        colliders.RemoveAt(last);
        c.index = -1;
        c.physics = null;
        c.Transform.physicsWatchers--;
        c.needsDetect = false;
        c.ownMoving = false;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.physics != null) return;
        rb.physics = this;
        rb.enabledOrder = ++bodiesEnabled;
        rb.index = bodies.Count;
        bodies.Add(rb);
        // Room to write every body back, made while they are enabled (at load), not in a race.
        if (awake.Capacity < bodies.Count) awake.Capacity = bodies.Capacity;
        var b = TakeBody();
        b.Tag = rb;
        b.Friction = BodyFriction;
        b.BeginCollide += onBegin;
        b.EndCollide += onEnd;
        rb.body = b;
        var t = rb.Transform;
        t.physicsWatchers++;
        t.physicsFrames++;
        rb.frameScale = t.LossyScale;
        b.Position = J(t.Position);
        b.Orientation = J(t.Rotation);
        rb.followedVersion = t.Version;
        rb.moving = false;
        rb.settingsDirty = true;
        rb.massDirty = true;
        ApplySettings(rb, first: true);
        if (!rb.appliedKinematic)
        {
            b.Velocity = J(rb.StoredVelocity);
            b.AngularVelocity = J(rb.StoredAngularVelocity);
        }
        Claim(rb.GameObject, rb);
        ApplyMass(rb);
    }

    /// <summary>
    /// Grows the Jitter body's own list of shapes to <paramref name="count"/>, which Jitter gives no way to reserve:
    /// spare shapes go on and come off again, and the list keeps its room (bodies are pooled, so it lasts). The spare
    /// shapes are kept for the next time (a controller re-enabled after a fall takes another body and reserves again).
    /// </summary>
    internal void ReserveShapes(JBody body, int count)
    {
        int missing = count - body.Shapes.Count;
        if (missing <= 0) return;
        while (roomShapes.Count < missing) roomShapes.Add(new Jitter2.Collision.Shapes.SphereShape(0.01f));
        for (int i = 0; i < missing; i++) body.AddShape(roomShapes[i], MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < missing; i++) body.RemoveShape(roomShapes[i], MassInertiaUpdateMode.Preserve);
    }

    readonly List<Jitter2.Collision.Shapes.SphereShape> roomShapes = new();

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.physics != this) return;
        var b = rb.body!;
        rb.Remember(N(b.Velocity), N(b.AngularVelocity));
        rb.physics = null;
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.colliders);
        foreach (var c in scratchColliders) Reattach(c, FindBody(c));
        scratchColliders.Clear();
        b.BeginCollide -= onBegin;
        b.EndCollide -= onEnd;
        ReturnBody(b);
        rb.body = null;
        rb.Transform.physicsWatchers--;
        rb.Transform.physicsFrames--;
        int i = rb.index;
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].index = i;
        bodies.RemoveAt(last);
        rb.index = -1;
    }

    /// <summary>Moves the registered colliders below <paramref name="go"/> that now belong to <paramref name="rb"/> onto it.</summary>
    void Claim(GameObject go, Rigidbody rb)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.physics == this && c.rigidbody != rb && FindBody(c) == rb) Reattach(c, rb);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Claim(children[i].GameObject, rb);
    }

    /// <summary>The nearest enabled body on the collider's object or its ancestors.</summary>
    Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && r.physics == this) return r;
        }
        return null;
    }

    void Reattach(Collider c, Rigidbody? rb)
    {
        Detach(c);
        Attach(c, rb);
        ReclassifyPairs(c);
        MarkDetect(c);
    }

    void Attach(Collider c, Rigidbody? rb)
    {
        var shape = c.shape!;
        c.rigidbody = rb;
        c.localPosition = new Vector3(float.NaN);
        UpdateLocalPose(c);
        if (rb != null)
        {
            if (c.IsTrigger) Enter(shape);
            else rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            rb.group.Stale = true;
            DirtyMass(rb);
            return;
        }
        if (FindHost(c) is { } host)
        {
            c.host = host;
            c.localPosition = new Vector3(float.NaN);
            UpdateLocalPose(c);
            if (c.IsTrigger) Enter(shape);
            else host.ownBody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            host.hosted.Add(c);
            host.group.Stale = true;
            return;
        }
        var b = TakeBody();
        b.Tag = c;
        b.Friction = BodyFriction;
        // A controller without a body of its own moves every step, so Jitter treats it as kinematic.
        b.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        // Posed before the shape enters the tree: a shape added at the origin would overlap, for a moment, with
        // everything there, and every such pair would grow Jitter's pair set for good.
        var t = c.Transform;
        b.Position = J(t.Position);
        b.Orientation = J(t.Rotation);
        c.ownBody = b;
        c.ownMoving = false;
        if (c is CharacterController { reservedColliders: > 0 } reserving && reserving.roomyBody != b)
        {
            ReserveShapes(b, reserving.reservedColliders);
            reserving.roomyBody = b;
        }
        if (c.IsTrigger) Enter(shape);
        else b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // A controller with a body of its own carries the bodiless colliders below it: a frame, as a rigid body is.
        if (c is CharacterController) t.physicsFrames++;
    }

    void Detach(Collider c)
    {
        // Jitter drops the contacts of a removed shape without an end event.
        EndPairs(c, PairKind.SolidJitter);
        var rb = c.rigidbody;
        if (rb != null)
        {
            Leave(rb.body!, c.shape!);
            rb.colliders.Remove(c);
            rb.group.Stale = true;
            DirtyMass(rb);
            c.rigidbody = null;
        }
        else if (c.host != null)
        {
            Leave(c.host.ownBody!, c.shape!);
            c.host.hosted.Remove(c);
            c.host.group.Stale = true;
            c.host = null;
        }
        else if (c.ownBody != null)
        {
            Leave(c.ownBody, c.shape!);
            ReturnBody(c.ownBody);
            c.ownBody = null;
            if (c is CharacterController) c.Transform.physicsFrames--;
        }
    }

    /// <summary>Puts a trigger's shape into the tree of triggers, posed by its collider's body (set before).</summary>
    void Enter(ColliderShape shape)
    {
        var proxy = shape.Trigger;
        proxy.Anchored = false;
        proxy.UpdateWorldBoundingBox();
        triggerTree.AddProxy(proxy, active: false);
        shape.InTriggerTree = true;
    }

    /// <summary>Takes a shape off its body, or out of the tree of triggers.</summary>
    void Leave(JBody frame, ColliderShape shape)
    {
        if (!shape.InTriggerTree)
        {
            frame.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            return;
        }
        triggerTree.RemoveProxy(shape.Trigger);
        shape.InTriggerTree = false;
    }

    /// <summary>
    /// A Jitter body for a rigid body or a collider of its own: a spare one when there is one. Blocks are picked and
    /// dropped all race long, and each time their colliders change body; reusing bodies keeps that from allocating.
    /// </summary>
    JBody TakeBody() => spareBodies.TryPop(out var b) ? b : jitter.CreateRigidBody();

    /// <summary>Room to move <paramref name="count"/> colliders of one body or controller to others at once (all its riders when it goes).</summary>
    internal void ReserveMoves(int count) => scratchColliders.EnsureCapacity(count);

    /// <summary>
    /// Makes <paramref name="count"/> more spare bodies, for colliders and rigid bodies enabled later (a level's blocks
    /// coming and going), so enabling them then allocates nothing; in the next two steps Jitter's own sets of them are
    /// made to grow (see PhysicsWorld.WarmUp.cs), so their first contacts allocate nothing either. Call it while loading.
    /// </summary>
    public void ReserveBodies(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++) ReturnBody(jitter.CreateRigidBody());
        if (count > 0) WarmSparesSoon();
        // Every spare may come to carry a collider of its own: room for them where colliders are listed.
        shapesById.EnsureCapacity(shapesById.Count + spareBodies.Count);
        colliders.EnsureCapacity(colliders.Count + spareBodies.Count);
    }

    /// <summary>Parks a body without shapes, static and asleep, for <see cref="TakeBody"/>; it costs Jitter nothing there.</summary>
    void ReturnBody(JBody b)
    {
        b.Tag = null;
        b.MotionType = MotionType.Static;
        b.AllowedMotion = MotionAxes.All;
        spareBodies.Push(b);
    }

    // ---- conversions ----

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 N(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion N(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return owner.world.Layers.Collide(ca.layer, cb.layer);
        }
    }
}
