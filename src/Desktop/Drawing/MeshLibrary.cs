using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// The uploaded meshes of every <see cref="MeshKind"/> (see <see cref="MeshGeometry"/>), made on first use and kept:
/// one unit mesh per kind, plus variants where scaling a unit mesh would distort the shape: capsules per
/// height-to-diameter ratio (round caps), coarser round shapes for small parts (and for all, at low quality), and
/// shore bands per outline. Rounded boxes are one unit mesh whose faces
/// the shader pulls in by each batch's bevel; their variant is the bevel, in millimetres.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Capsule ratios are rounded to this step; each ratio gets its own mesh.</summary>
    const float CapsuleRatioStep = 0.25f;

    /// <summary>Round shapes no wider than this (world units) use their small, coarser mesh: on screen they are a few pixels.</summary>
    public const float SmallSize = 0.22f;

    /// <summary>Variant of the small mesh of a round shape (capsule variants add it to their ratio).</summary>
    const int Small = 1 << 10;

    /// <summary>Variant of the coarsest meshes, for particles.</summary>
    const int Particle = 1 << 11;

    /// <summary>Variant of a round shape's shadow caster (capsule variants add it to their ratio): six segments around.</summary>
    const int Caster = 1 << 12;

    /// <summary>Squares along each side of the water grid (its vertices carry the waves).</summary>
    const int WaterCells = 40;

    readonly Dictionary<(MeshKind kind, int variant), Mesh> meshes = new();
    readonly Dictionary<(MeshKind kind, int variant), Mesh> casters = new();
    readonly Dictionary<(int x, int z, int width), Mesh> bands = new();

    /// <summary>The mesh of a kind and a variant key (see <see cref="VariantOf"/>).</summary>
    public Mesh Get(MeshKind kind, int variant)
    {
        if (meshes.TryGetValue((kind, variant), out var mesh)) return mesh;
        mesh = Upload(Make(kind, variant));
        meshes[(kind, variant)] = mesh;
        return mesh;
    }

    /// <summary>
    /// The shadow caster's mesh of a kind and a variant from <see cref="CasterOf"/>: the shape alone, each vertex
    /// once (the depth pass reads only positions).
    /// </summary>
    public Mesh GetCaster(MeshKind kind, int variant)
    {
        if (casters.TryGetValue((kind, variant), out var mesh)) return mesh;
        mesh = Upload(Make(kind, variant).Welded());
        casters[(kind, variant)] = mesh;
        return mesh;
    }

    /// <summary>
    /// The mesh that casts the shadow of a drawn one: round shapes with six segments around (a limb's shadow is a
    /// few texels wide, a head's a dozen, and the lookup softens their outline), rounded boxes as plain boxes (the
    /// depth pass shapes no bevel). The depth pass pays for every triangle.
    /// </summary>
    public static (MeshKind kind, int variant) CasterOf(MeshKind kind, int variant) => kind switch
    {
        MeshKind.RoundedBox => (MeshKind.Cube, 0),
        MeshKind.Sphere when variant != Particle => (kind, Caster),
        MeshKind.Capsule => (kind, (variant & ~Small) | Caster),
        MeshKind.Cylinder or MeshKind.Cone => (kind, Caster),
        _ => (kind, variant),
    };

    /// <summary>The variant of a round shape's coarse mesh (eight segments around); other shapes keep theirs.</summary>
    public static int CoarseOf(MeshKind kind, int variant) => kind switch
    {
        MeshKind.Sphere when variant != Particle => Small,
        MeshKind.Capsule or MeshKind.Cylinder or MeshKind.Cone => variant | Small,
        _ => variant,
    };

    /// <summary>
    /// Round shapes thinner on screen than this, pixels, are drawn with their coarse meshes (eight segments around:
    /// their outline then strays from the circle by under a pixel).
    /// </summary>
    public const float CoarseBelowPixels = 28f;

    /// <summary>Rounded boxes whose bevel is narrower on screen than this, pixels, are drawn as plain boxes (a third of the triangles).</summary>
    public const float PlainBelowBevelPixels = 1.25f;

    /// <summary>
    /// The mesh a seen mesh of <paramref name="kind"/> and <paramref name="variant"/> is drawn with, by its size on
    /// screen: rounded boxes whose bevel would be under <see cref="PlainBelowBevelPixels"/> as plain boxes, round shapes
    /// thinner than <see cref="CoarseBelowPixels"/> coarse, where the finer mesh would show no more (a software GL pays
    /// for every triangle). <paramref name="centre"/> and <paramref name="extent"/> are its world box,
    /// <paramref name="pixelsPerUnitAtOne"/> the view's pixels per world unit at a distance of one unit.
    /// </summary>
    public static (MeshKind kind, int variant) DetailFor(MeshKind kind, int variant, Vector3 centre, Vector3 extent, Vector3 eye, float pixelsPerUnitAtOne)
    {
        if (kind == MeshKind.RoundedBox)
        {
            // The nearest point of the box: a long floor's near edge may be close while its centre is far.
            float near = Vector3.Distance(eye, Vector3.Clamp(eye, centre - extent, centre + extent));
            return BevelOf(kind, variant) * pixelsPerUnitAtOne < PlainBelowBevelPixels * near ? (MeshKind.Cube, 0) : (kind, variant);
        }
        if (kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder or MeshKind.Cone)
        {
            // Across its thinnest side: how far the outline strays from round goes with the shape's girth.
            float girth = 2f * MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
            if (girth * pixelsPerUnitAtOne < CoarseBelowPixels * Vector3.Distance(eye, centre)) return (kind, CoarseOf(kind, variant));
        }
        return (kind, variant);
    }

    static MeshData Make(MeshKind kind, int variant)
    {
        return kind switch
        {
            MeshKind.Cube => MeshGeometry.Cube(),
            MeshKind.Sphere => variant is Particle or Caster ? MeshGeometry.TinySphere() : MeshGeometry.Sphere(small: variant == Small),
            MeshKind.Capsule when (variant & Caster) != 0 => MeshGeometry.CasterCapsule((variant & ~Caster) * CapsuleRatioStep),
            MeshKind.Capsule => MeshGeometry.Capsule((variant & ~Small) * CapsuleRatioStep, thin: (variant & Small) != 0),
            MeshKind.Cylinder => MeshGeometry.Cylinder(segments: variant switch { Caster => 6, Small => 8, _ => MeshGeometry.RoundSegments }),
            MeshKind.Cone => MeshGeometry.Cone(segments: variant switch { Caster => 6, Small => 8, _ => MeshGeometry.RoundSegments }),
            MeshKind.Plane => MeshGeometry.Plane(),
            MeshKind.Wedge => MeshGeometry.Wedge(),
            MeshKind.Pyramid => MeshGeometry.Pyramid(),
            MeshKind.Icosahedron => MeshGeometry.Icosahedron(),
            MeshKind.RoundedBox => MeshGeometry.UnitRoundedBox(),
            MeshKind.Water => MeshGeometry.Grid(WaterCells),
            MeshKind.Star => MeshGeometry.Star(flat: variant == Particle),
            _ => MeshGeometry.Cube(),
        };
    }

    /// <summary>A flat band of foam <paramref name="width"/> wide around a rectangle of <paramref name="size"/> (X, Z).</summary>
    public Mesh Band(Vector2 size, float width)
    {
        var key = (Mm(size.X), Mm(size.Y), Mm(width));
        if (!bands.TryGetValue(key, out var mesh))
        {
            mesh = Upload(MeshGeometry.Band(size, width));
            bands[key] = mesh;
        }
        return mesh;
    }

    /// <summary>Unloads the band of that outline, if it was made.</summary>
    public void DropBand(Vector2 size, float width)
    {
        if (bands.Remove((Mm(size.X), Mm(size.Y), Mm(width)), out var mesh)) Raylib.UnloadMesh(mesh);
    }

    /// <summary>
    /// Which mesh variant a renderer of this size needs and the extent of that mesh, so the caller scales it to the
    /// renderer's size: capsules by their height / diameter ratio (at least 1), rounded boxes by their bevel in
    /// millimetres (see <see cref="BevelOf"/>), round shapes no wider than <see cref="SmallSize"/> (with
    /// <paramref name="worldScale"/> applied), or all round shapes when <paramref name="coarse"/>, their small mesh,
    /// everything else one unit mesh.
    /// </summary>
    public static int VariantOf(MeshKind kind, Vector3 size, float bevel, float worldScale, out Vector3 unitExtent, bool coarse = false)
    {
        bool small = coarse || MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) * worldScale <= SmallSize;
        switch (kind)
        {
            case MeshKind.Sphere:
                unitExtent = Vector3.One;
                return small ? Small : 0;
            case MeshKind.Cylinder or MeshKind.Cone:
                unitExtent = Vector3.One;
                return small ? Small : 0;
            case MeshKind.Capsule:
                {
                    float diameter = MathF.Max(1e-4f, MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)));
                    float ratio = MathF.Max(1f, MathF.Abs(size.Y) / diameter);
                    int variant = Math.Clamp((int)MathF.Round(ratio / CapsuleRatioStep), 4, 40);
                    unitExtent = new Vector3(1, variant * CapsuleRatioStep, 1);
                    return small ? variant | Small : variant;
                }
            case MeshKind.RoundedBox:
                unitExtent = Vector3.One;
                return Mm(bevel);
            default:
                unitExtent = Vector3.One;
                return 0;
        }
    }

    /// <summary>The variant a particle of this mesh is drawn with: the coarsest there is (particles cover a few pixels).</summary>
    public static int ParticleVariantOf(MeshKind kind, out Vector3 unitExtent)
    {
        if (kind is MeshKind.Sphere or MeshKind.Star)
        {
            unitExtent = Vector3.One;
            return Particle;
        }
        return VariantOf(kind, Vector3.One, 0.05f, 0f, out unitExtent, coarse: true);
    }

    /// <summary>The bevel, world units, of a rounded box's variant.</summary>
    public static float BevelOf(MeshKind kind, int variant) => kind == MeshKind.RoundedBox ? variant / 1000f : 0f;

    /// <summary>Millimetres, the grain at which sizes share a mesh.</summary>
    static int Mm(float units) => (int)MathF.Round(MathF.Abs(units) * 1000f);

    static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            uv[i] = data.TexCoords[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        foreach (var m in casters.Values) Raylib.UnloadMesh(m);
        casters.Clear();
        foreach (var m in bands.Values) Raylib.UnloadMesh(m);
        meshes.Clear();
        bands.Clear();
    }
}
