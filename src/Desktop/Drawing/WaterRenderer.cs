using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Color;
using Material = Raylib_cs.Material;

namespace Desktop.Drawing;

/// <summary>
/// Draws water surfaces (<see cref="MeshKind.Water"/>). Moving water is a grid that rolls with a gentle swell, lit at
/// its vertices, with fine ripples, the sky mirrored at grazing angles, and a band of foam in the material's
/// "_ShoreColor" (or a lighter water colour) around everything that stands in the water, lapping outward. Still
/// water (for slow machines) is one flat quad per surface, lit per pixel with the same ripples and mirrored sky.
/// </summary>
internal sealed class WaterRenderer : IDisposable
{
    /// <summary>The material property of the foam's colour.</summary>
    public const string ShoreColorProperty = "_ShoreColor";

    /// <summary>Width of the foam band, world units.</summary>
    const float BandWidth = 1.4f;

    /// <summary>Shore outlines kept as meshes at most; beyond this the oldest are dropped (things that move through water).</summary>
    const int MaxBands = 96;

    const string WaterVertex = """
        out vec3 fragPosition;
        out vec4 fragColor;
        #ifndef STILL
        out float fragFog;
        #endif
        void main()
        {
            mat4 m = instanceMatrix();
            vec4 world = m * vec4(vertexPosition, 1.0);
            world.y += waveHeight(world.xz);
            fragPosition = world.xyz;
            #ifdef STILL
            fragColor = instanceColor;
            #else
            // Lit at the grid's corners: the swell is broad enough for that, the ripples are left to the pixels.
            vec3 n = waveNormal(world.xz);
            vec3 toEye = viewPos - world.xyz;
            float dist = length(toEye);
            fragColor = vec4(waterColor(instanceColor.rgb, n, toEye / dist), 1.0);
            fragFog = fogAmount(dist);
            #endif
            gl_Position = mvp * world;
        }
        """;

    const string WaterLight = """
        vec3 waterColor(vec3 deep, vec3 n, vec3 toEye)
        {
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float fresnel = edge * edge;
            fresnel *= fresnel;
            vec3 color = deep * (mix(groundColor, skyColor, 0.8) + lightColor * max(dot(n, -lightDir), 0.0) * 0.55);
            color = mix(color, skyColor * 1.15, clamp(fresnel * 0.8, 0.0, 0.8));
            vec3 h = normalize(toEye - lightDir);
            return color + lightColor * sharpen(max(dot(n, h), 0.0), 140.0) * 1.4;
        }
        """;

    const string WaterFragment = """
        in vec3 fragPosition;
        in vec4 fragColor;
        #ifndef STILL
        in float fragFog;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragPosition.xz;
            float ripple = sin(p.x * 2.3 + p.y * 0.8 + time * 2.4) * sin(p.y * 2.9 - p.x * 0.6 - time * 2.0);
            #ifdef STILL
            // The quad's corners lie far apart: light and fog are worked out here, the ripples tilting the normal.
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float swell = sin(p.x * 0.55 + time * 1.3) * sin(p.y * 0.7 - time * 1.1);
            vec3 n = normalize(vec3(ripple * 0.08 + swell * 0.16, 1.0, ripple * 0.05 + swell * 0.12));
            finalColor = vec4(fog(waterColor(fragColor.rgb, n, toEye / dist) * (1.0 + 0.06 * ripple + 0.08 * swell), dist), 1.0);
            #else
            finalColor = vec4(mix(fragColor.rgb * (1.0 + 0.08 * ripple), fogColor, fragFog), 1.0);
            #endif
        }
        """;

    const string BandVertex = """
        in vec2 vertexTexCoord;
        out vec3 fragPosition;
        out vec2 fragBand;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceMatrix();
            fragColor = instanceColor;
            vec4 world = m * vec4(vertexPosition, 1.0);
            world.y += waveHeight(world.xz) + 0.02;
            fragPosition = world.xyz;
            fragBand = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    const string BandFragment = """
        in vec3 fragPosition;
        in vec2 fragBand;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float along = fragBand.x, across = fragBand.y;
            // A ragged edge that shifts along the shore, and a thin wave that runs outward and fades.
            float edge = 0.38 + 0.14 * sin(along * 2.2 + time * 1.4) * sin(along * 0.9 - time * 0.8);
            float foam = 1.0 - smoothstep(edge - 0.1, edge + 0.03, across);
            float wave = fract(time * 0.33 + 0.15 * sin(along * 0.5));
            float ring = (1.0 - smoothstep(0.0, 0.06, abs(across - wave))) * (1.0 - wave);
            float a = clamp(foam * 0.95 + ring * 0.8, 0.0, 1.0) * fragColor.a;
            vec3 toEye = viewPos - fragPosition;
            vec3 color = fragColor.rgb * (mix(groundColor, skyColor, 0.9) + lightColor * max(-lightDir.y, 0.0) * 0.6);
            finalColor = vec4(fog(color, length(toEye)), a);
        }
        """;

    readonly MeshLibrary meshes;
    readonly bool moving;
    readonly Shader water, band;
    readonly Material waterMaterial, bandMaterial;
    readonly int[] waterLocs, bandLocs;
    readonly int waterTime, bandTime;
    readonly Matrix4x4[] one = new Matrix4x4[1];
    readonly List<(Vector3 min, Vector3 max)> shores = new();
    readonly List<WaterSurface> surfaces = new();
    readonly Queue<(Vector2 size, float width)> bandOrder = new();
    readonly HashSet<(int, int)> bandKeys = new();

    /// <param name="moving">Moving water with a swell and foam; otherwise still water (one quad per surface, no foam).</param>
    public WaterRenderer(MeshLibrary meshes, bool moving)
    {
        this.meshes = meshes;
        this.moving = moving;
        string defines = moving ? "" : "#define STILL";
        (water, waterMaterial, waterLocs, waterTime) = Load(defines, WaterVertex, WaterFragment, "water");
        (band, bandMaterial, bandLocs, bandTime) = Load("", BandVertex, BandFragment, "shore foam");
    }

    static unsafe (Shader, Material, int[], int) Load(string defines, string vertexMain, string fragmentMain, string what)
    {
        string vs = ShaderSource.Stage(defines, ShaderSource.Instance, ShaderSource.Lighting, ShaderSource.Waves, WaterLight, vertexMain);
        string fs = ShaderSource.Stage(defines, ShaderSource.Lighting, ShaderSource.Waves, WaterLight, fragmentMain);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the {what} shader did not compile (the log file has the compiler's lines)");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var names = new[] { "lightDir", "lightColor", "skyColor", "groundColor", "viewPos", "fogColor", "fogParams" };
        var locs = new int[names.Length];
        for (int i = 0; i < names.Length; i++) locs[i] = Raylib.GetShaderLocation(shader, names[i]);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return (shader, material, locs, Raylib.GetShaderLocation(shader, "time"));
    }

    /// <summary>Number of water surfaces collected this frame.</summary>
    public int Count => surfaces.Count;

    /// <summary>Vertices drawn in the last <see cref="Draw"/>.</summary>
    public int LastVertexCount { get; private set; }

    public void BeginFrame()
    {
        surfaces.Clear();
        shores.Clear();
    }

    /// <summary>A water surface of this frame: its mirrored world matrix, its world bounds and its colours.</summary>
    public void AddSurface(in Matrix4x4 mirroredWorld, Vector3 boundsMin, Vector3 boundsMax, Engine.Rendering.Material material)
    {
        var color = material.Color;
        var shore = material.HasProperty(ShoreColorProperty) ? material.GetColor(ShoreColorProperty) : Color.Lerp(color, Color.White, 0.6f);
        surfaces.Add(new WaterSurface(mirroredWorld, boundsMin, boundsMax, color, shore));
    }

    /// <summary>
    /// True when one surface fills the whole view: every corner ray from <paramref name="eye"/> meets its plane
    /// inside it (the view's footprint on a plane is the shape of those four points, so nothing lies beyond).
    /// </summary>
    public bool CoversView(Vector3 eye, ReadOnlySpan<Vector3> cornerRays)
    {
        foreach (var s in surfaces)
        {
            float y = s.Max.Y;
            bool all = true;
            foreach (var ray in cornerRays)
            {
                if (ray.Y >= -1e-4f || eye.Y <= y) { all = false; break; }
                var hit = eye + ray * ((y - eye.Y) / ray.Y);
                if (hit.X < s.Min.X || hit.X > s.Max.X || hit.Z < s.Min.Z || hit.Z > s.Max.Z) { all = false; break; }
            }
            if (all) return true;
        }
        return false;
    }

    /// <summary>A box that may stand in the water: its world bounds (mirrored space). Foamed when it crosses a surface.</summary>
    public void OfferShore(Vector3 boundsMin, Vector3 boundsMax)
    {
        if (!moving || (boundsMax.X - boundsMin.X) * (boundsMax.Z - boundsMin.Z) < 1f) return;
        shores.Add((boundsMin, boundsMax));
    }

    public void Draw(in SceneLighting lighting, float time)
    {
        LastVertexCount = 0;
        if (surfaces.Count == 0) return;
        lighting.Apply(water, waterLocs[0], waterLocs[1], waterLocs[2], waterLocs[3], waterLocs[4], waterLocs[5], waterLocs[6]);
        lighting.Apply(band, bandLocs[0], bandLocs[1], bandLocs[2], bandLocs[3], bandLocs[4], bandLocs[5], bandLocs[6]);
        Raylib.SetShaderValue(water, waterTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(band, bandTime, time, ShaderUniformDataType.Float);

        var grid = moving ? meshes.Get(MeshKind.Water, 0) : meshes.Get(MeshKind.Plane, 0);
        foreach (var s in surfaces)
        {
            one[0] = Pack(s.World, s.Color);
            Raylib.DrawMeshInstanced(grid, waterMaterial, one, 1);
            LastVertexCount += grid.VertexCount;
        }

        if (!moving) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shores.Count; i++)
        {
            var (min, max) = shores[i];
            var centre = (min + max) * 0.5f;
            var size = new Vector2(max.X - min.X, max.Z - min.Z);
            foreach (var s in surfaces)
            {
                float y = s.Max.Y;
                if (min.Y > y || max.Y < y) continue;
                if (centre.X < s.Min.X || centre.X > s.Max.X || centre.Z < s.Min.Z || centre.Z > s.Max.Z) continue;
                var mesh = BandFor(size);
                one[0] = Pack(Matrix4x4.CreateTranslation(centre.X, y, centre.Z), s.Shore);
                Raylib.DrawMeshInstanced(mesh, bandMaterial, one, 1);
                LastVertexCount += mesh.VertexCount;
                break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    Mesh BandFor(Vector2 size)
    {
        // Outlines are kept to a tenth of a unit, so a box that moves in the water does not make a mesh per frame.
        size = new Vector2(MathF.Round(size.X * 10f) / 10f, MathF.Round(size.Y * 10f) / 10f);
        var key = ((int)(size.X * 10f), (int)(size.Y * 10f));
        if (bandKeys.Add(key))
        {
            bandOrder.Enqueue((size, BandWidth));
            if (bandOrder.Count > MaxBands)
            {
                var (oldSize, oldWidth) = bandOrder.Dequeue();
                bandKeys.Remove(((int)(oldSize.X * 10f), (int)(oldSize.Y * 10f)));
                meshes.DropBand(oldSize, oldWidth);
            }
        }
        return meshes.Band(size, BandWidth);
    }

    static Matrix4x4 Pack(in Matrix4x4 world, Color color) => InstanceBatch.Pack(world, color, 0);

    public void Dispose()
    {
        Raylib.UnloadShader(water);
        Raylib.UnloadShader(band);
    }

    readonly record struct WaterSurface(Matrix4x4 World, Vector3 Min, Vector3 Max, Color Color, Color Shore);
}
