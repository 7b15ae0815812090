/*
 * Parses command lines for the demo options without opening a window. LaunchOptions.Parse returns
 * the options with a null error, or null with a message, and the tests pin the exact wording of
 * the refusals.
 */
namespace Curbside.Game.Tests.Launch;

/// <summary>The demo behind the main menu is the window's: its options, and where they are refused.</summary>
public class AttractOptionsTests
{
    /// <summary>
    /// Without either option the idle time is null, which leaves the choice of a default to the
    /// caller. Fractions are accepted, and the demo options may be combined with a frame limit and
    /// a screenshot.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(8f, false, "--attract-after", "8")]
    [InlineData(0.5f, false, "--attract-after", "0.5", "--frames", "300", "--screenshot", "demo.png")]
    [InlineData(null, true, "--no-attract")]
    public void The_window_takes_the_idle_time_or_no_demo(float? idle, bool off, params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(idle, o!.AttractAfter);
        Assert.Equal(off, o.NoAttract);
    }

    /// <summary>
    /// NaN needs its own row, because comparisons such as NaN &lt;= 0 are false and a plain range
    /// check can let it through. 3601 is one past the limit, and the last row leaves the value out.
    /// </summary>
    [Theory]
    [InlineData("--attract-after", "0")]
    [InlineData("--attract-after", "-3")]
    [InlineData("--attract-after", "NaN")]
    [InlineData("--attract-after", "Infinity")]
    [InlineData("--attract-after", "3601")]
    [InlineData("--attract-after")]
    public void An_idle_time_that_is_not_a_sensible_number_of_seconds_is_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal("--attract-after needs a number of seconds above 0, up to 3600", error);
    }

    /// <summary>
    /// --watch does open a window, but it plays a level there, so it is refused like the windowless
    /// runs.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--attract-after", "5")]
    [InlineData("--headless", "--no-attract")]
    [InlineData("--autoplay", "--attract-after", "5")]
    [InlineData("--watch", "--no-attract")]
    public void Runs_without_the_menu_window_refuse_the_demo_options(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal("the demo runs behind the window's main menu: leave out --attract-after and --no-attract", error);
    }

    [Fact]
    public void An_idle_time_and_no_demo_contradict_each_other()
    {
        // Both options are valid alone; only the pair is refused.
        Assert.Null(LaunchOptions.Parse(["--attract-after", "5", "--no-attract"], out var error));
        Assert.Equal("give --attract-after or --no-attract, not both", error);
    }
}
