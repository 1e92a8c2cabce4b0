namespace SoundGen.Dsp;

/// <summary>
/// A ping-pong echo: each repeat crosses to the other side and loses some treble, like a tape
/// echo. Applied to a whole buffer in place; the wet part is added to the dry signal.
/// </summary>
internal static class Delay
{
    /// <summary>
    /// Adds echoes of <paramref name="buffer"/> every <paramref name="seconds"/> with the given
    /// feedback (0..0.9) and wet level; <paramref name="dampHz"/> is the treble cut of each repeat.
    /// </summary>
    public static void PingPong(StereoBuffer buffer, double seconds, double feedback, double wet, double dampHz = 4000)
    {
        int d = Math.Max(1, Signal.Samples(seconds));
        var lineL = new double[d];
        var lineR = new double[d];
        var dampL = new OnePole(dampHz);
        var dampR = new OnePole(dampHz);
        int pos = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double inMono = (buffer.Left[i] + buffer.Right[i]) * 0.5;
            double outL = lineL[pos];
            double outR = lineR[pos];
            // Input enters on the left; each side feeds the other, so repeats alternate sides.
            lineL[pos] = dampL.LowPass(inMono + outR * feedback);
            lineR[pos] = dampR.LowPass(outL * feedback);
            pos = pos + 1 == d ? 0 : pos + 1;
            if (buffer.IsStereo)
            {
                buffer.Left[i] += (float)(outL * wet);
                buffer.Right[i] += (float)(outR * wet);
            }
            else
            {
                buffer.Left[i] += (float)((outL + outR) * 0.5 * wet);
            }
        }
    }
}
