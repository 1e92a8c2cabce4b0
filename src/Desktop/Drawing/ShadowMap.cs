using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// The sun's shadow map: a depth-only framebuffer the shadow casters are drawn into from the light each frame,
/// through an orthographic box fitted around what the camera sees of the ground (<see cref="LightBox"/>).
/// raylib's render textures keep depth in a buffer that cannot be sampled, so the framebuffer is built by hand with
/// a depth texture; where the GL allows, the texture compares in hardware (a filtered 2x2 lookup in one tap).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texture unit the lit shader reads the map from (clear of raylib's own units).</summary>
    public const int TextureSlot = 10;

    const string DepthVertex = """
        void main() { gl_Position = mvp * instanceMatrix() * vec4(vertexPosition, 1.0); }
        """;

    const string DepthFragment = "void main() { }";

    readonly RenderTexture2D target;
    readonly Shader depthShader;

    public ShadowMap(int size)
    {
        Size = size;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // BeginTextureMode takes the viewport from the colour texture's size, though there is no colour attachment.
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map's framebuffer is not complete");
        target = rt;
        HardwareCompare = Gl.EnableDepthCompare(rt.Depth.Id);

        depthShader = Raylib.LoadShaderFromMemory(ShaderSource.Stage(ShaderSource.Instance, DepthVertex), ShaderSource.Stage(DepthFragment));
        if (!Raylib.IsShaderValid(depthShader)) throw new InvalidOperationException("the shadow depth shader did not compile");
        unsafe { depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthShader, "instanceTransform"); }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = depthShader;
        DepthMaterial = material;
    }

    public int Size { get; }

    /// <summary>True when the map compares in hardware (the lit shader then samples it as <c>sampler2DShadow</c>).</summary>
    public bool HardwareCompare { get; }

    public Material DepthMaterial { get; }

    /// <summary>The light's view-projection of the last <see cref="Begin"/> (raylib space).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public LightBox Box { get; private set; }

    /// <summary>Starts drawing casters into the map through <paramref name="box"/>; end with <see cref="End"/>.</summary>
    public void Begin(in LightBox box)
    {
        Box = box;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(LightBox.Near, LightBox.Far);
        Raylib.BeginMode3D(box.Camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Binds the map for the main pass (undo with <see cref="Unbind"/> before the next depth pass draws into it).</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too.
        Rlgl.UnloadFramebuffer(target.Id);
        Raylib.UnloadShader(depthShader);
    }
}

/// <summary>
/// The orthographic box the sun's shadows are drawn through: square across the light, centred on what the camera
/// sees of the ground between two heights and no farther than a shadow distance. Its size grows in whole steps and
/// its centre moves in whole texels, so shadow edges hold still while the camera glides.
/// </summary>
internal readonly record struct LightBox(Camera3D Camera, float Width, Vector3 Centre, Matrix4x4 View)
{
    public const float Near = 1f, Far = 90f;

    /// <summary>Distance from the box's centre back toward the sun where the light's camera stands.</summary>
    const float Standoff = 45f;

    /// <summary>The box's width grows in steps of this many world units.</summary>
    const float WidthStep = 2f;

    /// <summary>A world unit of the map: the box's width over the map's size.</summary>
    public float Texel(int mapSize) => Width / mapSize;

    /// <summary>
    /// Fits the box: the four corner rays of the view (<paramref name="cornerRays"/>, from <paramref name="eye"/>)
    /// meet the planes at <paramref name="lowY"/> and <paramref name="highY"/> no farther than
    /// <paramref name="maxDistance"/>; the box holds those points across the light.
    /// </summary>
    public static LightBox Fit(Vector3 eye, ReadOnlySpan<Vector3> cornerRays, float lowY, float highY, float maxDistance, Vector3 lightDirection, int mapSize)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A view of the light's orientation through the origin: snapping happens in its coordinates.
        var orient = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float depthSum = 0;
        int count = 0;
        foreach (var ray in cornerRays)
            foreach (float y in stackalloc[] { lowY, highY })
            {
                float t = maxDistance;
                if (ray.Y < -1e-4f)
                {
                    float hit = (y - eye.Y) / ray.Y;
                    if (hit > 0) t = MathF.Min(hit, maxDistance);
                }
                var p = eye + ray * t;
                var l = Vector3.Transform(p, orient);
                min = Vector2.Min(min, new Vector2(l.X, l.Y));
                max = Vector2.Max(max, new Vector2(l.X, l.Y));
                depthSum += l.Z;
                count++;
            }
        var extent = max - min;
        float width = MathF.Max(WidthStep, MathF.Ceiling((MathF.Max(extent.X, extent.Y) + 1f) / WidthStep) * WidthStep);
        float texel = width / mapSize;
        var centre2 = (min + max) * 0.5f;
        centre2 = new Vector2(MathF.Round(centre2.X / texel) * texel, MathF.Round(centre2.Y / texel) * texel);
        Matrix4x4.Invert(orient, out var back);
        var centre = Vector3.Transform(new Vector3(centre2, count > 0 ? depthSum / count : 0), back);
        var position = centre - dir * Standoff;
        var camera = new Camera3D(position, centre, up, width, CameraProjection.Orthographic);
        return new LightBox(camera, width, centre, Matrix4x4.CreateLookAt(position, centre, up));
    }

    /// <summary>True when a sphere may cast a shadow into the box (it lies across the light within the box).</summary>
    public bool MayShadow(Vector3 centre, float radius)
    {
        var l = Vector3.Transform(centre, View);
        float half = Width * 0.5f + radius;
        return MathF.Abs(l.X) <= half && MathF.Abs(l.Y) <= half && -l.Z + radius >= Near && -l.Z - radius <= Far;
    }
}
