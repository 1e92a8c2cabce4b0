namespace ravelo;

/// <summary>
/// Where a level's scenery stands, from its geometry alone (the theme picks what stands there): props on ledges
/// just outside the floors' free edges, low ones where the camera looks over them or where racers leave and arrive,
/// and a few landmarks out in the water beside and beyond the floors.
/// </summary>
public static class SceneryLayout
{
    /// <summary>Spacing of props along an edge, and how far past the edge they stand (world units).</summary>
    public const float Spacing = 3.2f, Outset = 0.8f;

    /// <summary>Props sit this far below the floor's top, on a ledge that is plainly not floor.</summary>
    public const float LedgeDrop = 0.3f;

    /// <summary>Keep this far (on the ground plane) from stair feet, stair tops and arrival points.</summary>
    const float ClearOfStairs = 3f;

    const float LandmarkDistance = 14f;

    public static List<PropSite> Sites(LevelFile data)
    {
        var sites = new List<PropSite>();
        var boxes = new List<(BoxData box, int stage)>();
        foreach (var s in data.stages)
        {
            boxes.Add((s.floor, s.id));
            foreach (var p in s.floorParts) boxes.Add((p, s.id));
        }
        var busy = new List<Vector3>();
        foreach (var s in data.stages)
            foreach (var st in s.stairs)
            {
                busy.Add(new Vector3(st.start[0], st.start[1], st.start[2]));
                busy.Add(StairGeometry.Top(st));
                busy.Add(StairGeometry.Landing(st));
            }
        var blockers = new List<BoxData>(data.bridges);
        blockers.AddRange(data.walls);
        blockers.AddRange(data.walkable);

        int variant = 0;
        foreach (var (box, stage) in boxes)
        {
            float top = box.center[1] + box.size[1] / 2;
            var rotation = Rotations.FromEuler(0, box.yaw, 0);
            var center = new Vector3(box.center[0], top, box.center[2]);
            float hx = box.size[0] / 2, hz = box.size[2] / 2;
            // Edges as (a point on the edge's middle, its direction along, outward normal, half length), in the box's frame.
            var edges = new (Vector3 mid, Vector3 along, Vector3 outward, float half)[]
            {
                (new Vector3(0, 0, -hz), Vector3.UnitX, -Vector3.UnitZ, hx),
                (new Vector3(0, 0, hz), Vector3.UnitX, Vector3.UnitZ, hx),
                (new Vector3(-hx, 0, 0), Vector3.UnitZ, -Vector3.UnitX, hz),
                (new Vector3(hx, 0, 0), Vector3.UnitZ, Vector3.UnitX, hz),
            };
            foreach (var (mid, along, outward, half) in edges)
            {
                var worldOut = Vector3.Transform(outward, rotation);
                bool busyEdge = busy.Any(b => NearEdge(b, center, rotation, mid, along, half));
                // The camera looks along +Z: props on edges that face it stay low, so they never hide the racers.
                bool low = busyEdge || worldOut.Z < -0.7f;
                int count = Math.Max(1, (int)MathF.Floor((2 * half - 2f) / Spacing) + 1);
                for (int i = 0; i < count; i++)
                {
                    float u = count == 1 ? 0 : -half + 1f + i * (2 * half - 2f) / (count - 1);
                    var local = mid + along * u + outward * Outset;
                    var p = center + Vector3.Transform(local, rotation) - new Vector3(0, LedgeDrop, 0);
                    if (!Free(p, stage, boxes, busy, blockers)) continue;
                    var size = low || i % 2 == 1 ? PropSize.Low : PropSize.Tall;
                    float yaw = MathF.Atan2(worldOut.X, worldOut.Z) * 180f / MathF.PI;
                    sites.Add(new PropSite(p, yaw, size, variant++ + stage));
                }
            }
        }
        AddLandmarks(data, boxes, sites);
        return sites;
    }

    /// <summary>A stair foot, top or arrival lies on (or just beside) this stretch of edge.</summary>
    static bool NearEdge(Vector3 point, Vector3 center, Quaternion rotation, Vector3 mid, Vector3 along, float half)
    {
        var local = Vector3.Transform(point - center, Quaternion.Inverse(rotation));
        local.Y = 0;
        var rel = local - mid;
        float u = Vector3.Dot(rel, along);
        float across = (rel - along * u).Length();
        return across < 2.5f && MathF.Abs(u) < half + 1f;
    }

    static bool Free(Vector3 p, int stage, List<(BoxData box, int stage)> boxes, List<Vector3> busy, List<BoxData> blockers)
    {
        foreach (var (box, other) in boxes)
        {
            // Outside every floor, and clear of other floors above or below that the prop would poke into.
            float bottom = box.center[1] - box.size[1] / 2, boxTop = box.center[1] + box.size[1] / 2;
            bool overlapsHeight = other != stage && p.Y - 1.2f < boxTop && p.Y + 4f > bottom;
            if (Inside(box, p, overlapsHeight ? 1.1f : 0.3f)) return false;
        }
        foreach (var b in busy)
            if (new Vector2(p.X - b.X, p.Z - b.Z).Length() < ClearOfStairs) return false;
        foreach (var b in blockers)
            if (Inside(b, p, 1.5f)) return false;
        return true;
    }

    static bool Inside(BoxData box, Vector3 p, float margin)
    {
        var c = new Vector3(box.center[0], 0, box.center[2]);
        var local = Vector3.Transform(new Vector3(p.X, 0, p.Z) - c, Quaternion.Inverse(Rotations.FromEuler(0, box.yaw, 0)));
        return MathF.Abs(local.X) < box.size[0] / 2 + margin && MathF.Abs(local.Z) < box.size[2] / 2 + margin;
    }

    static void AddLandmarks(LevelFile data, List<(BoxData box, int stage)> boxes, List<PropSite> sites)
    {
        if (boxes.Count == 0) return;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var (b, _) in boxes)
        {
            float r = MathF.Max(b.size[0], b.size[2]) / 2;
            minX = MathF.Min(minX, b.center[0] - r);
            maxX = MathF.Max(maxX, b.center[0] + r);
            minZ = MathF.Min(minZ, b.center[2] - r);
            maxZ = MathF.Max(maxZ, b.center[2] + r);
        }
        float y = data.water.height;
        float span = maxZ - minZ;
        int n = 0;
        foreach (float f in new[] { 0.3f, 0.75f })
        {
            float z = minZ + span * f;
            sites.Add(new PropSite(new Vector3(minX - LandmarkDistance, y, z + 4 * n), 20 + 40 * n, PropSize.Landmark, n));
            sites.Add(new PropSite(new Vector3(maxX + LandmarkDistance, y, z - 3 * n), -30 - 25 * n, PropSize.Landmark, n + 1));
            n++;
        }
        sites.Add(new PropSite(new Vector3((minX + maxX) / 2 + 5, y, maxZ + LandmarkDistance + 4), 10, PropSize.Landmark, 2));

        // Small things afloat in front of the ground floor, where the opening view looks down on open water.
        var ground = data.stages.FirstOrDefault(s => s.id == 0)?.floor;
        if (ground == null) return;
        float gx = ground.center[0], gz = ground.center[2] - ground.size[2] / 2, half = ground.size[0] / 2;
        var spots = new (float x, float z)[] { (-0.7f, -3.5f), (0.1f, -6f), (0.75f, -4f), (-0.25f, -8.5f) };
        for (int i = 0; i < spots.Length; i++)
            sites.Add(new PropSite(new Vector3(gx + spots[i].x * half, y, gz + spots[i].z), 35 * i, PropSize.Afloat, i));
    }
}
