/*
 * Checks the simulate command from its parsing to its exit code. The first class works inside the
 * test process: text goes through the level and option parsers, and ready-made options go straight
 * to Simulator.Run, whose lines are read back from a writer passed in. The second class starts the
 * command as a process and compares the race lines of whole runs. Both rely on fixed seeds, and on
 * an exit code of zero when the races finish and one when a race runs out of time.
 */
using System.Text.Json;
using Desktop.Host;
using Desktop.Simulate;
using ravelo;

namespace Desktop.Tests.Host;

public sealed class SimulateCommandTests
{
    /// <summary>
    /// Ranges include both ends, so "2-4" gives 2, 3 and 4. A level named twice is kept once:
    /// "1,5-6,1" gives 1, 5, 6.
    /// </summary>
    [Theory]
    [InlineData("7", new[] { 7 })]
    [InlineData("0,3,7", new[] { 0, 3, 7 })]
    [InlineData("2-4", new[] { 2, 3, 4 })]
    [InlineData("1,5-6,1", new[] { 1, 5, 6 })]
    public void Levels_are_read_as_numbers_lists_and_ranges(string text, int[] expected)
    {
        Assert.True(SimulateCommand.TryParseLevels(text, out var levels));
        Assert.Equal(expected, levels);
    }

    /// <summary>
    /// Levels end at 24, so 25 is the first number out of range. A range may not run backwards, and
    /// the empty item after the comma in "3," spoils the whole list.
    /// </summary>
    [Theory]
    [InlineData("25")]
    [InlineData("-1")]
    [InlineData("4-2")]
    [InlineData("x")]
    [InlineData("")]
    [InlineData("3,")]
    public void Bad_levels_are_refused(string text) => Assert.False(SimulateCommand.TryParseLevels(text, out _));

    [Fact]
    public void All_is_every_level()
    {
        Assert.True(SimulateCommand.TryParseLevels("all", out var levels));
        Assert.Equal(Enumerable.Range(0, 25), levels);
    }

    /// <summary>
    /// 99999999999 is numeric but exceeds an int's 2147483647, so it must be refused like "abc"
    /// rather than overflow.
    /// </summary>
    [Theory]
    [InlineData("--races", "0")]
    [InlineData("--jobs", "0")]
    [InlineData("--level", "30")]
    [InlineData("--player", "robot")]
    [InlineData("--limit", "-5")]
    [InlineData("--races", "abc")]
    [InlineData("--races", "99999999999")]
    [InlineData("--limit", "x")]
    public void Bad_simulate_options_exit_non_zero_without_running_the_game(string name, string value)
    {
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var saved = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.NotEqual(0, DesktopOptions.Parse(["simulate", name, value], out var o));
            Assert.Null(o);
        }
        finally { Console.SetError(saved); }
    }

    [Fact]
    public void Finished_races_print_a_line_each_and_a_summary_and_exit_zero()
    {
        var output = new StringWriter();
        // Race seeds count up from Seed, here 3 then 4, and the lines must come in that order
        // although two jobs run them.
        int exit = Simulator.Run(new SimulateOptions { Levels = [0], Races = 2, Seed = 3, Player = PlayerDriver.Idle, Jobs = 2, Table = true }, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, exit);
        Assert.StartsWith("level 0 seed 3 winner enemy", lines[0]);
        Assert.StartsWith("level 0 seed 4 winner enemy", lines[1]);
        Assert.Contains(lines, l => l.StartsWith("summary: finished 2 of 2; length median ", StringComparison.Ordinal) && l.Contains("wins user 0") && l.Contains("game s per real s"));
        Assert.Contains(lines, l => l.StartsWith("| level | floors | stepped | ladders | bridges | enemies |", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("| 0 | ", StringComparison.Ordinal) && l.EndsWith("| 0% | 0.00 | 80 |", StringComparison.Ordinal));
    }

    [Fact]
    public void Json_gives_one_object_per_race_and_one_for_the_summary()
    {
        var output = new StringWriter();
        Simulator.Run(new SimulateOptions { Levels = [0], Races = 1, Seed = 3, Player = PlayerDriver.Idle, Jobs = 1, Json = true }, output);
        // Parsing line by line also proves that each object stays on a single line.
        var docs = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, docs.Count);
        Assert.True(docs[0].GetProperty("finished").GetBoolean());
        Assert.StartsWith("enemy", docs[0].GetProperty("winner").GetString());
        Assert.Equal(3, docs[0].GetProperty("clearingOrder").GetArrayLength());
        // In the summary "finished" is a count, while in a race's object it is true or false.
        Assert.Equal(1, docs[1].GetProperty("finished").GetInt32());
    }

    sealed class FullDisk : TextWriter
    {
        public int Lines;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// The count goes up before the throw, so a failed attempt is counted too.
        /// </summary>
        public override void WriteLine(string? value) { Lines++; throw new IOException("No space left on device"); }
        public override void Write(string? value) => throw new IOException("No space left on device");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Results_that_cannot_be_written_stop_the_races_with_one_line_on_standard_error_and_exit_one(int jobs)
    {
        var output = new FullDisk();
        var errors = new StringWriter();
        int exit = Simulator.Run(new SimulateOptions { Levels = [0], Races = 6, Player = PlayerDriver.Idle, Jobs = jobs, TimeLimit = 2 }, output, errors);
        Assert.Equal(1, exit);
        Assert.Equal("ravelo simulate: cannot write the results, so the races stopped: No space left on device", errors.ToString().TrimEnd());
        // One attempt for six races: after the first failure no job writes again, even with three
        // running.
        Assert.Equal(1, output.Lines);
    }

    [Fact]
    public void A_race_that_does_not_finish_in_time_makes_the_exit_non_zero()
    {
        var output = new StringWriter();
        int exit = Simulator.Run(new SimulateOptions { Levels = [0], Races = 1, Player = PlayerDriver.Idle, Jobs = 1, TimeLimit = 2 }, output);
        Assert.Equal(1, exit);
        Assert.Contains("STUCK", output.ToString());
        Assert.Contains("summary: finished 0 of 1", output.ToString());
    }
}

/// <summary>The simulate command as a user runs it: a process of its own, no window.</summary>
[Collection("Executable")]
public sealed class SimulateExecutableTests
{
    /// <summary>
    /// Keeps the race lines only; the summary carries a speed in real time, which differs between
    /// runs.
    /// </summary>
    static string[] Races(Executable.Result result) =>
        result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(" seed ")).ToArray();

    [Fact]
    public void The_same_seeds_replay_the_same_races_in_every_run_and_for_any_number_of_jobs()
    {
        string[] args = ["simulate", "--level", "0-3", "--races", "2", "--seed", "7"];
        var one = Executable.RunWithoutDisplay([.. args, "--jobs", "1"]);
        var three = Executable.RunWithoutDisplay([.. args, "--jobs", "3"]);
        var again = Executable.RunWithoutDisplay([.. args, "--jobs", "3"]);
        Assert.True(one.ExitCode == 0, one.Output);
        // Four levels, 0 to 3, with two races each make eight lines.
        Assert.Equal(8, Races(one).Length);
        Assert.Equal(Races(one), Races(three));
        Assert.Equal(Races(three), Races(again));
    }

    // Races on several jobs run in a process started again with another collector: its lines and exit code are the command's.
    [Fact]
    public void Races_on_several_jobs_report_their_lines_and_exit_code_as_on_one()
    {
        var stuck = Executable.RunWithoutDisplay(["simulate", "--level", "0", "--races", "2", "--limit", "1", "--jobs", "2"]);
        Assert.Equal(1, stuck.ExitCode);
        // Races cut off by the limit still report a line each.
        Assert.Equal(2, Races(stuck).Length);
        Assert.Contains("summary: finished 0 of 2", stuck.Output);
    }
}
