using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The unit meshes of every <see cref="MeshKind"/> (centred, extent 1 on each axis, uploaded once), plus capsules
/// of a few height-to-diameter ratios so their caps stay round. All of them are symmetric in X, which the
/// handedness mirror relies on (see <see cref="SceneRenderer"/>).
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Capsule ratios are rounded to this step; each ratio gets its own mesh.</summary>
    const float CapsuleRatioStep = 0.25f;

    readonly Mesh[] byKind = new Mesh[Enum.GetValues<MeshKind>().Length];
    readonly Dictionary<int, Mesh> capsules = new();

    public MeshLibrary()
    {
        byKind[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        byKind[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        byKind[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        byKind[(int)MeshKind.Cylinder] = Lathe(Cylinder());
        byKind[(int)MeshKind.Cone] = Lathe(Cone());
        byKind[(int)MeshKind.Wedge] = Wedge();
        byKind[(int)MeshKind.Pyramid] = Pyramid();
        byKind[(int)MeshKind.Icosahedron] = Icosahedron();
        byKind[(int)MeshKind.Capsule] = CapsuleMesh(2);
    }

    /// <summary>The mesh of a kind and a variant key (see <see cref="VariantOf"/>).</summary>
    public Mesh Get(MeshKind kind, int variant)
    {
        if (kind != MeshKind.Capsule) return byKind[(int)kind];
        if (!capsules.TryGetValue(variant, out var mesh))
        {
            mesh = CapsuleMesh(variant * CapsuleRatioStep);
            capsules[variant] = mesh;
        }
        return mesh;
    }

    /// <summary>
    /// Which mesh variant a renderer of this size needs (capsules: their height / diameter ratio, at least 1) and the
    /// extent of that unit mesh, so the caller scales it to the renderer's size.
    /// </summary>
    public static int VariantOf(MeshKind kind, Vector3 size, out Vector3 unitExtent)
    {
        if (kind == MeshKind.Capsule)
        {
            float diameter = MathF.Max(1e-4f, MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)));
            float ratio = MathF.Max(1f, MathF.Abs(size.Y) / diameter);
            int variant = Math.Clamp((int)MathF.Round(ratio / CapsuleRatioStep), 4, 40);
            unitExtent = new Vector3(1, variant * CapsuleRatioStep, 1);
            return variant;
        }
        unitExtent = Vector3.One;
        return 0;
    }

    public void Dispose()
    {
        foreach (var m in byKind) Raylib.UnloadMesh(m);
        foreach (var m in capsules.Values) Raylib.UnloadMesh(m);
        capsules.Clear();
    }

    // ---- shapes ----

    /// <summary>A point of a profile turned about Y: radius, height and the outward normal in the (radius, height) plane.</summary>
    readonly record struct ProfilePoint(float R, float Y, float NR, float NY);

    static ProfilePoint[] Cylinder() =>
    [
        new(0, -0.5f, 0, -1), new(0.5f, -0.5f, 0, -1),
        new(0.5f, -0.5f, 1, 0), new(0.5f, 0.5f, 1, 0),
        new(0.5f, 0.5f, 0, 1), new(0, 0.5f, 0, 1),
    ];

    static ProfilePoint[] Cone()
    {
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        return [new(0, -0.5f, 0, -1), new(0.5f, -0.5f, 0, -1), new(0.5f, -0.5f, n.X, n.Y), new(0, 0.5f, n.X, n.Y)];
    }

    /// <summary>A capsule of diameter 1 and total height <paramref name="height"/> (at least 1).</summary>
    static Mesh CapsuleMesh(float height)
    {
        const int capRings = 8;
        float c = MathF.Max(0, height * 0.5f - 0.5f);
        var profile = new List<ProfilePoint>();
        for (int k = 0; k <= capRings; k++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * k / capRings;
            profile.Add(new(0.5f * MathF.Cos(phi), -c + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI / 2 * k / capRings;
            profile.Add(new(0.5f * MathF.Cos(phi), c + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        return Lathe(profile.ToArray());
    }

    static Mesh Lathe(ProfilePoint[] profile, int segments = 24)
    {
        var b = new MeshBuilder();
        int ring = segments + 1;
        foreach (var p in profile)
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                b.Vertex(new Vector3(p.R * cos, p.Y, p.R * sin), Vector3.Normalize(new Vector3(p.NR * cos, p.NY, p.NR * sin)));
            }
        for (int i = 0; i + 1 < profile.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                int v00 = i * ring + j, v01 = v00 + 1, v10 = v00 + ring, v11 = v10 + 1;
                b.Triangle(v00, v10, v11);
                b.Triangle(v00, v11, v01);
            }
        return b.Upload();
    }

    static Mesh Wedge()
    {
        var b = new MeshBuilder();
        Vector3 p(float x, float y, float z) => new(x, y, z);
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        b.Quad(p(-0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, 0.5f), p(-0.5f, -0.5f, 0.5f), -Vector3.UnitY);
        b.Quad(p(-0.5f, -0.5f, 0.5f), p(0.5f, -0.5f, 0.5f), p(0.5f, 0.5f, 0.5f), p(-0.5f, 0.5f, 0.5f), Vector3.UnitZ);
        b.Quad(p(-0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, -0.5f), p(0.5f, 0.5f, 0.5f), p(-0.5f, 0.5f, 0.5f), slope);
        b.Tri(p(0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, 0.5f), p(0.5f, 0.5f, 0.5f), Vector3.UnitX);
        b.Tri(p(-0.5f, -0.5f, -0.5f), p(-0.5f, -0.5f, 0.5f), p(-0.5f, 0.5f, 0.5f), -Vector3.UnitX);
        return b.Upload();
    }

    static Mesh Pyramid()
    {
        var b = new MeshBuilder();
        Vector3 p(float x, float y, float z) => new(x, y, z);
        var apex = p(0, 0.5f, 0);
        b.Quad(p(-0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, 0.5f), p(-0.5f, -0.5f, 0.5f), -Vector3.UnitY);
        var corners = new[] { p(-0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, 0.5f), p(-0.5f, -0.5f, 0.5f) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var c = corners[(i + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(c - a, apex - a));
            // Outward: away from the centre, which the side's centroid lies beyond.
            if (Vector3.Dot(n, a + c + apex) < 0) n = -n;
            b.Tri(a, c, apex, n);
        }
        return b.Upload();
    }

    /// <summary>A regular icosahedron inscribed in the unit box (its vertices at radius 0.5), each face flat.</summary>
    static Mesh Icosahedron()
    {
        float t = (1 + MathF.Sqrt(5)) / 2;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]) * 0.5f;
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var b = new MeshBuilder();
        for (int i = 0; i < faces.Length; i += 3)
        {
            var a = v[faces[i]];
            var c = v[faces[i + 1]];
            var d = v[faces[i + 2]];
            b.Tri(a, c, d, Vector3.Normalize(a + c + d));
        }
        return b.Upload();
    }

    /// <summary>Collects vertices and triangles, turning every triangle to face along its vertices' normal.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<ushort> indices = new();

        public int Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        /// <summary>A triangle, wound counter-clockwise when seen from the side its normals point to.</summary>
        public void Triangle(int a, int b, int c)
        {
            var n = normals[a] + normals[b] + normals[c];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => Triangle(Vertex(a, n), Vertex(b, n), Vertex(c, n));

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int ia = Vertex(a, n), ib = Vertex(b, n), ic = Vertex(c, n), id = Vertex(d, n);
            Triangle(ia, ib, ic);
            Triangle(ia, ic, id);
        }

        public unsafe Mesh Upload()
        {
            var mesh = new Mesh(positions.Count, indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < positions.Count; i++) { v[i] = positions[i]; n[i] = normals[i]; }
            for (int i = 0; i < indices.Count; i++) idx[i] = indices[i];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
