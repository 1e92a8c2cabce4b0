using Desktop.Host;
using Xunit.Abstractions;

namespace Desktop.Tests.Host;

/// <summary>The log: a file per run in the data folder's logs/, the last five kept, and a terminal that shows only what went wrong.</summary>
[Collection("Executable")]
public sealed class LogTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string temp = Directory.CreateTempSubdirectory("ravelo-log-").FullName;

    public LogTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    string Logs => Path.Combine(temp, LogFiles.FolderName);

    [Fact]
    public void A_new_run_keeps_the_four_newest_runs_beside_it_and_leaves_other_files_alone()
    {
        Directory.CreateDirectory(Logs);
        var start = new DateTime(2027, 1, 4, 12, 0, 0);
        var old = Enumerable.Range(0, 7).Select(i => LogFiles.NameFor(start.AddMinutes(i), 100 + i)).ToArray();
        foreach (var name in old) File.WriteAllText(Path.Combine(Logs, name), name);
        File.WriteAllText(Path.Combine(Logs, "notes.txt"), "mine");
        // A folder named like a log cannot be removed as a file: it is passed over.
        Directory.CreateDirectory(Path.Combine(Logs, LogFiles.NameFor(start.AddMinutes(-5), 1)));

        using (var writer = LogFiles.Create(temp, start.AddHours(1), 4242, out var path))
        {
            writer.WriteLine("hello");
            Assert.Equal(Path.Combine(Logs, "ravelo-20270104-130000-4242.log"), path);
        }

        var left = Directory.GetFiles(Logs).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(old[3..].Append("notes.txt").Append("ravelo-20270104-130000-4242.log").Order(StringComparer.Ordinal), left);
        Assert.Equal("hello" + Environment.NewLine, File.ReadAllText(Path.Combine(Logs, "ravelo-20270104-130000-4242.log")));
    }

    [Fact]
    public void Two_runs_started_in_the_same_second_write_two_files()
    {
        var now = new DateTime(2027, 1, 4, 12, 0, 0);
        using var a = LogFiles.Create(temp, now, 1, out var first);
        using var b = LogFiles.Create(temp, now, 2, out var second);
        Assert.NotEqual(first, second);
        Assert.Equal(2, Directory.GetFiles(Logs).Length);
    }

    [SkippableFact]
    public void The_terminal_shows_only_warnings_while_the_file_has_every_line_and_verbose_shows_them_all()
    {
        Executable.SkipUnlessWindowCanOpen();
        var quiet = Executable.RunInWindow("--frames", "20", "--data-dir", temp, "--seed", "2");
        output.WriteLine(quiet.Output);
        Assert.Equal(0, quiet.ExitCode);
        Assert.StartsWith("Ravelo ", quiet.Log[(quiet.Log.IndexOf(' ') + 1)..]);
        Assert.Contains(" seed 2", quiet.Log);
        Assert.Contains("raylib: Initializing raylib", quiet.Log);
        // Whatever the terminal shows is a warning the file has too, and the sound library's own lines are not there.
        var shown = quiet.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var line in shown)
        {
            Assert.StartsWith("[ravelo] ", line);
            Assert.Contains(" warning: " + line["[ravelo] ".Length..], quiet.Log);
        }
        Assert.DoesNotContain("ALSA lib", quiet.Output);
        Assert.DoesNotContain("seed", quiet.Output);
        // The file has them (on a machine without a sound card) filled in, not as their printf patterns.
        Assert.DoesNotMatch(@"ALSA: [^\n]*%[sd]", quiet.Log);

        var loud = Executable.RunInWindow("--frames", "20", "--data-dir", temp, "--seed", "2", "--verbose");
        Assert.Contains("[ravelo] seed 2", loud.Output);
        Assert.Equal(2, Directory.GetFiles(Logs, "*.log").Length);
    }
}
