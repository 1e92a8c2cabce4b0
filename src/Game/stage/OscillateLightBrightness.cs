namespace ravelo;

/// <summary>
/// A flickering light: every drawn frame its intensity is drawn anew, uniformly between <see cref="lower"/> and
/// <see cref="upper"/>, from the effects' own generator: draws from the race's would make the race follow the frame rate.
/// </summary>
public sealed class OscillateLightBrightness : Component
{
    Light? lightComponent;
    public float lower = 0.8f;
    public float upper = 1.2f;

    protected override void Start() => lightComponent = GetComponent<Light>();

    protected override void InterfaceUpdate()
    {
        if (lightComponent != null) lightComponent.Intensity = RenderSystem.Of(World).EffectsRandom.Range(lower, upper);
    }
}
