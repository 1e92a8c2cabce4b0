namespace ravelo;

/// <summary>A cell id: x = index of the cell's list in the spawner, y = index within that list.</summary>
public readonly record struct CellId(int x, int y);

/// <summary>One spawn cell of a stage's grid.</summary>
public sealed class Waypoint : Component
{
    public bool Locked { get; set; }
    CellId id;
    Vector3 position;
    Block? block;

    public CellId Id => id;
    public Vector3 Position => position;

    /// <summary>The name of a block spawned on this cell, made with the cell (blocks are spawned on cells all race long).</summary>
    public string BlockName { get; private set; } = "Block_00";
    public Block? Block => block;
    public bool ContainsBlock => block != null;

    public void SetData(CellId id, Vector3 position)
    {
        this.id = id;
        this.position = position;
        BlockName = "Block_" + id.x + id.y;
        GameObject.Name = "Waypoint_" + id.x + "_" + id.y;
    }

    public void AssignBlock(Block block)
    {
        this.block = block;
        block.AssignWaypoint(this);
    }

    public void UnassignBlock() => block = null;

    /// <summary>Exchanges the two cells' positions and object names; ids, blocks and locks stay.</summary>
    public static void SwapData(Waypoint waypoint1, Waypoint waypoint2)
    {
        (waypoint1.position, waypoint2.position) = (waypoint2.position, waypoint1.position);
        (waypoint1.GameObject.Name, waypoint2.GameObject.Name) = (waypoint2.GameObject.Name, waypoint1.GameObject.Name);
    }
}

/// <summary>A list of cells of a spawner's grid.</summary>
public sealed class WaypointsList
{
    public List<Waypoint> Waypoints { get; set; } = new();
    public int Count => Waypoints.Count;
}
