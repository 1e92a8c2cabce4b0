/*
 * Runs the game's executable and judges it from outside, by its exit code, its printed output and
 * the files it leaves behind. Tests of the picture go through RunAndRead, which takes a screenshot
 * after a fixed number of frames and hands it back as pixels; the rest call the Executable helper
 * themselves and look at messages, crash reports or saved records. The runs write into one
 * temporary folder that belongs to the test instance and is deleted in Dispose. Exit codes are
 * part of what is checked: 0 for a normal end, 2 for a bad option, 3 for no display and 70 for an
 * error in the loop.
 */
using Xunit.Abstractions;

namespace Desktop.Tests.Host;

/// <summary>
/// Test classes that name this collection run one after another and not beside other collections.
/// GameExecutableTests and LogTests join it by the same string, so a changed name has to change
/// there too.
/// </summary>
[CollectionDefinition("Executable", DisableParallelization = true)]
public sealed class ExecutableCollection;

/// <summary>Runs the real executable in a window for a few frames and looks at its screenshot.</summary>
[Collection("Executable")]
public sealed class ExecutableTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance for each test case, so no test sees records, logs or reports
    /// left by another.
    /// </summary>
    readonly string temp = Directory.CreateTempSubdirectory("ravelo-desktop-").FullName;

    public ExecutableTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The runs leave subfolders such as crash-reports and secure, and a non-recursive delete
    /// throws on a folder that isn't empty.
    /// </summary>
    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// The "shots" folder is not created here, so the run itself has to make it. A second call in
    /// the same test reuses the same screenshot path and data folder.
    /// </summary>
    Png RunAndRead(params string[] extra)
    {
        Executable.SkipUnlessWindowCanOpen();
        var shot = Path.Combine(temp, "shots", "frame.png");
        var result = Executable.RunInWindow([.. extra, "--frames", "30", "--screenshot", shot, "--data-dir", temp, "--seed", "7"]);
        // Written before the asserts, so a failing run still leaves its output in the test log.
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot was written");
        return Png.Read(shot);
    }

    [SkippableFact]
    public void Demo_screenshot_has_the_window_size_and_shows_a_real_picture()
    {
        var png = RunAndRead("--demo", "demo");
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);
        Assert.True(png.DistinctColors() > 50, $"only {png.DistinctColors()} colours: a flat or empty picture");
    }

    [SkippableFact]
    public void Debug_overlay_option_draws_collider_and_path_lines_over_the_demo()
    {
        var plain = RunAndRead("--demo", "demo");
        // Same seed and frame count as the plain run, so the overlay option is the only difference
        // between the two command lines.
        var overlay = RunAndRead("--demo", "demo", "--debug-overlay");
        // Overlay lines are drawn unlit in their exact colours; the lit scene almost never hits them.
        int solidsPlain = plain.CountNear(0.3f, 1f, 0.45f), solidsOverlay = overlay.CountNear(0.3f, 1f, 0.45f);
        int controllerOverlay = overlay.CountNear(1f, 0.3f, 0.95f), pathOverlay = overlay.CountNear(0.1f, 0.85f, 1f);
        output.WriteLine($"solid-line pixels {solidsPlain} -> {solidsOverlay}, controller {controllerOverlay}, path {pathOverlay}");
        // Compared with the plain picture because the scene may hold some of this colour itself:
        // with 40 such pixels there, the overlay needs at least 541.
        Assert.True(solidsOverlay > solidsPlain + 500, "no collider wire boxes in the overlay screenshot");
        Assert.True(controllerOverlay > 50, "the racer's character controller is not outlined");
        Assert.True(pathOverlay > 30, "the walker's path is not drawn");
    }

    [SkippableFact]
    public void Cube_at_plus_x_seen_by_a_camera_looking_along_plus_z_is_on_the_right_half()
    {
        var png = RunAndRead("--demo", "axes");
        long left = 0, right = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                // Strong red with little green or blue: (200, 40, 40) counts, (200, 120, 40) does
                // not.
                if (r > 150 && g < 80 && b < 80)
                {
                    // At a width of 540, columns 0 to 269 are left and 270 to 539 are right.
                    if (x < png.Width / 2) left++; else right++;
                }
            }
        Assert.True(right > 1000, $"the red cube is missing ({right} red pixels on the right)");
        // One red pixel on the left fails the test, so a cube reaching over the middle is caught
        // even when the right half has plenty.
        Assert.Equal(0, left);
    }

    [SkippableFact]
    public void A_display_with_no_server_behind_it_is_found_out_before_the_window_library_starts()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11");
        // Takes the first display number from 4000 to 4999 that has neither a socket nor a lock
        // file; First throws if there is none.
        int free = Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var result = Executable.RunWithDisplay($":{free}", "--frames", "1", "--data-dir", temp);
        Assert.Equal(3, result.ExitCode);
        Assert.Contains($"cannot open a window: no X server answers on DISPLAY ':{free}'", result.Output);
        // Other lines may be printed, but exactly one may carry this message.
        Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("cannot open a window"));
    }

    [SkippableFact]
    public void An_error_in_the_loop_saves_the_record_writes_a_crash_report_and_exits_non_zero()
    {
        Executable.SkipUnlessWindowCanOpen();
        // The failure comes at frame 20, well before the 60 frames that would end the run
        // normally.
        var result = Executable.RunInWindow("--fail-at-frame", "20", "--frames", "60", "--data-dir", temp, "--seed", "7");
        output.WriteLine(result.Output);
        Assert.Equal(70, result.ExitCode);
        // Exactly one report must exist; its full path is then expected in the printed message.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(temp, "crash-reports"), "crash-*Z.txt"));
        Assert.Contains($"the game stopped on an error (InvalidOperationException: a failure asked for by --fail-at-frame at frame 20); the progress was saved; report: {report}", result.Output);
        var text = File.ReadAllText(report);
        Assert.Contains("version: 1.", text);
        Assert.Contains("GL renderer: ", text);
        // The check above would also pass for "unknown", so that value is ruled out separately.
        Assert.DoesNotContain("GL renderer: unknown", text);
        Assert.Contains("System.InvalidOperationException: a failure asked for by --fail-at-frame", text);
        // The record was saved on the way out: a first launch that crashed still leaves it.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(temp, "secure"), "*.bin"));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_a_warning_and_the_game_ends_as_usual()
    {
        Executable.SkipUnlessWindowCanOpen();
        Skip.IfNot(OperatingSystem.IsLinux(), "/proc takes no new files on Linux");
        var result = Executable.RunInWindow("--frames", "3", "--screenshot", "/proc/ravelo-shot.png", "--data-dir", temp, "--demo", "axes");
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("screenshot not saved to '/proc/ravelo-shot.png'", result.Output);
        Assert.DoesNotContain("Unhandled exception", result.Output);
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_ends_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 and Wayland");
        var result = Executable.RunWithoutDisplay("--frames", "1", "--data-dir", temp);
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("cannot open a window: no display", result.Output);
    }

    [Theory]
    [InlineData("--window", "wide")]
    [InlineData("--frames", "abc")]
    [InlineData("--fps", "99999999999")]
    public void Bad_option_is_refused_before_any_window_with_one_line_and_exit_code_two(string option, string value)
    {
        // With no display, an attempt to open a window would end in exit code 3 on Linux, so code
        // 2 shows that the options are checked first.
        var result = Executable.RunWithoutDisplay(option, value);
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
    }
}
