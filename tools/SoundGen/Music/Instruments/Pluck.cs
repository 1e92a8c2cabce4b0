using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>
/// A plucked synth (chord stabs, arpeggios, leads): two slightly detuned oscillators through a
/// low-pass that closes after the attack, with optional delayed vibrato for held notes.
/// </summary>
internal sealed class Pluck(Waveform shape, Envelope amp, double brightness, double detuneCents = 6, double vibratoDepth = 0.0, double pulseWidth = 0.5) : Instrument
{
    public override double Tail => amp.Tail;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Span(gate);
        double hz = Signal.MidiToHz(midi);
        double spread = Math.Pow(2, detuneCents / 1200.0);
        var a = new Oscillator(shape, 0.0, pulseWidth);
        var b = new Oscillator(shape, 0.37, pulseWidth);
        var filter = new StateVariableFilter(hz * brightness, 0.8);
        double gateSeconds = (double)gate / Signal.SampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // Vibrato fades in after a quarter second so short notes stay clean.
            double vib = vibratoDepth * Math.Clamp((t - 0.25) / 0.3, 0, 1) * Math.Sin(2 * Math.PI * 5.5 * t);
            double f = hz * Math.Pow(2, vib / 12.0);
            if ((i & 15) == 0) filter.Set(hz * (1.5 + brightness * Math.Exp(-t / 0.12)), 0.8);
            filter.Process((a.Next(f * spread) + b.Next(f / spread)) * 0.5);
            Put(bus, start + i, filter.Low * amp.At(t, gateSeconds) * velocity);
        }
    }
}
