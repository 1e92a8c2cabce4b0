using Xunit.Abstractions;

namespace Desktop.Tests.Host;

/// <summary>
/// Every set of shaders the renderer can pick compiles and draws a race on this GL: shaders are compiled by the
/// driver when the window opens, so only a real run finds a fault in one. A window of the view's shape is drawn
/// into directly, a wider one through textures copied into its middle: both give the whole view.
/// </summary>
[Collection("Executable")]
public sealed class RenderQualityTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string temp = Directory.CreateTempSubdirectory("ravelo-quality-").FullName;

    public RenderQualityTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [SkippableTheory]
    [InlineData("low", false, "540x960")]
    [InlineData("high", false, "540x960")]
    [InlineData("high", true, "540x960")]
    [InlineData("low", false, "800x960")]
    [InlineData("high", false, "800x960")]
    public void The_race_is_drawn_at_each_quality_with_and_without_the_colour_blind_symbols(string quality, bool symbols, string window)
    {
        Executable.SkipUnlessWindowCanOpen();
        if (symbols) File.WriteAllText(Path.Combine(temp, "preferences.json"), "{\"ColorBlindMode\":1}");
        var shot = Path.Combine(temp, "race.png");
        var result = Executable.RunInWindow("--level", "0", "--start", "--frames", "40", "--quality", quality, "--window", window,
            "--screenshot", shot, "--data-dir", temp, "--seed", "3");
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain("did not compile", result.Output);
        Assert.Contains($"quality {quality}", result.Log);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColors() > 200, $"only {png.DistinctColors()} colours: a flat picture");
    }
}
