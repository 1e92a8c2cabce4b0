namespace Engine.Navigation;

/// <summary>What a path query found.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start or the goal is not near the walkable area, or nothing was asked yet.</summary>
    Invalid,

    /// <summary>The goal cannot be reached; the corners lead to the reachable point nearest to it.</summary>
    Partial,

    /// <summary>The corners lead from the start to the goal.</summary>
    Complete,
}
