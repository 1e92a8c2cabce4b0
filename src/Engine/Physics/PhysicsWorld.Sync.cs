using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

public sealed partial class PhysicsWorld
{
    readonly uint[] matrixSeen = new uint[Layers.Max];

    // What the next step must look at, each once: bodies and colliders whose transform moved or whose settings
    // changed (and those that moved in the last step and must be stopped), and colliders to look for contacts of.
    // Nothing else is visited, so colliders and bodies at rest cost nothing (a level has hundreds).
    List<Rigidbody> bodyQueue = new(), bodyWork = new();
    List<Collider> syncQueue = new(), syncWork = new();
    readonly List<Collider> detectQueue = new();

    internal void QueueSync(Rigidbody rb)
    {
        if (rb.syncQueued || rb.physics != this) return;
        rb.syncQueued = true;
        bodyQueue.Add(rb);
    }

    internal void QueueSync(Collider c)
    {
        if (c.syncQueued || c.physics != this) return;
        c.syncQueued = true;
        syncQueue.Add(c);
    }

    void MarkDetect(Collider c)
    {
        c.needsDetect = true;
        if (c.detectQueued) return;
        c.detectQueued = true;
        detectQueue.Add(c);
    }

    void DirtyMass(Rigidbody rb)
    {
        rb.massDirty = true;
        QueueSync(rb);
    }

    /// <summary>Queues the bodies and colliders of the watched transforms that moved since the last step.</summary>
    void TakeMovedTransforms()
    {
        var moved = world.PhysicsMoved;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.physicsQueued = false;
            var comps = t.GameObject.components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Collider c) QueueSync(c);
                else if (comps[j] is Rigidbody rb) QueueSync(rb);
            }
        }
        moved.Clear();
    }

    /// <summary>A change of the layer matrix ends the pairs it now separates and has every pair looked at again.</summary>
    void CheckMatrix()
    {
        bool changed = false;
        for (int i = 0; i < Layers.Max; i++)
        {
            uint m = (uint)world.Layers.CollisionMask(i);
            if (m != matrixSeen[i]) { matrixSeen[i] = m; changed = true; }
        }
        if (!changed) return;
        scratchPairs.Clear();
        foreach (var p in pairs.Values) scratchPairs.Add(p);
        foreach (var p in scratchPairs)
            if (!world.Layers.Collide(p.A.layer, p.B.layer)) EndAndDropArbiter(p);
        scratchPairs.Clear();
        foreach (var c in colliders) MarkDetect(c);
    }

    void SyncBodies(float dt)
    {
        // Worked from a second list: a body moved in this step queues itself again, to be stopped in the next.
        (bodyWork, bodyQueue) = (bodyQueue, bodyWork);
        for (int i = 0; i < bodyWork.Count; i++)
        {
            var rb = bodyWork[i];
            rb.syncQueued = false;
            if (rb.physics != this) continue;
            var b = rb.body!;
            if (rb.settingsDirty) ApplySettings(rb, first: false);
            // Nothing moves a kinematic body, so its mass waits until it turns dynamic (a racer gains and loses
            // blocks all race long, and each time its mass would be summed over all its shapes).
            if (rb.massDirty && !rb.appliedKinematic) ApplyMass(rb);
            var t = rb.Transform;
            if (rb.appliedKinematic)
            {
                rb.pendingVelocity = Vector3.Zero;
                if (t.Version != rb.followedVersion)
                {
                    rb.followedVersion = t.Version;
                    CheckFrameScale(rb, t);
                    Follow(b, t.Position, t.Rotation, dt);
                    rb.moving = true;
                    QueueSync(rb);
                    MarkColliders(rb);
                }
                else if (rb.moving)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    rb.moving = false;
                }
                continue;
            }
            if (t.Version != rb.followedVersion)
            {
                // The game set the transform of a dynamic body: teleport it, keeping its velocity.
                rb.followedVersion = t.Version;
                CheckFrameScale(rb, t);
                b.Position = J(t.Position);
                b.Orientation = J(t.Rotation);
                MarkColliders(rb);
            }
            if (rb.pendingVelocity != Vector3.Zero)
            {
                b.Velocity += J(rb.pendingVelocity);
                rb.pendingVelocity = Vector3.Zero;
                b.SetActivationState(true);
            }
        }
        bodyWork.Clear();
    }

    /// <summary>A body's colliders below it are not looked at when it moves (they move with it), but must be when it changes scale.</summary>
    void CheckFrameScale(Rigidbody rb, Transform t)
    {
        var scale = t.LossyScale;
        if (scale == rb.frameScale) return;
        rb.frameScale = scale;
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++) QueueSync(list[i]);
    }

    void SyncColliders(float dt)
    {
        (syncWork, syncQueue) = (syncQueue, syncWork);
        for (int i = 0; i < syncWork.Count; i++)
        {
            var c = syncWork[i];
            c.syncQueued = false;
            if (c.physics != this) continue;
            var go = c.GameObject;
            if (go.Layer != c.layer) LayerChanged(c, go.Layer);
            if (c.triggerDirty)
            {
                c.triggerDirty = false;
                EndAllPairs(c, dropArbiters: true);
                // Into the tree of triggers or out of it onto its body.
                if (c.IsTrigger != c.shape!.InTriggerTree) Reattach(c, c.rigidbody);
                MarkDetect(c);
            }
            var t = c.Transform;
            int v = t.Version;
            if (v == c.syncedVersion && !c.geometryDirty)
            {
                if (c.ownMoving) StopOwnBody(c);
                continue;
            }
            bool moved = v != c.syncedVersion;
            c.syncedVersion = v;
            if (moved && c.hierarchySeen != world.HierarchyVersion)
            {
                // A move may come from a new parent, which can put the collider under another body.
                c.hierarchySeen = world.HierarchyVersion;
                var rb = FindBody(c);
                if (rb != c.rigidbody || (rb == null && FindHost(c) != c.host)) Reattach(c, rb);
            }
            if (!MovedWithItsBody(c)) UpdateGeometry(c);
            if (c.ownBody != null) MoveOwnBody(c, dt);
            MarkDetect(c);
            // What rides on a controller moved with it, unseen by the sync (its transforms are not queued): look for its contacts.
            if (moved && c is CharacterController { hosted.Count: > 0 } host) MarkGroup(host.group);
        }
        syncWork.Clear();
    }

    /// <summary>
    /// True when a collider below its body's object moved only because the body did (a block on a racer's back):
    /// its place in the body is unchanged, so nothing of its shape needs computing. Every move of a transform bumps
    /// the version of each transform below it by one, so the difference of the two versions changes only when
    /// something between them moved.
    /// </summary>
    static bool MovedWithItsBody(Collider c)
    {
        var frame = c.rigidbody?.Transform ?? c.host?.Transform;
        if (frame == null || c.geometryDirty) return false;
        var bt = frame;
        var t = c.Transform;
        return bt != t && t.Version - bt.Version == c.versionInBody && bt.LossyScale == c.bodyScale;
    }

    void UpdateGeometry(Collider c)
    {
        var scale = c.Transform.LossyScale;
        bool changed = false;
        if (c.geometryDirty || scale != c.syncedScale)
        {
            // What rides on a controller keeps its place but must take a new scale of the controller's.
            if (scale != c.syncedScale && c is CharacterController { hosted.Count: > 0 } host)
                for (int j = 0; j < host.hosted.Count; j++) QueueSync(host.hosted[j]);
            c.ResizePrimitive(c.shape!.Primitive, scale);
            c.ShapeMoved();
            c.syncedScale = scale;
            c.geometryDirty = false;
            changed = true;
        }
        changed |= UpdateLocalPose(c);
        var rb = c.rigidbody;
        if ((rb?.Transform ?? c.host?.Transform) is { } frame)
        {
            c.versionInBody = c.Transform.Version - frame.Version;
            c.bodyScale = frame.LossyScale;
        }
        if (!changed) return;
        KeepInTree(c.shape!);
        if (rb == null) return;
        DirtyMass(rb);
        // An asleep body would keep its old bounds in the tree until something woke it.
        if (!rb.body!.IsActive) rb.body.SetActivationState(true);
    }

    /// <summary>Seconds of its frame's motion a trigger's box in the tree of triggers makes room for.</summary>
    const float TriggerLookAhead = 0.3f;

    /// <summary>
    /// Jitter looks for new contacts of a shape within the box its tree keeps for it, a margin around the shape that
    /// the tree refreshes only when the body carries the shape out of it, once a step. A shape changed within its
    /// body can leave that box at once; until the next refresh it would miss what it now touches, or not, by how far
    /// the margin happened to reach, and the margin is drawn at random in an order that changes from run to run (see
    /// PhysicsWorld.Order.cs). Such a shape gets its box anew straight away.
    /// </summary>
    void KeepInTree(ColliderShape shape)
    {
        if (shape.InTriggerTree)
        {
            KeepTriggerInTree(shape.Trigger, moved: false);
            return;
        }
        // The bounds as last worked out (placing the shape kept them), to tell where it is going.
        var before = shape.WorldBoundingBox;
        shape.UpdateWorldBoundingBox();
        var tree = jitter.DynamicTree;
        if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) shape.PutBackInTree(tree, in before);
    }

    /// <summary>
    /// A trigger in the tree of triggers where it is now: put back with room for where its frame goes next when it
    /// left its box, so a trigger carried along is not put back in every step. <paramref name="moved"/>: only its
    /// frame moved (its place in the frame is the same), so while the frame stays within the room it is not looked at.
    /// </summary>
    void KeepTriggerInTree(TriggerProxy proxy, bool moved)
    {
        if (moved && proxy.StillInside()) return;
        if (!moved) proxy.Anchored = false;
        PutBackInTree(proxy);
    }

    /// <summary>A trigger's bounds where it is now, and its box in the tree made anew with room if they left it.</summary>
    void PutBackInTree(TriggerProxy proxy)
    {
        proxy.UpdateWorldBoundingBox();
        if (triggerTree.Nodes[proxy.NodePtr].ExpandedBox.Contains(proxy.WorldBoundingBox)) return;
        triggerTree.Update(proxy, TriggerLookAhead);
        proxy.Anchored = triggerTree.Nodes[proxy.NodePtr].ExpandedBox.Contains(proxy.WorldBoundingBox);
    }

    /// <summary>
    /// The triggers carried by the frames that moved in this step, in the tree of triggers where their frames now
    /// are (Jitter moves the bodies; nothing moves a shape on no body but this).
    /// </summary>
    void KeepTriggersInTree()
    {
        for (int i = 0; i < groupQueue.Count; i++)
        {
            // The frame's pose read once for all its triggers (a racer's stack): a group's members ride on its frame.
            var g = groupQueue[i];
            var frame = g.Body?.body ?? g.Carrier?.ownBody;
            var position = frame?.Position ?? default;
            var orientation = frame?.Orientation ?? default;
            var members = g.Members;
            for (int j = 0; j < members.Count; j++)
            {
                var c = members[j];
                if (c.shape is not { InTriggerTree: true } shape || c.physics != this) continue;
                var proxy = shape.Trigger;
                if (frame == null) KeepTriggerInTree(proxy, moved: true);
                else if (!proxy.StillInside(in position, in orientation)) PutBackInTree(proxy);
            }
        }
    }

    /// <summary>Places the shape in the frame of the body that carries it; true when that changed.</summary>
    bool UpdateLocalPose(Collider c)
    {
        var t = c.Transform;
        Vector3 lp;
        Quaternion lr;
        var frame = c.rigidbody?.Transform ?? c.host?.Transform;
        if (frame == null || frame == t)
        {
            lp = c.Center * t.LossyScale;
            lr = c.AxisRotation;
        }
        else
        {
            var bt = frame;
            var inv = Quaternion.Conjugate(bt.Rotation);
            lp = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inv);
            lr = Quaternion.Normalize(inv * t.Rotation * c.AxisRotation);
        }
        if (lp == c.localPosition && lr == c.localRotation) return false;
        c.localPosition = lp;
        c.localRotation = lr;
        c.ShapeMoved();
        var shape = c.shape!;
        shape.Place(J(lp), JMatrix.CreateFromQuaternion(J(lr)));
        return true;
    }

    void MoveOwnBody(Collider c, float dt)
    {
        var b = c.ownBody!;
        var t = c.Transform;
        if (c.shape!.InTriggerTree)
        {
            // A trigger's own body only poses it: placed where its transform is, nothing to push on the way.
            b.Position = J(t.Position);
            b.Orientation = J(t.Rotation);
            KeepTriggerInTree(c.shape.Trigger, moved: true);
            return;
        }
        if (b.MotionType == MotionType.Static)
        {
            if (c.movedLastStep != stamp - 1)
            {
                // Placed once: setting the pose of a static body refreshes its bounds in the tree and wakes what rests on it.
                c.movedLastStep = stamp;
                b.Position = J(t.Position);
                b.Orientation = J(t.Rotation);
                return;
            }
            // Moved on two steps in a row (a collider carried by a moving object, such as a stacked block): driven
            // by velocity as a kinematic body, Jitter keeps its bounds with a margin along its motion and its
            // contacts, instead of reinserting it into the tree on every step. It still reports as a static collider.
            b.MotionType = MotionType.Kinematic;
        }
        Follow(b, t.Position, t.Rotation, dt);
        c.ownMoving = true;
        // Looked at again in the next step, moved or not, to be stopped if not.
        QueueSync(c);
    }

    static void StopOwnBody(Collider c)
    {
        var b = c.ownBody;
        c.ownMoving = false;
        if (b == null) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
    }

    /// <summary>
    /// Drives a kinematic body to a pose by velocity, so that it reaches the pose at the end of the step and pushes
    /// dynamic bodies on its way; far jumps are teleports.
    /// </summary>
    static void Follow(JBody b, Vector3 position, Quaternion rotation, float dt)
    {
        var delta = position - N(b.Position);
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            b.Position = J(position);
            b.Orientation = J(rotation);
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return;
        }
        b.Velocity = J(delta / dt);
        var q = N(b.Orientation);
        var dq = rotation * Quaternion.Conjugate(q);
        if (dq.W < 0) dq = -dq;
        float w = Math.Clamp(dq.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        if (angle < 1e-5f)
        {
            b.AngularVelocity = JVector.Zero;
            return;
        }
        if (angle > 0.5f)
        {
            // Integrating a large turn in one step drifts; turn it at once instead.
            b.Orientation = J(rotation);
            b.AngularVelocity = JVector.Zero;
            return;
        }
        float s = MathF.Sqrt(MathF.Max(1f - w * w, 1e-12f));
        var axis = new Vector3(dq.X, dq.Y, dq.Z) / s;
        b.AngularVelocity = J(axis * (angle / dt));
    }

    void MarkColliders(Rigidbody rb) => MarkGroup(rb.group);

    /// <summary>Has this step's detection look at all of a frame's colliders together (physics step only).</summary>
    void MarkGroup(ColliderGroup g)
    {
        if (g.MarkedStamp == stamp) return;
        g.MarkedStamp = stamp;
        groupQueue.Add(g);
    }

    void ApplySettings(Rigidbody rb, bool first)
    {
        var b = rb.body!;
        rb.settingsDirty = false;
        bool kinematic = rb.IsEffectivelyKinematic;
        if (first || kinematic != rb.appliedKinematic)
        {
            rb.appliedKinematic = kinematic;
            if (kinematic)
            {
                b.MotionType = MotionType.Kinematic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.moving = false;
            }
            else
            {
                b.MotionType = MotionType.Dynamic;
                b.SetActivationState(true);
            }
            if (!first)
            {
                for (int i = rb.colliders.Count - 1; i >= 0; i--) ReclassifyPairs(rb.colliders[i]);
                MarkColliders(rb);
            }
            rb.massDirty = true;
        }
        b.AffectedByGravity = rb.UseGravity;
        b.Damping = (DampingPerStep(rb.Drag), DampingPerStep(rb.AngularDrag));
        var axes = kinematic ? MotionAxes.All : Axes(rb.Constraints);
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
    }

    /// <summary>Jitter multiplies velocity by (1 - d) once per step; d = drag·dt / (1 + drag·dt) gives v / (1 + drag·dt).</summary>
    static float DampingPerStep(float drag)
    {
        float k = drag * GameTime.FixedStep;
        return k / (1f + k);
    }

    static MotionAxes Axes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static void ApplyMass(Rigidbody rb)
    {
        var b = rb.body!;
        rb.massDirty = false;
        if (b.Shapes.Count > 0) b.SetMassInertia(rb.Mass);
        else
        {
            // A body without colliders still needs a finite inertia; that of a unit sphere of its mass.
            var inertia = JSymmetricMatrix.Identity * (0.4f * rb.Mass * 0.25f);
            b.SetMassInertia(in inertia, rb.Mass, false);
        }
    }

    readonly List<Rigidbody> awake = new(64);
    static readonly Comparison<Rigidbody> BodiesByOrder = static (a, b) => a.enabledOrder.CompareTo(b.enabledOrder);

    /// <summary>
    /// Dynamic bodies that moved (Jitter's awake ones) write their pose to their transforms, in the order they were
    /// enabled: Jitter keeps its awake bodies in an order that changes from run to run (see PhysicsWorld.Order.cs), and
    /// what is looked at next follows this order (the frames' detection, so the exits it finds and the callbacks
    /// those run, such as a racer dropping blocks, which then take the spare bodies in that order).
    /// </summary>
    void WriteBack()
    {
        var active = jitter.RigidBodies.Active;
        awake.Clear();
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is Rigidbody rb && !rb.appliedKinematic && rb.physics == this) awake.Add(rb);
        awake.Sort(BodiesByOrder);
        for (int i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            var b = rb.body!;
            var t = rb.Transform;
            t.SetPositionAndRotation(N(b.Position), N(b.Orientation));
            rb.followedVersion = t.Version;
            var list = rb.colliders;
            for (int j = 0; j < list.Count; j++) list[j].syncedVersion = list[j].Transform.Version;
            MarkGroup(rb.group);
        }
    }
}
