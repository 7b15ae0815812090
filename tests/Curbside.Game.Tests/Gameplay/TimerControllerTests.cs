/*
 * Drives the level timer with frames of known length and checks the time, its text and what
 * happens at zero. GameManager.timeRunning decides whether the timer counts, and the timer clears
 * it when time runs out, so tests set or read both objects. Time and flag are set after Start,
 * because a level start may load its own.
 */
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Gameplay;

public sealed class TimerControllerTests : IDisposable
{
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    private Text TimerText => world.Object("Hud/TimerText").GetComponent<Text>()!;

    /// <summary>
    /// The frame is taken off first, and the text is then the whole part plus one: 61.5 less 1/60
    /// shows 62 seconds as 01:02, and exactly 10 shows 11. Red begins at 10 seconds left, which is
    /// why that 11 is red. The last row would fall below zero, so it stops at 0 and shows 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 1f / 60f, "02:30", false)]
    [InlineData(61.5f, 1f / 60f, "01:02", false)]
    [InlineData(10.25f, 0.25f, "11", true)]
    [InlineData(10.2f, 0.25f, "10", true)]
    [InlineData(9.5f, 0.25f, "10", true)]
    [InlineData(0.5f, 0.25f, "1", true)]
    [InlineData(0.1f, 0.25f, "0", true)]
    public void The_timer_shows_minutes_and_seconds_and_the_last_ten_seconds_alone_in_red(float before, float frame, string shown, bool red)
    {
        var gm = world.Start();
        world.Timer.time = before;
        gm.timeRunning = true;

        world.Engine.RunFrame(frame);

        Assert.Equal(shown, TimerText.Content);
        Assert.Equal(red ? Color.Red : Color.White, TimerText.Color);
    }

    [Fact]
    public void A_stopped_timer_does_not_count()
    {
        var gm = world.Start();
        world.Timer.time = 30f;
        gm.timeRunning = false;

        world.RunSeconds(1);

        Assert.Equal(30f, world.Timer.time);
    }

    [Fact]
    public void The_frame_after_the_time_runs_out_the_level_fails()
    {
        var gm = world.Start();
        world.Timer.time = 0.1f;
        gm.timeRunning = true;

        // The long frame uses up the 0.1 seconds left, but the failure comes only on the next
        // frame. The time ends at exactly 0 and not at -0.15.
        world.Engine.RunFrame(0.25f);
        Assert.DoesNotContain("Failed", world.ShownPanels);
        world.Engine.RunFrame(1f / 60f);

        Assert.Equal(0f, world.Timer.time);
        Assert.False(gm.timeRunning);
        Assert.Equal(new[] { "Failed" }, world.ShownPanels);
    }

    /// <summary>
    /// 2.5 minutes become 150 seconds, while 90 with useSeconds stays 90. Converting twice would
    /// give 9000.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 150f)]
    [InlineData(true, 90f, 90f)]
    public void A_level_time_in_minutes_is_turned_into_seconds_once(bool useSeconds, float levelTime, float seconds)
    {
        world.TimerFields = $"\"useSeconds\": {(useSeconds ? "true" : "false")},";
        // The invariant culture keeps the decimal point; a culture that writes 2,5 would break the
        // JSON.
        world.WriteLevel(0, 1, $"\"useTimer\": true, \"levelTime\": {levelTime.ToString(System.Globalization.CultureInfo.InvariantCulture)},");
        world.Start();

        // One frame has been counted since the level started the timer.
        Assert.InRange(world.Timer.time, seconds - 0.02f, seconds);
    }

    [Fact]
    public void Time_running_state_switches_the_count_and_the_clock()
    {
        var gm = world.Start();

        // Stopping must also hide the clock and disable its text, so the starting state cannot
        // satisfy the second half of the test.
        world.Timer.TimeRunningState(false);
        Assert.False(gm.timeRunning);
        Assert.False(world.Shown("Hud/Clock"));
        Assert.False(TimerText.Enabled);

        world.Timer.TimeRunningState(true);
        Assert.True(gm.timeRunning);
        Assert.True(world.Shown("Hud/Clock"));
        Assert.True(TimerText.Enabled);
    }
}
