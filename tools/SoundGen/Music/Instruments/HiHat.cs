/*
 * Adds one percussion hit to the caller's bus by passing a single seeded noise stream through two
 * filters; gate and pitch have no effect.
 */
using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>A hi-hat or shaker: high-passed noise with a short decay (longer for an open hat).</summary>
internal sealed class HiHat(double decay = 0.035, double cutoff = 7000, double attack = 0.0005) : Instrument
{
    /// <summary>
    /// At six time constants the envelope is down to about 0.25%; the default decay gives 0.21 s.
    /// </summary>
    public override double Tail => decay * 6;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Signal.Samples(Tail);
        var noise = new Noise(seed);
        var filter = new StateVariableFilter(cutoff, 0.9);
        var sheen = new StateVariableFilter(cutoff * 1.4, 3.0);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // The ramp starts at zero to avoid a step; attack must be above zero, or the first
            // sample becomes 0/0.
            double env = Math.Exp(-t / decay) * Math.Min(1.0, t / attack);
            double x = noise.Next();
            filter.Process(x);
            sheen.Process(x);
            Put(bus, start + i, (filter.High + sheen.Band * 0.5) * env * velocity);
        }
    }
}
