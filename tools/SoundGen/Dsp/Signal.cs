namespace SoundGen.Dsp;

/// <summary>Audio-rate constants and small conversions shared by every generator.</summary>
internal static class Signal
{
    /// <summary>Sample rate of every render, in hertz.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Linear gain of a level in decibels.</summary>
    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>Number of whole samples in <paramref name="seconds"/>.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
