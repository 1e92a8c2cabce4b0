/*
 * Turns the command line of the headless races into a run and its exit code. Build declares the
 * options with their defaults and limits and attaches the action for a line that parsed without
 * errors. That action goes one of two ways: a replay path goes to ReplayChecks, anything else
 * becomes a SimulateOptions for Simulator, unless SimulatorProcess has already run the same
 * command in a child process. Level text goes from ParseLevels into TryParseLevels, and a bad one
 * becomes a parse error, not an exception.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using ravelo;

namespace Desktop.Simulate;

/// <summary>
/// "simulate": headless races with no window. Prints one line per race and a summary; exits 0 only when every
/// race reached the podium (and, with --soak, every check held).
/// </summary>
public static class SimulateCommand
{
    public static Command Build()
    {
        var level = new Option<int[]>("--level")
        {
            Description = "Level(s) to race: a number, a list (0,3,7), a range (0-24) or all",
            DefaultValueFactory = _ => new[] { 0 },
            CustomParser = ParseLevels,
        };
        var races = new Option<int>("--races") { Description = "Races per level", DefaultValueFactory = _ => 1 };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the first race; race i uses seed + i", DefaultValueFactory = _ => 1 };
        var player = new Option<string>("--player") { Description = "Who drives the user's racer: ai (a computer racer's decisions), novice (the same with a first-time player's limits) or idle", DefaultValueFactory = _ => "ai" };
        player.AcceptOnlyFromAmong("ai", "novice", "idle");
        var jobs = new Option<int>("--jobs") { Description = "Races run side by side (default: the core count)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var json = new Option<bool>("--json") { Description = "One JSON object per race and one for the summary" };
        var limit = new Option<float>("--limit") { Description = "Game seconds after which a race counts as stuck", DefaultValueFactory = _ => 600f };
        var soak = new Option<bool>("--soak") { Description = "Random stick for the user's racer; check positions, floors and the block books every few frames" };
        var table = new Option<bool>("--table") { Description = "Print the levels table (markdown) after the summary" };
        var replay = new Option<string?>("--replay") { Description = "Play a replay (a file, or every replay in a folder) and check it goes as recorded" };
        var fps = new Option<int>("--fps") { Description = "Frame rate of the frames the races run in (the races come out the same at any)", DefaultValueFactory = _ => 60 };

        races.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 100000) r.AddError("--races must be 1..100000"); });
        jobs.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 1024) r.AddError("--jobs must be 1..1024"); });
        // Replays and races both divide 1 by this number to get the length of a frame, so zero
        // must be stopped here.
        fps.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 1000) r.AddError("--fps must be 1..1000 frames per second"); });
        // Written as "not within" because every ordered comparison with NaN is false: this form
        // refuses NaN, while "< 1 or > 100000" would let it through.
        limit.Validators.Add(r => { if (r.GetValueOrDefault<float>() is not (>= 1 and <= 100000)) r.AddError("--limit must be 1..100000 game seconds"); });

        var command = new Command("simulate", "Race headless (no window) and report how the races went")
        {
            level, races, seed, player, jobs, json, limit, soak, table, fps, replay,
        };
        // With --replay only --fps is read besides the path. Otherwise a child's exit code, 0
        // included, ends the command, and only null goes on to race in this process. --soak wins
        // over --player: the user's racer then gets the random driver whatever was named.
        command.SetAction(result => result.GetValue(replay) is { } replays
            ? ReplayChecks.Run(replays, result.GetValue(fps), Console.Out)
            : SimulatorProcess.RunWithServerCollector(result.GetValue(jobs)) ?? Simulator.Run(new SimulateOptions
            {
                Levels = result.GetValue(level)!,
                Races = result.GetValue(races),
                Seed = result.GetValue(seed),
                Player = result.GetValue(soak) ? PlayerDriver.Random : Driver(result.GetValue(player)),
                Jobs = result.GetValue(jobs),
                Json = result.GetValue(json),
                TimeLimit = result.GetValue(limit),
                Soak = result.GetValue(soak),
                Table = result.GetValue(table),
                Fps = result.GetValue(fps),
            }, Console.Out));
        return command;
    }

    static PlayerDriver Driver(string? name) => name switch
    {
        "idle" => PlayerDriver.Idle,
        "novice" => PlayerDriver.Novice,
        _ => PlayerDriver.Ai,
    };

    /// <summary>Reads "all", "7", "0,3,7" or "0-24" (and mixes of lists and ranges) as level numbers 0..24.</summary>
    public static bool TryParseLevels(string text, out int[] levels)
    {
        // Set first so that a bad part further on returns false with an empty array, not a
        // half-read list.
        levels = Array.Empty<int>();
        if (text.Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            levels = Enumerable.Range(0, LevelCycle.SceneCount).ToArray();
            return true;
        }
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            // Every dash splits, so "-3" becomes an empty text and "3" and is refused, as are "3-"
            // and "1-2-3".
            var ends = part.Split('-');
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], out int a)) return false;
            int b = a;
            if (ends.Length == 2 && !int.TryParse(ends[1], out b)) return false;
            // A single number has b equal to a, so one test bounds both forms; "7-3" fails on b <
            // a.
            if (a < 0 || b >= LevelCycle.SceneCount || b < a) return false;
            for (int n = a; n <= b; n++) list.Add(n);
        }
        // Overlaps such as "2,1-3" name level 2 twice; it is kept once, so its races are not run
        // and counted double.
        levels = list.Distinct().ToArray();
        return levels.Length > 0;
    }

    static int[] ParseLevels(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return new[] { 0 };
        var text = result.Tokens[0].Value;
        if (TryParseLevels(text, out var levels)) return levels;
        // The error is what stops the command; the empty array only satisfies the return type.
        result.AddError($"--level must be all, a number 0..{LevelCycle.SceneCount - 1}, a list or a range, not '{text}'");
        return Array.Empty<int>();
    }
}
