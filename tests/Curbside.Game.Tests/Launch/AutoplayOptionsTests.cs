/*
 * Checks how LaunchOptions.Parse reads the autoplay options and which combinations it refuses.
 * Autoplay implies a headless run, while --watch implies autoplay but keeps the window. A refusal
 * returns null and gives its reason in the error.
 */
namespace Curbside.Game.Tests.Launch;

public class AutoplayOptionsTests
{
    [Fact]
    public void Autoplay_takes_the_mode_level_vehicle_and_time_limit_and_runs_headless()
    {
        var o = LaunchOptions.Parse(["--autoplay", "--mode", "1", "--level", "3", "--vehicle", "2", "--seconds", "90", "--data-dir", "d"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Autoplay);
        // Headless is true although --headless was not given.
        Assert.True(o.Headless);
        // Level and vehicle keep the numbers from 1 that the user typed; only the mode counts from
        // 0.
        Assert.Equal((1, 3, 2), (o.Mode, o.Level, o.Vehicle));
        Assert.Equal(90f, o.Seconds);
        Assert.Equal("d", o.DataDir);
    }

    /// <summary>
    /// A screenshot is accepted here because there is a window to capture; plain --autoplay refuses
    /// it below.
    /// </summary>
    [Theory]
    [InlineData("--watch")]
    [InlineData("--watch", "--screenshot", "end.png", "--seconds", "60")]
    public void Watching_is_autoplay_in_the_window(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o!.Autoplay);
        Assert.True(o.Watch);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Watching_needs_the_window()
    {
        Assert.Null(LaunchOptions.Parse(["--watch", "--headless"], out var error));
        Assert.Equal("--watch opens the window: leave out --headless", error);
    }

    [Fact]
    public void Without_a_choice_autoplay_leaves_the_mode_level_and_vehicle_to_their_defaults()
    {
        var o = LaunchOptions.Parse(["--autoplay"], out var error);
        Assert.Null(error);
        // Null keeps "not given" apart from a typed value such as mode 0, so the defaults can be
        // filled in later.
        Assert.Null(o!.Mode);
        Assert.Null(o.Level);
        Assert.Null(o.Vehicle);
    }

    /// <summary>
    /// The rows cover values just outside the range (mode 2 and -1, level 0), a missing value, a
    /// word for a number, and options that clash. "-1" is read as the value of --mode and not as
    /// another option. The --headless row has a valid level but no autoplay to use it.
    /// </summary>
    [Theory]
    [InlineData("--mode needs 0 or 1", "--autoplay", "--mode", "2")]
    [InlineData("--mode needs 0 or 1", "--autoplay", "--mode", "-1")]
    [InlineData("--level needs a level number from 1", "--autoplay", "--level", "0")]
    [InlineData("--level needs a level number from 1", "--autoplay", "--level")]
    [InlineData("--vehicle needs a vehicle number from 1", "--autoplay", "--vehicle", "two")]
    [InlineData("--mode, --level and --vehicle go with --autoplay", "--headless", "--level", "2")]
    [InlineData("--autoplay runs without a window: leave out --screenshot", "--autoplay", "--screenshot", "x.png")]
    [InlineData("--autoplay runs until the level ends: limit it with --seconds", "--autoplay", "--frames", "10")]
    [InlineData("--autoplay always plays GameplayScene: leave out --scene", "--autoplay", "--scene", "MenuScene")]
    public void Bad_autoplay_arguments_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
