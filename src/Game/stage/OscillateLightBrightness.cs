namespace ravelo;

/// <summary>A flickering light: every frame its intensity is drawn anew, uniformly between <see cref="lower"/> and <see cref="upper"/>.</summary>
public sealed class OscillateLightBrightness : Component
{
    Light? lightComponent;
    public float lower = 0.8f;
    public float upper = 1.2f;

    protected override void Start() => lightComponent = GetComponent<Light>();

    protected override void Update()
    {
        if (lightComponent != null) lightComponent.Intensity = Random.Range(lower, upper);
    }
}
