using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The result of a path query: a status and the corners of a polyline over the walkable surface, from the snapped
/// start to the snapped goal. Besides the turns, the corners include the points where the surface's slope changes
/// (the foot and the top of a ramp), so the polyline follows the ground in height. Reuse one instance across
/// queries: it grows once and then fills without allocating.
/// </summary>
public sealed class NavPath
{
    Vector3[] corners = new Vector3[16];

    public NavPathStatus Status { get; internal set; }

    /// <summary>Number of corners; 0 for an invalid path, otherwise at least 2 (start and end).</summary>
    public int CornerCount { get; private set; }

    /// <summary>The corners in order, world space; valid until the path is filled again.</summary>
    public ReadOnlySpan<Vector3> Corners => new(corners, 0, CornerCount);

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the path has {CornerCount} corners");
        return corners[index];
    }

    /// <summary>Length of the polyline, world units.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 point)
    {
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = point;
    }
}
