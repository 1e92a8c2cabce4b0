namespace Engine.Rendering;

/// <summary>
/// The light that reaches every surface from all around, and the distance fog, for the whole world
/// (one instance on <see cref="RenderSystem.Ambient"/>).
/// </summary>
public sealed class AmbientSettings
{
    /// <summary>Colour of the light from the sky side (surfaces facing up).</summary>
    public Color SkyColor { get; set; } = new(0.62f, 0.70f, 0.82f);

    /// <summary>Colour of the light from the ground side (surfaces facing down); equal to the sky for flat ambient.</summary>
    public Color GroundColor { get; set; } = new(0.42f, 0.38f, 0.36f);

    /// <summary>Multiplier of both ambient colours, 0 or more.</summary>
    public float Intensity { get; set; } = 0.55f;

    /// <summary>Sets a flat ambient colour (sky and ground alike).</summary>
    public Color Color
    {
        get => SkyColor;
        set { SkyColor = value; GroundColor = value; }
    }

    /// <summary>Colour of the sky at the top of the view; the host fills the background with a vertical gradient
    /// from <see cref="SkyHorizonColor"/> to this, behind everything a base camera draws.</summary>
    public Color SkyTopColor { get; set; } = new(0.36f, 0.62f, 0.92f);

    /// <summary>Colour of the sky at the horizon (the bottom of the background gradient).</summary>
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.89f, 0.98f);

    /// <summary>Fog blends surfaces toward <see cref="FogColor"/> between <see cref="FogStart"/> and <see cref="FogEnd"/> (world units from the camera).</summary>
    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.86f, 0.95f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 90f;
}
