using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the world's navigation mesh. Give it a destination; every tick (after the frame
/// updates) it moves along its path by game time, follows the surface in height and turns toward where it goes.
/// Paths are computed at once inside <see cref="SetDestination"/>, so <see cref="PathPending"/> is always false.
/// While the component is disabled the agent is off the mesh and keeps no path; enabling it puts it on the mesh
/// where its transform stands. Agents do not avoid each other.
/// </summary>
public sealed class NavAgent : Component
{
    float speed = 3.5f, acceleration = 8f, angularSpeed = 120f, stoppingDistance, radius = 0.5f, height = 2f, baseOffset;

    NavMesh? mesh;
    int span = -1;
    // The simulated point on the surface; the transform stands BaseOffset above it.
    Vector3 position;
    readonly NavPath path = new();
    int next;
    bool hasPath;
    float currentSpeed;
    int seenCarveVersion;
    Vector3 lastWritten;
    internal int systemSlot = -1;

    /// <summary>Top speed along the path, world units per second, 0 or more. A change applies from the next tick on; a lower speed applies at once.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, nameof(Speed)); }

    /// <summary>How fast the agent gathers speed, world units per second squared, 0 or more; 0 means at once.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>How fast the object turns toward its moving direction, degrees per second, 0 or more.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent has arrived once the rest of its path is no longer than this, world units, 0 or more.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>Radius of the agent's body, world units, 0 or more. Paths keep the mesh's baked agent radius from edges.</summary>
    public float Radius { get => radius; set => radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Height of the agent's body, world units, 0 or more (for the game's use; the mesh's baked height decides clearance).</summary>
    public float Height { get => height; set => height = NonNegative(value, nameof(Height)); }

    /// <summary>How far the object's position stands above the surface, world units.</summary>
    public float BaseOffset { get => baseOffset; set => baseOffset = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "base offset must be finite"); }

    /// <summary>When set (the default) the agent writes its position to the transform every tick.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>When set (the default) the agent turns the transform toward its moving direction.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent stands still at once but keeps its path; clearing the flag walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination asked for, snapped onto the mesh when a route was found.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>Always false: paths are computed inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;

    /// <summary>True while the agent follows a path; false once it has arrived within the stopping distance, and when no route exists.</summary>
    public bool HasPath => hasPath;

    /// <summary>Length of the rest of the path, world units; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0;
            var corners = path.Corners;
            float sum = Vector3.Distance(position, corners[next]);
            for (int i = next + 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>The corner the agent walks toward now; its own position without a path.</summary>
    public Vector3 SteeringTarget => hasPath ? path.GetCorner(next) : position;

    /// <summary>Velocity of the last tick's move, world units per second; zero while the agent stands (stopped, arrived, no path).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while enabled and standing on the mesh.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && mesh != null && span >= 0;

    /// <summary>Where the agent places its object: the simulated surface point raised by <see cref="BaseOffset"/>.</summary>
    public Vector3 NextPosition => position + new Vector3(0, baseOffset, 0);

    /// <summary>The corners of the current path (empty without one), world space.</summary>
    public ReadOnlySpan<Vector3> PathCorners => hasPath ? path.Corners : ReadOnlySpan<Vector3>.Empty;

    /// <summary>
    /// The corners still ahead: from the one walked toward now (<see cref="SteeringTarget"/>) to the end of the path;
    /// empty without a path. Valid until the path changes (a new destination, a re-plan, arrival).
    /// </summary>
    public ReadOnlySpan<Vector3> RemainingCorners => hasPath ? path.Corners[next..] : ReadOnlySpan<Vector3>.Empty;

    /// <summary>
    /// Plans a path from where the agent stands to <paramref name="target"/> and follows it. Returns false, with
    /// no path, when the agent is not on the mesh or no route leads there (a gap, a carved area). Only for an
    /// enabled agent on an active object.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        RequireActive(nameof(SetDestination));
        Destination = target;
        var system = NavigationSystem.For(World);
        system.RefreshObstacles();
        if (system.Mesh != null && system.Mesh != mesh) PlaceOn(system.Mesh);
        SyncFromTransform();
        return Plan(target);
    }

    /// <summary>Drops the current path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        path.Clear();
        currentSpeed = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Teleports the agent onto the mesh at the walkable point nearest to <paramref name="point"/> and drops its
    /// path. False, leaving the agent where it was, when no walkable point is near. Only for an enabled agent.
    /// </summary>
    public bool Warp(Vector3 point)
    {
        RequireActive(nameof(Warp));
        var m = NavigationSystem.For(World).Mesh;
        if (m == null || !m.TrySample(point, m.Settings.SampleDistance, out int s, out var p)) return false;
        mesh = m;
        span = s;
        position = p;
        ResetPath();
        WriteTransform();
        Transform.Snap();
        return true;
    }

    protected override void OnEnable()
    {
        ResetPath();
        mesh = null;
        span = -1;
        NavigationSystem.For(World).AddAgent(this);
    }

    protected override void OnDisable()
    {
        NavigationSystem.For(World).RemoveAgent(this);
        ResetPath();
        mesh = null;
        span = -1;
    }

    /// <summary>Puts the agent on a (new) mesh where its transform stands; drops its path.</summary>
    internal void PlaceOn(NavMesh m)
    {
        mesh = m;
        ResetPath();
        var at = Transform.Position - new Vector3(0, baseOffset, 0);
        position = at;
        lastWritten = Transform.Position;
        span = m.TrySample(at, m.Settings.SampleDistance, out int s, out var p) ? s : -1;
        if (span >= 0) position = p;
        seenCarveVersion = m.CarveVersion;
    }

    /// <summary>One tick of walking: <paramref name="dt"/> seconds of game time on the current mesh.</summary>
    internal void Advance(NavMesh m, float dt)
    {
        if (m != mesh) PlaceOn(m);
        SyncFromTransform();
        if (span < 0 || !hasPath || IsStopped)
        {
            if (IsStopped || !hasPath) { Velocity = Vector3.Zero; currentSpeed = 0; }
            return;
        }
        if (m.CarveVersion != seenCarveVersion)
        {
            seenCarveVersion = m.CarveVersion;
            if (!WayAheadClear() && !Plan(Destination)) { Velocity = Vector3.Zero; currentSpeed = 0; return; }
        }
        if (dt <= 0) return;

        if (speed < currentSpeed || acceleration <= 0) currentSpeed = speed;
        else currentSpeed = MathF.Min(speed, currentSpeed + acceleration * dt);

        var start = position;
        if (Remaining() > stoppingDistance)
        {
            float step = currentSpeed * dt;
            var corners = path.Corners;
            // Walk in the ground plane and let the surface give the height: a corner on the edge between a floor
            // cell and a ramp cell carries one cell's height, and chasing it in 3D could never reach it.
            while (step > 0 && next < corners.Length)
            {
                var to = corners[next];
                var d = new Vector3(to.X - position.X, 0, to.Z - position.Z);
                float len = d.Length();
                if (len <= step)
                {
                    position = new Vector3(to.X, position.Y, to.Z);
                    step -= len;
                    next++;
                }
                else
                {
                    position += d * (step / len);
                    step = 0;
                }
            }
            if (next >= corners.Length) next = corners.Length - 1;
            FollowSurface(m);
        }
        Velocity = (position - start) / dt;
        if (Remaining() <= stoppingDistance + 1e-4f)
        {
            hasPath = false;
            currentSpeed = 0;
            Velocity = Vector3.Zero;
        }
        WriteTransform();
        if (UpdateRotation) TurnToward(Velocity, dt);
    }

    bool Plan(Vector3 target)
    {
        hasPath = false;
        var m = mesh;
        if (m == null || span < 0) return false;
        if (!m.TrySample(target, m.Settings.SampleDistance, out int goal, out var goalPos)) return false;
        if (!m.FindPath(span, position, goal, goalPos, path, wantPartial: false)) { path.Clear(); return false; }
        Destination = goalPos;
        next = 1;
        hasPath = true;
        seenCarveVersion = m.CarveVersion;
        return true;
    }

    /// <summary>Distance left along the path from the agent's point.</summary>
    float Remaining()
    {
        var corners = path.Corners;
        var c = corners[next];
        float sum = MathF.Sqrt((c.X - position.X) * (c.X - position.X) + (c.Z - position.Z) * (c.Z - position.Z));
        for (int i = next + 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>True when the straight way to the next corner is still open (checked after carving changed).</summary>
    bool WayAheadClear()
    {
        var m = mesh!;
        var to = path.GetCorner(next);
        return m.WalkLine(span, position, m.ColumnX(to.X), m.ColumnZ(to.Z), to, null) >= 0;
    }

    void FollowSurface(NavMesh m)
    {
        int s = m.Track(span, position.X, position.Z);
        if (s < 0 && m.TrySample(position, m.Settings.CellSize * 2, out int found, out _)) s = found;
        if (s >= 0) span = s;
        position.Y = m.SurfaceY(span, position.X, position.Z);
    }

    /// <summary>Follows a move of the transform made by someone else (the agent writes it only when it moves it).</summary>
    void SyncFromTransform()
    {
        if (!UpdatePosition || mesh == null) return;
        var now = Transform.Position;
        if (Vector3.DistanceSquared(now, lastWritten) < 1e-8f) return;
        lastWritten = now;
        var at = now - new Vector3(0, baseOffset, 0);
        if (!mesh.TrySample(at, mesh.Settings.SampleDistance, out int s, out var p)) { span = -1; position = at; hasPath = false; return; }
        span = s;
        position = p;
        if (hasPath) Plan(Destination);
    }

    void WriteTransform()
    {
        if (!UpdatePosition) return;
        Transform.Position = NextPosition;
        lastWritten = Transform.Position;
    }

    void TurnToward(Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0, velocity.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        var want = Rotations.LookRotation(flat);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, want, angularSpeed * dt);
    }

    void RequireActive(string operation)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"{operation} needs an enabled agent on an active object ('{(gameObject == null ? "none" : Name)}')");
    }

    static float NonNegative(float value, string name) =>
        value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be 0 or more");
}
