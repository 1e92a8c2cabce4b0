using System.Numerics;

namespace Desktop.Tests.Host;

public sealed class OptionsAndInputTests
{
    [Fact]
    public void Options_have_the_documented_defaults()
    {
        Assert.Equal(0, DesktopOptions.Parse([], out var o));
        Assert.NotNull(o);
        Assert.Equal(new WindowSize(540, 960), o!.Window);
        Assert.Equal(60, o.Fps);
        Assert.False(o.Msaa);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void Options_are_read_from_the_command_line()
    {
        Assert.Equal(0, DesktopOptions.Parse(["--window", "720x1280", "--seed", "9", "--frames", "3", "--screenshot", "a/b.png",
            "--level", "4", "--fps", "0", "--msaa", "--data-dir", "/tmp/x"], out var o));
        Assert.Equal(new WindowSize(720, 1280), o!.Window);
        Assert.Equal(9UL, o.Seed);
        Assert.Equal(3, o.Frames);
        Assert.Equal("a/b.png", o.Screenshot);
        Assert.Equal(4, o.Level);
        Assert.Equal(0, o.Fps);
        Assert.True(o.Msaa);
        Assert.Equal("/tmp/x", o.DataDir);
    }

    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--frames", "0")]
    [InlineData("--fps", "-1")]
    [InlineData("--seed", "minus")]
    [InlineData("--quality", "ultra")]
    public void Bad_options_leave_no_options_and_a_non_zero_exit(string name, string value)
    {
        var saved = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.NotEqual(0, DesktopOptions.Parse([name, value], out var o));
            Assert.Null(o);
        }
        finally { Console.SetError(saved); }
    }

    [Theory]
    [InlineData(new string[0], RenderQuality.High, false, false, false)]
    [InlineData(new[] { "--quality", "low" }, RenderQuality.Low, false, false, false)]
    [InlineData(new[] { "--quality", "HIGH" }, RenderQuality.High, false, false, false)]
    [InlineData(new[] { "--autoplay" }, RenderQuality.High, true, true, false)]
    [InlineData(new[] { "--fps", "60" }, RenderQuality.High, false, false, true)]
    public void Quality_autoplay_and_a_held_frame_rate_come_from_the_command_line(string[] args, RenderQuality quality, bool autoPlay, bool autoStart, bool holdFps)
    {
        Assert.Equal(0, DesktopOptions.Parse(args, out var o));
        Assert.Equal(quality, o!.Quality);
        Assert.Equal(autoPlay, o.AutoPlay);
        Assert.Equal(autoStart, o.AutoStart);
        // Only a frame rate given on the command line overrides the game's own target.
        Assert.Equal(holdFps, o.HoldFps);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0f)]
    public void Stick_dead_zone_zeroes_small_deflections_and_rescales_the_rest(float x, float expectedX, float expectedY)
    {
        var v = InputReader.ApplyDeadZone(new Vector2(x, 0));
        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(expectedY, v.Y, 4);
    }
}
