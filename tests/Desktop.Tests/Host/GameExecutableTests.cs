using Xunit.Abstractions;

namespace Desktop.Tests.Host;

/// <summary>Runs the real game in the executable and looks at a race on level 0.</summary>
[Collection("Executable")]
public sealed class GameExecutableTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string temp = Directory.CreateTempSubdirectory("ravelo-game-").FullName;

    public GameExecutableTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    static double Hue(int r, int g, int b)
    {
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), d = max - min;
        if (d == 0) return 0;
        double h = max == r ? (g - b) / d % 6 : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h * 60 + 360) % 360;
    }

    [SkippableFact]
    public void Game_loads_level_zero_starts_the_race_and_saves_the_record_on_quit()
    {
        Executable.SkipUnlessWindowCanOpen();
        var shot = Path.Combine(temp, "race.png");
        var result = Executable.RunInWindow("--level", "0", "--start", "--frames", "60", "--screenshot", shot, "--data-dir", temp, "--seed", "5", "--fps", "0");
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain("could not be loaded", result.Log);
        // The game asks for 60 frames a second when it wakes; the command line's choice holds.
        Assert.Contains("target frame rate: uncapped", result.Log);
        Assert.DoesNotContain("target frame rate 60", result.Log);

        var png = Png.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.True(png.DistinctColors() > 50, $"only {png.DistinctColors()} colours");
        // The floor's blocks wear the racers' colours; water and sky are blue and the floor a pale green, so count
        // strongly coloured pixels of the enemies' hues (away from blue).
        int blockPixels = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b, _) = png[x, y];
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max - min < 120) continue;
                double hue = Hue(r, g, b);
                if (hue < 180 || hue > 250) blockPixels++;
            }
        Assert.True(blockPixels > 5000, $"only {blockPixels} pixels of the enemies' colours: no blocks on the floor?");

        // Quitting saved the record into the data folder's secure store.
        Assert.True(Directory.EnumerateFiles(Path.Combine(temp, "secure")).Any(), "no saved record after quitting");
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_termination_signal_quits_as_the_window_would_and_saves_the_record(string signal)
    {
        // (SIGINT is handled too, but a shell starts background jobs with it ignored, so it cannot be sent this way.)
        Executable.SkipUnlessWindowCanOpen();
        // The seed line comes once the signals are handled; the game's start follows before the first frame.
        var result = Executable.RunAndSignal("[ravelo] seed", signal, "--level", "0", "--data-dir", temp, "--seed", "5", "--verbose");
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"SIG{signal} received", result.Output);
        Assert.True(Directory.Exists(Path.Combine(temp, "secure")) && Directory.EnumerateFiles(Path.Combine(temp, "secure")).Any(),
            "no saved record after the signal");
    }
}
