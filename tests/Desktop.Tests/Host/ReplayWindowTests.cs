using Desktop.Host;
using ravelo;
using Xunit;

namespace Desktop.Tests.Host;

/// <summary>A race in the window is saved as a replay that the headless simulator plays back to the same race; a bad replay is refused in words.</summary>
public sealed class ReplayWindowTests
{
    [SkippableFact]
    public void A_race_recorded_in_the_window_is_confirmed_by_simulate_replay_and_watched_in_the_window()
    {
        Executable.SkipUnlessWindowCanOpen();
        var data = Path.Combine(Path.GetTempPath(), "ravelo-replay-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The autopilot's race, left when the window closes: saved as a race left.
            var run = Executable.RunInWindow("--data-dir", data, "--level", "2", "--start", "--autopilot", "--frames", "600");
            Assert.Equal(0, run.ExitCode);
            var replays = Path.Combine(data, "replays");
            var file = Assert.Single(Directory.GetFiles(replays, "*.replay"));
            Assert.Contains("-Level_2-left-", Path.GetFileName(file));

            var check = Executable.RunWithoutDisplay("simulate", "--replay", replays, "--fps", "30");
            Assert.True(check.ExitCode == 0, check.Output);
            Assert.Contains("same race", check.Output);

            // Watched in the window, it goes the same way and saves nothing: no replay, no progress, no coins.
            var saved = Saved(data);
            // Frames of at least 1/60 s each, enough for the level to load and every tick of the race to run.
            var header = ravelo.ReplayFormat.ReadFile(file).Header;
            int frames = (header.StartTick + header.Result.Ticks) * 6 / 5 + 600;
            var watch = Executable.RunInWindow("--data-dir", data, "--replay", file, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(0, watch.ExitCode);
            Assert.Contains("replay: the race went as recorded", watch.Log);
            Assert.Single(Directory.GetFiles(replays, "*.replay"));
            Assert.Equal(saved, Saved(data));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>The saved record and the settings stores of a data folder, byte for byte.</summary>
    static Dictionary<string, string> Saved(string data) =>
        Directory.GetFiles(Path.Combine(data, "secure")).Append(Path.Combine(data, "secure.key"))
            .Where(File.Exists).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    [Fact]
    public void A_damaged_replay_is_refused_in_words_by_the_window_and_the_simulator()
    {
        var file = Path.Combine(Path.GetTempPath(), "ravelo-bad-" + Guid.NewGuid().ToString("N") + ".replay");
        File.WriteAllText(file, "RVREPLAY but not really");
        try
        {
            var window = Executable.RunWithoutDisplay("--replay", file);
            Assert.Equal(2, window.ExitCode);
            Assert.Contains("is refused", window.Output);
            var simulate = Executable.RunWithoutDisplay("simulate", "--replay", file);
            Assert.Equal(1, simulate.ExitCode);
            Assert.Contains("refused:", simulate.Output);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_replay_is_held_to_the_level_file_the_run_would_load()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "mouse-run");
        string Hash(string file) => LevelFile.HashOf(File.ReadAllText(Path.Combine(folder, file)));
        string? Shipped(string scene) => LevelSceneSource.HashOf(scene);
        var inFolder = new DesktopOptions { LevelFile = folder };
        var oneFile = new DesktopOptions { LevelFile = Path.Combine(folder, "Level_1.json") };
        // A folder serves its own levels, the shipped ones the rest; one file serves every level.
        Assert.Equal(Hash("Level_1.json"), DesktopGame.LevelHash(inFolder, "Level_1"));
        Assert.Equal(Shipped("Level_7"), DesktopGame.LevelHash(inFolder, "Level_7"));
        Assert.Equal(Hash("Level_1.json"), DesktopGame.LevelHash(oneFile, "Level_7"));
        Assert.Equal(Shipped("Level_7"), DesktopGame.LevelHash(new DesktopOptions(), "Level_7"));
        Assert.Null(DesktopGame.LevelHash(new DesktopOptions(), "Level_99"));
    }
}
