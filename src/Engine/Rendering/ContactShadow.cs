namespace Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under the object (a contact shadow), drawn flat at the transform's position:
/// it grounds a character where there is no sun shadow and darkens the spot under it where there is.
/// </summary>
public sealed class ContactShadow : Component, IRegistered
{
    /// <summary>Radius of the disc, world units.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the centre, 0 (none) to 1 (black).</summary>
    public float Strength { get; set; } = 0.5f;

    int IRegistered.RegistryIndex { get; set; } = -1;

    internal override void Attached() => RenderSystem.Of(World).contactShadows.Made();

    internal override void Detached() => RenderSystem.Of(World).contactShadows.Unmade();

    protected override void OnEnable() => RenderSystem.Of(World).contactShadows.Add(this);
    protected override void OnDisable() => RenderSystem.Of(World).contactShadows.Remove(this);
}
