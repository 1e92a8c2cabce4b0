/*
 * Checks the geometry that MeshGeometry builds on the CPU. Shapes names each mesh with its vertex
 * budget, Make builds it by that name, and two theories run over the list: one on the mesh as
 * drawn, one on its welded form for shadows. A separate fact compares the shader's unit rounded
 * box with a bevelled one.
 */
using System.Numerics;
using Desktop.Drawing;

namespace Desktop.Tests.Rendering;

/// <summary>The meshes the host draws: closed, facing outward, and cheap in vertices (each is drawn twice a frame).</summary>
public sealed class MeshGeometryTests
{
    /// <summary>
    /// The number is the most vertices the shape may have. A name added here needs an arm in Make,
    /// which throws for names it does not know.
    /// </summary>
    public static TheoryData<string, int> Shapes() => new()
    {
        { "cube", 24 }, { "rounded box", 24 }, { "sphere", 170 }, { "small sphere", 70 }, { "capsule", 140 },
        { "thin capsule", 90 }, { "shadow capsule", 42 }, { "cylinder", 80 }, { "coarse cylinder", 54 }, { "cone", 60 }, { "coarse cone", 36 }, { "star", 70 }, { "flat star", 22 },
        { "tiny sphere", 36 },
        { "pyramid", 16 }, { "icosahedron", 60 },
    };

    static MeshData Make(string name) => name switch
    {
        "cube" => MeshGeometry.Cube(),
        "rounded box" => MeshGeometry.RoundedBox(new Vector3(0.62f, 0.2f, 0.42f), 0.045f),
        "sphere" => MeshGeometry.Sphere(),
        "small sphere" => MeshGeometry.Sphere(small: true),
        "capsule" => MeshGeometry.Capsule(2f),
        "thin capsule" => MeshGeometry.Capsule(2f, thin: true),
        "cylinder" => MeshGeometry.Cylinder(),
        "shadow capsule" => MeshGeometry.CasterCapsule(2f),
        "coarse cylinder" => MeshGeometry.Cylinder(segments: 8),
        "cone" => MeshGeometry.Cone(),
        "coarse cone" => MeshGeometry.Cone(segments: 8),
        "star" => MeshGeometry.Star(),
        "flat star" => MeshGeometry.Star(flat: true),
        "tiny sphere" => MeshGeometry.TinySphere(),
        "pyramid" => MeshGeometry.Pyramid(),
        "icosahedron" => MeshGeometry.Icosahedron(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Six times the signed volume the triangles enclose: positive when every one faces outward.</summary>
    static double SignedVolume(MeshData m)
    {
        double v = 0;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            // This product is six times the signed volume of the tetrahedron between the origin
            // and the triangle. Over a closed mesh the parts outside the shape cancel, so a box of
            // side 1 sums to 6, or to -6 when wound inward.
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return v;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_is_closed_faces_outward_and_stays_within_its_vertex_budget(string name, int maxVertices)
    {
        var m = Make(name);
        Assert.InRange(m.VertexCount, 3, maxVertices);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        // The sum can stay positive with a few triangles flipped, so the loop below also checks
        // them one by one.
        Assert.True(SignedVolume(m) > 0, $"{name} is wound inward");
        // Every triangle with area faces the way its vertices' normals point (back faces are culled).
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The cross product's length is twice the area. Where it is about zero, as where
            // vertices coincide at a pole, the triangle has no facing to test.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{name}: triangle {i / 3} faces inward");
        }
        // Unit length to three decimals.
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shadow_casters_welded_mesh_keeps_every_triangle_and_its_facing_with_each_position_once(string name, int _)
    {
        // The budget column is not used here; the theory shares the list for its names.
        var m = Make(name);
        var welded = m.Welded();
        Assert.Equal(m.TriangleCount, welded.TriangleCount);
        // Equal signed volumes show that welding neither moved the surface nor turned it over.
        Assert.Equal(SignedVolume(m), SignedVolume(welded), 3);
        Assert.All(welded.Indices, i => Assert.InRange(i, 0, welded.VertexCount - 1));
        // Positions are rounded to three decimals before counting, so two vertices that differ
        // only by rounding noise count as one and fail the test.
        Assert.Equal(welded.VertexCount, welded.Positions.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).Distinct().Count());
        // The faces of a cube need their own corners for their normals; without normals the 8
        // corners are enough.
        if (name == "cube") Assert.Equal(8, welded.VertexCount);
    }

    [Fact]
    public void The_shaders_rounded_box_keeps_the_winding_of_a_bevelled_box_though_its_corners_meet()
    {
        // With every vertex on a cube corner, the edges and corners have no area to find their facing from; they
        // must face as they do once the shader pulls the faces in.
        var unit = MeshGeometry.UnitRoundedBox();
        // The bevelled box has real area in its edges and corners, so its index order is a usable
        // reference for the unit box.
        var bevelled = MeshGeometry.RoundedBox(Vector3.One, 0.1f);
        Assert.Equal(bevelled.Indices, unit.Indices);
        // Each coordinate is +0.5 or -0.5, so the vertices sit exactly on the cube's corners.
        Assert.All(unit.Positions, p => Assert.Equal(new Vector3(0.5f), Vector3.Abs(p)));
        // Three vertices for each of the 8 corners, one per adjoining face.
        Assert.Equal(24, unit.VertexCount);
    }
}
