namespace ravelo;

/// <summary>
/// Invariants of a running race, checked every few frames by the soak: every racer and block stands at a finite
/// position; no racer stays below the floor it belongs to; and the block books balance: every block is in exactly
/// one place (on a cell, on one racer's stack, falling, loose, or switched off in the pool), every cell's block
/// points back at that cell, and no block that still belongs to a racer lies loose for long (nobody could pick it up).
/// </summary>
internal sealed class RaceChecks
{
    /// <summary>How long a racer may stay below its floor while the race runs (a fall into the water takes less).</summary>
    public const float BelowFloorLimit = 2f;

    /// <summary>How far below the floor's top a racer's feet count as below it.</summary>
    const float BelowMargin = 0.5f;

    readonly Level level;
    readonly List<Entity> racers;
    readonly Dictionary<Stage, float> floorTops = new();
    readonly Dictionary<Entity, float> belowFor = new();
    float lastCheck = float.NaN;
    readonly HashSet<Entity> reportedBelow = new();
    readonly HashSet<string> reported = new();
    readonly Dictionary<Block, string> places = new();
    readonly Dictionary<Block, float> strayFor = new();
    readonly HashSet<Block> strays = new();

    /// <summary>How long a block may lie loose while it still belongs to a racer (one laid on a step shrinks for 0.15 s).</summary>
    const float StrayLimit = 1f;

    public RaceChecks(Level level)
    {
        this.level = level;
        racers = RacerSlots.Of(level);
        foreach (var stage in level.Stages)
        {
            var floor = stage.Transform.Children.Select(c => c.GameObject).FirstOrDefault(g => g.Name == "Floor")?.GetComponent<BoxCollider>();
            if (floor != null) floorTops[stage] = floor.Transform.Position.Y + floor.Center.Y + floor.Size.Y / 2;
        }
    }

    static string Who(Entity e) => e is Player ? "user" : e.Name;

    /// <summary>Adds a line to <paramref name="faults"/> for every broken invariant not reported before.</summary>
    public void Check(float now, List<string> faults)
    {
        void Fault(string text)
        {
            if (reported.Add(text)) faults.Add($"t={now:0.0}s {text}");
        }

        // Time below a floor counts only while the race runs: a pause holds every racer where it is.
        float step = float.IsNaN(lastCheck) || GameManager.Instance is { IsPaused: true } ? 0 : now - lastCheck;
        lastCheck = now;
        foreach (var r in racers)
        {
            var p = r.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) Fault($"{Who(r)} at a non-finite position {p}");
            CheckFloor(r, now, step, faults);
        }
        CheckBlocks(Fault, step);
    }

    void CheckFloor(Entity r, float now, float step, List<string> faults)
    {
        var stage = r.CurrentStage;
        // On a ladder a racer hangs below the floor it climbs to (over the top, the walk off waits out a pause).
        bool onLadder = r.OnStair && r.CurrentStair?.StairType == StairType.Ladder;
        bool below = r.GameObject.ActiveInHierarchy && !r.IsDead && !r.IsFalling && !onLadder && stage != null
            && floorTops.TryGetValue(stage, out float top) && r.Transform.Position.Y < top - BelowMargin;
        if (!below)
        {
            belowFor.Remove(r);
            reportedBelow.Remove(r);
            return;
        }
        float time = belowFor[r] = belowFor.GetValueOrDefault(r) + step;
        if (time >= BelowFloorLimit && reportedBelow.Add(r))
        {
            var p = r.Transform.Position;
            faults.Add($"t={now:0.0}s {Who(r)} below its floor: stage {stage!.StageId} (top {floorTops[stage]:0.0}) at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) for {time:0.0}s, state {r.CurrentState}");
        }
    }

    void CheckBlocks(Action<string> fault, float step)
    {
        places.Clear();
        void Place(Block b, string where)
        {
            if (places.TryGetValue(b, out var before)) fault($"{b.Name} is twice: {before} and {where}");
            else places[b] = where;
        }

        foreach (var r in racers)
            foreach (var b in r.CollectedBlocks) Place(b, "on the stack of " + Who(r));
        foreach (var stage in level.Stages)
        {
            if (stage.Spawner == null) continue;
            foreach (var list in stage.Spawner.WaypointsLists)
                foreach (var cell in list.Waypoints)
                {
                    var b = cell.Block;
                    if (b == null) continue;
                    if (b.MyWaypoint != cell) fault($"{cell.Name} holds {b.Name}, which does not lie on it");
                    if (!b.GameObject.ActiveInHierarchy) fault($"{cell.Name} holds {b.Name}, which is switched off");
                    Place(b, "on " + cell.Name);
                }
        }

        var pool = PoolManager.Instance;
        strays.Clear();
        int showcase = level.World.Layers.IndexOf(SkinScreen.ShowcaseLayer);
        foreach (var b in level.World.FindAll<Block>(includeInactive: true))
        {
            // The shop's showcase holds one picture of every block style, far from the race.
            if (showcase >= 0 && b.GameObject.Layer == showcase) continue;
            var p = b.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) fault($"{b.Name} at a non-finite position");
            bool pooled = pool != null && b.Transform.Parent == pool.Transform;
            bool active = b.GameObject.ActiveSelf;
            if (pooled && active) fault($"{b.Name} is switched on inside the pool");
            if (pooled || !active)
            {
                if (!pooled) fault($"{b.Name} is switched off outside the pool (lost)");
                if (places.TryGetValue(b, out var where)) fault($"{b.Name} is in the pool and {where}");
                continue;
            }
            if (b.MyWaypoint != null && b.MyWaypoint.Block != b) fault($"{b.Name} points at {b.MyWaypoint.Name}, which does not hold it");
            // The rest are falling or loose: one place each, counted by being here. A loose block that still belongs
            // to a racer can be picked up by nobody; only one shrinking on a step may be so, and briefly.
            if (!places.ContainsKey(b) && !b.IsFalling && b.MyWaypoint == null && b.EntityId != -1)
            {
                strays.Add(b);
                float time = strayFor[b] = strayFor.GetValueOrDefault(b) + step;
                if (time >= StrayLimit) fault($"{b.Name} of racer {b.EntityId} lies loose where nobody can pick it up, at {p}");
            }
        }
        foreach (var b in strayFor.Keys.ToList())
            if (!strays.Contains(b)) strayFor.Remove(b);
    }
}
