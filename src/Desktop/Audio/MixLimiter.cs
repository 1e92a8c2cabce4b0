namespace Desktop.Audio;

/// <summary>
/// The last stage of the mix, on the whole stereo bus: when sounds pile up (a row of block pick-ups over the music)
/// it turns the bus down at once, so no sample goes past <see cref="Ceiling"/>, and back up smoothly over
/// <see cref="ReleaseSeconds"/>. Both channels share one gain, so the stereo picture stays put.
/// </summary>
internal sealed class MixLimiter
{
    /// <summary>The loudest a sample may be: -1.2 dBFS, so a 16-bit file stays at or below -1 dBFS after rounding.</summary>
    public const float Ceiling = 0.87f;

    /// <summary>Time constant of the gain's way back to 1 once the peaks pass, seconds.</summary>
    public const float ReleaseSeconds = 0.15f;

    readonly float release;
    float gain = 1f;

    public MixLimiter(int sampleRate) => release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    /// <summary>The gain applied to the last frame (1 while nothing was too loud).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> interleaved)
    {
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            float l = interleaved[i], r = interleaved[i + 1];
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // Back towards 1, then down at once to what this frame needs.
            gain = 1f - (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            interleaved[i] = l * gain;
            interleaved[i + 1] = r * gain;
        }
    }
}
