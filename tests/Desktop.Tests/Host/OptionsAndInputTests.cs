/*
 * Checks how DesktopOptions.Parse turns a command line into options, calling it directly without
 * starting the game. Success returns 0 and hands out an options object; a refused value returns
 * UsageError, hands out null and writes one line naming the option to the given writer. Theory
 * rows that need several arguments mostly pack them into one string split at '|'. The last test is
 * separate and checks the dead zone that InputReader applies to a stick.
 */
using System.Numerics;
using Desktop.Drawing;
using Desktop.Host;
using Desktop.Input;

namespace Desktop.Tests.Host;

public sealed class OptionsAndInputTests
{
    [Fact]
    public void Options_have_the_documented_defaults()
    {
        // The nullable options stay null when not given, which keeps "not asked for" apart from a
        // real value such as a frame rate of 0.
        Assert.Equal(0, DesktopOptions.Parse([], out var o));
        Assert.NotNull(o);
        Assert.Null(o!.Window); // as the last run left it
        Assert.Null(o.Fps);
        Assert.False(o.Msaa);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.True(o.Services.Ads.Banners);
    }

    [Theory]
    [InlineData("--ad-banner", true)]
    [InlineData("--ad-banner|true", true)]
    [InlineData("--ad-banner|false", false)]
    public void Banners_are_on_unless_turned_off(string args, bool banners)
    {
        // "--ad-banner|true" becomes two arguments, while the bare option is one and counts as
        // true.
        Assert.Equal(0, DesktopOptions.Parse(args.Split('|'), out var o));
        Assert.Equal(banners, o!.Services.Ads.Banners);
    }

    [Fact]
    public void Options_are_read_from_the_command_line()
    {
        Assert.Equal(0, DesktopOptions.Parse(["--window", "720x1280", "--seed", "9", "--frames", "3", "--screenshot", "a/b.png",
            "--level", "4", "--fps", "0", "--msaa", "--data-dir", "/tmp/ravelo-options-test/data"], out var o));
        // Compared with a newly built WindowSize, so the type has to keep its equality by value.
        Assert.Equal(new WindowSize(720, 1280), o!.Window);
        Assert.Equal(9UL, o.Seed);
        Assert.Equal(3, o.Frames);
        Assert.Equal("a/b.png", o.Screenshot);
        Assert.Equal(4, o.Level);
        // Zero is a valid frame rate and must not turn into null; "--frames 0", by contrast, is
        // refused.
        Assert.Equal(0, o.Fps);
        Assert.True(o.Msaa);
        Assert.Equal("/tmp/ravelo-options-test/data", o.DataDir);
    }

    /// <summary>
    /// Some rows differ in kind: "--frames|--fps|0" shows that a following option is not swallowed
    /// as the missing value, "--fps" alone has no value at all, and a trailing bar as in
    /// "--data-dir|" passes an empty argument, since Split keeps empty pieces.
    /// </summary>
    [Theory]
    [InlineData("--window|540", "--window")]
    [InlineData("--window|0x960", "--window")]
    [InlineData("--frames|0", "--frames")]
    [InlineData("--frames|abc", "--frames")]
    [InlineData("--frames|99999999999", "--frames")]
    [InlineData("--frames|--fps|0", "--frames")]
    [InlineData("--fps|-1", "--fps")]
    [InlineData("--fps|abc", "--fps")]
    [InlineData("--fps|99999999999", "--fps")]
    [InlineData("--fps", "--fps")]
    [InlineData("--demo-blocks|x", "--demo-blocks")]
    [InlineData("--demo|nope", "--demo")]
    [InlineData("--seed|minus", "--seed")]
    [InlineData("--level|1.5", "--level")]
    [InlineData("--level|-1", "--level")]
    [InlineData("--quality|ultra", "--quality")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--ad-banner|maybe", "--ad-banner")]
    [InlineData("simulate|--soak|maybe", "--soak")]
    [InlineData("simulate|--races|abc", "--races")]
    [InlineData("simulate|--limit|x", "--limit")]
    [InlineData("simulate|--jobs|99999999999", "--jobs")]
    [InlineData("--data-dir|", "--data-dir")]
    [InlineData("--data-dir| ", "--data-dir")]
    [InlineData("--record-audio|", "--record-audio")]
    [InlineData("--record-audio|/", "--record-audio")]
    [InlineData("--screenshot|", "--screenshot")]
    [InlineData("--screenshot|/", "--screenshot")]
    [InlineData("--level-file|", "--level-file")]
    [InlineData("--level-file|/no/such/Level_3.json", "--level-file")]
    public void Every_bad_value_gives_one_line_naming_the_option_and_exit_code_two(string args, string option)
    {
        var errors = new StringWriter();
        Assert.Equal(DesktopOptions.UsageError, DesktopOptions.Parse(args.Split('|'), out var o, errors));
        Assert.Null(o);
        // The line's own ending is trimmed first, so a newline found afterwards means a second
        // line of text.
        var text = errors.ToString().TrimEnd();
        Assert.DoesNotContain('\n', text);
        Assert.Contains(option, text);
        // An exception's type name, such as System.FormatException, must not leak into the
        // message.
        Assert.DoesNotContain("System.", text);
    }

    [Fact]
    public void A_level_folder_without_level_files_is_refused_with_one_line_naming_the_option()
    {
        var folder = Directory.CreateTempSubdirectory("ravelo-levels-").FullName;
        try
        {
            // The folder is not empty, so the refusal depends on file names and not on whether
            // anything is there.
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
            var errors = new StringWriter();
            Assert.Equal(DesktopOptions.UsageError, DesktopOptions.Parse(["--level-file", folder], out var o, errors));
            Assert.Null(o);
            Assert.Contains("--level-file", errors.ToString());
            Assert.Contains("holds no Level_*.json", errors.ToString());

            // An empty JSON object is enough: Parse accepts the folder for a file with a matching
            // name, without needing a playable level in it.
            File.WriteAllText(Path.Combine(folder, "Level_4.json"), "{}");
            Assert.Equal(0, DesktopOptions.Parse(["--level-file", folder], out o, errors));
            Assert.Equal(folder, o!.LevelFile);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_with_one_line_naming_the_option()
    {
        // GetTempFileName creates the file on disk, so the path really is taken by a file when
        // Parse looks at it.
        var file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            Assert.Equal(DesktopOptions.UsageError, DesktopOptions.Parse(["--data-dir", file], out var o, errors));
            Assert.Null(o);
            var text = errors.ToString().TrimEnd();
            Assert.DoesNotContain('\n', text);
            Assert.Contains("--data-dir", text);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// No option leaves the quality null, "HIGH" shows that case doesn't matter, and the profile is
    /// switched on by its bare name.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--quality", "low" }, RenderQuality.Low, false)]
    [InlineData(new[] { "--quality", "HIGH", "--profile" }, RenderQuality.High, true)]
    public void Quality_and_the_pass_profile_come_from_the_command_line(string[] args, RenderQuality? quality, bool profile)
    {
        Assert.Equal(0, DesktopOptions.Parse(args, out var o));
        Assert.Equal(quality, o!.Quality);
        Assert.Equal(profile, o.Profile);
    }

    /// <summary>
    /// The dead zone ends at 0.15, which itself still gives 0. Beyond it the rest is stretched to
    /// reach 1 at full deflection: 0.575 gives (0.575 - 0.15) / (1 - 0.15) = 0.425 / 0.85 = 0.5.
    /// Without the stretch, output would jump from 0 to 0.15 at the edge.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.575f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0f)]
    public void Stick_dead_zone_zeroes_small_deflections_and_rescales_the_rest(float x, float expectedX, float expectedY)
    {
        var v = InputReader.ApplyDeadZone(new Vector2(x, 0));
        // Compared to four decimals, because the rescaling division is subject to float rounding.
        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(expectedY, v.Y, 4);
    }
}
