using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>
/// Two-operator FM: a sine carrier phase-modulated by a sine at <c>ratio</c> times its pitch, the
/// modulation index fading over <c>indexDecay</c> s. Ratio 1 and a fast index fade give a marimba
/// or steel pan; a non-integer ratio gives a bell or glass.
/// </summary>
internal sealed class FmBell(double ratio, double index, double indexDecay, Envelope amp) : Instrument
{
    public override double Tail => amp.Tail;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Span(gate);
        double hz = Signal.MidiToHz(midi);
        double gateSeconds = (double)gate / Signal.SampleRate;
        double carrier = 0, modulator = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            double idx = index * (0.15 + 0.85 * Math.Exp(-t / indexDecay)) * (0.6 + 0.4 * velocity);
            double m = Math.Sin(2 * Math.PI * modulator) * idx;
            double x = Math.Sin(2 * Math.PI * carrier + m);
            carrier += hz / Signal.SampleRate;
            modulator += hz * ratio / Signal.SampleRate;
            carrier -= Math.Floor(carrier);
            modulator -= Math.Floor(modulator);
            Put(bus, start + i, x * amp.At(t, gateSeconds) * velocity);
        }
    }
}
