using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with its children in order.
/// Axes follow the convention of the whole engine: +X right, +Y up, +Z forward; Euler angles are degrees
/// applied Z, then X, then Y (roll, pitch, yaw). World values are cached and recomputed after a change.
/// <para>
/// Drawing between ticks: a pose written in a tick (by any of its callbacks, routines, tweens, agents, animators or
/// the physics world's own motion) is drawn between its value before that tick and its value after it, weighted by
/// <see cref="GameTime.InterpolationFactor"/>, so motion in 50 Hz ticks looks smooth at any frame rate. A pose
/// written outside ticks (the interface's per-frame work) or by a contact callback, and a transform created, shown,
/// re-parented or teleported (<see cref="Snap"/>) in the last tick, is drawn as it is. The host reads every drawn
/// pose through <see cref="GetRenderPose"/> or <see cref="RenderMatrix"/>.
/// </para>
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;

    // The step whose motion last wrote the local pose (-1: written outside step motion since), the local pose
    // before that step's first write, and a step during which the drawn pose must not be interpolated.
    int movedInStep = -1;
    int snappedInStep = -1;
    Vector3 stepFromPosition;
    Quaternion stepFromRotation = Quaternion.Identity;
    Vector3 stepFromScale = Vector3.One;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
        var time = gameObject.World.Time;
        if (time.InFixedStep) snappedInStep = time.StepCount;
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Makes room for <paramref name="count"/> children, so that parenting them later allocates nothing (a spawner's blocks).</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Counts changes of the world pose; a reader can tell cheaply whether it moved.</summary>
    public int Version { get; private set; }

    // The colliders and bodies on this transform's object (a count): while there are any, a change of the world pose
    // queues the transform once in the world's list for the physics, which then looks only at what moved. Rigid bodies
    // (a count) are frames: what moves with a frame below the change (a racer's stack when the racer moves) keeps its
    // place in the frame's body, so its transforms are not queued; the frame itself is.
    internal int physicsWatchers;
    internal int physicsFrames;
    internal bool physicsQueued;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { NoteWrite(); localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { NoteWrite(); localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { NoteWrite(); localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler degrees (Z, X, Y order), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (Parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler degrees (Z, X, Y order), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Sets the world pose with one change of the transform and its children (not one for each half).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        SetLocalPositionAndRotation(Parent.InverseTransformPoint(position), Quaternion.Inverse(Parent.Rotation) * rotation);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        NoteWrite();
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    /// <summary>Turns the forward axis toward a world point, keeping up near <paramref name="worldUp"/> (default +Y).</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * lossyScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var local = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDiv(local.X, lossyScale.X), SafeDiv(local.Y, lossyScale.Y), SafeDiv(local.Z, lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Re-parents this transform (null makes it a root). With <paramref name="worldPositionStays"/> the world pose
    /// is kept; otherwise the local values are kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'");
        if (parent != null && parent.GameObject.World != GameObject.World)
            throw new InvalidOperationException("cannot parent across worlds");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var oldParent = Parent;
        oldParent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            if (parent == null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        Invalidate();
        // The pose before and after a change of parent are in different spaces: never draw between them.
        Snap();
        GameObject.World.HierarchyVersion++;
        GameObject.OnParentChanged(oldParent);
    }

    /// <summary>Index of this transform among its parent's children (0 for a root).</summary>
    public int GetSiblingIndex() => Parent == null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a descendant by a path of names separated by '/'; null if none.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    // ---- drawing between ticks ----

    /// <summary>
    /// The world pose to draw this frame: for what ticks move, between the last two ticks (see the class
    /// summary); otherwise the pose itself. Meant for the host after the world's step; allocates nothing.
    /// </summary>
    public void GetRenderPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var time = GameObject.World.Time;
        if (!InterpolatedUpwards(time))
        {
            Refresh();
            position = worldPosition;
            rotation = worldRotation;
            scale = lossyScale;
            return;
        }
        GetRenderLocal(time, out var lp, out var lr, out var ls);
        if (Parent == null)
        {
            position = lp;
            rotation = lr;
            scale = ls;
            return;
        }
        Parent.GetRenderPose(out var pp, out var pr, out var ps);
        rotation = Quaternion.Normalize(pr * lr);
        position = pp + Vector3.Transform(lp * ps, pr);
        scale = ps * ls;
    }

    /// <summary>The world position to draw this frame (see <see cref="GetRenderPose"/>).</summary>
    public Vector3 RenderPosition
    {
        get { GetRenderPose(out var p, out _, out _); return p; }
    }

    /// <summary>The world rotation to draw this frame (see <see cref="GetRenderPose"/>).</summary>
    public Quaternion RenderRotation
    {
        get { GetRenderPose(out _, out var r, out _); return r; }
    }

    /// <summary>The world matrix to draw this frame: scale, then rotation, then translation (row vectors, as System.Numerics).</summary>
    public Matrix4x4 RenderMatrix
    {
        get
        {
            GetRenderPose(out var p, out var r, out var s);
            return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        }
    }

    /// <summary>Draws the pose as it is until the next tick (a teleport, a new object, a new parent).</summary>
    public void Snap()
    {
        var time = GameObject.World.Time;
        snappedInStep = time.InFixedStep ? time.StepCount : -1;
        if (!time.InFixedStep) movedInStep = -1;
    }

    void NoteWrite()
    {
        var time = GameObject.World.Time;
        if (!time.InStepMotion)
        {
            movedInStep = -1;
            return;
        }
        int step = time.StepCount;
        if (movedInStep == step) return;
        movedInStep = step;
        stepFromPosition = localPosition;
        stepFromRotation = localRotation;
        stepFromScale = localScale;
    }

    bool Interpolates(GameTime time) => movedInStep == time.StepCount && snappedInStep != time.StepCount;

    bool InterpolatedUpwards(GameTime time)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t.Interpolates(time)) return true;
        return false;
    }

    void GetRenderLocal(GameTime time, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (!Interpolates(time))
        {
            position = localPosition;
            rotation = localRotation;
            scale = localScale;
            return;
        }
        float f = time.InterpolationFactor;
        position = Vector3.Lerp(stepFromPosition, localPosition, f);
        rotation = Quaternion.Slerp(stepFromRotation, localRotation, f);
        scale = Vector3.Lerp(stepFromScale, localScale, f);
    }

    void Invalidate() => Invalidate(false);

    /// <summary>Marks the world pose of this transform and those below it for recomputing; <paramref name="rigid"/>: a frame moved it.</summary>
    void Invalidate(bool rigid)
    {
        Version++;
        if (physicsWatchers > 0 && !physicsQueued && (!rigid || physicsFrames > 0))
        {
            physicsQueued = true;
            GameObject.World.PhysicsMoved.Add(this);
        }
        rigid |= physicsFrames > 0;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate(rigid);
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            Parent.Refresh();
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            worldPosition = Parent.worldPosition + Vector3.Transform(localPosition * Parent.lossyScale, Parent.worldRotation);
            lossyScale = Parent.lossyScale * localScale;
        }
        worldDirty = false;
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0 : a / b;

    public override string ToString() => $"Transform({GameObject.Name})";
}
