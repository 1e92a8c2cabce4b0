namespace ravelo;

/// <summary>
/// A pale rim along every edge a racer can walk off: the parts of a floor's or a bridge's edges with no ground, stair
/// or wall beside them at the same height. From the race camera the drop behind an edge is hidden by the edge
/// itself; the rim shows where the floor ends. Seen only: it has no collider.
/// </summary>
internal static class EdgeRims
{
    /// <summary>Width and height of the rim, how far in from the edge it lies, and how far out the ground is looked for.</summary>
    const float Width = 0.22f, Height = 0.07f, Inset = 0.14f, Reach = 0.3f;

    /// <summary>How far apart the edge is sampled, and how much height difference still counts as the same level.</summary>
    const float Spacing = 0.25f, SameLevel = 0.6f;

    /// <summary>The shortest open stretch that gets a rim.</summary>
    const float ShortestOpen = 0.5f;

    /// <summary>An open stretch of an edge in the surface's own frame (box centred on the origin): its two ends on the top face, and the way off.</summary>
    public readonly record struct Stretch(Vector3 From, Vector3 To, Vector3 Outward);

    /// <summary>Lays the rims on the given surfaces (floors and bridges) of <paramref name="level"/>.</summary>
    public static int Build(World w, LevelFile level, IEnumerable<(GameObject surface, BoxData box)> surfaces)
    {
        var material = Palette.Get("edge_rim", "#FFF6DC");
        int count = 0;
        foreach (var (surface, box) in surfaces)
            foreach (var s in OpenStretches(level, box))
            {
                var along = s.To - s.From;
                float length = along.Length();
                var at = (s.From + s.To) / 2 - s.Outward * Inset + new Vector3(0, Height / 2, 0);
                var size = MathF.Abs(along.X) > MathF.Abs(along.Z) ? new Vector3(length, Height, Width) : new Vector3(Width, Height, length);
                var rim = Shapes.Mesh(w, "Rim", surface.Transform, MeshKind.RoundedBox, size, at, material);
                rim.Bevel = 0.03f;
                rim.CastShadows = false;
                count++;
            }
        return count;
    }

    /// <summary>The open stretches of a surface's four top edges, in its own frame.</summary>
    public static List<Stretch> OpenStretches(LevelFile level, BoxData box)
    {
        var result = new List<Stretch>();
        var size = new Vector3(box.size[0], box.size[1], box.size[2]);
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0 && size.X < 1e4f && size.Z < 1e4f)) return result;
        var rotation = Rotations.FromEuler(box.pitch, box.yaw, 0);
        var center = new Vector3(box.center[0], box.center[1], box.center[2]);
        float hx = size.X / 2, hy = size.Y / 2, hz = size.Z / 2;
        // Each edge: a start corner, its direction, its length and the way out of the box.
        var edges = new (Vector3 start, Vector3 dir, float length, Vector3 outward)[]
        {
            (new(-hx, hy, hz), Vector3.UnitX, size.X, Vector3.UnitZ),
            (new(-hx, hy, -hz), Vector3.UnitX, size.X, -Vector3.UnitZ),
            (new(hx, hy, -hz), Vector3.UnitZ, size.Z, Vector3.UnitX),
            (new(-hx, hy, -hz), Vector3.UnitZ, size.Z, -Vector3.UnitX),
        };
        foreach (var (start, dir, length, outward) in edges)
        {
            int n = Math.Max(1, (int)MathF.Round(length / Spacing));
            float step = length / n;
            float? openFrom = null;
            for (int i = 0; i <= n; i++)
            {
                float t = Math.Min(i * step, length);
                bool open = false;
                // The samples stand for the stretch half a step either side; the ends sit inside the corners.
                if (i < n)
                {
                    var local = start + dir * (t + step / 2) + outward * Reach;
                    var world = center + Vector3.Transform(local, rotation);
                    open = !Covered(level, world);
                }
                if (open && openFrom == null) openFrom = t;
                if (!open && openFrom is { } from)
                {
                    if (t - from >= ShortestOpen) result.Add(new Stretch(start + dir * from, start + dir * t, outward));
                    openFrom = null;
                }
            }
        }
        return result;
    }

    /// <summary>True when something a racer stands on or is stopped by lies at <paramref name="p"/>, at about its height.</summary>
    static bool Covered(LevelFile level, Vector3 p)
    {
        foreach (var stage in level.stages)
        {
            foreach (var floor in stage.floorParts.Prepend(stage.floor))
                if (OnTop(floor, p)) return true;
            foreach (var stair in stage.stairs)
                if (OnStair(stair, p)) return true;
        }
        foreach (var b in level.bridges.Concat(level.walkable))
            if (OnTop(b, p)) return true;
        foreach (var wall in level.walls)
            if (Inside(wall, p, out float top) && top > p.Y) return true;
        return false;
    }

    static bool Inside(BoxData b, Vector3 p, out float topY)
    {
        var rotation = Rotations.FromEuler(b.pitch, b.yaw, 0);
        var local = Vector3.Transform(p - new Vector3(b.center[0], b.center[1], b.center[2]), Quaternion.Inverse(rotation));
        // The top face's height over the point (a pitched bridge slopes).
        var top = new Vector3(local.X, b.size[1] / 2, local.Z);
        topY = b.center[1] + Vector3.Transform(top, rotation).Y;
        return MathF.Abs(local.X) <= b.size[0] / 2 && MathF.Abs(local.Z) <= b.size[2] / 2;
    }

    static bool OnTop(BoxData b, Vector3 p) => Inside(b, p, out float top) && MathF.Abs(top - p.Y) < SameLevel;

    /// <summary>On a stair's way: its foot, its run or its top, with the rails' flared ends.</summary>
    static bool OnStair(StairData s, Vector3 p)
    {
        var (origin, rotation) = StairGeometry.Frame(s);
        var local = Vector3.Transform(p - origin, Quaternion.Inverse(rotation));
        float run = StairGeometry.Run(s);
        float halfWidth = (s.type == "Ladder" ? StairGeometry.LadderWallWidth(s) : s.width) / 2 + 0.4f;
        if (MathF.Abs(local.X) > halfWidth || local.Z < -0.8f || local.Z > run + 1.5f) return false;
        if (s.type == "Ladder") return MathF.Abs(local.Y) < SameLevel || MathF.Abs(local.Y - s.rise) < SameLevel;
        float height = run > 0 ? s.rise * Math.Clamp(local.Z / run, 0f, 1f) : s.rise;
        return MathF.Abs(local.Y - height) < SameLevel;
    }
}
