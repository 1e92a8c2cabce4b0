using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Transforms (with the colour in the spare row) of one mesh, collected for one instanced draw; reused every frame.</summary>
internal sealed class InstanceBatch
{
    Matrix4x4[] transforms = new Matrix4x4[64];

    public InstanceBatch(Mesh mesh, bool transparent, float glossiness, Vector3 meshHalfExtent, float bevel)
    {
        Bevel = bevel;
        Mesh = mesh;
        Transparent = transparent;
        Glossiness = glossiness;
        MeshHalfExtent = meshHalfExtent;
    }

    public Mesh Mesh { get; }
    public bool Transparent { get; }
    public float Glossiness { get; }

    /// <summary>Half the mesh's extent in its own units (0.5 for the unit meshes).</summary>
    public Vector3 MeshHalfExtent { get; }

    /// <summary>How far a rounded box's faces are pulled in from its edges, world units (0 for other meshes).</summary>
    public float Bevel { get; }

    public int Count { get; private set; }
    public Matrix4x4[] Transforms => transforms;

    /// <summary>Vertices this batch sends through the pipeline when drawn.</summary>
    public long VertexCount => (long)Mesh.VertexCount * Count;

    public void Clear() => Count = 0;

    /// <summary>
    /// Room for <paramref name="count"/> instances, so that adding them allocates nothing; when it has to grow, room
    /// for <paramref name="extra"/> more besides (asked again for a few more, it has them).
    /// </summary>
    public void Reserve(int count, int extra = 0)
    {
        if (transforms.Length < count) Array.Resize(ref transforms, count + extra);
    }

    /// <summary>Adds an instance: <paramref name="mirroredWorld"/> is a row-vector matrix in raylib space.</summary>
    public void Add(in Matrix4x4 mirroredWorld, Engine.Color color, int emblem = 0)
    {
        if (Count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
        transforms[Count++] = Pack(mirroredWorld, color, emblem);
    }

    /// <summary>
    /// A row-vector matrix in raylib's layout (the transpose of System.Numerics'), with the colour in the free bottom
    /// row: red, green, blue, and alpha plus twice the emblem number (the shaders split them again).
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 mirroredWorld, Engine.Color color, int emblem)
    {
        var m = Matrix4x4.Transpose(mirroredWorld);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = Math.Clamp(color.A, 0.001f, 1f) + 2f * emblem;
        return m;
    }
}
