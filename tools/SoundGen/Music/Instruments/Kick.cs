/*
 * Adds a decaying sine with a falling pitch, plus a brief filtered noise tick, to the caller's
 * bus; length depends on decay alone, not on the gate.
 */
using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>A kick drum: a sine whose pitch drops fast from a punchy click to a low body.</summary>
internal sealed class Kick(double bodyHz = 50, double punchHz = 170, double decay = 0.22) : Instrument
{
    public override double Tail => decay * 5;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Signal.Samples(Tail);
        double phase = 0;
        var click = new Noise(seed);
        var clickFilter = new OnePole(3000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // With the defaults the pitch starts at 170 Hz and is near 94 Hz after 28 ms.
            double hz = bodyHz + (punchHz - bodyHz) * Math.Exp(-t / 0.028);
            // Phase is accumulated in cycles because hz changes per sample; computing it as hz * t
            // would distort the sweep.
            phase += hz / Signal.SampleRate;
            double amp = Math.Exp(-t / decay) * Math.Min(1.0, t / 0.0015);
            double body = Math.Sin(2 * Math.PI * phase) * amp;
            double tick = clickFilter.LowPass(click.Next()) * Math.Exp(-t / 0.004) * 0.5;
            Put(bus, start + i, (body + tick) * velocity);
        }
    }
}
