using System.Numerics;

namespace Desktop.Drawing;

/// <summary>
/// Triangles of one mesh before upload: positions, normals, texture coordinates and 16-bit indices. Every triangle
/// is wound counter-clockwise seen from the side its normals point to (the side drawn with back faces culled).
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>A triangle, turned if needed so it faces the way its vertices' normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        var n = Normals[a] + Normals[b] + Normals[c];
        var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) => Quad(Vertex(a, n), Vertex(b, n), Vertex(c, n), Vertex(d, n));

    /// <summary>
    /// The same triangles with every vertex position kept once (normals and texture coordinates dropped): for a pass
    /// that needs only the shape, such as the shadow map's, where a cube takes 8 vertices instead of 24.
    /// </summary>
    public MeshData Welded()
    {
        var welded = new MeshData();
        var at = new Dictionary<(int, int, int), int>();
        var map = new int[VertexCount];
        for (int i = 0; i < VertexCount; i++)
        {
            // To a ten-thousandth: a turned shape's seam and poles differ in the last bits of their sines.
            var p = Positions[i];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!at.TryGetValue(key, out int k))
            {
                k = welded.Vertex(p, Vector3.UnitY);
                at[key] = k;
            }
            map[i] = k;
        }
        // The winding is kept as it is: the welded normals say nothing of the facing.
        foreach (var index in Indices) welded.Indices.Add((ushort)map[index]);
        return welded;
    }
}

/// <summary>
/// The shapes the host draws, as low-polygon indexed meshes: under software rendering every vertex costs, and each
/// is drawn again for the shadow map, so round shapes use a dozen segments and boxes share their corner vertices.
/// Unit shapes are centred with extent 1 on each axis; all are symmetric in X (the handedness mirror needs it).
/// </summary>
internal static class MeshGeometry
{
    /// <summary>Segments around every round shape.</summary>
    public const int RoundSegments = 12;

    /// <summary>A point of a profile turned about Y: radius, height and the outward normal in the (radius, height) plane.</summary>
    public readonly record struct ProfilePoint(float R, float Y, float NR, float NY);

    public static MeshData Cube()
    {
        var m = new MeshData();
        foreach (var n in AxisNormals)
        {
            AxisFrame(n, out var u, out var v);
            var c = n * 0.5f;
            m.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
        return m;
    }

    /// <summary>
    /// A box of <paramref name="size"/> whose twelve edges are cut off by <paramref name="bevel"/> and whose corners
    /// are closed by triangles, with only 24 vertices: each face keeps its own normal, so the normal turns smoothly
    /// across every cut and the edges light as if they were round.
    /// </summary>
    public static MeshData RoundedBox(Vector3 size, float bevel)
    {
        var h = Vector3.Abs(size) * 0.5f;
        float r = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var inner = h - new Vector3(r);
        var m = new MeshData();
        // Vertex of face n at the corner with signs (sx, sy, sz): the face sits at full extent along its axis and
        // its corners are pulled in by the bevel along the other two.
        var index = new Dictionary<(int face, int corner), int>();
        for (int f = 0; f < 6; f++)
        {
            var n = AxisNormals[f];
            for (int corner = 0; corner < 8; corner++)
            {
                var s = CornerSigns(corner);
                if (Vector3.Dot(s, n) <= 0) continue;
                var p = new Vector3(n.X != 0 ? h.X * s.X : inner.X * s.X, n.Y != 0 ? h.Y * s.Y : inner.Y * s.Y, n.Z != 0 ? h.Z * s.Z : inner.Z * s.Z);
                index[(f, corner)] = m.Vertex(p, n);
            }
        }
        // Faces.
        for (int f = 0; f < 6; f++)
        {
            var corners = index.Keys.Where(k => k.face == f).Select(k => k.corner).ToList();
            AxisFrame(AxisNormals[f], out var u, out var v);
            corners.Sort((a, b) => Angle(CornerSigns(a), u, v).CompareTo(Angle(CornerSigns(b), u, v)));
            m.Quad(index[(f, corners[0])], index[(f, corners[1])], index[(f, corners[2])], index[(f, corners[3])]);
        }
        // Edges: every pair of neighbouring faces shares two corners; a quad joins their vertices there.
        for (int a = 0; a < 6; a++)
            for (int b = a + 1; b < 6; b++)
            {
                if (Vector3.Dot(AxisNormals[a], AxisNormals[b]) != 0) continue;
                var shared = Enumerable.Range(0, 8).Where(c => index.ContainsKey((a, c)) && index.ContainsKey((b, c))).ToArray();
                m.Quad(index[(a, shared[0])], index[(b, shared[0])], index[(b, shared[1])], index[(a, shared[1])]);
            }
        // Corners: the three faces meeting at each corner.
        for (int corner = 0; corner < 8; corner++)
        {
            var faces = Enumerable.Range(0, 6).Where(f => index.ContainsKey((f, corner))).ToArray();
            m.Triangle(index[(faces[0], corner)], index[(faces[1], corner)], index[(faces[2], corner)]);
        }
        return m;
    }

    /// <summary>
    /// The rounded box the shader shapes: the topology of <see cref="RoundedBox"/> with every vertex on a corner of
    /// the unit cube (the shader pulls each face in by the bevel along the face's own plane). It is wound with a bevel
    /// in place, as a box without one has edges and corners of no area to tell their facing from.
    /// </summary>
    public static MeshData UnitRoundedBox()
    {
        var m = RoundedBox(Vector3.One, 0.1f);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            m.Positions[i] = new Vector3(MathF.Sign(p.X), MathF.Sign(p.Y), MathF.Sign(p.Z)) * 0.5f;
        }
        return m;
    }

    /// <summary>A sphere; <paramref name="small"/> for one that covers few pixels (an eye, a hand): a third of the vertices.</summary>
    public static MeshData Sphere(bool small = false) => small ? Lathe(SphereProfile(3), 8) : Lathe(SphereProfile(5), 14);

    /// <summary>A sphere of a few dozen triangles, for particles (a puff of dust is a handful of pixels).</summary>
    public static MeshData TinySphere() => Lathe(SphereProfile(2), 6);

    /// <summary>A capsule of diameter 1 and total height <paramref name="height"/> (at least 1); <paramref name="thin"/> for a limb.</summary>
    public static MeshData Capsule(float height, bool thin = false) => Capsule(height, thin ? 3 : 4, thin ? 8 : RoundSegments);

    /// <summary>A capsule for the shadow pass: two rings to each cap, six segments around (half a limb's triangles).</summary>
    public static MeshData CasterCapsule(float height) => Capsule(height, 2, 6);

    static MeshData Capsule(float height, int capRings, int segments)
    {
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
        return Lathe(profile.ToArray(), segments);
    }

    /// <summary>A cylinder along Y, of <paramref name="segments"/> around (fewer for one that covers few pixels).</summary>
    public static MeshData Cylinder(int segments = RoundSegments) => Lathe(
    [
        new(0, -0.5f, 0, -1), new(0.5f, -0.5f, 0, -1),
        new(0.5f, -0.5f, 1, 0), new(0.5f, 0.5f, 1, 0),
        new(0.5f, 0.5f, 0, 1), new(0, 0.5f, 0, 1),
    ], segments);

    /// <summary>A cone along Y, tip up, of <paramref name="segments"/> around (fewer for one that covers few pixels).</summary>
    public static MeshData Cone(int segments = RoundSegments)
    {
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        return Lathe([new(0, -0.5f, 0, -1), new(0.5f, -0.5f, 0, -1), new(0.5f, -0.5f, n.X, n.Y), new(0, 0.5f, n.X, n.Y)], segments);
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        int a = m.Vertex(new(-0.5f, 0, -0.5f), Vector3.UnitY, new(0, 0));
        int b = m.Vertex(new(0.5f, 0, -0.5f), Vector3.UnitY, new(1, 0));
        int c = m.Vertex(new(0.5f, 0, 0.5f), Vector3.UnitY, new(1, 1));
        int d = m.Vertex(new(-0.5f, 0, 0.5f), Vector3.UnitY, new(0, 1));
        m.Quad(a, b, c, d);
        return m;
    }

    /// <summary>A flat grid facing +Y with <paramref name="cells"/> x <paramref name="cells"/> squares (a surface whose vertices move).</summary>
    public static MeshData Grid(int cells)
    {
        var m = new MeshData();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                m.Vertex(new(x / (float)cells - 0.5f, 0, z / (float)cells - 0.5f), Vector3.UnitY, new(x / (float)cells, z / (float)cells));
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                m.Quad(i, i + 1, i + 1 + row, i + row);
            }
        return m;
    }

    public static MeshData Wedge()
    {
        var m = new MeshData();
        static Vector3 P(float x, float y, float z) => new(x, y, z);
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        m.Quad(P(-0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, 0.5f), P(-0.5f, -0.5f, 0.5f), -Vector3.UnitY);
        m.Quad(P(-0.5f, -0.5f, 0.5f), P(0.5f, -0.5f, 0.5f), P(0.5f, 0.5f, 0.5f), P(-0.5f, 0.5f, 0.5f), Vector3.UnitZ);
        m.Quad(P(-0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, -0.5f), P(0.5f, 0.5f, 0.5f), P(-0.5f, 0.5f, 0.5f), slope);
        Tri(m, P(0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, 0.5f), P(0.5f, 0.5f, 0.5f), Vector3.UnitX);
        Tri(m, P(-0.5f, -0.5f, -0.5f), P(-0.5f, -0.5f, 0.5f), P(-0.5f, 0.5f, 0.5f), -Vector3.UnitX);
        return m;
    }

    /// <summary>A four-sided pyramid along Y, square base down, apex up.</summary>
    public static MeshData Pyramid()
    {
        var m = new MeshData();
        var apex = new Vector3(0, 0.5f, 0);
        Vector3[] corners = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        m.Quad(corners[0], corners[1], corners[2], corners[3], -Vector3.UnitY);
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var c = corners[(i + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(c - a, apex - a));
            // Outward: away from the centre, which the side's centroid lies beyond.
            if (Vector3.Dot(n, a + c + apex) < 0) n = -n;
            Tri(m, a, c, apex, n);
        }
        return m;
    }

    /// <summary>A regular icosahedron inscribed in the unit box (its vertices at radius 0.5), each face flat.</summary>
    public static MeshData Icosahedron()
    {
        float t = (1 + MathF.Sqrt(5)) / 2;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]) * 0.5f;
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var m = new MeshData();
        for (int i = 0; i < faces.Length; i += 3)
        {
            var a = v[faces[i]];
            var b = v[faces[i + 1]];
            var c = v[faces[i + 2]];
            Tri(m, a, b, c, Vector3.Normalize(a + b + c));
        }
        return m;
    }

    /// <summary>
    /// A five-pointed star prism, its faces in the XY plane, extent 1 in X and Y and along Z; <paramref name="flat"/>
    /// leaves the sides out (for particles a few pixels wide: a third of the vertices, half the triangles).
    /// </summary>
    public static MeshData Star(bool flat = false)
    {
        var m = new MeshData();
        Span<Vector3> rim = stackalloc Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        foreach (float z in new[] { -0.5f, 0.5f })
        {
            var n = new Vector3(0, 0, z * 2);
            int centre = m.Vertex(new Vector3(0, 0, z), n);
            int first = -1, prev = -1;
            for (int i = 0; i < 10; i++)
            {
                int v = m.Vertex(rim[i] with { Z = z }, n);
                if (first < 0) first = v; else m.Triangle(centre, prev, v);
                prev = v;
            }
            m.Triangle(centre, prev, first);
        }
        if (flat) return m;
        for (int i = 0; i < 10; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % 10];
            var side = Vector3.Normalize(new Vector3(b.Y - a.Y, a.X - b.X, 0));
            if (Vector3.Dot(side, a + b) < 0) side = -side;
            m.Quad(a with { Z = -0.5f }, b with { Z = -0.5f }, b with { Z = 0.5f }, a with { Z = 0.5f }, side);
        }
        return m;
    }

    /// <summary>
    /// A flat band of <paramref name="width"/> around a rectangle of <paramref name="size"/> (X, Z) on the XZ plane,
    /// with rounded outer corners: texture coordinate Y is 0 along the rectangle and 1 at the band's outer edge,
    /// X runs along the band in world units (for foam that scrolls along a shore).
    /// </summary>
    public static MeshData Band(Vector2 size, float width)
    {
        const int cornerSteps = 4;
        var half = size * 0.5f;
        var m = new MeshData();
        // Walk the rectangle's outline counter-clockwise seen from above, one inner/outer pair per point.
        var points = new List<(Vector2 inner, Vector2 outward)>();
        Vector2[] corners = [new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y)];
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int k = 0; k <= cornerSteps; k++)
            {
                float a = start + MathF.PI / 2 * k / cornerSteps;
                points.Add((corners[c], new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }
        }
        float along = 0;
        for (int i = 0; i <= points.Count; i++)
        {
            var (inner, outward) = points[i % points.Count];
            if (i > 0) along += Vector2.Distance(points[i - 1].inner + points[i - 1].outward * width * 0.5f, inner + outward * width * 0.5f);
            var o = inner + outward * width;
            m.Vertex(new Vector3(inner.X, 0, inner.Y), Vector3.UnitY, new Vector2(along, 0));
            m.Vertex(new Vector3(o.X, 0, o.Y), Vector3.UnitY, new Vector2(along, 1));
            if (i > 0)
            {
                int v = m.VertexCount - 4;
                m.Quad(v, v + 1, v + 3, v + 2);
            }
        }
        return m;
    }

    public static MeshData Lathe(ProfilePoint[] profile, int segments = RoundSegments)
    {
        var m = new MeshData();
        int ring = segments + 1;
        foreach (var p in profile)
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                m.Vertex(new Vector3(p.R * cos, p.Y, p.R * sin), Vector3.Normalize(new Vector3(p.NR * cos, p.NY, p.NR * sin)));
            }
        for (int i = 0; i + 1 < profile.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                int v00 = i * ring + j, v01 = v00 + 1, v10 = v00 + ring, v11 = v10 + 1;
                // A crease (two rings at one place, different normals) has no area; a ring of radius 0 (a pole
                // or a cap's centre) makes one half of each quad degenerate. Leave those triangles out.
                if (profile[i].R == profile[i + 1].R && profile[i].Y == profile[i + 1].Y) continue;
                if (profile[i + 1].R > 1e-6f) m.Triangle(v00, v10, v11);
                if (profile[i].R > 1e-6f) m.Triangle(v00, v11, v01);
            }
        return m;
    }

    static ProfilePoint[] SphereProfile(int halfRings)
    {
        var profile = new ProfilePoint[2 * halfRings + 1];
        for (int k = 0; k <= 2 * halfRings; k++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * k / (2 * halfRings);
            profile[k] = new(0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        return profile;
    }

    static readonly Vector3[] AxisNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    static Vector3 CornerSigns(int corner) => new((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);

    /// <summary>Two unit axes spanning the face of normal <paramref name="n"/>.</summary>
    static void AxisFrame(Vector3 n, out Vector3 u, out Vector3 v)
    {
        u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        v = Vector3.Cross(n, u);
        u = Vector3.Cross(v, n);
    }

    static float Angle(Vector3 p, Vector3 u, Vector3 v) => MathF.Atan2(Vector3.Dot(p, v), Vector3.Dot(p, u));

    static void Tri(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 n) => m.Triangle(m.Vertex(a, n), m.Vertex(b, n), m.Vertex(c, n));
}
