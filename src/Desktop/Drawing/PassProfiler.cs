using System.Diagnostics;
using System.Text;

namespace Desktop.Drawing;

/// <summary>The parts of a frame the profiler times, in frame order.</summary>
internal enum FramePass
{
    Game,
    Collect,
    Shadows,
    Opaque,
    Water,
    Sky,
    Transparent,
    Trails,
    AntiAliasing,
    WorldTexts,
    Interface,
    Present,
}

/// <summary>
/// Times each pass of a frame (the <c>--profile</c> option). The GPU works behind the CPU, so every pass ends with
/// a wait for the GL to finish: the figures then add up to the frame, at the price of a somewhat slower frame.
/// Off, it only counts nothing.
/// </summary>
internal sealed class PassProfiler
{
    static readonly int PassCount = Enum.GetValues<FramePass>().Length;

    readonly double[] total = new double[PassCount];
    readonly int[] frames = new int[PassCount];
    readonly Stopwatch clock = new();
    FramePass running;
    bool timing;

    public PassProfiler(bool enabled) => Enabled = enabled;

    public bool Enabled { get; }

    /// <summary>Frames left out at the start (shader compiles, first uploads).</summary>
    public int WarmUpFrames { get; init; } = 10;

    public int Frame { get; set; }

    public void Begin(FramePass pass)
    {
        if (!Enabled) return;
        if (timing) End();
        Gl.Finish();
        running = pass;
        timing = true;
        clock.Restart();
    }

    public void End()
    {
        if (!Enabled || !timing) return;
        Gl.Finish();
        timing = false;
        if (Frame < WarmUpFrames) return;
        total[(int)running] += clock.Elapsed.TotalMilliseconds;
        frames[(int)running]++;
    }

    /// <summary>Forgets what was timed so far (the frames before the world was first drawn).</summary>
    public void Reset()
    {
        Array.Clear(total);
        Array.Clear(frames);
        timing = false;
    }

    /// <summary>Average milliseconds per frame of each pass that ran, and their sum.</summary>
    public string Report()
    {
        int measured = Math.Max(1, Frame - WarmUpFrames);
        var text = new StringBuilder($"frame by pass (average of {measured} frames, waiting for the GL after each pass):");
        double sum = 0;
        for (int i = 0; i < PassCount; i++)
        {
            double ms = total[i] / measured;
            sum += ms;
            text.Append($"\n  {(FramePass)i,-12} {ms,7:0.000} ms{(frames[i] == 0 ? "  (did not run)" : "")}");
        }
        text.Append($"\n  {"sum",-12} {sum,7:0.000} ms");
        return text.ToString();
    }
}
