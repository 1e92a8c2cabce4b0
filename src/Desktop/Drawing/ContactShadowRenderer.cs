using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Desktop.Drawing;

/// <summary>
/// Draws every <see cref="ContactShadow"/> as a soft dark disc flat on the ground under its object, in one
/// instanced draw, blended over what is there and not hiding anything drawn later.
/// </summary>
internal sealed class ContactShadowRenderer : IDisposable
{
    const string Vertex = """
        in vec2 vertexTexCoord;
        out vec2 fragDisc;
        out float fragStrength;
        void main()
        {
            mat4 m = instanceMatrix();
            fragStrength = instanceColor.a;
            fragDisc = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        in vec2 fragDisc;
        in float fragStrength;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragDisc);
            finalColor = vec4(0.04, 0.05, 0.12, fragStrength * (1.0 - smoothstep(0.25, 1.0, r)));
        }
        """;

    /// <summary>Lift above the object's feet, so the disc stays clear of the ground it lies on.</summary>
    const float Lift = 0.03f;

    readonly Shader shader;
    readonly Material material;
    readonly Mesh quad;
    Matrix4x4[] transforms = new Matrix4x4[16];

    public unsafe ContactShadowRenderer(MeshLibrary meshes)
    {
        quad = meshes.Get(MeshKind.Plane, 0);
        shader = Raylib.LoadShaderFromMemory(ShaderSource.Stage(ShaderSource.Instance, Vertex), ShaderSource.Stage(Fragment));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the contact shadow shader did not compile (the log file has the compiler's lines)");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draws the discs (inside BeginMode3D); <paramref name="strengthScale"/> lightens them where sun shadows fall too.</summary>
    public int Draw(IReadOnlyList<ContactShadow> shadows, int cullingMask, float strengthScale)
    {
        int n = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if ((cullingMask & (1 << s.GameObject.Layer)) == 0 || s.Radius <= 0 || s.Strength <= 0) continue;
            var p = Mirror.Point(s.Transform.RenderPosition);
            var world = Matrix4x4.CreateScale(2 * s.Radius, 1, 2 * s.Radius) * Matrix4x4.CreateTranslation(p.X, p.Y + Lift, p.Z);
            if (n == transforms.Length) Array.Resize(ref transforms, n * 2);
            transforms[n++] = InstanceBatch.Pack(world, new Engine.Color(0, 0, 0, Math.Clamp(s.Strength * strengthScale, 0f, 1f)), 0);
        }
        if (n == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.DrawMeshInstanced(quad, material, transforms, n);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return n * quad.VertexCount;
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
