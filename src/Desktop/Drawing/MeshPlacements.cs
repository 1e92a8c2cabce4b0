using System.Numerics;
using Engine.Rendering;

namespace Desktop.Drawing;

/// <summary>
/// Where each mesh renderer's mesh lies, in the mirrored (raylib) space, worked out again only when it may have
/// changed: most of a level stands still, and placing every mesh from its transform each frame cost half a
/// millisecond on the largest level. A placement is kept while the transform's version and the renderer's mesh,
/// size, offset and bevel are those it was made from, once a physics step has passed since the transform last
/// changed (until then the pose may be drawn between two steps, and so move from frame to frame). Placements of
/// renderers no longer drawn are dropped after a while.
/// </summary>
internal sealed class MeshPlacements
{
    /// <summary>Frames a placement is kept without being asked for.</summary>
    const int KeepFrames = 600;

    readonly Dictionary<MeshRenderer, MeshPlacement> placements = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> stale = new();

    // Placements made ahead (see Reserve) and those dropped, for renderers seen for the first time.
    readonly Stack<MeshPlacement> spare = new();
    readonly bool lowDetail;
    int frame;

    /// <param name="lowDetail">Rounded boxes are placed as plain boxes and round shapes take their coarse meshes.</param>
    public MeshPlacements(bool lowDetail) => this.lowDetail = lowDetail;

    /// <summary>Placements kept (for tests and the frame log).</summary>
    public int Count => placements.Count;

    /// <summary>Placements worked out again since the last <see cref="BeginFrame"/>.</summary>
    public int LastPlaced { get; private set; }

    /// <summary>Starts a frame; every so often drops the placements nobody asked for lately.</summary>
    public void BeginFrame()
    {
        frame++;
        LastPlaced = 0;
        if (frame % KeepFrames != 0) return;
        foreach (var (r, p) in placements)
            if (frame - p.LastSeen > KeepFrames) stale.Add(r);
        foreach (var r in stale)
            if (placements.Remove(r, out var p)) spare.Push(p);
        stale.Clear();
    }

    /// <summary>
    /// Room for the placements of <paramref name="count"/> renderers, made now: a renderer first drawn in the middle of
    /// a race (a block coming out of the ground, a step built) takes one without allocating.
    /// </summary>
    public void Reserve(int count)
    {
        // Doubled when it grows, so that asking for a few more again and again does not grow it each time.
        if (placements.EnsureCapacity(0) < count) placements.EnsureCapacity(2 * count);
        stale.EnsureCapacity(count);
        for (int i = placements.Count + spare.Count; i < count; i++) spare.Push(new MeshPlacement());
    }

    /// <summary>Drops every placement (they are made again as they are asked for).</summary>
    public void Clear()
    {
        foreach (var p in placements.Values) spare.Push(p);
        placements.Clear();
    }

    /// <summary>The renderer's placement this frame; <paramref name="stepCount"/> is the world's physics step count.</summary>
    public MeshPlacement Get(MeshRenderer r, int stepCount)
    {
        if (!placements.TryGetValue(r, out var p))
        {
            p = spare.TryPop(out var made) ? made.Renew() : new MeshPlacement();
            placements.Add(r, p);
        }
        p.LastSeen = frame;
        int version = r.Transform.Version;
        if (version != p.Version)
        {
            p.Version = version;
            p.StableFrom = stepCount + 1;
        }
        else if (p.MadeAt >= p.StableFrom && p.Mesh == r.Mesh && p.Size == r.Size && p.Offset == r.Offset && p.Bevel == r.Bevel)
        {
            return p;
        }
        Place(r, p);
        p.MadeAt = stepCount;
        LastPlaced++;
        return p;
    }

    void Place(MeshRenderer r, MeshPlacement p)
    {
        p.Mesh = r.Mesh;
        p.Size = r.Size;
        p.Offset = r.Offset;
        p.Bevel = r.Bevel;
        var kind = r.Mesh;
        // At low quality a rounded box is drawn as a plain one: a third of the triangles.
        if (kind == MeshKind.RoundedBox && lowDetail) kind = MeshKind.Cube;
        var pose = r.Transform.RenderMatrix;
        int variant = MeshLibrary.VariantOf(kind, r.Size, r.Bevel, MaxScale(pose), out var unit, coarse: lowDetail);
        var size = r.Size;
        bool flat = kind is MeshKind.Plane or MeshKind.Water;
        if (flat) size.Y = 1;
        var s = size / unit;
        p.Kind = kind;
        p.Variant = variant;
        var half = unit * 0.5f;
        if (flat) half.Y = 0;
        p.Half = half;
        p.Drawable = false;
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f || MathF.Abs(s.Z) < 1e-6f) return;
        p.World = Mirror.Place(s, r.Offset, pose);
        Bounds(p.World, half, out p.Centre, out p.Extent);
        p.Drawable = MathF.Abs(p.Extent.X) >= 1e-6f || MathF.Abs(p.Extent.Z) >= 1e-6f || MathF.Abs(p.Extent.Y) >= 1e-6f;
    }

    /// <summary>The largest scale a row-vector matrix applies along any of its axes.</summary>
    static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>The world box of a mesh of half extent <paramref name="half"/> under the row-vector matrix <paramref name="m"/>.</summary>
    static void Bounds(in Matrix4x4 m, Vector3 half, out Vector3 centre, out Vector3 extent)
    {
        centre = m.Translation;
        extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}

/// <summary>One renderer's mesh as placed: which mesh, its mirrored world matrix and its world box.</summary>
internal sealed class MeshPlacement
{
    /// <summary>False when the mesh has no extent (nothing to draw).</summary>
    public bool Drawable;

    /// <summary>The mesh drawn (a rounded box becomes a plain one at low quality) and its variant (see <see cref="MeshLibrary.VariantOf"/>).</summary>
    public MeshKind Kind;
    public int Variant;

    /// <summary>Row-vector matrix from the unit mesh to the mirrored world.</summary>
    public Matrix4x4 World;

    /// <summary>Half the unit mesh's extent, and the centre and half extents of its box in the mirrored world.</summary>
    public Vector3 Half, Centre, Extent;

    // What the placement was made from, and when.
    internal int Version = -1, StableFrom, MadeAt = -1, LastSeen;
    internal MeshKind Mesh;
    internal Vector3 Size, Offset;
    internal float Bevel;

    /// <summary>Made anew for another renderer: its next use places it.</summary>
    internal MeshPlacement Renew()
    {
        Version = -1;
        MadeAt = -1;
        StableFrom = 0;
        return this;
    }
}
