using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// Anti-aliasing after the scene is drawn, for GLs that cannot multisample (software ones): a pass in the spirit of
/// FXAA over the scene's texture. Where the light of a pixel and its four diagonal neighbours barely differs the
/// pixel stays as it is (most of the screen, after five lookups); elsewhere the edge's direction comes from how
/// the neighbours differ, and the pixel becomes a blend of lookups along that edge, the wide blend unless it
/// strays outside the neighbours' range of light.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // Whole texels are fetched as they are: the filtering a lookup would work out changes nothing there.
            ivec2 size = textureSize(texture0, 0);
            ivec2 at = ivec2(uv * vec2(size));
            ivec2 lo = max(at - 1, ivec2(0)), hi = min(at + 1, size - 1);
            vec3 centre = texelFetch(texture0, at, 0).rgb;
            float m = luma(centre);
            float nw = luma(texelFetch(texture0, ivec2(lo.x, lo.y), 0).rgb);
            float ne = luma(texelFetch(texture0, ivec2(hi.x, lo.y), 0).rgb);
            float sw = luma(texelFetch(texture0, ivec2(lo.x, hi.y), 0).rgb);
            float se = luma(texelFetch(texture0, ivec2(hi.x, hi.y), 0).rgb);
            float darkest = min(m, min(min(nw, ne), min(sw, se)));
            float brightest = max(m, max(max(nw, ne), max(sw, se)));
            if (brightest - darkest < max(0.04, brightest * 0.12)) { finalColor = vec4(centre, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float w = luma(wide);
            finalColor = vec4((w < darkest || w > brightest) ? near : wide, 1.0);
        }
        """;

    readonly Shader shader;
    readonly int texelLoc;

    public PostProcess()
    {
        // raylib's default vertex stage supplies fragTexCoord and texture0.
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the anti-aliasing shader did not compile (the log file has the compiler's lines)");
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Draws <paramref name="scene"/> into the current target, anti-aliased, at the target's origin and size.</summary>
    public void Apply(Texture2D scene)
    {
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // Render textures are stored upside down; the negative source height flips them.
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, scene.Width, scene.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
