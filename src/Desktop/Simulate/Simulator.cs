/*
 * Plans a batch of headless races, runs it and reports the results as text or JSON. Run wraps
 * RunRaces, which expands the options into one setup per level and race, hands them to RaceBatch
 * with a callback that prints each result, and then writes the closing summary and tables. All
 * results leave through Print, which marks a failed write as OutputFailed; Run recognises that
 * mark, even inside an AggregateException, and ends with one line and exit 1. Other exceptions
 * pass through Run untouched.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using ravelo;

namespace Desktop.Simulate;

/// <summary>What "simulate" was asked to do.</summary>
public sealed record SimulateOptions
{
    public int[] Levels { get; init; } = { 0 };
    public int Races { get; init; } = 1;
    public ulong Seed { get; init; } = 1;
    public PlayerDriver Player { get; init; } = PlayerDriver.Ai;
    /// <summary>
    /// The command line passes the core count when --jobs is not given; code that builds the
    /// options itself gets 1.
    /// </summary>
    public int Jobs { get; init; } = 1;
    public bool Json { get; init; }
    public float TimeLimit { get; init; } = 600f;
    public bool Soak { get; init; }
    public bool Table { get; init; }
    public int Fps { get; init; } = 60;
}

/// <summary>Runs the races of a "simulate" command and writes their lines, the summary and the levels table.</summary>
public static class Simulator
{
    /// <summary>How often the soak checks the race (ticks; about six times a second).</summary>
    public const int SoakCheckEvery = 8;

    /// <summary>
    /// Runs the races, printing to <paramref name="output"/>. Output that cannot be written (closed, a full disk) stops
    /// them: one line on <paramref name="errors"/> (standard error by default) and exit 1.
    /// </summary>
    public static int Run(SimulateOptions o, TextWriter output, TextWriter? errors = null)
    {
        try { return RunRaces(o, output); }
        catch (Exception e) when (OutputFault(e) is { } fault)
        {
            // Standard error may be closed too; a second failed write is swallowed so that the
            // caller still gets exit 1.
            try { (errors ?? Console.Error).WriteLine($"ravelo simulate: cannot write the results, so the races stopped: {fault.GetBaseException().Message}"); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            return 1;
        }
    }

    /// <summary>A write to the results' output failed.</summary>
    sealed class OutputFailed(Exception inner) : Exception(inner.Message, inner);

    /// <summary>
    /// Finds the cause of a failed write, whether OutputFailed arrives bare or nested in
    /// AggregateExceptions, as parallel work throws them. Null makes the filter in Run false, so a
    /// fault of the races themselves is not reported as an output problem.
    /// </summary>
    static Exception? OutputFault(Exception e) => e switch
    {
        OutputFailed f => f.InnerException,
        AggregateException a => a.Flatten().InnerExceptions.OfType<OutputFailed>().FirstOrDefault()?.InnerException,
        _ => null,
    };

    static void Print(TextWriter output, string text, bool line = true)
    {
        try
        {
            if (line) output.WriteLine(text);
            else output.Write(text);
            // Flushing on each call shows a line as soon as it is printed, and makes a buffered
            // writer fail here, inside the try, not at some later point where the error would go
            // unmarked.
            output.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { throw new OutputFailed(e); }
    }

    static int RunRaces(SimulateOptions o, TextWriter output)
    {
        // Seeds restart at each level: levels 0 and 3 with two races and seed 5 give seeds 5 and 6
        // on both, so levels are compared on equal seeds. The sum wraps past the largest ulong to
        // 0 instead of throwing.
        var setups = new List<RaceSetup>();
        foreach (int level in o.Levels)
            for (int i = 0; i < o.Races; i++)
                setups.Add(new RaceSetup
                {
                    Level = level,
                    Seed = unchecked(o.Seed + (ulong)i),
                    Player = o.Player,
                    TimeLimit = o.TimeLimit,
                    CheckEvery = o.Soak ? SoakCheckEvery : 0,
                    FrameStep = 1f / o.Fps,
                });
        var summary = RaceBatch.Run(setups, o.Jobs, r => Print(output, o.Json ? Json(r) : r.Line()));
        // Left out with --json, where the output has one object per race and one for the summary.
        if (o.Levels.Length > 1 && !o.Json)
            foreach (var group in summary.Results.GroupBy(r => r.Level))
                Print(output, $"level {group.Key}: " + new RaceSummary(group.ToList(), 0).Outcome());
        Print(output, o.Json ? Json(summary) : "summary: " + summary.Text());
        // The table's text already ends with a line break, so none is added.
        if (o.Table) Print(output, LevelsTable(summary), line: false);
        return summary.AllFinished ? 0 : 1;
    }

    static string Json(RaceResult r) => Write(w =>
    {
        w.WriteNumber("level", r.Level);
        w.WriteNumber("seed", r.Seed);
        w.WriteBoolean("finished", r.Finished);
        // A negative slot means nobody won; the key is still written, as null, so each race object
        // has the same keys.
        if (r.Winner >= 0) w.WriteString("winner", RacerSlots.Name(r.Winner));
        else w.WriteNull("winner");
        w.WriteNumber("seconds", Math.Round(r.Seconds, 2));
        // One inner array of slot numbers per stage: stages {2, 0} and {2} come out as
        // [[2,0],[2]]. The winner and stuck racers are written by name instead.
        w.WriteStartArray("clearingOrder");
        foreach (var stage in r.ClearingOrder)
        {
            w.WriteStartArray();
            foreach (int slot in stage) w.WriteNumberValue(slot);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteNumber("knockDowns", r.KnockDowns);
        w.WriteNumber("falls", r.Falls);
        w.WriteNumber("userFalls", r.UserFalls);
        w.WriteNumber("userKnockDowns", r.UserKnockDowns);
        w.WriteNumber("userCoins", r.UserCoins);
        w.WriteNumber("userPay", r.UserPay);
        w.WriteStartArray("stuck");
        foreach (int slot in r.StuckRacers) w.WriteStringValue(RacerSlots.Name(slot));
        w.WriteEndArray();
        w.WriteStartArray("faults");
        foreach (var f in r.Faults) w.WriteStringValue(f);
        w.WriteEndArray();
    });

    static string Json(RaceSummary s) => Write(w =>
    {
        w.WriteString("summary", "races");
        w.WriteNumber("races", s.Results.Count);
        w.WriteNumber("finished", s.Finished);
        // JSON has no NaN or infinity and the writer throws on them, so a median or percentile
        // that is not finite becomes null.
        if (float.IsFinite(s.Median)) w.WriteNumber("medianSeconds", Math.Round(s.Median, 2)); else w.WriteNull("medianSeconds");
        if (float.IsFinite(s.P90)) w.WriteNumber("p90Seconds", Math.Round(s.P90, 2)); else w.WriteNull("p90Seconds");
        w.WriteStartObject("wins");
        for (int i = 0; i < s.Wins.Length; i++) w.WriteNumber(RacerSlots.Name(i), s.Wins[i]);
        w.WriteEndObject();
        w.WriteNumber("racesPerSecond", Math.Round(s.RacesPerSecond, 3));
        w.WriteNumber("gameSecondsPerRealSecond", Math.Round(s.GameSecondsPerRealSecond, 1));
        w.WriteNumber("faults", s.Faults);
    });

    /// <summary>
    /// Gives the body an object that is already open, so it writes properties only. The writer does
    /// not indent by default, which keeps each object on one line.
    /// </summary>
    static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read: until then its last bytes sit in
        // its own buffer and the text would be cut short.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The README's levels table: per level its floors, stairs by type, enemies, race lengths, the user's wins and falls into the water per race.</summary>
    public static string LevelsTable(RaceSummary summary)
    {
        // Keeps the decimal point in the table whatever the machine's culture.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| level | floors | stepped | ladders | bridges | enemies | races | median s | p90 s | user wins | user falls per race | user coins per race |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var group in summary.Results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            // A level whose scene cannot be read gets no row; the others are still listed.
            if (LevelSceneSource.Read(GameManager.LevelScenePrefix + group.Key) is not { } data) continue;
            var stairs = data.stages.SelectMany(s => s.stairs).ToList();
            int Count(string type) => stairs.Count(s => s.type == type);
            var s = new RaceSummary(group.ToList(), 0);
            // The percent sign stands outside the placeholder, so the format does not scale and
            // the share is multiplied by hand: 0.25 prints as 25%. The coins column averages
            // UserPay. A group holds at least one race, so Average does not meet an empty
            // sequence.
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} | {7:0} | {8:0} | {9:0}% | {10:0.00} | {11:0} |",
                group.Key, data.stages.Count, Count("Stepped"), Count("Ladder"), Count("Flat"), data.racers.Count(r => !r.player),
                group.Count(), s.Median, s.P90, 100 * s.UserWinShare, group.Average(r => r.UserFalls), group.Average(r => r.UserPay)));
        }
        return sb.ToString();
    }
}
