namespace SoundGen.Dsp;

/// <summary>
/// A phase-accumulating oscillator. Saw and pulse are band-limited with polyBLEP corrections at
/// their edges so high notes do not alias into harsh inharmonic whistles.
/// </summary>
internal struct Oscillator
{
    private double _phase;

    /// <summary>Shape of the wave.</summary>
    public Waveform Shape;

    /// <summary>Duty cycle of the pulse wave, 0.05..0.95 (0.5 is a square).</summary>
    public double PulseWidth;

    public Oscillator(Waveform shape, double startPhase = 0.0, double pulseWidth = 0.5)
    {
        Shape = shape;
        _phase = startPhase - Math.Floor(startPhase);
        PulseWidth = pulseWidth;
    }

    /// <summary>Next sample in [-1, 1] at <paramref name="hz"/> hertz (may change every sample).</summary>
    public double Next(double hz)
    {
        double dt = hz / Signal.SampleRate;
        double t = _phase;
        double v;
        switch (Shape)
        {
            case Waveform.Sine:
                v = Math.Sin(2.0 * Math.PI * t);
                break;
            case Waveform.Triangle:
                // Harmonics of a triangle fall with 1/n^2; aliasing stays far below hearing here.
                v = t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t;
                break;
            case Waveform.Saw:
                v = 2.0 * t - 1.0 - PolyBlep(t, dt);
                break;
            default:
                double pw = Math.Clamp(PulseWidth, 0.05, 0.95);
                v = t < pw ? 1.0 : -1.0;
                v += PolyBlep(t, dt);
                double t2 = t + 1.0 - pw;
                v -= PolyBlep(t2 - Math.Floor(t2), dt);
                // Keep the average at zero whatever the duty cycle.
                v -= 2.0 * pw - 1.0;
                break;
        }

        _phase += dt;
        _phase -= Math.Floor(_phase);
        return v;
    }

    /// <summary>Residual that rounds a unit step discontinuity over one sample on each side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }
}
