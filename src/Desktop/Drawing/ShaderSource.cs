namespace Desktop.Drawing;

/// <summary>
/// GLSL shared by the world's shaders. Every instanced shader takes its transform at attribute location 9: meshes
/// keep one vertex array each, and the instance binding left in it by one shader must fit the next (the shadow
/// pass and the main pass draw the same meshes). Each instance's colour rides in the spare bottom row of its
/// transform (raylib layout M41..M44 = red, green, blue, and alpha + 2 x emblem number).
/// </summary>
internal static class ShaderSource
{
    public const string Version = "#version 330";

    /// <summary>One shader stage from its parts, a line apart, after the version line.</summary>
    public static string Stage(params string[] parts) => Version + "\n" + string.Join("\n", parts) + "\n";

    /// <summary>Instance inputs and the unpacking of colour and emblem; defines <c>instanceMatrix()</c>.</summary>
    public const string Instance = """
        in vec3 vertexPosition;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        vec4 instanceColor;
        float instanceEmblem;
        mat4 instanceMatrix()
        {
            mat4 m = instanceTransform;
            float packedAlpha = m[3][3];
            instanceEmblem = floor((packedAlpha - 0.0001) * 0.5);
            instanceColor = vec4(m[0][3], m[1][3], m[2][3], packedAlpha - 2.0 * instanceEmblem);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return m;
        }
        """;

    /// <summary>
    /// The light's uniforms, <c>sharpen(x, n)</c> in place of <c>pow(x, n)</c> for highlights (0..1, sharper for a
    /// larger n: a software GL works a power out with a logarithm and an exponential for every vertex), and distance
    /// fog: <c>fogAmount(d)</c> and <c>fog(color, d)</c> blend toward the fog colour.
    /// </summary>
    public const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        // (1 - (1 - x) n / 4)^4 follows x^n closely near 1, where a highlight is seen, and reaches 0 a little sooner.
        float sharpen(float x, float n)
        {
            float t = max(1.0 - (1.0 - x) * n * 0.25, 0.0);
            t *= t;
            return t * t;
        }
        float fogAmount(float distanceToEye)
        {
            float f = clamp((distanceToEye - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return f * f * (3.0 - 2.0 * f) * step(0.5, fogParams.z);
        }
        vec3 fog(vec3 color, float distanceToEye) { return mix(color, fogColor, fogAmount(distanceToEye)); }
        """;

    /// <summary>The sun's visibility from the shadow map; defines <c>sunVisibility()</c> (1 where there is no map).</summary>
    public const string ShadowLookup = """
        #ifdef SHADOWS
        in vec3 fragLight;
        #ifdef HW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        #endif
        // Where the sun does not reach a face its share is nought already, whatever this returns.
        float sunVisibility()
        {
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z;
            #ifdef HW_COMPARE
            float lit = texture(shadowMap, vec3(p.xy, z));
            #else
            float lit = 0.0;
            lit += step(z, texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r);
            lit += step(z, texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r);
            lit += step(z, texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r);
            lit += step(z, texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r);
            lit *= 0.25;
            #endif
            // Fade out toward the edges of the map instead of ending in a line.
            vec2 e = abs(p.xy * 2.0 - 1.0);
            return mix(lit, 1.0, smoothstep(0.85, 1.0, max(e.x, e.y)));
        }
        #else
        float sunVisibility() { return 1.0; }
        #endif
        """;

    /// <summary>
    /// Vertex-stage side of the shadow lookup: writes the light-space position (exact to interpolate, the light is
    /// orthographic) with its depth already biased by the slope of the face to the sun (<c>ndl</c>, its cosine): one
    /// value less for every pixel to interpolate.
    /// </summary>
    public const string ShadowVertex = """
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float normalOffset;
        uniform float depthBias;
        out vec3 fragLight;
        void writeLightPosition(vec3 world, vec3 n, float ndl)
        {
            fragLight = (lightVP * vec4(world + n * normalOffset, 1.0)).xyz * 0.5 + 0.5;
            float c = max(ndl, 0.2);
            float slope = min(sqrt(max(1.0 - c * c, 0.0)) / c, 4.0);
            fragLight.z -= depthBias * (1.0 + slope);
        }
        #else
        void writeLightPosition(vec3 world, vec3 n, float ndl) { }
        #endif
        """;

    /// <summary>The gentle swell shared by the water and its shore foam; defines <c>waveHeight(xz)</c> and <c>waveNormal(xz)</c>.</summary>
    public const string Waves = """
        uniform float time;
        #ifdef STILL
        float waveHeight(vec2 p) { return 0.0; }
        vec3 waveNormal(vec2 p) { return vec3(0.0, 1.0, 0.0); }
        #else
        float waveHeight(vec2 p)
        {
            return 0.07 * sin(p.x * 0.55 + time * 1.3) + 0.05 * sin(p.y * 0.7 - time * 1.1) + 0.03 * sin((p.x + p.y) * 1.3 + time * 2.1);
        }
        vec3 waveNormal(vec2 p)
        {
            float dx = 0.07 * 0.55 * cos(p.x * 0.55 + time * 1.3) + 0.03 * 1.3 * cos((p.x + p.y) * 1.3 + time * 2.1);
            float dz = 0.05 * 0.7 * cos(p.y * 0.7 - time * 1.1) + 0.03 * 1.3 * cos((p.x + p.y) * 1.3 + time * 2.1);
            return normalize(vec3(-dx, 1.0, -dz));
        }
        #endif
        """;
}
