namespace ravelo;

/// <summary>
/// How a theme's place looks: floor, bridge, wall and water colours, the sky's gradient, the ambient light, fog and
/// the sun. Colours are hex strings; every look is different enough that a screenshot tells the theme. The floors are
/// muted enough that every colour of the shop stands out on them (<see cref="RacerColors.FromFloor"/>).
/// </summary>
public sealed record ThemeLook(
    LEVEL Theme,
    string Floor0, string Floor1, string Podium, string Bridge, string Wall,
    string Water, string Shore,
    string SkyTop, string SkyHorizon,
    string AmbientSky, string AmbientGround, float AmbientIntensity,
    string Fog, float FogStart, float FogEnd,
    string Sun, float SunIntensity)
{
    /// <summary>The shared material of one of the look's colours (one per theme and role, made once per process).</summary>
    public Material Material(string role, string hex) => Palette.Get($"{Theme}_{role}", hex);

    /// <summary>The water's material: its colour and, for the shoreline, "_ShoreColor".</summary>
    public Material WaterMaterial() => Palette.Get($"{Theme}_water", Water, m => m.SetColor("_ShoreColor", Color.FromHex(Shore)));
}

/// <summary>The look of every theme.</summary>
public static class ThemeLooks
{
    static readonly ThemeLook[] looks =
    {
        new(LEVEL.JUNGLE, "#46842A", "#3E7B23", "#F3E9C6", "#9C6B3C", "#7D6B57", "#1FA59A", "#E6D79A",
            "#5DB8E6", "#D6F2C4", "#C4E6C8", "#6B5A3E", 0.62f, "#CDEBCF", 45f, 120f, "#FFF1D0", 1.0f),
        new(LEVEL.SNOW, "#9FB1C6", "#92A3B8", "#B4C6DA", "#7A5C45", "#9FB3C8", "#2F5D8A", "#F8FBFF",
            "#8FA9C6", "#EEF2F7", "#DCE6F2", "#8C9BB0", 0.72f, "#E6ECF3", 28f, 85f, "#E8F0FF", 0.95f),
        new(LEVEL.EGYPT, "#C2A97B", "#B49C6F", "#D2BC8C", "#B8894A", "#C89B5B", "#2B8FA6", "#7FB34F",
            "#2E7FD1", "#F6E3B0", "#F2DDB0", "#A57C45", 0.56f, "#F3E1B5", 55f, 140f, "#FFE2A8", 1.1f),
        new(LEVEL.DESERT, "#CCAF93", "#BEA186", "#F4C58B", "#8E5A32", "#B86B3E", "#3CC1C8", "#F2D29A",
            "#EE9A52", "#FCE1B4", "#F7C99A", "#9C5A33", 0.6f, "#F6CFA0", 38f, 105f, "#FFC98A", 1.05f),
        new(LEVEL.SAKURA, "#EBB5C8", "#DAA6B8", "#FFE6EF", "#B0413E", "#8E6C70", "#7E9FD8", "#F9C6D9",
            "#C9A7E8", "#FFDDE7", "#F6DCEA", "#9A7A8A", 0.62f, "#F8DDE8", 38f, 105f, "#FFE6EE", 1.0f),
        new(LEVEL.DESI, "#CCB28B", "#BEA47E", "#FFE08A", "#C2185B", "#8D4E2A", "#0E8C8C", "#FFD166",
            "#FF7F50", "#FFE29A", "#FFD9A0", "#A0522D", 0.6f, "#FFE3B3", 48f, 125f, "#FFD89A", 1.1f),
    };

    public static ThemeLook Of(LEVEL theme) => looks[Math.Clamp((int)theme, 0, looks.Length - 1)];
}
