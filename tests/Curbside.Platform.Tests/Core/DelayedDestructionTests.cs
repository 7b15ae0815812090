/*
 * Drives delayed destruction through a TestWorld: a test asks for an object to go after a delay,
 * runs a counted number of frames, and checks whether it is gone. Delays are measured in scaled
 * engine time, and PendingDelayedDestructions shows whether a request is still waiting. Frames of
 * 0.02 s make the arithmetic easy to follow.
 */
using Curbside.Platform;

namespace Curbside.Platform.Tests.Core;

public class DelayedDestructionTests
{
    [Theory]
    [InlineData(1f, 1.5f, 1.4f, 1.6f)]     // normal speed
    [InlineData(0.1f, 1.5f, 14.9f, 15.1f)] // the paused game's tenth: scaled time, so ten times as long
    public void An_object_is_destroyed_once_its_delay_of_scaled_time_has_passed(float scale, float delay, float aliveAt, float goneAt)
    {
        using var w = new TestWorld();
        var shards = w.Engine.CreateObject("Shards");
        var child = shards.CreateChild("Piece");
        w.Engine.Clock.Scale = scale;
        shards.Destroy(delay);
        // The cast truncates, so rounding may cost a frame; the bounds lie five frames either side
        // of the due time. At scale 0.1, about 745 frames give 1.49 scaled seconds, just short of
        // 1.5.
        w.Frames((int)(aliveAt / 0.02f), 0.02f);
        Assert.False(shards.IsDestroyed);
        w.Frames((int)((goneAt - aliveAt) / 0.02f), 0.02f);
        Assert.True(shards.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, w.Engine.PendingDelayedDestructions);
    }

    [Fact]
    public void The_timer_runs_out_after_the_object_that_asked_is_gone()
    {
        using var w = new TestWorld();
        var glass = w.Engine.CreateObject("Glass");
        var shards = w.Engine.CreateObject("Shards");
        var asker = glass.AddComponent<Counter>();
        w.Frames(1);
        // As a breaking pane does: shards go later, the pane itself at once.
        asker.Engine.Destroy(shards, 0.5f);
        glass.Destroy();
        w.Frames(10, 0.02f);
        Assert.True(glass.IsDestroyed);
        Assert.False(shards.IsDestroyed);
        // 0.2 s had passed before; these frames bring it to 0.6 s, past the 0.5 s delay.
        w.Frames(20, 0.02f);
        Assert.True(shards.IsDestroyed);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so it needs its own case beside zero and negative
    /// delays.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void No_delay_destroys_at_the_end_of_this_frame(float delay)
    {
        using var w = new TestWorld();
        var obj = w.Engine.CreateObject("Obj");
        w.Engine.Destroy(obj, delay);
        Assert.False(obj.IsDestroyed);
        w.Frames(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Of_two_requests_the_earlier_wins_and_an_object_destroyed_meanwhile_is_forgotten()
    {
        using var w = new TestWorld();
        var a = w.Engine.CreateObject("A");
        var b = w.Engine.CreateObject("B");
        a.Destroy(2f);
        a.Destroy(0.5f);
        a.Destroy(3f);
        b.Destroy(1f);
        // 0.6 s is past the 0.5 s request but short of 2 and 3, so neither a's first nor its last
        // request decides.
        w.Frames(30, 0.02f);
        Assert.True(a.IsDestroyed);
        b.Destroy();
        w.Frames(1);
        Assert.Equal(0, w.Engine.PendingDelayedDestructions);
    }
}
