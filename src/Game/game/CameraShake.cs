namespace ravelo;

/// <summary>
/// A short shake of the camera it sits on (the user's racer was knocked down): the picture is pushed about along the
/// camera's own right and up, fading to nothing. It works through the camera's <see cref="Camera.ViewOffset"/>, so
/// it never moves the transform that the follow camera places.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Seconds of a shake, and its largest push, world units.</summary>
    public const float DefaultSeconds = 0.35f;
    public const float DefaultAmplitude = 0.22f;

    Camera? cam;
    float start = -1f, seconds, amplitude;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => start >= 0f && Time.Time - start < seconds;

    /// <summary>Starts a shake (a new one replaces a running one).</summary>
    public void Shake(float durationSeconds = DefaultSeconds, float amplitudeUnits = DefaultAmplitude)
    {
        start = Time.Time;
        seconds = MathF.Max(0.01f, durationSeconds);
        amplitude = amplitudeUnits;
    }

    /// <summary>The shake of a camera, added to it on first use.</summary>
    public static CameraShake? On(Camera? camera) =>
        camera == null ? null : camera.GetComponent<CameraShake>() ?? camera.GameObject.AddComponent<CameraShake>();

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void InterfaceUpdate()
    {
        if (cam == null) return;
        if (!IsShaking)
        {
            cam.ViewOffset = Vector3.Zero;
            return;
        }
        float t = Time.Time - start;
        float fade = 1f - t / seconds;
        // Two unrelated wobbles per axis: no pattern the eye can follow, and no draw from the race's random numbers.
        float x = MathF.Sin(t * 71f) * 0.6f + MathF.Sin(t * 113f + 1.3f) * 0.4f;
        float y = MathF.Sin(t * 89f + 0.7f) * 0.6f + MathF.Sin(t * 131f + 2.1f) * 0.4f;
        cam.ViewOffset = new Vector3(x, y, 0) * (amplitude * fade * fade);
    }

    protected override void OnDisable()
    {
        if (cam != null) cam.ViewOffset = Vector3.Zero;
    }
}
