/*
 * Builds one shader program from shared source pieces and the two main stages below, and feeds it
 * the values it draws with. The constructor compiles it, looks up the uniform locations and wraps
 * the program in a material for instanced drawing. After that the setters only write uniforms,
 * which stay in the program until written again: light and shadow map for a frame, gloss and mesh
 * size before each batch is drawn. SceneLighting carries the light values and writes them to
 * whichever shader and locations it is handed.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The instanced shader every mesh is drawn with: per-pixel light from one directional light (shadowed through the
/// shadow map when there is one), a sky/ground ambient, a highlight as glossy as the batch's material, a rim light,
/// a soft darkening toward each mesh's bottom and distance fog. When emblems are on it draws each instance's symbol
/// on its faces, repeated along long faces, in a colour that stands out from the instance's.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Names it uses but does not declare, such as instanceMatrix, instanceColor,
    /// writeLightPosition and mvp, have to come from the pieces joined with it. fragShade runs from
    /// 0.86 at the mesh's bottom through 0.95 at mid-height to 1.04 at its top. fragFace and
    /// fragHalf are in the mesh's own axes but scaled to world lengths, so an emblem keeps its
    /// proportions on a stretched block. As for the normal, a column of length 2 is divided by 4
    /// and multiplied by 2, which leaves the inverse scale, 1/2, that a normal needs.
    /// </summary>
    const string VertexMain = """
        in vec3 vertexNormal;
        uniform vec3 meshHalfExtent;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragShade;
        out vec3 fragLocalNormal;
        out vec3 fragFace;
        flat out vec3 fragHalf;
        flat out float fragEmblem;
        void main()
        {
            mat4 m = instanceMatrix();
            fragColor = instanceColor;
            fragEmblem = instanceEmblem;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            mat3 r = mat3(m);
            vec3 scale = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            // Exact for any rotation and scale without shear: divide by the squared column lengths.
            fragNormal = r * (vertexNormal / scale);
            fragShade = mix(0.86, 1.04, clamp(vertexPosition.y / meshHalfExtent.y * 0.5 + 0.5, 0.0, 1.0));
            vec3 lengths = sqrt(scale);
            fragLocalNormal = vertexNormal;
            fragFace = vertexPosition * lengths;
            fragHalf = meshHalfExtent * lengths;
            writeLightPosition(world.xyz, normalize(fragNormal));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Emblem kinds are whole numbers carried in a float, so they are told apart at the halves: 0
    /// draws nothing, and 7.5 or more draws the ring. emblemShape gives a distance that is negative
    /// inside the shape, in units of half the face's short side. On a face with half extents 3 by
    /// 1, floor(3 + 0.3) gives 3 cells, each 2 long; at the face's centre a is 3, mod(3, 2) - 1 is
    /// 0, the middle of the second cell. The ink goes into the albedo before shading, so emblems
    /// are lit and fogged like the face.
    /// </summary>
    const string FragmentMain = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragShade;
        in vec3 fragLocalNormal;
        in vec3 fragFace;
        flat in vec3 fragHalf;
        flat in float fragEmblem;
        uniform float gloss;
        uniform float showEmblems;
        out vec4 finalColor;

        float box(vec2 q, vec2 b) { vec2 d = abs(q) - b; return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0); }
        float emblemShape(float kind, vec2 q)
        {
            if (kind < 1.5) return length(q) - 0.62;
            if (kind < 2.5)
            {
                q.y += 0.12;
                float d = dot(q, vec2(0.0, -1.0));
                d = max(d, dot(q, vec2(0.866, 0.5)));
                d = max(d, dot(q, vec2(-0.866, 0.5)));
                return d - 0.36;
            }
            if (kind < 3.5) return box(q, vec2(0.52)) - 0.04;
            if (kind < 4.5)
            {
                float a = atan(q.x, q.y);
                float w = abs(fract(a * 5.0 / 6.2831853 + 0.5) - 0.5) * 2.0;
                return length(q) - mix(0.72, 0.3, w);
            }
            if (kind < 5.5) return (abs(q.x) + abs(q.y)) * 0.7071 - 0.48;
            if (kind < 6.5) return min(box(q, vec2(0.66, 0.2)), box(q, vec2(0.2, 0.66)));
            if (kind < 7.5)
            {
                vec2 h = vec2(abs(q.x), q.y);
                float lobes = length(h - vec2(0.3, 0.18)) - 0.32;
                vec2 t = vec2(h.x, q.y + 0.05);
                float tip = (t.x + (0.0 - t.y) * 0.9) * 0.74 - 0.42;
                return min(lobes, max(tip, q.y - 0.25));
            }
            return abs(length(q) - 0.48) - 0.16;
        }

        // The emblem's cover at this pixel (x: fill, y: its outline), on the face the local normal points out of,
        // repeated along the face's long side every short side's length.
        vec2 emblem()
        {
            vec3 an = abs(fragLocalNormal);
            vec2 p, e;
            if (an.y >= an.x && an.y >= an.z) { p = fragFace.xz; e = fragHalf.xz; }
            else if (an.x >= an.z) { p = fragFace.zy; e = fragHalf.zy; }
            else { p = fragFace.xy; e = fragHalf.xy; }
            bool alongX = e.x >= e.y;
            float s = min(e.x, e.y), l = max(e.x, e.y);
            if (s < 0.05) return vec2(0.0);
            float cells = max(1.0, floor(l / s + 0.3));
            float cell = 2.0 * l / cells;
            float a = (alongX ? p.x : p.y) + l;
            float c = mod(a, cell) - 0.5 * cell;
            vec2 q = (alongX ? vec2(c, p.y) : vec2(p.x, c)) / s;
            float d = emblemShape(fragEmblem, q);
            float aa = max(fwidth(d), 0.01);
            return vec2(1.0 - smoothstep(-aa, aa, d), 1.0 - smoothstep(-aa, aa, d - 0.13));
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            toEye /= dist;
            float ndl = dot(n, -lightDir);
            vec3 albedo = fragColor.rgb;
            if (showEmblems > 0.5 && fragEmblem > 0.5)
            {
                vec2 cover = emblem();
                float light = dot(albedo, vec3(0.299, 0.587, 0.114));
                vec3 ink = light > 0.55 ? vec3(0.08, 0.08, 0.1) : vec3(0.97);
                vec3 edge = light > 0.55 ? vec3(0.97) : vec3(0.08, 0.08, 0.1);
                albedo = mix(albedo, edge, (cover.y - cover.x) * 0.8);
                albedo = mix(albedo, ink, cover.x);
            }
            vec3 color = shade(albedo * fragShade, n, toEye, sunVisibility(ndl), gloss);
            finalColor = vec4(fog(color, dist), fragColor.a);
        }
        """;

    readonly int lightDir, lightColor, skyColor, groundColor, viewPos, fogColor, fogParams, gloss, meshHalfExtent, showEmblems;
    /// <summary>
    /// These stay -1, raylib's value for no location, when the shader is built without shadows;
    /// SetShadowMap returns before using them then.
    /// </summary>
    readonly int lightVp = -1, normalOffset = -1, depthBias = -1, shadowMap = -1, shadowTexel = -1;

    /// <param name="shadows">Compile the shadow-map lookup in.</param>
    /// <param name="hardwareCompare">Sample the map as a <c>sampler2DShadow</c> (its texture must compare, see <see cref="Gl.EnableDepthCompare"/>).</param>
    public unsafe LitShader(bool shadows, bool hardwareCompare)
    {
        // The defines pick code at compile time, so each combination is a different program.
        // HW_COMPARE is added only along with SHADOWS, whatever the caller passes for it.
        string defines = (shadows ? "#define SHADOWS\n" : "") + (shadows && hardwareCompare ? "#define HW_COMPARE\n" : "");
        string vs = ShaderSource.Stage(defines, ShaderSource.Instance, ShaderSource.ShadowVertex, VertexMain);
        string fs = ShaderSource.Stage(defines, ShaderSource.Lighting, ShaderSource.ShadowLookup, FragmentMain);
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile (see the log above)");
        // DrawMeshInstanced takes the attribute for the per-instance matrices from this slot. Locs
        // is a pointer, so the write also reaches the copy of the shader held by the material.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        lightDir = Loc("lightDir");
        lightColor = Loc("lightColor");
        skyColor = Loc("skyColor");
        groundColor = Loc("groundColor");
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogParams = Loc("fogParams");
        gloss = Loc("gloss");
        meshHalfExtent = Loc("meshHalfExtent");
        showEmblems = Loc("showEmblems");
        HasShadows = shadows;
        if (shadows)
        {
            lightVp = Loc("lightVP");
            normalOffset = Loc("normalOffset");
            depthBias = Loc("depthBias");
            shadowMap = Loc("shadowMap");
            shadowTexel = Loc("shadowTexel");
            // A sampler uniform holds a texture slot, not a texture. The slot never changes, so it
            // is set once here; the map itself has to be bound to that slot when drawing.
            Raylib.SetShaderValue(Shader, shadowMap, ShadowMap.TextureSlot, ShaderUniformDataType.Int);
        }
        // Material is a struct, so its shader is set on the local before the property takes its
        // copy.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    /// <summary>
    /// Reads the Shader property, so it works only once the constructor has assigned that.
    /// </summary>
    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public Shader Shader { get; }

    /// <summary>A material with this shader, for <c>DrawMeshInstanced</c>.</summary>
    public Material Material { get; }

    /// <summary>
    /// Fixed at construction, because the shadow lookup is compiled in or left out.
    /// </summary>
    public bool HasShadows { get; }

    /// <summary>Sets the light of the frame (vectors in the mirrored, raylib space).</summary>
    public void SetLighting(in SceneLighting l)
    {
        l.Apply(Shader, lightDir, lightColor, skyColor, groundColor, viewPos, fogColor, fogParams);
    }

    /// <summary>
    /// Sent as a float because the fragment stage declares it so and tests it against 0.5.
    /// </summary>
    public void SetEmblems(bool on) => Raylib.SetShaderValue(Shader, showEmblems, on ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>Per draw: the material's glossiness and the half extent of the mesh (0.5 for the unit meshes).</summary>
    public void SetBatch(float glossiness, Vector3 meshHalf)
    {
        Raylib.SetShaderValue(Shader, gloss, Math.Clamp(glossiness, 0f, 1f), ShaderUniformDataType.Float);
        // The vertex stage divides by the Y component to place a vertex between bottom and top, so
        // it must not be zero.
        Raylib.SetShaderValue(Shader, meshHalfExtent, meshHalf, ShaderUniformDataType.Vec3);
    }

    /// <summary>The shadow map of the frame: its light's view-projection and its texel in world units.</summary>
    public void SetShadowMap(Matrix4x4 lightViewProjection, float worldTexel, float depthRange, int size)
    {
        if (!HasShadows) return;
        Raylib.SetShaderValueMatrix(Shader, lightVp, lightViewProjection);
        // One texel of normal offset and of slope-scaled depth bias keep the floor free of acne without lifting
        // the contact shadows of low blocks.
        Raylib.SetShaderValue(Shader, normalOffset, worldTexel, ShaderUniformDataType.Float);
        // Turns a world distance into a share of the map's depth range: a texel of 0.02 over a
        // range of 40 gives 0.0005. The range must not be zero.
        Raylib.SetShaderValue(Shader, depthBias, worldTexel / depthRange, ShaderUniformDataType.Float);
        // The step between neighbouring texels in texture coordinates, 1/1024 for a map 1024 wide.
        Raylib.SetShaderValue(Shader, shadowTexel, 1f / size, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Material carries the same shader handle, so nothing may be drawn with it after this.
    /// </summary>
    public void Dispose()
    {
        // The material holds the shader; unloading the material would free the default texture too.
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>The light of one camera's frame, in the mirrored (raylib) space.</summary>
internal readonly record struct SceneLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Sky, Vector3 Ground, Vector3 Eye, Vector3 FogColor, Vector3 FogStartEndOn)
{
    /// <summary>
    /// The locations are all plain ints, so a swapped pair compiles and sends values to the wrong
    /// uniforms; keep the callers' order equal to this one.
    /// </summary>
    public void Apply(Shader shader, int lightDir, int lightColor, int sky, int ground, int eye, int fogColor, int fogParams)
    {
        // The fragment stage uses the dot product with this vector as a cosine, so it needs length
        // 1. It points the way the light travels, and the shader negates it. A zero vector would
        // become NaN here.
        Raylib.SetShaderValue(shader, lightDir, Vector3.Normalize(LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sky, Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ground, Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, eye, Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogParams, FogStartEndOn, ShaderUniformDataType.Vec3);
    }
}
