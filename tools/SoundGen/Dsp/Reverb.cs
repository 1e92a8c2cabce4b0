namespace SoundGen.Dsp;

/// <summary>
/// A small room reverb: parallel damped comb filters feeding series all-pass diffusers, with
/// slightly different delay lengths per side for width. Applied to a whole buffer in place.
/// </summary>
internal static class Reverb
{
    // Mutually prime lengths (in samples at 44.1 kHz) keep the echoes from lining up into a flutter.
    private static readonly int[] CombLengths = [1117, 1189, 1277, 1361, 1433, 1499, 1559, 1621];
    private static readonly int[] AllPassLengths = [557, 439, 341, 227];
    private const int StereoSpread = 23;

    /// <summary>
    /// Adds reverb to <paramref name="buffer"/>: <paramref name="roomSize"/> 0..1 sets the decay,
    /// <paramref name="damping"/> 0..1 how fast the treble dies, <paramref name="wet"/> the level.
    /// </summary>
    public static void Apply(StereoBuffer buffer, double roomSize, double damping, double wet)
    {
        double feedback = 0.70 + 0.28 * Math.Clamp(roomSize, 0, 1);
        double damp = Math.Clamp(damping, 0, 1) * 0.4;
        var wetL = Process(buffer, 0, feedback, damp);
        var wetR = buffer.IsStereo ? Process(buffer, StereoSpread, feedback, damp) : wetL;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer.Left[i] += (float)(wetL[i] * wet);
            if (buffer.IsStereo) buffer.Right[i] += (float)(wetR[i] * wet);
        }
    }

    private static double[] Process(StereoBuffer buffer, int spread, double feedback, double damp)
    {
        int n = buffer.Length;
        var output = new double[n];
        var combs = new double[CombLengths.Length][];
        var combPos = new int[CombLengths.Length];
        var combStore = new double[CombLengths.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new double[CombLengths[c] + spread];
        var allPasses = new double[AllPassLengths.Length][];
        var allPos = new int[AllPassLengths.Length];
        for (int a = 0; a < allPasses.Length; a++) allPasses[a] = new double[AllPassLengths[a] + spread];

        for (int i = 0; i < n; i++)
        {
            // A small fixed input gain keeps the sum of eight combs in range.
            double x = (buffer.Left[i] + buffer.Right[i]) * 0.5 * 0.015;
            double sum = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                double[] line = combs[c];
                double y = line[combPos[c]];
                combStore[c] = y * (1 - damp) + combStore[c] * damp;
                line[combPos[c]] = x + combStore[c] * feedback;
                combPos[c] = combPos[c] + 1 == line.Length ? 0 : combPos[c] + 1;
                sum += y;
            }

            for (int a = 0; a < allPasses.Length; a++)
            {
                double[] line = allPasses[a];
                double delayed = line[allPos[a]];
                double y = delayed - sum;
                line[allPos[a]] = sum + delayed * 0.5;
                allPos[a] = allPos[a] + 1 == line.Length ? 0 : allPos[a] + 1;
                sum = y;
            }

            output[i] = sum;
        }

        return output;
    }
}
