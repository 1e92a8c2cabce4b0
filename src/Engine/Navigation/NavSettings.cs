namespace Engine.Navigation;

/// <summary>
/// How a navigation mesh is baked: the grid's fineness and the size and reach of the agents it serves.
/// All lengths are world units; the mesh is eroded for one agent size, so agents with another radius
/// share the mesh baked for this one.
/// </summary>
public sealed class NavSettings
{
    /// <summary>Side of one grid cell, world units, in (0, 1]. Finer cells follow edges closer and cost more memory.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Radius of the agents, world units, 0 or more: walkable areas shrink by this much from every edge.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Free height an agent needs above the surface, world units, more than 0.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Largest height difference between neighbouring cells that an agent steps over, world units, 0 or more.</summary>
    public float MaxStep { get; init; } = 0.35f;

    /// <summary>Steepest surface that counts as walkable, degrees in [0, 90).</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>
    /// How far a query point may lie beside the walkable area and still be snapped onto it, world units (horizontal).
    /// Vertically a point may lie up to <see cref="AgentHeight"/> above or below a surface.
    /// </summary>
    public float SampleDistance { get; init; } = 1f;

    /// <summary>Throws when a value is out of its range.</summary>
    public void Validate()
    {
        if (!(CellSize > 0 && CellSize <= 1)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "cell size must be in (0, 1]");
        if (!(AgentRadius >= 0)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "agent radius must be 0 or more");
        if (!(AgentHeight > 0)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "agent height must be more than 0");
        if (!(MaxStep >= 0)) throw new ArgumentOutOfRangeException(nameof(MaxStep), MaxStep, "max step must be 0 or more");
        if (!(MaxSlope >= 0 && MaxSlope < 90)) throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "max slope must be in [0, 90)");
        if (!(SampleDistance >= 0)) throw new ArgumentOutOfRangeException(nameof(SampleDistance), SampleDistance, "sample distance must be 0 or more");
    }
}
