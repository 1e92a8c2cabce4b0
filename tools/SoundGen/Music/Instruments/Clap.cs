using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>A hand clap: three quick noise bursts, then a short diffuse tail.</summary>
internal sealed class Clap : Instrument
{
    public override double Tail => 0.5;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Signal.Samples(Tail);
        var noise = new Noise(seed);
        var band = new StateVariableFilter(1300, 1.4);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            double env = 0;
            // The bursts are the several hands of a crowd not quite together.
            for (int b = 0; b < 3; b++)
            {
                double tb = t - b * 0.009;
                if (tb >= 0 && tb < 0.009) env = Math.Max(env, Math.Exp(-tb / 0.003));
            }

            if (t >= 0.018) env = Math.Max(env, Math.Exp(-(t - 0.018) / 0.09));
            env *= Math.Min(1.0, t / 0.0005);
            band.Process(noise.Next());
            Put(bus, start + i, band.Band * env * velocity * 1.6);
        }
    }
}
