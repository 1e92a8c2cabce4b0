using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// The shader of the interface pass (world texts, the interface, the replay viewer's captions): it draws what raylib
/// draws exactly as raylib's own shader does (the texture's colour times the vertex's), and the glyphs of the
/// font's distance-field atlases as letters. A glyph says so by its texture coordinates: their whole part over four
/// is the level of the edge drawn (see <see cref="EdgeLevel"/>), 0 for everything else, whose coordinates lie in
/// 0..1. The atlases repeat, so the whole part moves no lookup. Being one shader for the whole pass, switching
/// between texts and shapes costs no flush of raylib's batch.
/// </summary>
internal sealed class InterfaceShader : IDisposable
{
    /// <summary>Steps of an edge level between the letters' own edge (level 1) and the field's reach (level 1 + Steps).</summary>
    const int Steps = 100;

    static readonly string Fragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float level = floor(fragTexCoord.x * 0.25);
            // A glyph: the field is 0.5 on the letters' edge and falls to 0 at its reach; a level above 1 draws an
            // edge further out (an outline), smoothed over about a pixel of the screen.
            float edge = 0.5 - (level - 1.0) * {{0.5 / Steps}};
            float soft = max(fwidth(texel.r) * 0.7, 0.004);
            vec4 glyph = vec4(fragColor.rgb, fragColor.a * smoothstep(edge - soft, edge + soft, texel.r));
            finalColor = level < 0.5 ? texel * colDiffuse * fragColor : glyph;
        }
        """;

    readonly Shader shader;

    public InterfaceShader()
    {
        // raylib's default vertex stage supplies fragTexCoord, fragColor, texture0 and colDiffuse.
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the interface shader did not compile (the log file has the compiler's lines)");
    }

    /// <summary>
    /// What a glyph adds to its texture coordinate's u to draw an edge <paramref name="reach"/> of the field's reach
    /// beyond the letters' own (0: the letters, up to 1: as far as the field goes).
    /// </summary>
    public static float EdgeLevel(float reach) => 4f * (1 + MathF.Round(Math.Clamp(reach, 0f, 1f) * Steps));

    public void Begin() => Raylib.BeginShaderMode(shader);

    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(shader);
}
