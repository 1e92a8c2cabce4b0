namespace SoundGen.Dsp;

/// <summary>
/// A trapezoidal (zero-delay feedback) state-variable filter: 12 dB per octave low, band and high
/// outputs at once, stable even when the cutoff sweeps every sample.
/// </summary>
internal struct StateVariableFilter
{
    private double _ic1;
    private double _ic2;
    private double _a1, _a2, _a3, _k;

    /// <summary>Low-pass output of the last <see cref="Process"/>.</summary>
    public double Low;

    /// <summary>Band-pass output of the last <see cref="Process"/>.</summary>
    public double Band;

    /// <summary>High-pass output of the last <see cref="Process"/>.</summary>
    public double High;

    public StateVariableFilter(double cutoffHz, double q) : this() => Set(cutoffHz, q);

    /// <summary>Sets cutoff in hertz and resonance Q (0.5 is soft, 0.707 flat, 5 and above rings).</summary>
    public void Set(double cutoffHz, double q)
    {
        double fc = Math.Clamp(cutoffHz, 10.0, Signal.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / Signal.SampleRate);
        _k = 1.0 / Math.Max(q, 0.1);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample and updates <see cref="Low"/>, <see cref="Band"/> and <see cref="High"/>.</summary>
    public void Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}
