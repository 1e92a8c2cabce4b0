using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>Transforms (with the colour in the spare row) of one mesh, collected for one instanced draw; reused every frame.</summary>
internal sealed class InstanceBatch
{
    Matrix4x4[] transforms = new Matrix4x4[64];

    public InstanceBatch(Mesh mesh, bool transparent)
    {
        Mesh = mesh;
        Transparent = transparent;
    }

    public Mesh Mesh { get; }
    public bool Transparent { get; }
    public int Count { get; private set; }
    public Matrix4x4[] Transforms => transforms;

    public void Clear() => Count = 0;

    /// <summary>Adds an instance: <paramref name="mirroredWorld"/> is a row-vector matrix in raylib space.</summary>
    public void Add(in Matrix4x4 mirroredWorld, Engine.Color color)
    {
        if (Count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
        // raylib's layout is the transpose of System.Numerics'; its bottom row is free for the colour.
        var m = Matrix4x4.Transpose(mirroredWorld);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        transforms[Count++] = m;
    }
}
