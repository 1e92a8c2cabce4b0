/*
 * Turns the render system's lists into raylib calls once per frame, starting at Draw. For each
 * camera, mesh renderers and particles are sorted into instance batches, which are drawn in an
 * opaque and a see-through pass; trails go through rlgl's immediate mode and texts are projected
 * to screen pixels. Poses are read in engine space and mirrored in X on the way to the GPU. The
 * batch list is shared state rebuilt for every camera, so collecting must finish before drawing.
 * Much of the call order exists because rlgl queues vertices and applies the depth and culling
 * state in force when the queue is flushed.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// Draws the render system's world into the current target: every enabled base camera in order of depth, each
/// followed by its overlay stack; per camera the meshes (instanced by mesh, opaque first, then see-through ones),
/// particles as small cubes, trails as ribbons, then world texts; the debug overlay last, with the main camera.
/// Every pose it draws (meshes, trails, texts, cameras, the light) is read with <see cref="Transform.GetRenderPose"/>,
/// so what moves in physics steps is drawn between the last two steps.
/// Steady-state frames allocate nothing: batches and lists are reused.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    const int RlTriangles = 0x0004;

    /// <summary>
    /// Generates and uploads meshes when constructed, so the graphics context must exist before a
    /// renderer is created.
    /// </summary>
    readonly MeshLibrary meshes = new();
    readonly LitShader shader = new();
    readonly FontCache fonts;
    /// <summary>
    /// Keyed as in BatchFor; entries stay for the renderer's life and are only emptied between
    /// cameras.
    /// </summary>
    readonly Dictionary<int, InstanceBatch> batches = new();
    /// <summary>
    /// The batches holding instances for the current camera, each listed once.
    /// </summary>
    readonly List<InstanceBatch> used = new();
    readonly List<Camera> baseCameras = new();

    public SceneRenderer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Instances drawn in the last frame (for the frame log).</summary>
    public int LastInstanceCount { get; private set; }

    public void Draw(RenderSystem render, Vector2 viewSize, bool debug)
    {
        render.GetBaseCamerasInOrder(baseCameras);
        LastInstanceCount = 0;
        if (baseCameras.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(24, 26, 32, 255));
            return;
        }
        for (int i = 0; i < baseCameras.Count; i++)
        {
            var cam = baseCameras[i];
            // Alpha is forced to 1 so a see-through clear colour can't leave the target
            // transparent.
            Raylib.ClearBackground(cam.ClearColor.WithAlpha(1f).ToRaylib());
            DrawCamera(render, cam, viewSize);
            var stack = cam.Stack;
            for (int k = 0; k < stack.Count; k++)
            {
                var overlay = stack[k];
                if (overlay == null || !overlay.IsActiveAndEnabled || !overlay.IsOverlay) continue;
                // Only depth is cleared, so the overlay keeps the picture beneath it but is not
                // hidden by that picture's geometry.
                GlDepth.Clear();
                DrawCamera(render, overlay, viewSize);
            }
        }
        if (debug && render.MainCamera is { } main) DrawDebug(render, main);
        // Runs with the overlay switched off too, so shapes queued meanwhile don't pile up.
        render.Debug.Clear();
    }

    /// <summary>
    /// Mirror.Point only negates X and adds no offset, so it serves for the up direction as well as
    /// for the eye and target points.
    /// </summary>
    static Camera3D ToRaylib(Camera cam)
    {
        cam.Transform.GetRenderPose(out var eye, out var rotation, out _);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D(Mirror.Point(eye), Mirror.Point(eye + forward), Mirror.Point(up), cam.FieldOfView, CameraProjection.Perspective);
    }

    void DrawCamera(RenderSystem render, Camera cam, Vector2 viewSize)
    {
        var ambient = render.Ambient;
        var light = render.MainLight;
        var lightDir = light != null ? Vector3.Transform(Vector3.UnitZ, light.Transform.RenderRotation) : new Vector3(0.3f, -1f, 0.4f);
        var lightColor = light != null ? light.Color.Rgb(light.Intensity) : Vector3.Zero;
        var eye = cam.Transform.RenderPosition;
        // Direction and eye are mirrored to match the instance matrices. The last vector packs the
        // fog start, the fog end and a 1 or 0 switch.
        shader.SetLighting(Mirror.Point(lightDir), lightColor, ambient.SkyColor.Rgb(ambient.Intensity), ambient.GroundColor.Rgb(ambient.Intensity),
            Mirror.Point(eye), ambient.FogColor.Rgb(), new Vector3(ambient.FogStart, ambient.FogEnd, ambient.FogEnabled ? 1 : 0));

        Rlgl.DrawRenderBatchActive();
        // Must precede BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(ToRaylib(cam));

        CollectMeshes(render, cam);
        CollectParticles(render);
        DrawBatches(transparent: false);
        Rlgl.DrawRenderBatchActive();
        // See-through surfaces are still tested against opaque depth but don't write their own, so
        // they can't cut holes in one another.
        Rlgl.DisableDepthMask();
        DrawBatches(transparent: true);
        DrawTrails(render, cam);
        Rlgl.DrawRenderBatchActive();
        // Depth writes must be on again before the next camera, because OpenGL's depth clear obeys
        // this mask.
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        // Drawn after 3D mode ends because labels are placed in pixels; geometry therefore never
        // covers them.
        DrawWorldTexts(render, cam, viewSize);
    }

    /// <summary>
    /// Empties the previous camera's batches first, so it has to run before CollectParticles, which
    /// only appends.
    /// </summary>
    void CollectMeshes(RenderSystem render, Camera cam)
    {
        for (int i = 0; i < used.Count; i++) used[i].Clear();
        used.Clear();
        var list = render.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsDrawn || !cam.SeesLayer(r.GameObject.Layer)) continue;
            var color = r.DrawMaterial.Color;
            if (color.A <= 0.001f) continue;
            // For a capsule of size (2, 3, 2) the ratio is 1.5, giving variant 6 and unit extent
            // (1, 1.5, 1); the scale is then an even 2 and the caps stay round.
            int variant = MeshLibrary.VariantOf(r.Mesh, r.Size, out var unit);
            var t = r.Transform;
            t.GetRenderPose(out var position, out var rotation, out var lossy);
            var size = r.Size;
            // The plane mesh has no thickness, so its Y size is irrelevant; 1 keeps a zero there
            // from failing the scale test below.
            if (r.Mesh == MeshKind.Plane) size.Y = 1;
            var s = size / unit * lossy;
            if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f || MathF.Abs(s.Z) < 1e-6f) continue;
            // Row vectors apply left to right: size the unit mesh, shift by the offset, then
            // scale, rotate and place by the transform. The offset is thus in local units: (0, 1,
            // 0) under a scale of 2 lands 2 units along the object's own up axis.
            var world = Matrix4x4.CreateScale(size / unit) * Matrix4x4.CreateTranslation(r.Offset) * Matrix4x4.CreateScale(lossy) *
                        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            bool transparent = color.A < 0.999f;
            BatchFor(r.Mesh, variant, transparent).Add(Mirror.Matrix(world), color);
        }
    }

    InstanceBatch BatchFor(MeshKind kind, int variant, bool transparent)
    {
        // Bit 0 is the see-through flag, the variant sits above it and the kind starts at bit 16.
        // Variant 12, see-through, gives low bits 25. Variants must stay below 32768 to keep clear
        // of the kind.
        int key = ((int)kind << 16) | (variant << 1) | (transparent ? 1 : 0);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(meshes.Get(kind, variant), transparent);
            batches[key] = batch;
        }
        // An empty batch is taken as not yet listed, so callers must add an instance straight
        // away; asking twice without adding would list and draw it twice.
        if (batch.Count == 0) used.Add(batch);
        return batch;
    }

    void CollectParticles(RenderSystem render)
    {
        var systems = render.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var particles = ps.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var color = ps.GetColor(p);
                float size = ps.GetSize(p);
                if (size <= 1e-4f || color.A <= 0.01f) continue;
                float a = p.Rotation * (MathF.PI / 180f);
                // Pitch turns at 0.7 of the yaw, so a cube tumbles instead of spinning about one
                // axis.
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(a, a * 0.7f, 0) * Matrix4x4.CreateTranslation(Mirror.Point(p.Position));
                // Variant 1 keeps particles in batches apart from mesh cubes, which use 0; the
                // mesh library ignores the variant for cubes.
                BatchFor(MeshKind.Cube, 1, color.A < 0.999f).Add(world, color);
            }
        }
    }

    void DrawBatches(bool transparent)
    {
        for (int i = 0; i < used.Count; i++)
        {
            var b = used[i];
            if (b.Transparent != transparent || b.Count == 0) continue;
            Raylib.DrawMeshInstanced(b.Mesh, shader.Material, b.Transforms, b.Count);
            // Summed over all cameras, so an object seen by two counts twice.
            LastInstanceCount += b.Count;
        }
    }

    void DrawTrails(RenderSystem render, Camera cam)
    {
        var trails = render.Trails;
        if (trails.Count == 0) return;
        var eye = cam.Transform.RenderPosition;
        // Ribbon quads have no fixed winding towards the viewer, so both faces must be drawn.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            int n = trail.PointCount;
            if (n < 1) continue;
            var head = trail.Transform.RenderPosition;
            Rlgl.Begin(RlTriangles);
            for (int k = 0; k < n; k++)
            {
                var a = trail.GetPoint(k);
                // The newest point is joined to the object's current render position, with age 0,
                // so the ribbon stays attached between recorded points.
                var b = k + 1 < n ? trail.GetPoint(k + 1) : head;
                float ageA = trail.GetPointAge(k);
                float ageB = k + 1 < n ? trail.GetPointAge(k + 1) : 0f;
                var dir = b - a;
                if (dir.LengthSquared() < 1e-8f) continue;
                // Perpendicular to both the segment and the line to the eye, which turns the
                // ribbon's flat side to the camera. It vanishes when the segment points at the
                // eye, hence the skip before normalising.
                var side = Vector3.Cross(dir, eye - a);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * (trail.Width * 0.5f);
                // Width and alpha shrink together with age: at age 0.25 both are at 75 percent.
                var sa = side * (1f - ageA);
                var sb = side * (1f - ageB);
                var c = trail.Color;
                Quad(a - sa, a + sa, b + sb, b - sb, c.WithAlpha(c.A * (1f - ageA)), c.WithAlpha(c.A * (1f - ageB)));
            }
            Rlgl.End();
        }
        // Queued ribbons must be flushed before culling returns, or they would be drawn with it
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Color ca, Color cb)
    {
        Vertex(a0, ca); Vertex(a1, ca); Vertex(b1, cb);
        Vertex(a0, ca); Vertex(b1, cb); Vertex(b0, cb);
    }

    /// <summary>
    /// Mirrors X itself, so callers pass engine-space points. The colour is set first because rlgl
    /// applies it to the vertices that follow.
    /// </summary>
    static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

    void DrawWorldTexts(RenderSystem render, Camera cam, Vector2 viewSize)
    {
        var texts = render.WorldTexts;
        if (texts.Count == 0) return;
        // Degrees times pi / 360 is half the field of view in radians.
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (string.IsNullOrEmpty(label.Text) || !cam.SeesLayer(label.GameObject.Layer)) continue;
            var screen = cam.RenderWorldToScreenPoint(label.RenderPosition, viewSize);
            if (screen.Z <= cam.Near) continue;
            // World height to pixels at this depth: size 1 at depth 10, with a 60 degree view 1080
            // pixels high, gives about 94.
            float px = label.Size * viewSize.Y / (2f * screen.Z * tanHalf);
            if (px < 4f) continue;
            fonts.DrawCentered(label.Text, new Vector2(screen.X, screen.Y), px, label.Color, label.OutlineColor);
        }
    }

    static void DrawDebug(RenderSystem render, Camera cam)
    {
        var shapes = render.Debug.Shapes;
        if (shapes.Count == 0) return;
        Raylib.BeginMode3D(ToRaylib(cam));
        // Comes after BeginMode3D, which turns depth testing on; with it off, shapes show through
        // geometry. The lines are flushed before it is enabled again.
        Rlgl.DisableDepthTest();
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var c = s.Color.ToRaylib();
            switch (s.Kind)
            {
                case DebugShapeKind.Line:
                    Raylib.DrawLine3D(Mirror.Point(s.A), Mirror.Point(s.B), c);
                    break;
                case DebugShapeKind.Box:
                    WireBox(s.A, s.B * 0.5f, s.Rotation, c);
                    break;
                case DebugShapeKind.Sphere:
                    Circle(s.A, Vector3.UnitX, Vector3.UnitY, s.Radius, c);
                    Circle(s.A, Vector3.UnitY, Vector3.UnitZ, s.Radius, c);
                    Circle(s.A, Vector3.UnitZ, Vector3.UnitX, s.Radius, c);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    static void WireBox(Vector3 center, Vector3 half, Quaternion rotation, RlColor c)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the sign of X, Y and Z.
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Mirror.Point(center + Vector3.Transform(local, rotation));
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(corners[i], corners[i | bit], c);
    }

    /// <summary>
    /// The axes u and v must be perpendicular unit vectors, or the result is an ellipse.
    /// </summary>
    static void Circle(Vector3 center, Vector3 u, Vector3 v, float radius, RlColor c)
    {
        const int segments = 24;
        var prev = center + u * radius;
        for (int k = 1; k <= segments; k++)
        {
            float a = MathF.Tau * k / segments;
            var next = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            Raylib.DrawLine3D(Mirror.Point(prev), Mirror.Point(next), c);
            prev = next;
        }
    }

    /// <summary>
    /// The font cache came from the caller and is left alone. Batches borrow their meshes from the
    /// library, so the renderer can't draw after this.
    /// </summary>
    public void Dispose()
    {
        shader.Dispose();
        meshes.Dispose();
    }
}
