namespace ravelo;

/// <summary>
/// Owns a stage's spawn grid: scatters the cells' positions, shares the cells out among the racers, and places
/// blocks on request.
/// </summary>
public sealed class Spawner : Component
{
    public Vector3 _spawningArea = new(10, 1, 10);
    public Vector3 blockSize = new(1, 1, 1);
    public float cornerOffset;
    public List<WaypointsList> waypointsLists = new();
    int totalWaypointsCount;
    Stage? stage;

    public Vector3 SpawningArea => _spawningArea;
    public Vector3 BlockSize => blockSize;
    public float CornerOffset => cornerOffset;
    public List<WaypointsList> WaypointsLists => waypointsLists;
    public int TotalWaypointsCount => totalWaypointsCount;
    public Stage? Stage => stage;
    public int spawnableLayer => World.Layers.IndexOf(GameLayers.Stage);

    public void Initialize(Stage stage)
    {
        this.stage = stage;
        totalWaypointsCount = 0;
        foreach (var list in waypointsLists) totalWaypointsCount += list.Count;
        // A floor's blocks grow in together, while blocks are laid and steps change colour elsewhere: tweens enough for
        // all of them wait in the pool from the start, so none is made in the race.
        World.Tweens.ReservePooled(scales: totalWaypointsCount + 64, colors: 64, delayedCalls: 64, progresses: 16, turns: 16);
        // And physics bodies for the blocks that come and go on its cells, on stacks and in falls.
        PhysicsWorld.Of(World).ReserveBodies(totalWaypointsCount);
        // Its blocks are its children, and a spawn looks through its free cells: room for all of them.
        Transform.ReserveChildren(Transform.ChildCount + totalWaypointsCount);
        freeCells.EnsureCapacity(totalWaypointsCount);
        Shuffle(waypointsLists);
        AssignWaypointsToEntities();
    }

    public void Shuffle(List<WaypointsList> source)
    {
        int n = source.Count;
        for (int i = 0; i < n; i++)
        {
            var list = source[i];
            for (int j = 0; j < list.Count; j++)
            {
                int b = Random.Range(0, n);
                int c = Random.Range(0, source[b].Count);
                if (source[b].Count == 0) continue;
                Waypoint.SwapData(list.Waypoints[j], source[b].Waypoints[c]);
            }
        }
    }

    public void AssignWaypointsToEntities()
    {
        var level = Level.Current;
        if (level == null || stage == null) return;
        var enemies = level.Enemies;
        int r = enemies.Length + 1;
        int a = totalWaypointsCount / r;
        int i = 0, k = a;
        foreach (var list in waypointsLists)
        {
            foreach (var cell in list.Waypoints)
            {
                Entity? receiver = i < enemies.Length ? enemies[i] : level.Player;
                receiver?.AddWaypoint(stage.StageId, cell);
                if (k < 2) { i++; k = a; }
                else k--;
            }
        }
        // A racer knocked off this floor hands its cells to the knocker: room for them all, made while loading.
        foreach (var enemy in enemies) enemy.ReserveAcquiredWaypoints(stage.StageId, totalWaypointsCount);
        level.Player?.ReserveAcquiredWaypoints(stage.StageId, totalWaypointsCount);
    }

    public Waypoint Cell(CellId waypointId) => waypointsLists[waypointId.x].Waypoints[waypointId.y];

    public void SpawnBlock(int entityId, Color entityColor, CellId waypointId)
    {
        var cell = Cell(waypointId);
        var block = Block.TakeFromPool();
        if (block == null) return;
        var obj = block.GameObject;
        obj.Name = cell.BlockName;
        obj.Transform.SetParent(Transform, worldPositionStays: true);
        obj.Transform.SetPositionAndRotation(cell.Position + Vector3.UnitY * (0.6f * block.Size.Y), Quaternion.Identity);
        block.AssignToEntity(entityId, entityColor);
        cell.AssignBlock(block);
        // Grows in with a pooled tween: blocks are spawned all race long.
        obj.Transform.LocalScale = Vector3.Zero;
        World.Tweens.PooledScaleTo(obj.Transform, Vector3.One, 0.3f);
    }

    // The free cells of one call, in a list kept for the next: computer racers ask for blocks all race long.
    readonly List<Waypoint> freeCells = new();

    public void SpawnBlocks(int entityId, Color entityColor, int count, WaypointsList currentStageWaypoints)
    {
        freeCells.Clear();
        foreach (var w in currentStageWaypoints.Waypoints)
            if (!w.ContainsBlock && !w.Locked) freeCells.Add(w);
        Shuffle(freeCells);
        // Asked for more than there are free cells: one block on each free cell, then stop.
        int n = Math.Min(count, freeCells.Count);
        for (int i = 0; i < n; i++) SpawnBlock(entityId, entityColor, freeCells[i].Id);
        freeCells.Clear();
    }

    public void Shuffle<T>(IList<T> source)
    {
        int n = source.Count;
        for (int i = 0; i < n; i++)
        {
            int r = Random.Range(0, n - i);
            (source[i], source[i + r]) = (source[i + r], source[i]);
        }
    }
}
