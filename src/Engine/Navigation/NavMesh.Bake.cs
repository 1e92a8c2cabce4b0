using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>An oriented box of solid ground, in world space.</summary>
    internal readonly struct GroundBox
    {
        public readonly Vector3 Center, Half, AxisX, AxisY, AxisZ;

        public GroundBox(Vector3 center, Quaternion rotation, Vector3 half)
        {
            Center = center;
            Half = half;
            AxisX = Vector3.Transform(Vector3.UnitX, rotation);
            AxisY = Vector3.Transform(Vector3.UnitY, rotation);
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        }

        /// <summary>Half extents of the box's world bounds.</summary>
        public Vector3 BoundsHalf => Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;

        public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    }

    struct RawSolid
    {
        public int Column;
        public float Bottom, Top, SlopeX, SlopeZ;
        public bool WalkableTop;
    }

    /// <summary>
    /// Orders the intervals by column, then from the bottom up (ties by top, walkable last): columns are counted and
    /// each interval put in its column's place, then the few of each column are sorted by height. A general sort of
    /// the whole list took nearly half of a level's bake.
    /// </summary>
    static void SortByColumn(List<RawSolid> raw, int columns)
    {
        var start = new int[columns + 1];
        foreach (var r in raw) start[r.Column + 1]++;
        for (int c = 0; c < columns; c++) start[c + 1] += start[c];
        var sorted = new RawSolid[raw.Count];
        var next = (int[])start.Clone();
        foreach (var r in raw) sorted[next[r.Column]++] = r;
        for (int c = 0; c < columns; c++)
        {
            // Insertion sort: a column holds a handful of intervals.
            for (int i = start[c] + 1; i < start[c + 1]; i++)
            {
                var item = sorted[i];
                int j = i - 1;
                while (j >= start[c] && Below(item, sorted[j]))
                {
                    sorted[j + 1] = sorted[j];
                    j--;
                }
                sorted[j + 1] = item;
            }
        }
        raw.Clear();
        raw.AddRange(sorted);
    }

    static bool Below(in RawSolid a, in RawSolid b) =>
        a.Bottom != b.Bottom ? a.Bottom < b.Bottom : a.Top != b.Top ? a.Top < b.Top : !a.WalkableTop && b.WalkableTop;

    /// <summary>
    /// Bakes the walkable marks (<see cref="NavWalkable"/>) of the world's active and persistent scenes, as their
    /// transforms stand now. Returns an empty mesh when there are none.
    /// </summary>
    public static NavMesh Bake(World world, NavSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var marks = world.FindAll<NavWalkable>();
        var boxes = new List<GroundBox>(marks.Count);
        foreach (var mark in marks)
        {
            if (!mark.IsActiveAndEnabled) continue;
            var t = mark.Transform;
            var half = Vector3.Abs(mark.Size * t.LossyScale) * 0.5f;
            boxes.Add(new GroundBox(t.TransformPoint(mark.Center), t.Rotation, half));
        }
        return Bake(boxes, settings ?? new NavSettings());
    }

    /// <summary>
    /// Bakes of the ground boxes seen before in this process, by their boxes and settings: a level's bake is the same
    /// every time it loads, and the simulator loads the same levels in many worlds at once (the bake was a third of
    /// what a level load allocated). Kept for a few dozen grounds; more and it starts over.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<BakeKey, NavMesh> baked = new();
    const int MaxBaked = 64;

    internal static NavMesh Bake(IReadOnlyList<GroundBox> boxes, NavSettings settings)
    {
        settings.Validate();
        var key = new BakeKey(boxes, settings);
        if (baked.TryGetValue(key, out var seen)) return new NavMesh(seen);
        var mesh = BakeAnew(boxes, settings);
        if (baked.Count >= MaxBaked) baked.Clear();
        // The first mesh stays with its world; the one kept is a copy that no world changes.
        baked.TryAdd(key, new NavMesh(mesh));
        return mesh;
    }

    /// <summary>What a bake is made of, compared by value.</summary>
    sealed class BakeKey : IEquatable<BakeKey>
    {
        readonly GroundBox[] boxes;
        readonly float cellSize, agentRadius, agentHeight, maxStep, maxSlope, sampleDistance;
        readonly int hash;

        public BakeKey(IReadOnlyList<GroundBox> boxes, NavSettings s)
        {
            this.boxes = boxes.ToArray();
            cellSize = s.CellSize;
            agentRadius = s.AgentRadius;
            agentHeight = s.AgentHeight;
            maxStep = s.MaxStep;
            maxSlope = s.MaxSlope;
            sampleDistance = s.SampleDistance;
            var h = new HashCode();
            h.Add(cellSize); h.Add(agentRadius); h.Add(agentHeight); h.Add(maxStep); h.Add(maxSlope); h.Add(sampleDistance);
            foreach (var b in this.boxes) { h.Add(b.Center); h.Add(b.Half); h.Add(b.AxisX); h.Add(b.AxisY); h.Add(b.AxisZ); }
            hash = h.ToHashCode();
        }

        public bool Equals(BakeKey? other)
        {
            if (other is null || other.hash != hash || other.boxes.Length != boxes.Length) return false;
            if (other.cellSize != cellSize || other.agentRadius != agentRadius || other.agentHeight != agentHeight ||
                other.maxStep != maxStep || other.maxSlope != maxSlope || other.sampleDistance != sampleDistance) return false;
            for (int i = 0; i < boxes.Length; i++)
            {
                var (a, b) = (boxes[i], other.boxes[i]);
                if (a.Center != b.Center || a.Half != b.Half || a.AxisX != b.AxisX || a.AxisY != b.AxisY || a.AxisZ != b.AxisZ) return false;
            }
            return true;
        }

        public override bool Equals(object? obj) => Equals(obj as BakeKey);
        public override int GetHashCode() => hash;
    }

    static NavMesh BakeAnew(IReadOnlyList<GroundBox> boxes, NavSettings settings)
    {
        float cell = settings.CellSize;
        if (boxes.Count == 0)
            return new NavMesh(settings, 0, 0, 1, 1, new int[2], Array.Empty<int>(), Array.Empty<int>(),
                Array.Empty<float>(), Array.Empty<float>(), Array.Empty<float>(), Array.Empty<float>());

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in boxes)
        {
            var e = b.BoundsHalf;
            min = Vector3.Min(min, b.Center - e);
            max = Vector3.Max(max, b.Center + e);
        }
        float originX = min.X, originZ = min.Z;
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell - 1e-4f));
        float minUp = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);

        // Each box gives, in each column whose centre it covers, a solid interval; its top is walkable when the
        // vertical line leaves the box through a face that is flat enough.
        var raw = new List<RawSolid>();
        foreach (var b in boxes)
        {
            var e = b.BoundsHalf;
            int x0 = Math.Max(0, (int)MathF.Floor((b.Center.X - e.X - originX) / cell));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((b.Center.X + e.X - originX) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Center.Z - e.Z - originZ) / cell));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.Center.Z + e.Z - originZ) / cell));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float px = originX + (x + 0.5f) * cell, pz = originZ + (z + 0.5f) * cell;
                    if (!VerticalHit(b.Center, b.AxisX, b.AxisY, b.AxisZ, b.Half, px, pz, out float bottom, out float top, out var exitNormal))
                        continue;
                    bool flat = exitNormal.Y >= minUp && exitNormal.Y > 1e-4f;
                    raw.Add(new RawSolid
                    {
                        Column = x + z * width,
                        Bottom = bottom,
                        Top = top,
                        WalkableTop = flat,
                        SlopeX = flat ? -exitNormal.X / exitNormal.Y : 0,
                        SlopeZ = flat ? -exitNormal.Z / exitNormal.Y : 0,
                    });
                }
        }
        SortByColumn(raw, width * depth);

        // Merge touching intervals of a column into solids; keep the tops with room for an agent above.
        var colCount = new int[width * depth + 1];
        var sx = new List<int>(); var sz = new List<int>();
        var sy = new List<float>(); var ssx = new List<float>(); var ssz = new List<float>(); var sceil = new List<float>();
        int i = 0;
        var merged = new List<RawSolid>();
        while (i < raw.Count)
        {
            int col = raw[i].Column;
            merged.Clear();
            var cur = raw[i++];
            while (i < raw.Count && raw[i].Column == col)
            {
                var next = raw[i++];
                if (next.Bottom <= cur.Top + 0.01f)
                {
                    if (next.Top > cur.Top + 0.005f) { cur.Top = next.Top; cur.WalkableTop = next.WalkableTop; cur.SlopeX = next.SlopeX; cur.SlopeZ = next.SlopeZ; }
                    else if (next.Top >= cur.Top - 0.005f && next.WalkableTop && !cur.WalkableTop)
                    {
                        cur.WalkableTop = true; cur.SlopeX = next.SlopeX; cur.SlopeZ = next.SlopeZ;
                    }
                }
                else { merged.Add(cur); cur = next; }
            }
            merged.Add(cur);
            for (int m = 0; m < merged.Count; m++)
            {
                float ceil = m + 1 < merged.Count ? merged[m + 1].Bottom : float.PositiveInfinity;
                if (!merged[m].WalkableTop || ceil - merged[m].Top < settings.AgentHeight) continue;
                colCount[col]++;
                sx.Add(col % width); sz.Add(col / width);
                sy.Add(merged[m].Top); ssx.Add(merged[m].SlopeX); ssz.Add(merged[m].SlopeZ); sceil.Add(ceil);
            }
        }
        // Spans were added in column order, so the starts are running sums.
        var colStart = new int[width * depth + 1];
        for (int c = 0, run = 0; c < width * depth; c++) { colStart[c] = run; run += colCount[c]; colStart[c + 1] = run; }

        var mesh = new NavMesh(settings, originX, originZ, width, depth, colStart, sx.ToArray(), sz.ToArray(),
            sy.ToArray(), ssx.ToArray(), ssz.ToArray(), sceil.ToArray());
        mesh.Link();
        mesh.Erode();
        mesh.LabelIslands();
        return mesh;
    }

    /// <summary>
    /// Where the vertical line through (x, z) crosses an oriented box: the bottom and top heights and the outward
    /// normal of the face the line leaves by at the top. False when the line misses the box.
    /// </summary>
    internal static bool VerticalHit(Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, float x, float z,
        out float bottom, out float top, out Vector3 exitNormal)
    {
        float vx = x - c.X, vz = z - c.Z;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        exitNormal = Vector3.UnitY;
        bottom = top = 0;
        for (int i = 0; i < 3; i++)
        {
            var a = i == 0 ? ax : i == 1 ? ay : az;
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // Along the line y -> local coordinate o + y' * d, with y' the height above the box centre.
            float o = vx * a.X + vz * a.Z, d = a.Y;
            if (MathF.Abs(d) < 1e-7f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) { exit = t2; exitNormal = d > 0 ? a : -a; }
        }
        if (enter > exit) return false;
        bottom = c.Y + enter;
        top = c.Y + exit;
        return true;
    }

    void Link()
    {
        float maxStep = Settings.MaxStep, height = Settings.AgentHeight;
        Array.Fill(links, NoSpan);
        for (int s = 0; s < spanY.Length; s++)
        {
            for (int d = 0; d < 4; d++)
            {
                int nx = spanX[s] + DirX[d], nz = spanZ[s] + DirZ[d];
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int col = nx + nz * width;
                int best = NoSpan;
                float bestDy = float.MaxValue;
                for (int t = colStart[col], end = colStart[col + 1]; t < end; t++)
                {
                    float dy = MathF.Abs(spanY[t] - spanY[s]);
                    if (dy > maxStep) continue;
                    if (MathF.Min(ceiling[s], ceiling[t]) - MathF.Max(spanY[s], spanY[t]) < height) continue;
                    if (dy < bestDy) { bestDy = dy; best = t; }
                }
                links[s * 8 + d] = best;
            }
        }
        // A diagonal exists only where both ways round the corner lead to the same span.
        for (int s = 0; s < spanY.Length; s++)
            for (int d = 4; d < 8; d++)
            {
                int xd = DirX[d] > 0 ? 0 : 2, zd = DirZ[d] > 0 ? 1 : 3;
                int a = links[s * 8 + xd], b = links[s * 8 + zd];
                if (a == NoSpan || b == NoSpan) continue;
                int viaA = links[a * 8 + zd], viaB = links[b * 8 + xd];
                if (viaA != NoSpan && viaA == viaB) links[s * 8 + d] = viaA;
            }
    }

    /// <summary>
    /// Marks walkable the spans whose centre lies at least the agent radius from the nearest edge. Distances come
    /// from a front that carries, from every edge, the point just outside it (a cell beyond the last span).
    /// </summary>
    void Erode()
    {
        int n = spanY.Length;
        float radius = Settings.AgentRadius;
        var dist = new float[n];
        var srcX = new float[n];
        var srcZ = new float[n];
        Array.Fill(dist, float.PositiveInfinity);
        var front = new PriorityQueue<int, float>();
        for (int s = 0; s < n; s++)
        {
            float cx = CenterX(s), cz = CenterZ(s);
            for (int d = 0; d < 8; d++)
            {
                if (links[s * 8 + d] != NoSpan) continue;
                float ox = cx + DirX[d] * cell, oz = cz + DirZ[d] * cell;
                float dd = d < 4 ? cell : cell * MathF.Sqrt(2);
                if (dd < dist[s]) { dist[s] = dd; srcX[s] = ox; srcZ[s] = oz; }
            }
            if (!float.IsPositiveInfinity(dist[s])) front.Enqueue(s, dist[s]);
        }
        // Beyond this distance a span is walkable whatever lies farther away.
        float reach = radius + cell;
        while (front.TryDequeue(out int s, out float ds))
        {
            if (ds > dist[s]) continue;
            if (ds > reach) break;
            for (int d = 0; d < 8; d++)
            {
                int m = links[s * 8 + d];
                if (m == NoSpan) continue;
                float ex = CenterX(m) - srcX[s], ez = CenterZ(m) - srcZ[s];
                float dm = MathF.Sqrt(ex * ex + ez * ez);
                if (dm < dist[m] - 1e-6f)
                {
                    dist[m] = dm; srcX[m] = srcX[s]; srcZ[m] = srcZ[s];
                    front.Enqueue(m, dm);
                }
            }
        }
        // The edge lies half a cell outside the last span, between it and the point beyond.
        for (int s = 0; s < n; s++) open[s] = walkable[s] = dist[s] - cell * 0.5f >= radius - 1e-4f;
    }

    void LabelIslands()
    {
        int n = spanY.Length;
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int s = 0; s < n; s++)
        {
            if (!walkable[s] || island[s] >= 0) continue;
            island[s] = next;
            stack.Push(s);
            while (stack.TryPop(out int c))
                for (int d = 0; d < 4; d++)
                {
                    int m = links[c * 8 + d];
                    if (m < 0 || !walkable[m] || island[m] >= 0) continue;
                    island[m] = next;
                    stack.Push(m);
                }
            next++;
        }
    }
}
