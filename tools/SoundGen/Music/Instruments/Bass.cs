using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>
/// A synth bass: a band-limited saw or pulse plus a sine an octave down, through a resonant
/// low-pass whose cutoff opens at the note's start and closes (the "pluck" of the note).
/// </summary>
internal sealed class Bass(Waveform shape, Envelope amp, double cutoff, double envAmount, double filterDecay, double q = 1.2, double sub = 0.5) : Instrument
{
    public override double Tail => amp.Tail;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Span(gate);
        double hz = Signal.MidiToHz(midi);
        var osc = new Oscillator(shape, pulseWidth: 0.35);
        var subOsc = new Oscillator(Waveform.Sine);
        var filter = new StateVariableFilter(cutoff, q);
        double gateSeconds = (double)gate / Signal.SampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            if ((i & 15) == 0) filter.Set(cutoff + envAmount * velocity * Math.Exp(-t / filterDecay), q);
            filter.Process(osc.Next(hz));
            double x = filter.Low + subOsc.Next(hz * 0.5) * sub;
            Put(bus, start + i, x * amp.At(t, gateSeconds) * velocity);
        }
    }
}
