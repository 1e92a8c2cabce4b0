namespace ravelo;

/// <summary>
/// How a <see cref="RacerBrain"/> moves the racer it decides for: a computer racer walks by its navigation agent,
/// the user's racer under the autopilot by its stick.
/// </summary>
public interface IRacerLegs
{
    /// <summary>The racer can be sent somewhere now (a computer racer: its agent is enabled).</summary>
    bool CanMove { get; }

    /// <summary>The racer is following a route: false once it has arrived, and when no route exists.</summary>
    bool HasPath { get; }

    /// <summary>Sends the racer towards a point and sets it running (only while <see cref="CanMove"/>).</summary>
    void SetDestination(Vector3 targetPosition);
}

/// <summary>
/// The decisions of a racer that races by itself: which of its blocks to run to next, when it has enough to go
/// building, which stair to build, and what to do when a route ends or its blocks run out. Every computer racer
/// has one; the user's racer has one while the autopilot drives it. Decisions run on events and on arrival,
/// never every frame.
/// </summary>
public sealed class RacerBrain
{
    readonly Entity racer;
    readonly IRacerLegs legs;

    /// <summary>The cell whose block the racer runs to; while set, that cell is locked.</summary>
    public Waypoint? currentTargetWaypoint;

    /// <summary>The agent's stopping distance; a block within this + 0.5 counts as reached.</summary>
    public float stopDistance = 0.5f;

    /// <summary>The racer goes building only with more blocks than this; also how many it asks for when none is left.</summary>
    public int minBlocks = 5;

    /// <summary>The racer has chosen to build a stair and heads for it or runs up it.</summary>
    public bool targetingNextStage;

    /// <summary>The stair the racer builds.</summary>
    public Stair? selectedStair;

    public RacerBrain(Entity racer, IRacerLegs legs)
    {
        this.racer = racer;
        this.legs = legs;
    }

    Vector3 Position => racer.Transform.Position;

    WaypointsList? CurrentCells
    {
        get
        {
            int s = racer.CurrentStageId;
            var all = racer.AllWaypoints;
            return s >= 0 && s < all.Count ? all[s] : null;
        }
    }

    /// <summary>The decision step: go building, pick the block at hand, or choose the next block.</summary>
    public void AssignTarget()
    {
        if (TargetStage(false)) return;
        var target = currentTargetWaypoint;
        if (target != null && !IsPossibleTarget(target.Position))
        {
            var block = target.Block;
            block?.Pick(racer);
            // The pick decided again (through the collected block); a cell emptied meanwhile is searched anew.
            if (block != null && !target.ContainsBlock) return;
        }
        SearchDestinationWithSpawning();
    }

    /// <summary>With more than <see cref="minBlocks"/> blocks, one time in four (always with <paramref name="goDirectly"/>), heads for a stair.</summary>
    public bool TargetStage(bool goDirectly)
    {
        if (racer.CollectedBlocksCount <= minBlocks) return false;
        int r = racer.Random.Range(0, 4);
        if (r != 0 && !goDirectly) return false;
        SelectStair();
        var first = selectedStair?.FirstStep;
        if (first == null)
        {
            targetingNextStage = false;
            return false;
        }
        legs.SetDestination(FrontOf(first));
        return true;
    }

    /// <summary>Just in front of a stair's first step, where a racer walks onto it.</summary>
    public static Vector3 FrontOf(Step first) => first.Transform.Position - 0.3f * first.Transform.Forward;

    /// <summary>Keeps the chosen stair while the racer has built at least as much of it as the others; otherwise draws one.</summary>
    public void SelectStair()
    {
        targetingNextStage = true;
        var stage = racer.CurrentStage;
        var kept = selectedStair;
        if (kept != null && kept.Stage == stage && kept.GetStepsCountMadeByEntity(racer.Id) >= kept.GetStepsCountMadeByOtherEntities(racer.Id)) return;
        selectedStair = stage?.RandomStair;
    }

    /// <summary>True when the point lies farther than the reach of an arriving racer.</summary>
    public bool IsPossibleTarget(Vector3 targetPosition) => Vector3.Distance(Position, targetPosition) > stopDistance + 0.5f;

    /// <summary>
    /// Signed angle, degrees in [-180, 180], from the racer's forward direction to the target, positive to the
    /// right (about the racer's up axis); clamped to [-1, 1] as angle / 90 when asked.
    /// </summary>
    public float GetTargetAngle(Vector3 targetPos, bool getClamped)
    {
        var t = racer.Transform;
        var from = t.Forward;
        var to = targetPos - t.Position;
        float angle = 0;
        if (from.LengthSquared() > 1e-12f && to.LengthSquared() > 1e-12f)
        {
            float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)), -1f, 1f);
            angle = MathF.Acos(cos) * 180f / MathF.PI;
            if (Vector3.Dot(t.Up, Vector3.Cross(from, to)) < 0) angle = -angle;
        }
        return getClamped ? Math.Clamp(angle / 90f, -1f, 1f) : angle;
    }

    /// <summary>
    /// Chooses a block on the racer's cells of its floor in four passes of widening cones (90°, 180°, 270°, all
    /// round). The target is the last cell met that was closer than the running best, which tightens only one time
    /// in four: usually a near block, favouring those ahead, sometimes a farther one. Locks the cell and runs there.
    /// </summary>
    public bool SearchDestination()
    {
        var cells = CurrentCells;
        if (cells == null || cells.Count == 0) return false;
        ReleaseTarget();
        var random = racer.Random;
        var here = Position;
        float best = float.PositiveInfinity;
        for (int k = 1; k <= 4; k++)
        {
            foreach (var c in cells.Waypoints)
            {
                if (!c.ContainsBlock || c.Locked) continue;
                float a = GetTargetAngle(c.Position, false);
                if (a < -45f * k || a > 45f * k) continue;
                if (!IsPossibleTarget(c.Position)) continue;
                float d = Vector3.Distance(c.Position, here);
                if (!(d < best)) continue;
                int r = random.Range(0, 4);
                currentTargetWaypoint = c;
                if (r == 0) best = d;
            }
        }
        var chosen = currentTargetWaypoint;
        if (chosen == null) return false;
        chosen.Locked = true;
        legs.SetDestination(chosen.Position);
        return true;
    }

    /// <summary>Searches; when nothing can be targeted, asks the spawner for <see cref="minBlocks"/> new blocks on free cells and searches once more.</summary>
    public void SearchDestinationWithSpawning()
    {
        if (SearchDestination()) return;
        var cells = CurrentCells;
        var spawner = racer.CurrentStage?.Spawner;
        if (cells == null || spawner == null) return;
        spawner.SpawnBlocks(racer.Id, racer.Color, minBlocks, cells);
        SearchDestination();
    }

    /// <summary>Unlocks and forgets the target cell.</summary>
    public void ReleaseTarget()
    {
        if (currentTargetWaypoint == null) return;
        currentTargetWaypoint.Locked = false;
        currentTargetWaypoint = null;
    }

    /// <summary>Every frame: a route that has ended while running (arrived without touching the target, or vanished) leads to a new decision.</summary>
    public void CheckForInvalidPath()
    {
        if (GameManager.Instance is { IsPaused: true }) return;
        if (legs.HasPath || racer.CurrentState != EntityState.Run) return;
        OnRouteEnded();
    }

    /// <summary>
    /// The route ended: decide again. Arriving in front of the chosen stepped stair or bridge with blocks counts as
    /// stepping onto it (a racer stops short of the first step by its stopping distance) and it runs on up.
    /// </summary>
    public void OnRouteEnded()
    {
        if (targetingNextStage && selectedStair is { FirstStep: { } first } stair && stair.StairType != StairType.Ladder
            && racer.OnStair && racer.CurrentStair == stair && racer.CollectedBlocksCount > 0)
        {
            OnStepEntered(first, movingForwardOnStair: true);
            return;
        }
        selectedStair = null;
        targetingNextStage = false;
        AssignTarget();
    }

    /// <summary>After every block picked up: decide again, unless on the way to a stair or on the podium.</summary>
    public void OnBlockCollected()
    {
        ReleaseTarget();
        if (legs.CanMove && !targetingNextStage && racer.CurrentStage is { IsPodium: false }) AssignTarget();
    }

    /// <summary>After every block laid: out of blocks below the last step of a stepped stair or bridge, walk back down.</summary>
    public void OnBlockUsed(bool onLastStep)
    {
        if (racer.CollectedBlocksCount > 0 || onLastStep || racer.CurrentStair?.StairType == StairType.Ladder) return;
        targetingNextStage = false;
        var first = selectedStair?.FirstStep;
        if (first == null || racer.CurrentStep == first) AssignTarget();
        else legs.SetDestination(first.Transform.Position);
    }

    /// <summary>
    /// Every frame: a gate's subtraction can take the last block on the way up, where no block is laid and the
    /// walk back down would never start. Out of blocks on the chosen stair below its last step is out of blocks.
    /// </summary>
    public void CheckOutOfBlocksOnStair()
    {
        if (!targetingNextStage || racer.CollectedBlocksCount > 0 || !racer.OnStair || racer.CurrentStair != selectedStair) return;
        OnBlockUsed(racer.IsOnLastStep);
    }

    /// <summary>On the chosen stair's first step: run up to the gate while carrying blocks, else back to collecting.</summary>
    public void OnStepEntered(Step step, bool movingForwardOnStair)
    {
        var stair = selectedStair;
        if (stair == null || racer.CurrentState is not (EntityState.Idle or EntityState.Run)) return;
        if (step != stair.FirstStep || stair.StairType == StairType.Ladder) return;
        if (movingForwardOnStair && racer.CollectedBlocksCount > 0) legs.SetDestination(stair.GateFrontPos);
        else
        {
            targetingNextStage = false;
            AssignTarget();
        }
    }

    /// <summary>A gate about to take every block while heading for a stair: give the stair up at once.</summary>
    public void OnPowerUpCollected(PowerUpType powerUpType, int powerUpValue)
    {
        int n = racer.CollectedBlocksCount;
        int v = powerUpType switch
        {
            PowerUpType.MINUS => powerUpValue,
            PowerUpType.DIVIDE => powerUpValue > 0 ? n - n / powerUpValue : 0,
            _ => 0,
        };
        if (powerUpType is PowerUpType.PLUS or PowerUpType.MULTIPLY) return;
        if (n - v <= 0 && targetingNextStage)
        {
            targetingNextStage = false;
            AssignTarget();
        }
    }
}
