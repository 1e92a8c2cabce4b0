namespace SoundGen.Dsp;

/// <summary>A one-pole low-pass filter (6 dB per octave) with a high-pass output taken from the same state.</summary>
internal struct OnePole
{
    private double _a;
    private double _z;

    public OnePole(double cutoffHz) : this() => SetCutoff(cutoffHz);

    /// <summary>Moves the -3 dB point to <paramref name="cutoffHz"/> (clamped to the audible band).</summary>
    public void SetCutoff(double cutoffHz)
    {
        double fc = Math.Clamp(cutoffHz, 5.0, Signal.SampleRate * 0.45);
        _a = 1.0 - Math.Exp(-2.0 * Math.PI * fc / Signal.SampleRate);
    }

    /// <summary>Low-passed <paramref name="x"/>.</summary>
    public double LowPass(double x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    /// <summary>High-passed <paramref name="x"/> (the input minus its low-passed part).</summary>
    public double HighPass(double x) => x - LowPass(x);
}
