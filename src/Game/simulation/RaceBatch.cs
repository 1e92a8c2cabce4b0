using System.Diagnostics;

namespace ravelo;

/// <summary>
/// Runs many races side by side, each in its own world on its own thread, and sums them up. Results come back
/// in the order of the setups whatever the order they finish in, so a batch prints the same lines for any
/// number of jobs.
/// </summary>
public static class RaceBatch
{
    /// <summary>Runs the setups on up to <paramref name="jobs"/> threads; <paramref name="onResult"/> sees each result in setup order.</summary>
    public static RaceSummary Run(IReadOnlyList<RaceSetup> setups, int jobs, Action<RaceResult>? onResult = null)
    {
        ArgumentNullException.ThrowIfNull(setups);
        if (jobs < 1) throw new ArgumentOutOfRangeException(nameof(jobs), jobs, "jobs must be at least 1");
        var clock = Stopwatch.StartNew();
        var results = new RaceResult?[setups.Count];
        int nextToReport = 0;
        var gate = new object();
        // Each worker takes the next race as it is free, one at a time: races last from a fraction of a second to
        // several, and handing them out in runs left workers idle at the end of a batch while one ran its last run.
        int next = -1;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        void Work()
        {
            try
            {
                for (int i; (i = Interlocked.Increment(ref next)) < setups.Count;)
                {
                    var result = RaceRunner.Run(setups[i]);
                    lock (gate)
                    {
                        if (failure != null) return;
                        results[i] = result;
                        while (nextToReport < results.Length && results[nextToReport] is { } ready)
                        {
                            onResult?.Invoke(ready);
                            nextToReport++;
                        }
                    }
                }
            }
            catch (Exception e)
            {
                // The first failure (a race's, or the results' output) ends the batch: no worker takes another race
                // or reports one.
                lock (gate) failure ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                Interlocked.Exchange(ref next, setups.Count);
            }
        }
        var workers = new Thread[Math.Min(jobs, Math.Max(setups.Count, 1)) - 1];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(Work) { IsBackground = true, Name = "race " + (w + 1) };
            workers[w].Start();
        }
        Work();
        foreach (var t in workers) t.Join();
        failure?.Throw();
        return new RaceSummary(results.Select(r => r!).ToList(), clock.Elapsed.TotalSeconds);
    }
}

/// <summary>Figures over a batch of races.</summary>
public sealed class RaceSummary
{
    public RaceSummary(IReadOnlyList<RaceResult> results, double realSeconds)
    {
        Results = results;
        RealSeconds = realSeconds;
        Finished = results.Count(r => r.Finished);
        var lengths = results.Where(r => r.Finished).Select(r => r.Seconds).OrderBy(s => s).ToArray();
        Median = Percentile(lengths, 0.5);
        P90 = Percentile(lengths, 0.9);
        int slots = results.Count == 0 ? 0 : results.Max(r => r.Winner) + 1;
        Wins = new int[Math.Max(slots, 1)];
        foreach (var r in results)
            if (r.Winner >= 0) Wins[r.Winner]++;
        GameSeconds = results.Sum(r => (double)r.Seconds);
        Faults = results.Sum(r => r.Faults.Count);
    }

    public IReadOnlyList<RaceResult> Results { get; }
    public double RealSeconds { get; }
    public int Finished { get; }

    /// <summary>Median and 90th percentile of the finished races' lengths, game seconds (NaN when none finished).</summary>
    public float Median { get; }
    public float P90 { get; }

    /// <summary>Races won per racer slot (0 the user's racer).</summary>
    public int[] Wins { get; }

    public double GameSeconds { get; }
    public int Faults { get; }

    /// <summary>Every race reached the podium and no check failed.</summary>
    public bool AllFinished => Finished == Results.Count && Faults == 0;

    public double RacesPerSecond => RealSeconds > 0 ? Results.Count / RealSeconds : 0;
    public double GameSecondsPerRealSecond => RealSeconds > 0 ? GameSeconds / RealSeconds : 0;

    /// <summary>Share of the races the user's racer won, 0..1.</summary>
    public double UserWinShare => Results.Count == 0 ? 0 : (double)Wins[0] / Results.Count;

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static float Percentile(float[] sorted, double p)
    {
        if (sorted.Length == 0) return float.NaN;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>How the races went: finished, their lengths, the wins per slot.</summary>
    public string Outcome()
    {
        var wins = string.Join(" ", Wins.Select((w, i) => RacerSlots.Name(i) + " " + w));
        return $"finished {Finished} of {Results.Count}; length median {Median:0.0}s p90 {P90:0.0}s; wins {wins}";
    }

    /// <summary>The outcome, how fast the races ran, and the faults found.</summary>
    public string Text() =>
        Outcome() + $"; {RacesPerSecond:0.00} races/s; {GameSecondsPerRealSecond:0} game s per real s" + (Faults > 0 ? $"; {Faults} faults" : "");
}
