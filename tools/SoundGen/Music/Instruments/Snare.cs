/*
 * Sums a swept triangle tone and filtered seeded noise, each with its own decay, then applies a
 * shared attack and velocity; pitch comes from toneHz, not from the note.
 */
using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>A snare: a short pitched drum tone under a band of bright noise (the wires).</summary>
internal sealed class Snare(double toneHz = 190, double noiseDecay = 0.11, double brightness = 3500) : Instrument
{
    /// <summary>
    /// Only the noise decay sets the length (0.55 s by default), so shortening it can also cut off
    /// the tone.
    /// </summary>
    public override double Tail => noiseDecay * 5;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Signal.Samples(Tail);
        var noise = new Noise(seed);
        var band = new StateVariableFilter(brightness, 0.8);
        var tone = new Oscillator(Waveform.Triangle);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            double attack = Math.Min(1.0, t / 0.001);
            // The pitch starts 30% high, 247 Hz for the default 190, and settles within a few
            // hundredths of a second.
            double body = tone.Next(toneHz * (1 + 0.3 * Math.Exp(-t / 0.01))) * Math.Exp(-t / 0.045) * 0.6;
            band.Process(noise.Next());
            double wires = (band.Band + band.High * 0.4) * Math.Exp(-t / noiseDecay);
            Put(bus, start + i, (body + wires) * attack * velocity);
        }
    }
}
