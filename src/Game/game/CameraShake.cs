namespace ravelo;

/// <summary>
/// A short shake of the camera it sits on (the user's racer was knocked down): the camera is pushed about its place
/// along its own right and up, fading to nothing. It moves the camera's local position by an offset and takes the
/// offset back the next frame, unless something else has placed the camera since: that place is then the one it
/// shakes about, so whatever else moves the camera keeps doing so.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Seconds of a shake, and its largest push, world units.</summary>
    public const float DefaultSeconds = 0.35f;
    public const float DefaultAmplitude = 0.22f;

    Vector3 applied, written;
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

    /// <summary>The camera on the level's rig, given a shake component on first use.</summary>
    public static CameraShake? On(Camera? camera) =>
        camera == null ? null : camera.GetComponent<CameraShake>() ?? camera.GameObject.AddComponent<CameraShake>();

    protected override void LateUpdate()
    {
        var current = Transform.LocalPosition;
        var local = current == written ? current - applied : current;
        applied = Vector3.Zero;
        if (IsShaking)
        {
            float t = Time.Time - start;
            float fade = 1f - t / seconds;
            // Two unrelated wobbles per axis: no pattern the eye can follow, and no draw from the race's random numbers.
            float x = MathF.Sin(t * 71f) * 0.6f + MathF.Sin(t * 113f + 1.3f) * 0.4f;
            float y = MathF.Sin(t * 89f + 0.7f) * 0.6f + MathF.Sin(t * 131f + 2.1f) * 0.4f;
            var rotation = Transform.LocalRotation;
            applied = (Vector3.Transform(Vector3.UnitX, rotation) * x + Vector3.Transform(Vector3.UnitY, rotation) * y) * (amplitude * fade * fade);
        }
        written = local + applied;
        Transform.LocalPosition = written;
    }

    protected override void OnDisable()
    {
        if (Transform.LocalPosition == written) Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
    }
}
