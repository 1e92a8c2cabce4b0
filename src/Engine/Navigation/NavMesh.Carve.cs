/*
 * Keeps the mesh's passable spans in step with obstacles that move or change. Carving first
 * releases what the obstacle held, then scans the grid columns under its grown bounds and blocks
 * the spans whose headroom it reaches into. The obstacle itself stores the indices it blocked,
 * while the mesh keeps a count per span, so overlapping obstacles can come and go in any order.
 */
using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>Releases the cells an obstacle blocked on this mesh.</summary>
    internal void Uncarve(NavObstacle obstacle)
    {
        if (obstacle.carvedOn != this) return;
        var cells = obstacle.cells;
        for (int i = 0; i < obstacle.cellCount; i++)
        {
            int c = cells[i];
            // With two obstacles on a span the count goes 2, 1, 0, and only the last release
            // reopens it. Copying walkable keeps eroded spans closed.
            if (--blocked[c] == 0) open[c] = walkable[c];
        }
        // Must read the count before it is reset below.
        if (obstacle.cellCount > 0) BumpCarveVersion();
        obstacle.cellCount = 0;
        obstacle.carvedOn = null;
    }

    /// <summary>
    /// Blocks the cells an obstacle covers as it stands now, after releasing those it covered before. Touches only
    /// the cells under the obstacle's grown footprint.
    /// </summary>
    internal void Carve(NavObstacle obstacle)
    {
        Uncarve(obstacle);
        obstacle.carvedOn = this;
        if (!obstacle.Carve || spanY.Length == 0) return;
        var t = obstacle.Transform;
        float grow = Settings.AgentRadius;
        var center = t.TransformPoint(obstacle.Center);
        var scale = Vector3.Abs(t.LossyScale);
        if (obstacle.Shape == NavObstacleShape.Box)
        {
            // Abs keeps the extents positive under a mirrored (negative) scale.
            var half = Vector3.Abs(obstacle.Size * scale) * 0.5f;
            var grown = new GroundBox(center, t.Rotation, new Vector3(half.X + grow, half.Y, half.Z + grow));
            var e = grown.BoundsHalf;
            ForColumns(center, e.X, e.Z, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float px = originX + (x + 0.5f) * cell, pz = originZ + (z + 0.5f) * cell;
                    if (VerticalHit(grown.Center, grown.AxisX, grown.AxisY, grown.AxisZ, grown.Half, px, pz, out float bottom, out float top, out _))
                        BlockColumn(obstacle, x + z * width, bottom, top);
                }
        }
        else
        {
            float r = obstacle.Radius * MathF.Max(scale.X, scale.Z);
            // Never less than the radius: height 1 and radius 0.8 at unit scale give 0.8, not 0.5.
            float halfHeight = MathF.Max(obstacle.Height * scale.Y * 0.5f, r);
            float reach = r + grow;
            ForColumns(center, reach, reach, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float ddx = originX + (x + 0.5f) * cell - center.X, ddz = originZ + (z + 0.5f) * cell - center.Z;
                    if (ddx * ddx + ddz * ddz > reach * reach) continue;
                    BlockColumn(obstacle, x + z * width, center.Y - halfHeight, center.Y + halfHeight);
                }
        }
        if (obstacle.cellCount > 0) BumpCarveVersion();
    }

    /// <summary>
    /// Clamps the column range to the grid. Bounds wholly outside give an empty range: columns 12
    /// to 14 on a width of 10 become 12 to 9, so the caller's loop doesn't run.
    /// </summary>
    void ForColumns(Vector3 center, float halfX, float halfZ, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(0, ColumnX(center.X - halfX));
        x1 = Math.Min(width - 1, ColumnX(center.X + halfX));
        z0 = Math.Max(0, ColumnZ(center.Z - halfZ));
        z1 = Math.Min(depth - 1, ColumnZ(center.Z + halfZ));
    }

    /// <summary>Blocks the spans of a column whose agent room (surface to agent height) the interval reaches into.</summary>
    void BlockColumn(NavObstacle obstacle, int col, float bottom, float top)
    {
        float room = Settings.AgentHeight;
        for (int s = colStart[col], end = colStart[col + 1]; s < end; s++)
        {
            float y = spanY[s];
            // The 0.01 margin lets an obstacle flush with the floor block nothing. For a surface
            // at 0 and agent height 2, an interval from 2.5 to 3 is skipped too.
            if (top <= y + 0.01f || bottom >= y + room) continue;
            if (obstacle.cellCount == obstacle.cells.Length) Array.Resize(ref obstacle.cells, obstacle.cells.Length * 2);
            // Each recorded index pairs with one increment, which Uncarve later undoes.
            obstacle.cells[obstacle.cellCount++] = s;
            blocked[s]++;
            open[s] = false;
        }
    }
}
