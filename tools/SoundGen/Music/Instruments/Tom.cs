/*
 * Layers a pitch-bent sine and a very short noise slap, both tuned from the note's pitch; the gate
 * is ignored and decay sets the length.
 */
using SoundGen.Dsp;

namespace SoundGen.Music.Instruments;

/// <summary>A hand drum or tom (conga, bongo, rim): a sine that drops a little in pitch; pitch follows the note.</summary>
internal sealed class Tom(double decay = 0.12, double bend = 0.25, double noise = 0.15) : Instrument
{
    public override double Tail => decay * 6;

    public override void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed)
    {
        int n = Signal.Samples(Tail);
        double hz = Signal.MidiToHz(midi);
        var slap = new Noise(seed);
        // The filter frequency follows the note, so middle C puts the slap near 1570 Hz.
        var slapFilter = new StateVariableFilter(hz * 6, 1.0);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.SampleRate;
            phase += hz * (1 + bend * Math.Exp(-t / 0.015)) / Signal.SampleRate;
            double env = Math.Exp(-t / decay) * Math.Min(1.0, t / 0.001);
            slapFilter.Process(slap.Next());
            // The slap bypasses env and its 1 ms ramp, so it sounds from the very start; noise = 0
            // leaves only the sine.
            double hit = slapFilter.Band * Math.Exp(-t / 0.006) * noise;
            Put(bus, start + i, (Math.Sin(2 * Math.PI * phase) * env + hit) * velocity);
        }
    }
}
