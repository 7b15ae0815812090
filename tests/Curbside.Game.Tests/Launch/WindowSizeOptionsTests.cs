/*
 * Checks how LaunchOptions.Parse reads the window size: accepted arguments give options and a null
 * error, refused ones give null options and a message compared word for word. A side left out
 * stays null instead of taking a default.
 */
namespace Curbside.Game.Tests.Launch;

public class WindowSizeOptionsTests
{
    [Theory]
    [InlineData(new[] { "--width", "1024", "--height", "768" }, 1024, 768)]
    [InlineData(new[] { "--width", "640" }, 640, null)]
    [InlineData(new[] { "--height", "4320", "--scene", "MenuScene" }, null, 4320)]
    [InlineData(new[] { "--watch", "--width", "1920", "--height", "1080" }, 1920, 1080)]
    [InlineData(new string[0], null, null)]
    public void The_window_opens_at_the_size_asked_for(string[] args, int? width, int? height)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(width, o!.Width);
        Assert.Equal(height, o.Height);
    }

    /// <summary>
    /// The width rows step just outside the range: 639 and 7681 fail, while 640 passes above. A
    /// word, a missing number and a fraction get the same message as a number out of range.
    /// --autoplay is refused with the --headless message, so it too counts as running without a
    /// window.
    /// </summary>
    [Theory]
    [InlineData("--width needs a number of pixels from 640 to 7680", "--width", "639")]
    [InlineData("--width needs a number of pixels from 640 to 7680", "--width", "7681")]
    [InlineData("--width needs a number of pixels from 640 to 7680", "--width", "wide")]
    [InlineData("--width needs a number of pixels from 640 to 7680", "--width")]
    [InlineData("--height needs a number of pixels from 360 to 4320", "--height", "-720")]
    [InlineData("--height needs a number of pixels from 360 to 4320", "--height", "720.5")]
    [InlineData("--width and --height size the window: leave out --headless", "--headless", "--width", "1024")]
    [InlineData("--width and --height size the window: leave out --headless", "--autoplay", "--height", "768")]
    public void A_size_out_of_range_or_without_a_window_is_refused(string message, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }
}
