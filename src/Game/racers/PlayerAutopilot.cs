using Engine.Navigation;

namespace ravelo;

/// <summary>
/// Drives the user's racer with a computer racer's decisions (the simulator's "--player ai"): a
/// <see cref="RacerBrain"/> chooses blocks and stairs, and the autopilot pushes the racer's stick along the
/// navigation mesh's route there, up to a ladder's wall and up its rungs, or back down when the blocks run out.
/// The racer itself moves, builds and climbs by its own rules, as it does for a person's stick.
/// </summary>
public sealed class PlayerAutopilot : Component, IRacerLegs
{
    /// <summary>Within this horizontal distance of a route's corner the autopilot steers for the next one.</summary>
    const float CornerReach = 0.2f;

    /// <summary>The route is planned anew this often (game seconds) and when the racer strays this far from it.</summary>
    const float ReplanEvery = 1f, StrayDistance = 1.2f;

    /// <summary>Without a route, the autopilot decides again at most this often (game seconds).</summary>
    const float DecideEvery = 0.25f;

    Player player = null!;
    RacerBrain brain = null!;
    readonly NavPath path = new();
    int corner;
    bool hasPath;
    Vector3 destination;
    float plannedAt, decidedAt = float.NegativeInfinity;
    bool leavingLadder, awaitingStageClear;
    float climbingSince;
    bool atLadder;
    Vector3 pendingDestination;
    float pendingAt = float.NaN;
    Vector2 lastPush;
    Stair? hesitatedAt;

    public RacerBrain Brain => brain;

    /// <summary>A person's limits on the stick and on acting on a decision (the simulator's "--player novice"); none: perfect hands.</summary>
    public NoviceHands? Novice { get; set; }

    protected override void Awake()
    {
        player = GetComponent<Player>() ?? throw new InvalidOperationException("the autopilot drives a Player on the same object");
        brain = new RacerBrain(player, this);
        player.autopilot = this;
    }

    protected override void OnDestroy()
    {
        if (player.autopilot == this) player.autopilot = null;
        Stick(Vector2.Zero, release: true);
    }

    bool RaceRunning => GameManager.Instance is { IsRacing: true };

    /// <summary>The racer can be sent somewhere: standing or running, on its feet, in a running race.</summary>
    public bool CanMove => player.IsInitialized && player.CanPickBlock && RaceRunning;

    public bool HasPath => hasPath;

    public void SetDestination(Vector3 targetPosition)
    {
        if (!CanMove) return;
        if (Novice != null)
        {
            Decide(Novice, targetPosition);
            return;
        }
        destination = targetPosition;
        Plan();
    }

    /// <summary>
    /// A novice acts on a choice late: it runs on meanwhile, stops to look before running up a stair, and now
    /// and then heads for a block of another colour near the one it chose.
    /// </summary>
    void Decide(NoviceHands novice, Vector3 target)
    {
        float now = Time.Time;
        if (brain.selectedStair is { } stair && target == stair.GateFrontPos)
        {
            // Once at a stair's foot: after that first look the novice knows how it works.
            if (hesitatedAt != stair) novice.Hold(now, novice.Model.StairHesitation);
            hesitatedAt = stair;
            hasPath = false;
        }
        else if (!brain.targetingNextStage && brain.currentTargetWaypoint?.Position == target && novice.MistakesBlock())
            target = WrongBlockNear(target) ?? target;
        pendingDestination = target;
        pendingAt = now + novice.NextDecisionTime();
    }

    /// <summary>The block of another racer nearest to <paramref name="target"/> on the racer's floor, within a few cells.</summary>
    Vector3? WrongBlockNear(Vector3 target)
    {
        var spawner = player.CurrentStage?.Spawner;
        if (spawner == null) return null;
        Vector3? best = null;
        float bestDistance = 4f;
        foreach (var list in spawner.WaypointsLists)
            foreach (var cell in list.Waypoints)
            {
                if (cell.Block is not { } block || block.EntityId == player.Id) continue;
                float d = Vector3.Distance(cell.Position, target);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = cell.Position;
                }
            }
        return best;
    }

    /// <summary>A novice's decision whose time has come is acted on; true while one still waits.</summary>
    bool DecisionPending()
    {
        if (float.IsNaN(pendingAt)) return false;
        if (Time.Time < pendingAt) return true;
        pendingAt = float.NaN;
        if (!CanMove) return false;
        destination = pendingDestination;
        Plan();
        return false;
    }

    void Plan()
    {
        plannedAt = Time.Time;
        corner = 1;
        hasPath = NavigationSystem.For(World).CalculatePath(player.Transform.Position, destination, path) && path.CornerCount > 1;
    }

    InputHandler? Input => GameManager.Instance?.InputHandler;

    void Stick(Vector2 value, bool release = false)
    {
        if (value != Vector2.Zero) lastPush = value;
        if (Novice != null && !release) value = Novice.Steer(Time.Time, value);
        var input = Input;
        if (input != null) input.ScriptedInput = release ? null : value;
    }

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.Zero;
    }

    protected override void Update()
    {
        if (!player.IsInitialized || !RaceRunning)
        {
            Stick(Vector2.Zero);
            return;
        }
        var state = player.CurrentState;
        if (state == EntityState.ClimbToTop) awaitingStageClear = true;
        if (awaitingStageClear || state is EntityState.Fall or EntityState.Dead or EntityState.Happy or EntityState.Sad)
        {
            hasPath = false;
            Stick(Vector2.Zero);
            return;
        }

        if (Novice != null && Novice.Holding(Time.Time))
        {
            Stick(Vector2.Zero);
            return;
        }
        bool pending = DecisionPending();
        brain.CheckOutOfBlocksOnStair();
        var stair = brain.selectedStair;
        if (stair is { StairType: StairType.Ladder } && player.OnStair && player.CurrentStair == stair && (brain.targetingNextStage || leavingLadder))
        {
            if (!atLadder) climbingSince = Time.Time;
            atLadder = true;
            Ladder(stair);
            return;
        }
        atLadder = false;
        leavingLadder = false;

        if (hasPath) Follow();
        if (!hasPath)
        {
            // A person still choosing runs on the way it was going.
            Stick(pending ? lastPush : Vector2.Zero);
            if (!pending && CanMove && Time.Time - decidedAt >= DecideEvery)
            {
                decidedAt = Time.Time;
                brain.OnRouteEnded();
            }
        }
    }

    /// <summary>Walks the route: towards its next corner; arrived within the brain's stopping distance of its end.</summary>
    void Follow()
    {
        var pos = player.Transform.Position;
        var corners = path.Corners;
        while (corner < corners.Length - 1 && Flat2(corners[corner] - pos) < CornerReach) corner++;
        float remaining = Flat2(corners[corner] - pos);
        for (int i = corner + 1; i < corners.Length; i++) remaining += Flat2(corners[i] - corners[i - 1]);
        if (remaining <= brain.stopDistance)
        {
            hasPath = false;
            return;
        }
        var a = corners[corner - 1];
        var b = corners[corner];
        if (Time.Time - plannedAt >= ReplanEvery || DistanceToSegment(pos, a, b) > StrayDistance)
        {
            Plan();
            if (!hasPath) return;
            corners = path.Corners;
        }
        Stick(Flat(corners[corner] - pos));
    }

    /// <summary>
    /// Up the ladder while the brain still builds it: first onto the ladder's line (a route can end beside it),
    /// then pushing up. Once it gave up, or when pushing gets it nowhere, back down and away, then decide again.
    /// </summary>
    void Ladder(Stair stair)
    {
        var up = Flat(stair.Transform.Forward);
        if (brain.targetingNextStage && player.CollectedBlocksCount == 0 && player.IsBlocked && player.CurrentState == EntityState.Climb)
            GiveUpLadder();
        if (!leavingLadder)
        {
            hasPath = false;
            if (player.CurrentState == EntityState.Climb) climbingSince = Time.Time;
            else if (Time.Time - climbingSince > LadderPatience)
            {
                GiveUpLadder();
                return;
            }
            Stick(player.CurrentState == EntityState.Climb ? up : TowardLadder(stair, up));
            return;
        }
        Stick(-up);
        if (player.IsGrounded && player.CurrentState != EntityState.Climb)
        {
            leavingLadder = false;
            brain.AssignTarget();
        }
    }

    /// <summary>Seconds at a ladder's foot without climbing before the autopilot tries something else.</summary>
    const float LadderPatience = 3f;

    void GiveUpLadder()
    {
        brain.targetingNextStage = false;
        leavingLadder = true;
    }

    /// <summary>Up the ladder once in line with it, otherwise sideways onto the line a climbing racer takes.</summary>
    Vector2 TowardLadder(Stair stair, Vector2 up)
    {
        var first = stair.FirstStep?.Transform;
        if (first == null) return up;
        var line = first.Position - Entity.LadderStandOff * first.Forward;
        var to = new Vector2(line.X - player.Transform.Position.X, line.Z - player.Transform.Position.Z);
        var side = to - Vector2.Dot(to, up) * up;
        return side.Length() > 0.25f ? Vector2.Normalize(side + 0.3f * up) : up;
    }

    static float Flat2(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - t * ab).Length();
    }

    // ---- the racer's events (forwarded by the Player) ----

    internal void OnBlockCollected() => brain.OnBlockCollected();

    internal void OnBlockUsed(bool onLastStep) => brain.OnBlockUsed(onLastStep);

    internal void OnStepEntered(Step step) => brain.OnStepEntered(step, movingForwardOnStair: brain.targetingNextStage);

    internal void OnPowerUpCollected(PowerUpType type, int value) => brain.OnPowerUpCollected(type, value);

    /// <summary>Through a gate or over a ladder's top: a new floor, a new decision.</summary>
    internal void OnStageCleared()
    {
        awaitingStageClear = false;
        brain.selectedStair = null;
        brain.targetingNextStage = false;
        hasPath = false;
        pendingAt = float.NaN;
        decidedAt = float.NegativeInfinity;
    }

    /// <summary>Back on its feet after a fall, or revived: the old route is gone.</summary>
    internal void OnRecovered()
    {
        brain.ReleaseTarget();
        brain.targetingNextStage = false;
        leavingLadder = false;
        awaitingStageClear = false;
        hasPath = false;
        pendingAt = float.NaN;
        decidedAt = float.NegativeInfinity;
        Novice?.Hold(Time.Time, Novice.Model.BumpReaction);
    }
}
