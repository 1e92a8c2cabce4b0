using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Host;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Desktop.Drawing;

/// <summary>
/// Draws the render system's world into the current target: every enabled base camera in order of depth, each
/// followed by its overlay stack. Per camera: what it can see is gathered into instanced batches by mesh (what lies
/// outside its view never reaches the GPU); at high quality the sun's shadow casters are drawn into the shadow map;
/// then the sky, the opaque meshes, the water and its foam, the contact shadows, see-through meshes and particles,
/// and trails (high quality only). World texts come later, over the anti-aliased picture (<see cref="DrawWorldTexts"/>). Every pose it
/// draws (meshes, trails, texts, cameras, the light, contact shadows) is read with <see cref="Transform.GetRenderPose"/>
/// (through <see cref="Transform.RenderMatrix"/> and <see cref="Transform.RenderPosition"/>), so what moves in physics
/// steps is drawn between the last two steps.
/// Steady-state frames allocate nothing: batches and lists are reused.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    const int RlTriangles = 0x0004;

    /// <summary>Size of the shadow map, texels on each side.</summary>
    const int ShadowMapSize = 768;

    /// <summary>How far from the camera sun shadows reach, world units (fog hides the rest).</summary>
    const float ShadowDistance = 32f;

    readonly MeshLibrary meshes = new();
    readonly LitShader lit;
    readonly ShadowMap? shadowMap;
    readonly WaterRenderer water;
    readonly ContactShadowRenderer contacts;
    readonly FontCache fonts;
    readonly PassProfiler profiler;
    readonly Dictionary<BatchKey, InstanceBatch> batches = new();
    readonly Dictionary<BatchKey, InstanceBatch> shadowBatches = new();
    readonly List<InstanceBatch> used = new();
    readonly List<InstanceBatch> usedShadow = new();
    readonly List<Camera> baseCameras = new();
    /// <summary>Low quality: rounded boxes drawn plain and round shapes coarse (a software GL pays for every triangle).</summary>
    readonly bool lowDetail;
    readonly MeshPlacements placements;
    float visibleLow = -5f, visibleHigh = 5f;
    float nextLow, nextHigh;

    public SceneRenderer(FontCache fonts, RenderQuality quality, PassProfiler profiler)
    {
        this.fonts = fonts;
        measureText = fonts.Measure;
        this.profiler = profiler;
        lowDetail = quality == RenderQuality.Low;
        placements = new MeshPlacements(lowDetail);
        if (quality == RenderQuality.High) shadowMap = new ShadowMap(ShadowMapSize);
        lit = new LitShader(shadowMap != null, shadowMap?.HardwareCompare ?? false);
        water = new WaterRenderer(meshes, moving: quality == RenderQuality.High);
        contacts = new ContactShadowRenderer(meshes);
    }

    /// <summary>Instances drawn in the last frame (for the frame log).</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>Vertices sent through the pipeline in the last frame, every pass together.</summary>
    public long LastVertexCount { get; private set; }

    /// <summary>Of <see cref="LastVertexCount"/>, those of the shadow pass.</summary>
    public long LastShadowVertexCount { get; private set; }

    /// <summary>Instanced draws in the last frame, every pass together.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Width of the sun's shadow box in the last frame, world units (0 without shadows).</summary>
    public float LastShadowBoxWidth { get; private set; }

    /// <summary>Draws the world into <paramref name="target"/>, a view of <paramref name="viewSize"/> pixels (begins and ends drawing into it: the shadow pass draws elsewhere first).</summary>
    public void Draw(RenderSystem render, ViewSurface target, Vector2 viewSize, float time, bool debug)
    {
        render.GetBaseCamerasInOrder(baseCameras);
        LastInstanceCount = 0;
        LastVertexCount = 0;
        LastShadowVertexCount = 0;
        LastDrawCount = 0;
        this.target = target;
        if (baseCameras.Count == 0)
        {
            target.Begin();
            Raylib.ClearBackground(new RlColor(24, 26, 32, 255));
            target.End();
            return;
        }
        target.Begin();
        for (int i = 0; i < baseCameras.Count; i++)
        {
            var cam = baseCameras[i];
            DrawCamera(render, cam, viewSize, time, isBase: true);
            var stack = cam.Stack;
            for (int k = 0; k < stack.Count; k++)
            {
                var overlay = stack[k];
                // An overlay that sees no layer (the interface's camera) would only clear depth for nothing.
                if (overlay == null || !overlay.IsActiveAndEnabled || !overlay.IsOverlay || overlay.CullingMask == 0) continue;
                Gl.ClearDepth();
                DrawCamera(render, overlay, viewSize, time, isBase: false);
            }
        }
        if (debug && render.MainCamera is { } main) DrawDebug(render, CameraView.Of(main, viewSize));
        render.Debug.Clear();
        target.End();
    }

    ViewSurface target;

    /// <summary>Drops what was kept of the renderers drawn so far (another world is drawn from now on, and this one may go).</summary>
    public void Forget()
    {
        placements.Clear();
        mapReusable = false;
    }

    // What the sun's map was last drawn for, and whether the next frame may use it again.
    bool mapReusable;
    Vector3 mapEye, mapLight;
    int mapRenderers;

    /// <summary>
    /// Whether this frame uses the sun's map of the frame before instead of drawing it anew: every other frame, as
    /// long as the view has moved little, the sun not at all and no renderer came or went. The map is half the
    /// frame's depth work and more than a millisecond under a software GL; a thing in motion casts its shadow from
    /// where it was a frame before on the frames between.
    /// </summary>
    bool MapServesAgain(Vector3 eye, Vector3 lightDirection, int renderers)
    {
        bool again = mapReusable && Vector3.DistanceSquared(eye, mapEye) < MapReuseMove * MapReuseMove && lightDirection == mapLight && renderers == mapRenderers;
        mapReusable = !again;
        if (!again) (mapEye, mapLight, mapRenderers) = (eye, lightDirection, renderers);
        return again;
    }

    /// <summary>How far the eye may move in a frame, world units, for the sun's map of the frame before to serve again.</summary>
    const float MapReuseMove = 0.5f;

    void DrawCamera(RenderSystem render, Camera cam, Vector2 viewSize, float time, bool isBase)
    {
        profiler.Begin(FramePass.Collect);
        var view = CameraView.Of(cam, viewSize);
        var lighting = LightingOf(render, view.Eye);
        bool shadows = isBase && shadowMap != null && lighting.LightColor != Vector3.Zero;
        LightBox box = default;
        Span<Vector3> corners = stackalloc Vector3[4];
        view.CornerRays(corners);
        bool drawMap = shadows && !MapServesAgain(view.Eye, lighting.LightDirection, render.MeshRenderers.Count);
        if (drawMap)
        {
            box = LightBox.Fit(view.Eye, corners, visibleLow, visibleHigh, ShadowDistance, lighting.LightDirection, ShadowMapSize);
            LastShadowBoxWidth = box.Width;
        }
        else if (shadows) box = shadowMap!.Box;
        placements.BeginFrame();
        if (drawMap)
        {
            // The casters first, and their map handed to the GL at once: a software GL finishes the map before
            // the first draw that reads it, and the view's batches are gathered meanwhile.
            CollectCasters(render, cam, box);
            profiler.Begin(FramePass.Shadows);
            DrawShadowMap(box);
            // raylib's texture modes do not nest: ending the map's went back to the window.
            target.Begin();
            Gl.Flush();
            profiler.Begin(FramePass.Collect);
        }
        Collect(render, cam, view);
        CollectParticles(render, cam);

        profiler.Begin(FramePass.Opaque);
        var clear = cam.ClearColor.WithAlpha(1f);
        if (isBase) Raylib.ClearBackground(clear.ToRaylib());
        lit.UseEmblems(render.ShowEmblems);
        lit.SetLighting(lighting);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(view.Raylib);
        if (shadows)
        {
            lit.SetShadowMap(shadowMap!.LightViewProjection, box.Texel(ShadowMapSize), LightBox.Far - LightBox.Near, ShadowMapSize);
            shadowMap.Bind();
        }
        DrawBatches(transparent: false);
        // The opaque meshes are most of the frame's pixels: start them while the rest is prepared.
        Gl.Flush();

        profiler.Begin(FramePass.Water);
        water.Draw(lighting, time);
        LastVertexCount += water.LastVertexCount;

        // Looking down at the sea, the sky is nowhere to be seen: skip it rather than test every pixel against it.
        if (isBase && !water.CoversView(view.Eye, corners))
        {
            profiler.Begin(FramePass.Sky);
            SkyBackdrop.DrawBehind(view, cam.Far, render.Ambient, clear);
        }

        profiler.Begin(FramePass.Transparent);
        LastVertexCount += contacts.Draw(render.ContactShadows, cam.CullingMask, shadows ? 0.6f : 1f);
        Rlgl.DisableDepthMask();
        DrawBatches(transparent: true);
        Rlgl.DrawRenderBatchActive();
        if (shadows) shadowMap!.Unbind();

        profiler.Begin(FramePass.Trails);
        // Low quality leaves out the streaks behind flying blocks: the blocks themselves show the throw.
        if (!lowDetail) DrawTrails(render, cam, view.Eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        profiler.End();
        if (isBase)
        {
            visibleLow = nextLow;
            visibleHigh = nextHigh;
        }
    }

    static SceneLighting LightingOf(RenderSystem render, Vector3 mirroredEye)
    {
        var ambient = render.Ambient;
        var light = render.MainLight;
        var lightDir = light != null ? Vector3.Transform(Vector3.UnitZ, light.Transform.RenderRotation) : new Vector3(0.3f, -1f, 0.4f);
        var lightColor = light != null ? light.Color.Rgb(light.Intensity) : Vector3.Zero;
        return new SceneLighting(Mirror.Point(lightDir), lightColor, ambient.SkyColor.Rgb(ambient.Intensity), ambient.GroundColor.Rgb(ambient.Intensity),
            mirroredEye, ambient.FogColor.Rgb(), new Vector3(ambient.FogStart, ambient.FogEnd, ambient.FogEnabled ? 1 : 0));
    }

    /// <summary>The placement of a mesh the camera draws this frame, or null (hidden, on a layer it does not see, clear, flat to nothing).</summary>
    MeshPlacement? Drawn(MeshRenderer r, Camera cam, int stepCount)
    {
        if (!r.IsDrawn || !cam.SeesLayer(r.GameObject.Layer) || r.DrawMaterial.Color.A <= 0.001f) return null;
        var placed = placements.Get(r, stepCount);
        return placed.Drawable ? placed : null;
    }

    /// <summary>Gathers the sun's shadow casters within <paramref name="box"/> into their batches.</summary>
    void CollectCasters(RenderSystem render, Camera cam, in LightBox box)
    {
        for (int i = 0; i < usedShadow.Count; i++) usedShadow[i].Clear();
        usedShadow.Clear();
        int stepCount = cam.GameObject.World.Time.StepCount;
        var list = render.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.CastShadows || Drawn(r, cam, stepCount) is not { } placed || placed.Kind == MeshKind.Water) continue;
            var color = r.DrawMaterial.Color;
            if (color.A < 0.999f || !box.MayShadow(placed.Centre, placed.Extent.Length())) continue;
            var (casterKind, casterVariant) = MeshLibrary.CasterOf(placed.Kind, placed.Variant);
            Batch(shadowBatches, usedShadow, new BatchKey(casterKind, casterVariant, false, 0), placed.Half, caster: true).Add(placed.World, color);
        }
    }

    // Mesh renderers the batches were last made ready for (see Prepare).
    int preparedFor;

    // Room every batch gets beyond its renderers: a share of those there were when first prepared.
    int headroom;
    readonly List<InstanceBatch> preparing = new();
    readonly Dictionary<InstanceBatch, int> preparedCounts = new();

    /// <summary>
    /// Makes the batches, and their meshes, of every mesh renderer there is, at each detail it may be drawn with and
    /// in the shadow pass, each with room for all the renderers it may hold: done as they first appeared (a mesh
    /// made and uploaded, a batch grown, in the middle of a race), these were the frame's stalls and its garbage.
    /// Particles' batches get room for as many as the level's first systems keep. Runs when a level's renderers first outnumber
    /// those prepared for. Renderers not drawn yet count too (blocks coming out of the ground
    /// start with no size), and every batch gets room for a share more: a few renderers more, at a race's start, ran
    /// it again and grew the batches in the middle of the race.
    /// </summary>
    void Prepare(RenderSystem render, Camera cam)
    {
        var list = render.MeshRenderers;
        if (list.Count <= preparedFor) return;
        bool first = preparedFor == 0;
        if (first) headroom = list.Count / 4;
        preparedFor = list.Count;
        placements.Reserve(2 * list.Count);
        int stepCount = cam.GameObject.World.Time.StepCount;
        preparedCounts.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Not drawable yet counts too: a block coming out of the ground starts with no size.
            if (!cam.SeesLayer(r.GameObject.Layer) || placements.Get(r, stepCount) is not { } placed || placed.Kind == MeshKind.Water) continue;
            var material = r.DrawMaterial;
            bool transparent = material.Color.A < 0.999f;
            var key = new BatchKey(placed.Kind, placed.Variant, transparent, (int)MathF.Round(Math.Clamp(material.Glossiness, 0f, 1f) * 20f));
            Count(Batch(batches, preparing, key, placed.Half));
            if (placed.Kind == MeshKind.RoundedBox) Count(Batch(batches, preparing, key with { Kind = MeshKind.Cube, Variant = 0 }, placed.Half));
            else if (placed.Kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder or MeshKind.Cone)
                Count(Batch(batches, preparing, key with { Variant = MeshLibrary.CoarseOf(placed.Kind, placed.Variant) }, placed.Half));
            if (shadowMap != null && r.CastShadows && !transparent)
            {
                var (casterKind, casterVariant) = MeshLibrary.CasterOf(placed.Kind, placed.Variant);
                Count(Batch(shadowBatches, preparing, new BatchKey(casterKind, casterVariant, false, 0), placed.Half, caster: true));
            }
        }
        // Particles go into batches of their mesh, opaque and fading, as many as the level's systems keep at most.
        // Systems made later (bursts) are left to grow their batches as their particles come: added up, they keep
        // far more than are ever alive at once, and room for them all took hundreds of kilobytes in a race.
        var systems = render.ParticleSystems;
        int levelSystems = first ? systems.Count : 0;
        for (int i = 0; i < levelSystems; i++)
        {
            var ps = systems[i];
            int variant = MeshLibrary.ParticleVariantOf(ps.ParticleMesh, out var unit);
            for (int fading = 0; fading < 2; fading++)
            {
                var batch = Batch(batches, preparing, new BatchKey(ps.ParticleMesh, variant, fading == 1, 6), unit * 0.5f);
                preparedCounts[batch] = preparedCounts.GetValueOrDefault(batch) + ps.MaxParticles;
            }
        }
        foreach (var (batch, count) in preparedCounts) batch.Reserve(count, headroom);
        preparedCounts.Clear();
        preparing.Clear();

        void Count(InstanceBatch batch) => preparedCounts[batch] = preparedCounts.GetValueOrDefault(batch) + 1;
    }

    void Collect(RenderSystem render, Camera cam, in CameraView view)
    {
        Prepare(render, cam);
        for (int i = 0; i < used.Count; i++) used[i].Clear();
        used.Clear();
        water.BeginFrame();
        nextLow = float.MaxValue;
        nextHigh = float.MinValue;

        int stepCount = cam.GameObject.World.Time.StepCount;
        float pixelsPerUnitAtOne = view.ViewSize.Y / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        var list = render.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (Drawn(r, cam, stepCount) is not { } placed) continue;
            var material = r.DrawMaterial;
            var color = material.Color;
            var kind = placed.Kind;
            ref readonly var world = ref placed.World;
            var centre = placed.Centre;
            var extent = placed.Extent;
            var half = placed.Half;

            if (kind == MeshKind.Water)
            {
                if (view.Frustum.MaySee(centre, extent)) water.AddSurface(world, centre - extent, centre + extent, material);
                continue;
            }
            bool transparent = color.A < 0.999f;
            if (!transparent && kind is MeshKind.Cube or MeshKind.RoundedBox) water.OfferShore(centre - extent, centre + extent);
            var key = new BatchKey(kind, placed.Variant, transparent, (int)MathF.Round(Math.Clamp(material.Glossiness, 0f, 1f) * 20f));
            if (view.Frustum.MaySee(centre, extent))
            {
                Batch(batches, used, Detailed(key, centre, extent, view.Eye, pixelsPerUnitAtOne), half).Add(world, color, (int)r.Emblem);
                if (!transparent)
                {
                    nextLow = MathF.Min(nextLow, centre.Y - extent.Y);
                    nextHigh = MathF.Max(nextHigh, centre.Y + extent.Y);
                }
            }
        }
        if (nextLow > nextHigh)
        {
            nextLow = view.Eye.Y - 20f;
            nextHigh = view.Eye.Y;
        }
        nextLow = MathF.Max(nextLow, view.Eye.Y - 40f);
    }

    /// <summary>The batch a seen mesh is drawn in: its mesh as detailed as its size on screen calls for.</summary>
    static BatchKey Detailed(BatchKey key, Vector3 centre, Vector3 extent, Vector3 eye, float pixelsPerUnitAtOne)
    {
        var (kind, variant) = MeshLibrary.DetailFor(key.Kind, key.Variant, centre, extent, eye, pixelsPerUnitAtOne);
        return key with { Kind = kind, Variant = variant };
    }

    InstanceBatch Batch(Dictionary<BatchKey, InstanceBatch> all, List<InstanceBatch> inUse, BatchKey key, Vector3 meshHalf, bool caster = false)
    {
        if (!all.TryGetValue(key, out var batch))
        {
            var mesh = caster ? meshes.GetCaster(key.Kind, key.Variant) : meshes.Get(key.Kind, key.Variant);
            batch = new InstanceBatch(mesh, key.Transparent, key.Glossiness / 20f, meshHalf, MeshLibrary.BevelOf(key.Kind, key.Variant));
            all[key] = batch;
        }
        if (batch.Count == 0) inUse.Add(batch);
        return batch;
    }

    void CollectParticles(RenderSystem render, Camera cam)
    {
        var systems = render.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var particles = ps.Particles;
            if (particles.Length == 0 || !cam.SeesLayer(ps.GameObject.Layer)) continue;
            int variant = MeshLibrary.ParticleVariantOf(ps.ParticleMesh, out var unit);
            var proportions = ps.ParticleProportions / unit;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var color = ps.GetColor(p);
                float size = ps.GetSize(p);
                if (size <= 1e-4f || color.A <= 0.01f) continue;
                float a = p.Rotation * (MathF.PI / 180f);
                var world = Matrix4x4.CreateScale(proportions * size) * Matrix4x4.CreateFromYawPitchRoll(a, a * 0.7f, a * 0.3f) *
                            Matrix4x4.CreateTranslation(Mirror.Point(p.Position));
                var key = new BatchKey(ps.ParticleMesh, variant, color.A < 0.999f, 6);
                Batch(batches, used, key, unit * 0.5f).Add(world, color);
            }
        }
    }

    void DrawShadowMap(in LightBox box)
    {
        var map = shadowMap!;
        map.Unbind();
        map.Begin(box);
        for (int i = 0; i < usedShadow.Count; i++)
        {
            var b = usedShadow[i];
            Raylib.DrawMeshInstanced(b.Mesh, map.DepthMaterial, b.Transforms, b.Count);
            LastShadowVertexCount += b.VertexCount;
            LastDrawCount++;
        }
        map.End();
        Rlgl.SetClipPlanes(0.01, 1000);
        LastVertexCount += LastShadowVertexCount;
    }

    void DrawBatches(bool transparent)
    {
        for (int i = 0; i < used.Count; i++)
        {
            var b = used[i];
            if (b.Transparent != transparent || b.Count == 0) continue;
            lit.SetBatch(b.Glossiness, b.MeshHalfExtent, b.Bevel);
            Raylib.DrawMeshInstanced(b.Mesh, lit.Material, b.Transforms, b.Count);
            LastInstanceCount += b.Count;
            LastDrawCount++;
            LastVertexCount += b.VertexCount;
        }
    }

    void DrawTrails(RenderSystem render, Camera cam, Vector3 mirroredEye)
    {
        var trails = render.Trails;
        if (trails.Count == 0) return;
        var eye = Mirror.Point(mirroredEye);
        bool any = false;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            int n = trail.PointCount;
            if (n < 1 || !cam.SeesLayer(trail.GameObject.Layer)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DisableBackfaceCulling();
            }
            var head = trail.Transform.RenderPosition;
            Rlgl.Begin(RlTriangles);
            for (int k = 0; k < n; k++)
            {
                var a = trail.GetPoint(k);
                var b = k + 1 < n ? trail.GetPoint(k + 1) : head;
                float ageA = trail.GetPointAge(k);
                float ageB = k + 1 < n ? trail.GetPointAge(k + 1) : 0f;
                var dir = b - a;
                if (dir.LengthSquared() < 1e-8f) continue;
                var side = Vector3.Cross(dir, eye - a);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * (trail.Width * 0.5f);
                var sa = side * (1f - ageA);
                var sb = side * (1f - ageB);
                var c = trail.Color;
                Quad(a - sa, a + sa, b + sb, b - sb, c.WithAlpha(c.A * (1f - ageA)), c.WithAlpha(c.A * (1f - ageB)));
            }
            Rlgl.End();
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Color ca, Color cb)
    {
        Vertex(a0, ca); Vertex(a1, ca); Vertex(b1, cb);
        Vertex(a0, ca); Vertex(b1, cb); Vertex(b0, cb);
    }

    static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

    /// <summary>Texts in the world (names over racers) as the main camera sees them, over the finished picture and off the interface's boxes.</summary>
    public void DrawWorldTexts(RenderSystem render, Vector2 viewSize, UiDrawList? ui)
    {
        var texts = render.WorldTexts;
        var cam = render.MainCamera;
        if (texts.Count == 0 || cam == null) return;
        var view = CameraView.Of(cam, viewSize);
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        if (labelBoxes.Length < texts.Count)
        {
            labelBoxes = new LabelBox[texts.Count * 2];
            labelOrder = new int[texts.Count * 2];
            labelOf = new WorldText[texts.Count * 2];
            labelPixels = new float[texts.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (string.IsNullOrEmpty(label.Text) || !cam.SeesLayer(label.GameObject.Layer)) continue;
            var screen = view.ToScreen(Mirror.Point(label.RenderPosition));
            if (screen.Z <= cam.Near) continue;
            // A racer close to the camera keeps a name of a readable size, not one that fills the screen.
            float px = MathF.Min(label.Size * viewSize.Y / (2f * screen.Z * tanHalf), viewSize.Y * MaxLabelShare);
            if (px < 4f) continue;
            // The box holds the letters and their outline.
            var size = fonts.Measure(label.Text, px) + new Vector2(MathF.Max(2f, px * 0.12f));
            labelBoxes[n] = new LabelBox { Center = new Vector2(screen.X, screen.Y), Size = size, Depth = screen.Z };
            labelPixels[n] = px;
            labelOf[n++] = label;
        }
        labelCovers.Clear();
        if (ui != null) WorldTextLayout.AddCovers(ui, viewSize, labelCovers, measureText);
        WorldTextLayout.Arrange(labelBoxes.AsSpan(0, n), labelOrder, viewSize, render.WorldTextTopBand * viewSize.Y, CollectionsMarshal.AsSpan(labelCovers));
        for (int i = 0; i < n; i++)
        {
            ref var box = ref labelBoxes[i];
            if (box.Alpha <= 0) continue;
            var label = labelOf[i];
            fonts.DrawCentered(label.Text, box.Center, labelPixels[i], label.Color, label.OutlineColor);
        }
    }

    /// <summary>The largest a world text is drawn, as a share of the view's height.</summary>
    const float MaxLabelShare = 0.04f;

    // The frame's label boxes, kept between frames: drawing the names allocates nothing.
    LabelBox[] labelBoxes = new LabelBox[16];
    int[] labelOrder = new int[16];
    WorldText[] labelOf = new WorldText[16];
    float[] labelPixels = new float[16];
    readonly List<LabelBox> labelCovers = new();
    readonly Func<string, float, Vector2> measureText;

    static void DrawDebug(RenderSystem render, in CameraView view)
    {
        var shapes = render.Debug.Shapes;
        if (shapes.Count == 0) return;
        Raylib.BeginMode3D(view.Raylib);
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
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Mirror.Point(center + Vector3.Transform(local, rotation));
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(corners[i], corners[i | bit], c);
    }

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

    public void Dispose()
    {
        contacts.Dispose();
        water.Dispose();
        shadowMap?.Dispose();
        lit.Dispose();
        meshes.Dispose();
    }

    /// <summary>What one instanced draw shares: the mesh, whether it blends, and the material's glossiness (in twentieths).</summary>
    readonly record struct BatchKey(MeshKind Kind, int Variant, bool Transparent, int Glossiness);
}

/// <summary>A camera as the renderer uses it: in the mirrored (raylib) space, with its view-projection and view planes.</summary>
internal readonly record struct CameraView(
    Camera3D Raylib, Vector3 Eye, Vector3 Forward, Vector3 Up, float FieldOfView, Vector2 ViewSize, Matrix4x4 ViewProjection, Frustum Frustum)
{
    public static CameraView Of(Camera cam, Vector2 viewSize)
    {
        cam.Transform.GetRenderPose(out var position, out var rotation, out _);
        position += Vector3.Transform(cam.ViewOffset, rotation);
        var eye = Mirror.Point(position);
        var forward = Mirror.Point(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Mirror.Point(Vector3.Transform(Vector3.UnitY, rotation));
        float aspect = viewSize.Y > 0 ? viewSize.X / viewSize.Y : 1f;
        var viewMatrix = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathF.PI / 180f, aspect, cam.Near, cam.Far);
        var vp = viewMatrix * projection;
        var rl = new Camera3D(eye, eye + forward, up, cam.FieldOfView, CameraProjection.Perspective);
        return new CameraView(rl, eye, forward, up, cam.FieldOfView, viewSize, vp, new Frustum(vp));
    }

    /// <summary>Directions through the view's four corners (unit length).</summary>
    public void CornerRays(Span<Vector3> into)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = ViewSize.Y > 0 ? ViewSize.X / ViewSize.Y : 1f;
        var right = Vector3.Normalize(Vector3.Cross(Forward, Up));
        var up = Vector3.Cross(right, Forward);
        int i = 0;
        foreach (float sy in stackalloc[] { -1f, 1f })
            foreach (float sx in stackalloc[] { -1f, 1f })
                into[i++] = Vector3.Normalize(Forward + right * (sx * tanHalf * aspect) + up * (sy * tanHalf));
    }

    /// <summary>A mirrored world point in view pixels (origin top-left); Z is its distance along the view (negative behind).</summary>
    public Vector3 ToScreen(Vector3 mirroredPoint)
    {
        var clip = Vector4.Transform(new Vector4(mirroredPoint, 1f), ViewProjection);
        float depth = Vector3.Dot(mirroredPoint - Eye, Forward);
        if (clip.W <= 1e-6f) return new Vector3(0, 0, depth);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f * ViewSize.X, (1f - clip.Y / clip.W) * 0.5f * ViewSize.Y, depth);
    }
}
