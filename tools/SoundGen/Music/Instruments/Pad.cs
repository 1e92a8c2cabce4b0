/*
 * Sustains a note for its gate plus the envelope's tail, mixing three saws into one filter whose
 * cutoff stays fixed, so velocity changes only the loudness. The seed is unused, since nothing
 * here is random.
 */
using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>A soft pad: three detuned saws through a gentle low-pass, slow attack and release.</summary>
internal sealed class Pad(Envelope amp, double cutoff, double detuneCents = 9) : Instrument
{
    public override double Tail => amp.Tail;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Span(gate);
        double hz = Signal.MidiToHz(midi);
        // Nine cents is a ratio of about 1.0052, so a 440 Hz note gets neighbours near 442.3 and
        // 437.7 Hz.
        double up = Math.Pow(2, detuneCents / 1200.0);
        var a = new Oscillator(Waveform.Saw, 0.0);
        var b = new Oscillator(Waveform.Saw, 0.31);
        var c = new Oscillator(Waveform.Saw, 0.67);
        var filter = new StateVariableFilter(cutoff, 0.7);
        double gateSeconds = (double)gate / Signal.SampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            filter.Process((a.Next(hz) + b.Next(hz * up) + c.Next(hz / up)) / 3.0);
            Put(bus, start + i, filter.Low * amp.At(t, gateSeconds) * velocity);
        }
    }
}
