/*
 * Pins how WindowOptions.Parse turns an argument list into window settings: the defaults for an
 * empty list, what a screenshot run implies, options mixed with foreign arguments, and the refusal
 * of bad values.
 */
using Curbside.Backend.Window;

namespace Curbside.Backend.Tests.Window;

public class WindowOptionsTests
{
    [Fact]
    public void A_screenshot_run_gets_a_frame_count_a_fixed_step_and_no_frame_cap()
    {
        // Only the path is given, so the frame count, the step and the lifted cap below all follow
        // from it; 60 frames of 1/60 s make one simulated second.
        var o = WindowOptions.Parse(["--screenshot", "out.png"]);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(60, o.Frames);
        Assert.Equal(1f / 60f, o.FixedDelta);
        Assert.True(o.Unthrottled);
    }

    [Fact]
    public void Options_are_read_among_the_games_own_arguments()
    {
        // "--level 3" is not a window option: the parser has to pass over it without throwing or
        // losing the options behind it.
        var o = WindowOptions.Parse(["--level", "3", "--frames", "12", "--width", "800", "--height", "600", "--no-msaa", "--no-shadows", "--no-shadow-wait", "--fixed-delta", "0.02"]);
        Assert.Equal((12, 800, 600), (o.Frames, o.Width, o.Height));
        Assert.False(o.Msaa);
        Assert.False(o.Shadows);
        Assert.False(o.ShadowWait);
        Assert.Equal(0.02f, o.FixedDelta);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.Unthrottled);
    }

    [Fact]
    public void A_plain_run_opens_the_usual_window()
    {
        var o = WindowOptions.Parse([]);
        Assert.Equal((1280, 720, "Curbside"), (o.Width, o.Height, o.Title));
        Assert.True(o.Msaa);
        Assert.True(o.ShadowWait);
        Assert.Equal(0, o.Frames);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--width", "wide")]
    [InlineData("--fixed-delta", "0")]
    [InlineData("--screenshot")]
    public void A_bad_value_is_refused_naming_the_option(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => WindowOptions.Parse(args));
        // Each row puts the option first, so args[0] is its name even when the value is missing.
        Assert.Contains(args[0], e.Message);
    }
}
