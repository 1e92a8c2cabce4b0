namespace ravelo;

/// <summary>
/// Invariants of a running race, checked every few frames by the soak: every racer and block stands at a finite
/// position; no racer stays below the floor it belongs to; and the block books balance: every block is in exactly
/// one place (on a cell, on one racer's stack, falling, loose, or switched off in the pool) and every cell's block
/// points back at that cell.
/// </summary>
internal sealed class RaceChecks
{
    /// <summary>How long a racer may stay below its floor (falls into the water and climbs over a ladder's top take less).</summary>
    public const float BelowFloorLimit = 2f;

    /// <summary>How far below the floor's top a racer's feet count as below it.</summary>
    const float BelowMargin = 0.5f;

    readonly Level level;
    readonly List<Entity> racers = new();
    readonly Dictionary<Stage, float> floorTops = new();
    readonly Dictionary<Entity, float> belowSince = new();
    readonly HashSet<Entity> reportedBelow = new();
    readonly HashSet<string> reported = new();
    readonly Dictionary<Block, string> places = new();

    public RaceChecks(Level level)
    {
        this.level = level;
        if (level.Player != null) racers.Add(level.Player);
        racers.AddRange(level.Enemies);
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

        foreach (var r in racers)
        {
            var p = r.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) Fault($"{Who(r)} at a non-finite position {p}");
            CheckFloor(r, now, faults);
        }
        CheckBlocks(Fault);
    }

    void CheckFloor(Entity r, float now, List<string> faults)
    {
        var stage = r.CurrentStage;
        bool below = r.GameObject.ActiveInHierarchy && !r.IsDead && !r.IsFalling && stage != null
            && floorTops.TryGetValue(stage, out float top) && r.Transform.Position.Y < top - BelowMargin;
        if (!below)
        {
            belowSince.Remove(r);
            reportedBelow.Remove(r);
            return;
        }
        if (!belowSince.TryGetValue(r, out float since)) belowSince[r] = since = now;
        if (now - since >= BelowFloorLimit && reportedBelow.Add(r))
        {
            var p = r.Transform.Position;
            faults.Add($"t={now:0.0}s {Who(r)} below its floor: stage {stage!.StageId} (top {floorTops[stage]:0.0}) at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) for {now - since:0.0}s, state {r.CurrentState}");
        }
    }

    void CheckBlocks(Action<string> fault)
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
        foreach (var b in level.World.FindAll<Block>(includeInactive: true))
        {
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
            // The rest are falling or loose (on the floor, shrinking on a step): one place each, counted by being here.
        }
    }
}
