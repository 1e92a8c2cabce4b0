/*
 * Paints a level from above into a Png and saves it. Write first measures the floors, floor parts
 * and bridges to size the image, then draws through local helpers that all end in Fill, which
 * turns world X and Z into pixels. Later paint covers earlier paint, so the order matters:
 * background, floors, bridges, then each stage's cells, obstacles, stairs and gates, and finally
 * walls and racers. Heights affect only the shade of the floors.
 */
using System.Numerics;
using Engine;
using ravelo;

namespace LevelGen;

/// <summary>
/// A top-down map of a level (north, +Z, up) for checking layouts by eye: floors shaded by height, cells as
/// dots, stepped stairs orange, flat ones blue, ladder walls brown, bridges tan, walls grey, arithmetic gates
/// green (PLUS, MULTIPLY) or red (MINUS, DIVIDE), landings as red dots, the user's racer yellow, enemies black.
/// </summary>
internal static class MapImage
{
    const float Scale = 8; // pixels per world unit

    static (byte, byte, byte) C(int r, int g, int b) => ((byte)r, (byte)g, (byte)b);

    public static void Write(LevelFile level, string path)
    {
        // The bounds start inside out so that the first box replaces them; at least one stage or
        // bridge is needed for a usable size.
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        void Grow(BoxData b)
        {
            x0 = MathF.Min(x0, b.center[0] - b.size[0] / 2); x1 = MathF.Max(x1, b.center[0] + b.size[0] / 2);
            z0 = MathF.Min(z0, b.center[2] - b.size[2] / 2); z1 = MathF.Max(z1, b.center[2] + b.size[2] / 2);
        }
        foreach (var s in level.stages)
            foreach (var b in s.floorParts.Prepend(s.floor)) Grow(b);
        foreach (var b in level.bridges) Grow(b);
        // Three units of margin add 24 pixels on each side. Walls, racers and other items do not
        // widen the bounds, and whatever falls outside the image is dropped by Png.Set.
        x0 -= 3; z0 -= 3; x1 += 3; z1 += 3;
        var img = new Png((int)((x1 - x0) * Scale), (int)((z1 - z0) * Scale));
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++) img.Set(x, y, C(45, 143, 213));

        // Takes two opposite corners in either order, so callers can pass rotated corners without
        // sorting them.
        void Fill(float ax, float az, float bx, float bz, (byte, byte, byte) c)
        {
            int px0 = (int)((MathF.Min(ax, bx) - x0) * Scale), px1 = (int)((MathF.Max(ax, bx) - x0) * Scale);
            // Rows count downwards while Z grows north, so the larger z gives the first row: with
            // z1 at 23, a box from z 10 to 20 fills rows 24 to 103.
            int py0 = (int)((z1 - MathF.Max(az, bz)) * Scale), py1 = (int)((z1 - MathF.Min(az, bz)) * Scale);
            // The lower limit of one pixel keeps very thin shapes visible when both edges truncate
            // to the same row or column.
            for (int y = py0; y < Math.Max(py1, py0 + 1); y++)
                for (int x = px0; x < Math.Max(px1, px0 + 1); x++) img.Set(x, y, c);
        }
        void Box(BoxData b, (byte, byte, byte) c) =>
            Fill(b.center[0] - b.size[0] / 2, b.center[2] - b.size[2] / 2, b.center[0] + b.size[0] / 2, b.center[2] + b.size[2] / 2, c);
        void Dot(float x, float z, float r, (byte, byte, byte) c) => Fill(x - r, z - r, x + r, z + r, c);

        // Starting at 1 keeps the division below away from zero when the floors' tops lie at or
        // under ground level.
        float maxTop = 1;
        foreach (var s in level.stages) maxTop = MathF.Max(maxTop, s.floor.center[1] + s.floor.size[1] / 2);
        foreach (var s in level.stages)
        {
            float top = s.floor.center[1] + s.floor.size[1] / 2;
            // Tops from 0 to maxTop map to 90 to 210, so higher floors are brighter: a top of 5
            // under a maxTop of 10 gives 150, painted as (75, 150, 75).
            byte k = (byte)(90 + 120 * top / maxTop);
            foreach (var b in s.floorParts.Prepend(s.floor)) Box(b, s.podium ? C(247, 243, 232) : C(k / 2, k, k / 2));
        }
        foreach (var b in level.bridges) Box(b, C(200, 162, 107));
        foreach (var s in level.stages)
        {
            if (s.spawner is { } sp)
                foreach (var (center, area) in sp.extraAreas.Select(g => (g.center, g.area)).Prepend((sp.center, sp.area)))
                {
                    var (nx, nz) = SpawnerGrid.Size(area, sp.pitch, sp.inset);
                    // The half-count shift centres the dots on the area: an nx of 4 gives offsets
                    // -1.5, -0.5, 0.5 and 1.5.
                    for (int iz = 0; iz < nz; iz++)
                        for (int ix = 0; ix < nx; ix++)
                            Dot(center[0] - (nx - 1) / 2f + ix, center[2] - (nz - 1) / 2f + iz, 0.12f, C(30, 70, 30));
                }
            foreach (var o in s.obstacles)
            {
                // The kind must name a member of OBSTACLE_TYPE, with matching case, or Enum.Parse
                // throws and no map is saved.
                var (size, offset) = ObstacleBuilder.CoveringArea(Enum.Parse<OBSTACLE_TYPE>(o.kind));
                var r = Rotations.FromEuler(0, o.yaw, 0);
                var c = new Vector3(o.position[0], 0, o.position[2]) + Vector3.Transform(offset * o.size, r);
                // Turning the half size by a yaw of 90 swaps its X and Z extents and can make one
                // negative, hence the absolute values in the Fill call.
                var half = Vector3.Transform(size * o.size / 2, r);
                Fill(c.X - MathF.Abs(half.X), c.Z - MathF.Abs(half.Z), c.X + MathF.Abs(half.X), c.Z + MathF.Abs(half.Z), C(150, 60, 170));
            }
            foreach (var st in s.stairs)
            {
                var (o, r) = StairGeometry.Frame(st);
                var across = Vector3.Transform(Vector3.UnitX, r);
                if (st.type == "Ladder")
                {
                    // The wall's strip runs from 0.4 to 0.7 units along the frame's forward axis,
                    // 0.15 either side of this centre line.
                    var wall = o + Vector3.Transform(new Vector3(0, 0, 0.55f), r);
                    var a = wall - across * StairGeometry.LadderWallWidth(st) / 2 - Vector3.Transform(new Vector3(0, 0, 0.15f), r);
                    var b = wall + across * StairGeometry.LadderWallWidth(st) / 2 + Vector3.Transform(new Vector3(0, 0, 0.15f), r);
                    Fill(a.X, a.Z, b.X, b.Z, C(107, 68, 35));
                }
                else
                {
                    var top = StairGeometry.Top(st);
                    // One corner lies at the foot and the other at the top on the opposite side,
                    // so the rectangle spans both the run and the width for any quarter-turn yaw.
                    var a = o - across * st.width / 2;
                    var b = top + across * st.width / 2;
                    Fill(a.X, a.Z, b.X, b.Z, st.type == "Flat" ? C(120, 170, 240) : C(240, 160, 60));
                }
                var land = StairGeometry.Landing(st);
                Dot(land.X, land.Z, 0.25f, C(220, 30, 30));
            }
            foreach (var g in s.powerUps)
            {
                var r = Rotations.FromEuler(0, g.yaw, 0);
                // Half extents, so a gate covers 2.5 by 0.5 units, or about 20 by 4 pixels; its
                // yaw decides which way the long side lies.
                var across = Vector3.Transform(Vector3.UnitX, r) * 1.25f;
                var thick = Vector3.Transform(Vector3.UnitZ, r) * 0.25f;
                var p = new Vector3(g.position[0], 0, g.position[2]);
                var a = p - across - thick;
                var b = p + across + thick;
                Fill(a.X, a.Z, b.X, b.Z, g.type is "PLUS" or "MULTIPLY" ? C(40, 200, 60) : C(220, 40, 40));
            }
        }
        foreach (var w in level.walls) Box(w, C(90, 90, 90));
        foreach (var r in level.racers) Dot(r.position[0], r.position[2], 0.35f, r.player ? C(255, 220, 0) : C(0, 0, 0));
        img.Save(path);
    }
}
