using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// The instanced shader every mesh is drawn with: light from one directional light (shadowed through the shadow map,
/// per pixel, when there is one), a sky/ground ambient, a highlight as glossy as the batch's material, a rim light, a
/// soft darkening toward each mesh's bottom and distance fog, all but the shadow worked out at the vertices. When emblems are on it draws each instance's symbol
/// on its faces, repeated along long faces, in a colour that stands out from the instance's.
/// </summary>
internal sealed class LitShader : IDisposable
{
    const string VertexMain = """
        in vec3 vertexNormal;
        uniform vec3 meshHalfExtent;
        uniform float gloss;
        uniform float bevel;
        out vec4 fragColor;
        #ifdef PIXEL_PARTS
        out vec3 fragSun;
        #endif
        #ifdef EMBLEMS
        out float fragFog;
        out vec3 fragAmbient;
        out vec3 fragRim;
        out vec3 fragSpecular;
        out vec3 fragLocalNormal;
        out vec3 fragFace;
        flat out vec3 fragHalf;
        flat out float fragEmblem;
        #endif
        void main()
        {
            mat4 m = instanceMatrix();
            mat3 r = mat3(m);
            vec3 scale = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 local = vertexPosition;
            #if defined(ROUNDED) || defined(EMBLEMS)
            vec3 lengths = sqrt(scale);
            #endif
            #ifdef ROUNDED
            // A rounded box is a unit cube whose every face is pulled in from its edges by the bevel, in world units
            // whatever the box's size; the faces' normals then turn across the cuts between them. A program of its
            // own: the software GL runs both sides of a branch for every vertex.
            float b = min(bevel, 0.45 * min(lengths.x, min(lengths.y, lengths.z)));
            local = sign(vertexPosition) * max(vec3(0.5) - b / lengths * (1.0 - abs(vertexNormal)), vec3(0.0));
            #endif
            vec4 world = m * vec4(local, 1.0);
            // Exact for any rotation and scale without shear: divide by the squared column lengths.
            vec3 n = normalize(r * (vertexNormal / scale));
            // Each mesh darkens a little toward its bottom, which rounds it off without a light of its own.
            float shadeY = mix(0.86, 1.04, clamp(local.y / meshHalfExtent.y * 0.5 + 0.5, 0.0, 1.0));
            vec3 albedo = instanceColor.rgb * shadeY;

            // Lit at the vertices (the meshes are low and flat-faced, so little is lost); only the sun's shadow is
            // looked up per pixel, so the sun's share of the light travels apart from the rest.
            vec3 toEye = viewPos - world.xyz;
            float dist = length(toEye);
            toEye /= dist;
            float facing = dot(n, -lightDir);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 sun = lightColor * max(facing, 0.0);
            vec3 h = normalize(toEye - lightDir);
            vec3 specular = lightColor * (sharpen(max(dot(n, h), 0.0), mix(12.0, 90.0, gloss)) * gloss * 1.2 * step(0.0, facing));
            // A cool rim keeps silhouettes apart from what stands behind them.
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            vec3 rim = skyColor * (edge * edge * edge * 0.22);
            #ifdef EMBLEMS
            fragFog = fogAmount(dist);
            fragColor = vec4(albedo, instanceColor.a);
            fragAmbient = ambient;
            fragSun = sun;
            fragRim = rim;
            fragSpecular = specular;
            fragEmblem = instanceEmblem;
            fragLocalNormal = vertexNormal;
            fragFace = local * lengths;
            fragHalf = meshHalfExtent * lengths;
            #elif defined(PIXEL_PARTS)
            // Fogged here already: the sun's share fades with the rest, so the pixels only add it, shadowed.
            float f = fogAmount(dist);
            fragColor = vec4(mix(albedo * ambient + rim, fogColor, f), instanceColor.a);
            fragSun = (albedo * sun + specular) * (1.0 - f);
            #else
            // Nothing is left for the pixels: one colour to interpolate, fogged already.
            fragColor = vec4(fog(albedo * (ambient + sun) + rim + specular, dist), instanceColor.a);
            #endif
            writeLightPosition(world.xyz, n, facing);
            gl_Position = mvp * world;
        }
        """;

    const string FragmentMain = """
        in vec4 fragColor;
        #ifdef PIXEL_PARTS
        in vec3 fragSun;
        #endif
        #ifdef EMBLEMS
        in float fragFog;
        in vec3 fragAmbient;
        in vec3 fragRim;
        in vec3 fragSpecular;
        in vec3 fragLocalNormal;
        in vec3 fragFace;
        flat in vec3 fragHalf;
        flat in float fragEmblem;
        #endif
        out vec4 finalColor;

        #ifdef EMBLEMS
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
                float tip = (h.x - (q.y + 0.05) * 0.9) * 0.74 - 0.42;
                return min(lobes, max(tip, q.y - 0.25));
            }
            return abs(length(q) - 0.48) - 0.16;
        }

        // The emblem drawn over a surface colour: on the face the local normal points out of, repeated along the
        // face's long side every short side's length, in ink that stands out from the colour, with a rim.
        vec3 withEmblem(vec3 albedo)
        {
            if (fragEmblem < 0.5) return albedo;
            vec3 an = abs(fragLocalNormal);
            vec2 p, e;
            if (an.y >= an.x && an.y >= an.z) { p = fragFace.xz; e = fragHalf.xz; }
            else if (an.x >= an.z) { p = fragFace.zy; e = fragHalf.zy; }
            else { p = fragFace.xy; e = fragHalf.xy; }
            bool alongX = e.x >= e.y;
            float s = min(e.x, e.y), l = max(e.x, e.y);
            if (s < 0.05) return albedo;
            float cells = max(1.0, floor(l / s + 0.3));
            float cell = 2.0 * l / cells;
            float c = mod((alongX ? p.x : p.y) + l, cell) - 0.5 * cell;
            vec2 q = (alongX ? vec2(c, p.y) : vec2(p.x, c)) / s;
            float d = emblemShape(fragEmblem, q);
            float aa = max(fwidth(d), 0.01);
            float fill = 1.0 - smoothstep(-aa, aa, d);
            float rim = 1.0 - smoothstep(-aa, aa, d - 0.13);
            float light = dot(albedo, vec3(0.299, 0.587, 0.114));
            vec3 ink = light > 0.55 ? vec3(0.08, 0.08, 0.1) : vec3(0.97);
            vec3 edge = light > 0.55 ? vec3(0.97) : vec3(0.08, 0.08, 0.1);
            return mix(mix(albedo, edge, (rim - fill) * 0.8), ink, fill);
        }
        #endif

        void main()
        {
            #ifdef EMBLEMS
            float sun = sunVisibility();
            vec3 color = withEmblem(fragColor.rgb) * (fragAmbient + fragSun * sun) + fragRim + fragSpecular * sun;
            finalColor = vec4(mix(color, fogColor, fragFog), fragColor.a);
            #elif defined(PIXEL_PARTS)
            finalColor = vec4(fragColor.rgb + fragSun * sunVisibility(), fragColor.a);
            #else
            finalColor = fragColor;
            #endif
        }
        """;

    /// <summary>The programs by [emblems, rounded]: rounded boxes shape their corners in a program of their own.</summary>
    readonly Program[,] programs = new Program[2, 2];
    int emblems;
    Program current;

    /// <param name="shadows">Compile the shadow-map lookup in.</param>
    /// <param name="hardwareCompare">Sample the map as a <c>sampler2DShadow</c> (its texture must compare, see <see cref="Gl.EnableDepthCompare"/>).</param>
    public LitShader(bool shadows, bool hardwareCompare)
    {
        string defines = (shadows ? "#define SHADOWS\n" : "") + (shadows && hardwareCompare ? "#define HW_COMPARE\n" : "");
        for (int e = 0; e < 2; e++)
            for (int r = 0; r < 2; r++)
            {
                // With shadows or emblems a part of the light is finished per pixel; without, the vertices hand on one
                // colour (every value passed on costs the software GL work at every pixel).
                string parts = (e == 1 ? "#define EMBLEMS\n" : "") + (r == 1 ? "#define ROUNDED\n" : "") + (e == 1 || shadows ? "#define PIXEL_PARTS\n" : "");
                programs[e, r] = new Program(defines + parts, shadows);
            }
        current = programs[0, 0];
        HasShadows = shadows;
    }

    public bool HasShadows { get; }

    /// <summary>The material of the program of the last <see cref="SetBatch"/>, for <c>DrawMeshInstanced</c>.</summary>
    public Material Material => current.Material;

    /// <summary>Picks the programs for the frame: with emblems drawn or without (cheaper).</summary>
    public void UseEmblems(bool on) => emblems = on ? 1 : 0;

    /// <summary>Sets the light of the frame (vectors in the mirrored, raylib space).</summary>
    public void SetLighting(in SceneLighting l)
    {
        programs[emblems, 0].SetLighting(l);
        programs[emblems, 1].SetLighting(l);
    }

    /// <summary>
    /// Per draw: picks the program (rounded boxes have theirs) and sets the material's glossiness, the half extent of
    /// the mesh (0.5 for the unit meshes) and the rounded boxes' bevel (0 for other meshes).
    /// </summary>
    public void SetBatch(float glossiness, Vector3 meshHalf, float bevel)
    {
        current = programs[emblems, bevel > 0 ? 1 : 0];
        current.SetBatch(glossiness, meshHalf, bevel);
    }

    /// <summary>The shadow map of the frame: its light's view-projection and its texel in world units.</summary>
    public void SetShadowMap(Matrix4x4 lightViewProjection, float worldTexel, float depthRange, int size)
    {
        programs[emblems, 0].SetShadowMap(lightViewProjection, worldTexel, depthRange, size);
        programs[emblems, 1].SetShadowMap(lightViewProjection, worldTexel, depthRange, size);
    }

    public void Dispose()
    {
        foreach (var p in programs) p.Dispose();
    }

    sealed class Program : IDisposable
    {
        readonly Shader shader;
        readonly int lightDir, lightColor, skyColor, groundColor, viewPos, fogColor, fogParams, gloss, meshHalfExtent, bevel;
        readonly int lightVp = -1, normalOffset = -1, depthBias = -1, shadowTexel = -1;

        public unsafe Program(string defines, bool shadows)
        {
            string vs = ShaderSource.Stage(defines, ShaderSource.Instance, ShaderSource.Lighting, ShaderSource.ShadowVertex, VertexMain);
            string fs = ShaderSource.Stage(defines, ShaderSource.Lighting, ShaderSource.ShadowLookup, FragmentMain);
            shader = Raylib.LoadShaderFromMemory(vs, fs);
            if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the lighting shader did not compile (the log file has the compiler's lines)");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            lightDir = Loc("lightDir");
            lightColor = Loc("lightColor");
            skyColor = Loc("skyColor");
            groundColor = Loc("groundColor");
            viewPos = Loc("viewPos");
            fogColor = Loc("fogColor");
            fogParams = Loc("fogParams");
            gloss = Loc("gloss");
            meshHalfExtent = Loc("meshHalfExtent");
            bevel = Loc("bevel");
            if (shadows)
            {
                lightVp = Loc("lightVP");
                normalOffset = Loc("normalOffset");
                depthBias = Loc("depthBias");
                shadowTexel = Loc("shadowTexel");
                Raylib.SetShaderValue(shader, Loc("shadowMap"), ShadowMap.TextureSlot, ShaderUniformDataType.Int);
            }
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            Material = material;
        }

        public Material Material { get; }

        int Loc(string name) => Raylib.GetShaderLocation(shader, name);

        public void SetLighting(in SceneLighting l) => l.Apply(shader, lightDir, lightColor, skyColor, groundColor, viewPos, fogColor, fogParams);

        public void SetBatch(float glossiness, Vector3 meshHalf, float bevelSize)
        {
            if (bevel >= 0) Raylib.SetShaderValue(shader, bevel, bevelSize, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, gloss, Math.Clamp(glossiness, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, meshHalfExtent, meshHalf, ShaderUniformDataType.Vec3);
        }

        public void SetShadowMap(Matrix4x4 lightViewProjection, float worldTexel, float depthRange, int size)
        {
            if (lightVp < 0) return;
            Raylib.SetShaderValueMatrix(shader, lightVp, lightViewProjection);
            // One texel of normal offset and of slope-scaled depth bias keep the floor free of acne without lifting
            // the contact shadows of low blocks.
            Raylib.SetShaderValue(shader, normalOffset, worldTexel, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, depthBias, worldTexel / depthRange, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, shadowTexel, 1f / size, ShaderUniformDataType.Float);
        }

        // The material holds the shader; unloading the material would free the default texture too.
        public void Dispose() => Raylib.UnloadShader(shader);
    }
}

/// <summary>The light of one camera's frame, in the mirrored (raylib) space.</summary>
internal readonly record struct SceneLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Sky, Vector3 Ground, Vector3 Eye, Vector3 FogColor, Vector3 FogStartEndOn)
{
    public void Apply(Shader shader, int lightDir, int lightColor, int sky, int ground, int eye, int fogColor, int fogParams)
    {
        Raylib.SetShaderValue(shader, lightDir, Vector3.Normalize(LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sky, Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ground, Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, eye, Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogParams, FogStartEndOn, ShaderUniformDataType.Vec3);
    }
}
