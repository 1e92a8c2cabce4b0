namespace Engine.Rendering;

/// <summary>The kinds of light the host draws.</summary>
public enum LightKind
{
    /// <summary>Light from infinitely far along the transform's forward (like the sun).</summary>
    Directional,
}

/// <summary>
/// A light on the object. A directional light shines along the transform's forward (+Z); its position does not
/// matter. The host lights meshes per pixel with the brightest enabled directional light plus the ambient light of
/// <see cref="RenderSystem.Ambient"/>.
/// </summary>
public sealed class Light : Component, IRegistered
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier of <see cref="Color"/>, 0 or more (1 is the usual sun).</summary>
    public float Intensity { get; set; } = 1f;

    int IRegistered.RegistryIndex { get; set; } = -1;

    protected override void OnEnable() => RenderSystem.Of(World).lights.Add(this);
    protected override void OnDisable() => RenderSystem.Of(World).lights.Remove(this);
}
