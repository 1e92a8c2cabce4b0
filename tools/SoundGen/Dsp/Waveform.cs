namespace SoundGen.Dsp;

/// <summary>Shapes an <see cref="Oscillator"/> can produce.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Pulse,
}
