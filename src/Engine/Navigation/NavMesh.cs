using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A baked walkable grid over several levels: each cell column (x, z) holds spans, one per walkable surface in
/// it (a floor, a ramp, a bridge above another floor), with the surface's height and slope. Neighbouring spans are
/// linked when the height step between them is small, so stacked floors and the ramps between them form one graph.
/// The walkable area is already shrunk by the agent radius; obstacles block cells on top of that (see
/// <see cref="NavObstacle"/>). Queries run on the world's thread; one query at a time (the search state is reused).
/// </summary>
public sealed partial class NavMesh
{
    // Directions 0..3 are +X, +Z, -X, -Z; 4..7 the diagonals between them.
    internal static readonly int[] DirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };
    const int NoSpan = -1;

    internal readonly float originX, originZ, cell, invCell;
    internal readonly int width, depth;
    // Spans of column (x + z * width) are colStart[col] .. colStart[col + 1] - 1.
    internal readonly int[] colStart;
    internal readonly int[] spanX, spanZ;
    internal readonly float[] spanY, slopeX, slopeZ, ceiling;
    // 8 links per span: the span entered by one cell's move in that direction, or -1.
    internal readonly int[] links;
    internal readonly bool[] walkable;
    // How many obstacles cover a span; a span is passable (open) when walkable and covered by none.
    internal readonly int[] blocked;
    internal readonly bool[] open;
    // Which connected piece of the baked surface a span belongs to (obstacles aside); -1 for eroded spans.
    internal readonly int[] island;

    NavMesh(NavSettings settings, float originX, float originZ, int width, int depth, int[] colStart,
        int[] spanX, int[] spanZ, float[] spanY, float[] slopeX, float[] slopeZ, float[] ceiling)
        : this(settings, originX, originZ, width, depth, colStart, spanX, spanZ, spanY, slopeX, slopeZ, ceiling,
            new int[spanY.Length * 8], new bool[spanY.Length], new int[spanY.Length], new bool[spanY.Length])
    {
    }

    /// <summary>
    /// A mesh of the same bake for another world: the grid, its links and islands are shared (nothing changes them
    /// after the bake), the obstacles' marks and the search state are its own.
    /// </summary>
    NavMesh(NavMesh baked)
        : this(baked.Settings, baked.originX, baked.originZ, baked.width, baked.depth, baked.colStart, baked.spanX, baked.spanZ,
            baked.spanY, baked.slopeX, baked.slopeZ, baked.ceiling, baked.links, baked.walkable, baked.island, (bool[])baked.walkable.Clone())
    {
    }

    NavMesh(NavSettings settings, float originX, float originZ, int width, int depth, int[] colStart, int[] spanX, int[] spanZ,
        float[] spanY, float[] slopeX, float[] slopeZ, float[] ceiling, int[] links, bool[] walkable, int[] island, bool[] open)
    {
        Settings = settings;
        this.originX = originX;
        this.originZ = originZ;
        cell = settings.CellSize;
        invCell = 1f / cell;
        this.width = width;
        this.depth = depth;
        this.colStart = colStart;
        this.spanX = spanX;
        this.spanZ = spanZ;
        this.spanY = spanY;
        this.slopeX = slopeX;
        this.slopeZ = slopeZ;
        this.ceiling = ceiling;
        this.links = links;
        this.walkable = walkable;
        this.island = island;
        this.open = open;
        int n = spanY.Length;
        blocked = new int[n];
        g = new float[n];
        parent = new int[n];
        mark = new int[n];
        heapNode = new int[Math.Max(16, n)];
        heapKey = new float[heapNode.Length];
        chain = new int[Math.Max(16, n)];
    }

    public NavSettings Settings { get; }

    /// <summary>Number of surface spans (walkable or eroded) in the grid.</summary>
    public int SpanCount => spanY.Length;

    /// <summary>The grid column (cell x, cell z) of a span, in [0, width) x [0, depth) of the baked grid.</summary>
    public (int X, int Z) GetSpanCell(int span)
    {
        CheckSpan(span);
        return (spanX[span], spanZ[span]);
    }

    /// <summary>The point of a span's surface at the centre of its cell, world space.</summary>
    public Vector3 GetSpanCenter(int span)
    {
        CheckSpan(span);
        return new Vector3(CenterX(span), spanY[span], CenterZ(span));
    }

    /// <summary>True when an agent may stand on the span as baked (far enough from every edge), obstacles aside.</summary>
    public bool IsSpanWalkable(int span)
    {
        CheckSpan(span);
        return walkable[span];
    }

    /// <summary>True when the span is walkable and no obstacle covers it now.</summary>
    public bool IsSpanOpen(int span)
    {
        CheckSpan(span);
        return open[span];
    }

    void CheckSpan(int span)
    {
        if ((uint)span >= (uint)spanY.Length)
            throw new ArgumentOutOfRangeException(nameof(span), span, $"the mesh has {spanY.Length} spans");
    }

    /// <summary>Counts changes of the blocked cells; a reader can tell cheaply whether carving changed anything.</summary>
    public int CarveVersion { get; private set; }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> horizontally
    /// (world units) and the agent height vertically. False, with <paramref name="position"/> unchanged, when none is.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 position)
    {
        if (!(maxDistance >= 0)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "distance must be 0 or more");
        position = point;
        if (!TrySample(point, maxDistance, out _, out var found)) return false;
        position = found;
        return true;
    }

    /// <summary>True when a straight walk from one walkable point to another stays on unblocked cells (both snapped first).</summary>
    public bool IsStraightWalkClear(Vector3 from, Vector3 to)
    {
        float reach = Settings.SampleDistance;
        if (!TrySample(from, reach, out int a, out var pa) || !TrySample(to, reach, out int b, out var pb)) return false;
        return Walk(a, pa, b, pb, null);
    }

    internal bool Passable(int span) => open[span];

    internal float CenterX(int span) => originX + (spanX[span] + 0.5f) * cell;
    internal float CenterZ(int span) => originZ + (spanZ[span] + 0.5f) * cell;

    /// <summary>Height of a span's surface at a world point (on its plane).</summary>
    internal float SurfaceY(int span, float x, float z) =>
        spanY[span] + slopeX[span] * (x - CenterX(span)) + slopeZ[span] * (z - CenterZ(span));

    internal Vector3 SurfacePoint(int span, float x, float z) => new(x, SurfaceY(span, x, z), z);

    internal int ColumnX(float x) => (int)MathF.Floor((x - originX) * invCell);
    internal int ColumnZ(float z) => (int)MathF.Floor((z - originZ) * invCell);

    /// <summary>The passable span nearest to a point (see <see cref="SamplePosition"/>), and the point on it.</summary>
    internal bool TrySample(Vector3 p, float maxHorizontal, out int span, out Vector3 position)
    {
        span = NoSpan;
        position = p;
        int r = (int)MathF.Ceiling(maxHorizontal * invCell);
        int cx = ColumnX(p.X), cz = ColumnZ(p.Z);
        int x0 = Math.Max(0, cx - r), x1 = Math.Min(width - 1, cx + r);
        int z0 = Math.Max(0, cz - r), z1 = Math.Min(depth - 1, cz + r);
        float maxH2 = maxHorizontal * maxHorizontal + 1e-6f;
        float maxDy = Settings.AgentHeight;
        float best = float.MaxValue;
        for (int z = z0; z <= z1; z++)
        {
            float minZ = originZ + z * cell;
            float qz = Math.Clamp(p.Z, minZ, minZ + cell);
            float dz = p.Z - qz;
            for (int x = x0; x <= x1; x++)
            {
                float minX = originX + x * cell;
                float qx = Math.Clamp(p.X, minX, minX + cell);
                float dx = p.X - qx;
                float h2 = dx * dx + dz * dz;
                if (h2 > maxH2 || h2 >= best) continue;
                int col = x + z * width;
                for (int s = colStart[col], end = colStart[col + 1]; s < end; s++)
                {
                    if (!Passable(s)) continue;
                    float y = SurfaceY(s, qx, qz);
                    float dy = p.Y - y;
                    if (MathF.Abs(dy) > maxDy) continue;
                    float cost = h2 + dy * dy;
                    if (cost < best)
                    {
                        best = cost;
                        span = s;
                        position = new Vector3(qx, y, qz);
                    }
                }
            }
        }
        return span != NoSpan;
    }

    /// <summary>
    /// The span under a point reached by walking from <paramref name="span"/> along links, one cell at a time;
    /// -1 when the walk meets no link (the point left the connected surface).
    /// </summary>
    internal int Track(int span, float x, float z)
    {
        int tx = ColumnX(x), tz = ColumnZ(z);
        for (int guard = 0; guard < 64; guard++)
        {
            int sx = Math.Sign(tx - spanX[span]), sz = Math.Sign(tz - spanZ[span]);
            if (sx == 0 && sz == 0) return span;
            int next = NoSpan;
            if (sx != 0 && sz != 0) next = links[span * 8 + DiagonalDir(sx, sz)];
            if (next == NoSpan && sx != 0) next = links[span * 8 + (sx > 0 ? 0 : 2)];
            if (next == NoSpan && sz != 0) next = links[span * 8 + (sz > 0 ? 1 : 3)];
            if (next == NoSpan) return NoSpan;
            span = next;
        }
        return NoSpan;
    }

    internal static int DiagonalDir(int sx, int sz) => sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);

    void BumpCarveVersion() => CarveVersion++;
}
