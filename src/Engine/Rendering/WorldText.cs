using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A text label in the world (for example a racer's name above its head). The host draws it facing the screen,
/// centred on the projected position of the object plus <see cref="Offset"/>, at a height of <see cref="Size"/>
/// world units as seen from the camera.
/// </summary>
public sealed class WorldText : Component, IRegistered
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Anchor offset from the object's position, world units in world axes (not rotated).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>An outline colour drawn behind the text for legibility; alpha 0 draws none.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.55f);

    /// <summary>Where the text is anchored in the world.</summary>
    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>Where the text is drawn this frame (the object's drawn position, see <see cref="Transform.GetRenderPose"/>).</summary>
    public Vector3 RenderPosition => Transform.RenderPosition + Offset;

    int IRegistered.RegistryIndex { get; set; } = -1;

    internal override void Attached() => RenderSystem.Of(World).texts.Made();

    internal override void Detached() => RenderSystem.Of(World).texts.Unmade();

    protected override void OnEnable() => RenderSystem.Of(World).texts.Add(this);
    protected override void OnDisable() => RenderSystem.Of(World).texts.Remove(this);
}
