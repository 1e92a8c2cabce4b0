namespace Desktop.Host;

/// <summary>
/// The frames of the first seconds after the world is first drawn (a race's start with --start): their median and
/// the slowest, for the frame log. A stall there (a collection, code compiled on first use) shows as one frame far
/// over the median.
/// </summary>
internal sealed class FirstSeconds
{
    public const float Seconds = 5f;

    // Room for 5 s at 1,000 frames a second, made once so that watching allocates nothing.
    readonly float[] frames = new float[5000];
    int count;
    double elapsed = -1;

    /// <summary>Starts watching (the world was just drawn for the first time).</summary>
    public void Start() => elapsed = 0;

    /// <summary>A frame's length, seconds; frames after the first seconds are left out.</summary>
    public void Add(double seconds)
    {
        if (elapsed < 0 || elapsed >= Seconds || count == frames.Length) return;
        elapsed += seconds;
        frames[count++] = (float)seconds;
    }

    /// <summary>The log line, or null when nothing was watched.</summary>
    public string? Report()
    {
        if (count == 0) return null;
        int slowest = 0;
        for (int i = 1; i < count; i++)
            if (frames[i] > frames[slowest]) slowest = i;
        var sorted = frames[..count];
        Array.Sort(sorted);
        float median = sorted[count / 2];
        int over = 0;
        for (int i = 0; i < count; i++)
            if (frames[i] > 2 * median) over++;
        return $"first {elapsed:0.0} s after the world was first drawn: {count} frames, median {median * 1000:0.00} ms, " +
               $"slowest {frames[slowest] * 1000:0.00} ms (frame {slowest + 1}), {over} over twice the median";
    }
}
