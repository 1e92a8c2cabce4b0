using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// Anti-aliasing after the scene is drawn, for GLs that cannot multisample (software ones). Where the light of a
/// pixel and its four neighbours barely differs the pixel stays as it is (most of the screen, after five lookups);
/// on an edge the pixel is blended toward its neighbour across the edge by how much it stands out of its 3 x 3
/// neighbourhood, which is most at the stair steps of a slanted edge. Every lookup takes a whole texel: a software
/// GL paid more for the filtered lookups of a blend along the edge (four of them) than for the rest of the pass.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 at = ivec2(fragTexCoord * vec2(size));
            ivec2 lo = max(at - 1, ivec2(0)), hi = min(at + 1, size - 1);
            vec3 centre = texelFetch(texture0, at, 0).rgb;
            vec3 cn = texelFetch(texture0, ivec2(at.x, lo.y), 0).rgb;
            vec3 cs = texelFetch(texture0, ivec2(at.x, hi.y), 0).rgb;
            vec3 cw = texelFetch(texture0, ivec2(lo.x, at.y), 0).rgb;
            vec3 ce = texelFetch(texture0, ivec2(hi.x, at.y), 0).rgb;
            float m = luma(centre), n = luma(cn), s = luma(cs), w = luma(cw), e = luma(ce);
            float darkest = min(m, min(min(n, s), min(w, e)));
            float brightest = max(m, max(max(n, s), max(w, e)));
            float range = brightest - darkest;
            if (range < max(0.04, brightest * 0.12)) { finalColor = vec4(centre, 1.0); return; }
            float nw = luma(texelFetch(texture0, ivec2(lo.x, lo.y), 0).rgb);
            float ne = luma(texelFetch(texture0, ivec2(hi.x, lo.y), 0).rgb);
            float sw = luma(texelFetch(texture0, ivec2(lo.x, hi.y), 0).rgb);
            float se = luma(texelFetch(texture0, ivec2(hi.x, hi.y), 0).rgb);
            // How much the pixel stands out of its neighbourhood: the stair steps of an edge stand out most.
            float average = (2.0 * (n + s + w + e) + nw + ne + sw + se) / 12.0;
            float blend = min(smoothstep(0.0, 1.0, clamp(abs(average - m) / range, 0.0, 1.0)), 0.5);
            // Across the edge: vertically when the light changes more from top to bottom than from side to side.
            bool horizontal = abs(nw + sw - 2.0 * w) + 2.0 * abs(n + s - 2.0 * m) + abs(ne + se - 2.0 * e)
                           >= abs(nw + ne - 2.0 * n) + 2.0 * abs(w + e - 2.0 * m) + abs(sw + se - 2.0 * s);
            vec3 a = horizontal ? cn : cw, b = horizontal ? cs : ce;
            float la = horizontal ? n : w, lb = horizontal ? s : e;
            vec3 across = abs(la - m) >= abs(lb - m) ? a : b;
            finalColor = vec4(mix(centre, across, blend), 1.0);
        }
        """;

    readonly Shader shader;

    public PostProcess()
    {
        // raylib's default vertex stage supplies fragTexCoord and texture0.
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the anti-aliasing shader did not compile (the log file has the compiler's lines)");
    }

    /// <summary>Draws <paramref name="scene"/> into the current target, anti-aliased, at the target's origin and size.</summary>
    public void Apply(Texture2D scene)
    {
        // The picture covers the target and is opaque: blending it in would only read the target back for nothing
        // (a software GL does that for every pixel).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        // Render textures are stored upside down; the negative source height flips them.
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, scene.Width, scene.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
