/*
 * Checks how the host's window and settings survive from one run to the next. The placement theory
 * feeds saved rectangles and monitor lists straight to WindowPlacement.Restore. The settings tests
 * go through DesktopSettings.Load and Save on a file in a temporary directory, or through
 * DisplayState, which merges saved settings with command-line options and hands changes back
 * through Keep. The last test starts the real executable on such a file and reads back what it
 * wrote.
 */
using System.Text.Json;
using Desktop.Drawing;
using Desktop.Host;
using Xunit.Abstractions;

namespace Desktop.Tests.Host;

/// <summary>The window and the desktop's settings kept between runs: where the window opens again, and what the file keeps.</summary>
[Collection("Executable")]
public sealed class WindowStateTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// directory and no settings file leaks into another; Dispose removes it with whatever the run
    /// left inside.
    /// </summary>
    readonly string temp = Directory.CreateTempSubdirectory("ravelo-window-").FullName;

    public WindowStateTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    static readonly ScreenRect Main = new(0, 0, 1920, 1080);
    static readonly ScreenRect RightOfIt = new(1920, 0, 1920, 1080);
    static readonly ScreenRect LeftOfIt = new(-1280, 0, 1280, 1024);

    /// <summary>
    /// Columns are the reason, the saved rectangle, the monitors and the expected rectangle.
    /// Centring 540 x 960 on the first monitor gives x = (1920 - 540) / 2 = 690 and y = (1080 -
    /// 960) / 2 = 60. The sliver case starts at x = 1900, so only 20 of its 540 pixels lie on the
    /// monitor. The last case shows the least size, 270 x 480, applied without moving the corner.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect[], ScreenRect> Places => new()
    {
        { "on its monitor: where it was", new(100, 50, 540, 960), [Main], new(100, 50, 540, 960) },
        { "on the second monitor: where it was", new(2400, 60, 540, 960), [Main, RightOfIt], new(2400, 60, 540, 960) },
        { "on a monitor left of the first, at negative x: where it was", new(-1000, 20, 540, 960), [Main, LeftOfIt], new(-1000, 20, 540, 960) },
        { "its monitor unplugged: centred on the first", new(2400, 60, 540, 960), [Main], new(690, 60, 540, 960) },
        { "far off every monitor: centred on the first", new(-30000, -30000, 540, 960), [Main, RightOfIt], new(690, 60, 540, 960) },
        { "only a sliver of its top on the monitor: centred", new(1900, 100, 540, 960), [Main], new(690, 60, 540, 960) },
        { "its top above the monitor though its body shows: centred", new(100, -500, 540, 960), [Main], new(690, 60, 540, 960) },
        { "bigger than its monitor: shrunk onto it", new(300, 200, 3000, 2000), [Main], new(0, 0, 1920, 1080) },
        { "smaller than the least size: grown to it", new(100, 50, 50, 50), [Main], new(100, 50, 270, 480) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_kept_window_opens_where_a_monitor_shows_it(string because, ScreenRect saved, ScreenRect[] monitors, ScreenRect expected)
    {
        // Compared with == inside Assert.True so that a failure prints the case's reason.
        Assert.True(expected == WindowPlacement.Restore(saved, monitors), because);
    }

    /// <summary>
    /// Collects what Load and Save report; a test that calls them directly without LoadText keeps
    /// adding to the same list.
    /// </summary>
    List<string> warnings = new();

    DesktopSettings LoadText(string json)
    {
        File.WriteAllText(Path.Combine(temp, DesktopSettings.FileName), json);
        // The new list must be in place before Load, because warnings.Add binds to the list the
        // field holds at that moment; each call thus counts only its own warnings.
        warnings = new();
        return DesktopSettings.Load(temp, warnings.Add);
    }

    [Fact]
    public void The_settings_file_keeps_what_it_was_given_and_a_bad_value_or_file_gives_way_to_the_default_with_a_warning()
    {
        // No file exists yet: that is an ordinary first run, so the defaults come back and nothing
        // is warned about.
        var none = DesktopSettings.Load(temp, warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal((false, 60, RenderQuality.High, (ScreenRect?)null), (none.FullScreen, none.FrameCap, none.Quality, none.Window));

        // Each value differs from its default, so a value lost on the way would show. A frame cap
        // of 0 and a negative x are legal and must come back without a warning.
        var kept = new DesktopSettings { FullScreen = true, FrameCap = 0, Quality = RenderQuality.Low, Window = new ScreenRect(-40, 12, 600, 1000) };
        kept.Save(temp, warnings.Add);
        var back = DesktopSettings.Load(temp, warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal((true, 0, RenderQuality.Low, (ScreenRect?)new ScreenRect(-40, 12, 600, 1000)), (back.FullScreen, back.FrameCap, back.Quality, back.Window));

        // Four faults, one warning each: text where a boolean belongs, a frame cap that is not
        // accepted, an unknown quality, and a window without a height, which is dropped whole
        // rather than filled in.
        var bad = LoadText("""{"fullScreen": "yes", "frameCap": 144, "quality": "ultra", "window": {"x": 1, "y": 2, "width": 600}}""");
        Assert.Equal((false, 60, RenderQuality.High, (ScreenRect?)null), (bad.FullScreen, bad.FrameCap, bad.Quality, bad.Window));
        Assert.Equal(4, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("desktop settings: ", w));

        // An unclosed object, a root that is not an object, an empty file and control characters.
        // The first has a legible frame cap of 30, yet 60 is expected: nothing is taken from a
        // damaged file, and it gives one warning in total.
        foreach (var damaged in new[] { "{\"frameCap\": 30", "[1, 2]", "", "\u0000\u0001" })
        {
            var d = LoadText(damaged);
            Assert.Equal(60, d.FrameCap);
            Assert.Contains("is damaged", Assert.Single(warnings));
        }
    }

    [Fact]
    public void Only_what_the_player_changed_goes_back_and_a_size_from_the_command_line_is_not_kept()
    {
        var saved = new DesktopSettings { FullScreen = true, FrameCap = 30, Quality = RenderQuality.Low, Window = new ScreenRect(10, 10, 540, 960) };
        // The options win over the saved values for this run: a window size turns full screen off,
        // and Fps = 0 replaces the cap of 30.
        var run = new DisplayState(saved, new DesktopOptions { Window = new WindowSize(800, 600), Fps = 0, Quality = RenderQuality.High });
        // This run is a window of the size asked for, uncapped, at the high quality...
        Assert.Equal((false, 0, true), (run.FullScreen, run.FrameCap, run.HighQuality));
        // The run's values differ from the saved ones only through the options, so Keep must leave
        // all of them; the flag does the same for the window rectangle.
        run.Keep(saved, new ScreenRect(5, 5, 800, 600), windowFromCommandLine: true);
        // ...and the next run opens as the settings said.
        Assert.Equal((true, 30, RenderQuality.Low, (ScreenRect?)new ScreenRect(10, 10, 540, 960)), (saved.FullScreen, saved.FrameCap, saved.Quality, saved.Window));

        // With no options the run starts from the saved values, so the three assignments below
        // stand for the player's own changes, and Keep writes them and the window's place into the
        // same object.
        var played = new DisplayState(saved, new DesktopOptions());
        played.FrameCap = 60;
        played.HighQuality = true;
        played.FullScreen = false;
        played.Keep(saved, new ScreenRect(300, 40, 700, 1000), windowFromCommandLine: false);
        Assert.Equal((false, 60, RenderQuality.High, (ScreenRect?)new ScreenRect(300, 40, 700, 1000)), (saved.FullScreen, saved.FrameCap, saved.Quality, saved.Window));
    }

    [SkippableFact]
    public void The_window_opens_as_the_last_run_left_it_and_a_place_off_every_monitor_comes_back_onto_one()
    {
        // Ends the test as skipped where no window can open, so it has to come before anything
        // starts the executable.
        Executable.SkipUnlessWindowCanOpen();
        var file = Path.Combine(temp, DesktopSettings.FileName);
        File.WriteAllText(file, """{"fullScreen": false, "frameCap": 30, "quality": "low", "window": {"x": -30000, "y": -30000, "width": 600, "height": 900}}""");
        // The data directory is this test's own, so the run reads the file written above and saves
        // over it.
        var run = Executable.RunInWindow("--frames", "20", "--data-dir", temp, "--seed", "1");
        output.WriteLine(run.Output);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("the window's last place (-30000, -30000) is off every monitor now", run.Output);
        Assert.Contains("target frame rate 30 fps", run.Log);
        Assert.Contains("quality low", run.Log);
        // The callback turns a warning into a failure, so the file the run wrote must load without
        // one.
        var after = DesktopSettings.Load(temp, _ => Assert.Fail("the written settings do not read back"));
        var w = after.Window!.Value;
        // Xvfb's one screen here is 1280 x 1400: the window is on it, at the size it had.
        Assert.Equal((600, 900), (w.Width, w.Height));
        // For the whole window to be on the screen, x may be at most 1280 - 600 = 680 and y at
        // most 1400 - 900 = 500.
        Assert.InRange(w.X, 0, 1280 - 600);
        Assert.InRange(w.Y, 0, 1400 - 900);

        // A size from the command line is this run's: the file keeps the last run's window.
        var before = File.ReadAllText(file);
        var sized = Executable.RunInWindow("--frames", "20", "--data-dir", temp, "--seed", "1", "--window", "500x800", "--quality", "high");
        Assert.Equal(0, sized.ExitCode);
        Assert.Contains("window 500x800", sized.Log);
        Assert.Contains("quality high", sized.Log);
        // Compared as text, so even a rewrite that changed only the layout of the file would fail.
        Assert.Equal(before, File.ReadAllText(file));
        using var doc = JsonDocument.Parse(before);
        Assert.Equal("low", doc.RootElement.GetProperty("quality").GetString());
    }
}
