/*
 * Checks the timed work a component can start: sequences, which are enumerators that yield waits,
 * and delayed calls made by name. The tests use a Counter, whose reached list shows what has run
 * and in which order, and move time on by running frames of a sixtieth of a second. Waits are
 * measured on the clock's RealNow, so a test can change the clock's scale and compare how long a
 * wait took in real seconds.
 */
using Curbside.Platform;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// Hands the world to the caller, which must dispose it. The tests do so with "using var _ =
    /// w", since a deconstructed tuple cannot itself be declared with using.
    /// </summary>
    private static (TestWorld, Counter) World()
    {
        var w = new TestWorld();
        var c = w.Engine.CreateObject("C").AddComponent<Counter>();
        w.Frames(1);
        return (w, c);
    }

    [Theory]
    [InlineData(1.0f, 2.0f, 2.0)]   // scaled wait at normal speed
    [InlineData(0.1f, 2.0f, 20.0)]  // a tenth of the speed: ten times as long in real time
    [InlineData(0.5f, 1.0f, 2.0)]
    public void Scaled_waits_follow_the_time_scale(float scale, float wait, double realSecondsExpected)
    {
        var (w, c) = World();
        using var _ = w;
        w.Engine.Clock.Scale = scale;
        c.StartSequence(c.WaitThen("done", Wait.Seconds(wait)));
        var took = Waits.Until(() => c.reached.Count > 0, () => w.Engine.Clock.RealNow, 100, () => w.Frames(1), "the scaled wait to end");
        // A wait can only end on a frame, so the margin is a little over one frame (about 0.017
        // s). At scale 0.1, a 2 s wait gives 2 / 0.1 = 20 real seconds.
        Assert.InRange(took, realSecondsExpected - 0.02, realSecondsExpected + 0.02);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var (w, c) = World();
        using var _ = w;
        w.Engine.Clock.Scale = 0.1f;
        c.StartSequence(c.WaitThen("done", Wait.RealSeconds(1f)));
        var took = Waits.Until(() => c.reached.Count > 0, () => w.Engine.Clock.RealNow, 10, () => w.Frames(1), "the real-time wait to end");
        // If the scale applied, this would take 10 s. The upper bound leaves room for one extra
        // frame (1.017) but not two (1.033).
        Assert.InRange(took, 0.99, 1.03);
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait()
    {
        var (w, c) = World();
        using var _ = w;
        c.StartSequence(c.Ticks("t", 3));
        // No frame has run since the start, so t0 was added inside StartSequence itself. Each null
        // yielded then waits for one frame.
        Assert.Equal(new[] { "t0" }, c.reached);
        w.Frames(1);
        Assert.Equal(new[] { "t0", "t1" }, c.reached);
    }

    [Fact]
    public void Several_sequences_run_at_once_and_starting_one_never_cancels_another()
    {
        var (w, c) = World();
        using var _ = w;
        c.StartSequence(c.WaitThen("a", Wait.Seconds(0.5f)));
        c.StartSequence(c.WaitThen("b", Wait.Seconds(0.25f)));
        c.StartSequence(c.WaitThen("a2", Wait.Seconds(0.5f)));
        w.Frames(40);
        // Forty frames are about 0.67 s, past both waits. b ends first at 0.25 s; a and a2 end
        // together and keep the order they were started in.
        Assert.Equal(new[] { "b", "a", "a2" }, c.reached);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void Deactivation_or_destruction_stops_sequences_for_good(string how)
    {
        using var w = new TestWorld();
        var parent = w.Engine.CreateObject("P");
        var obj = parent.CreateChild("C");
        var c = obj.AddComponent<Counter>();
        w.Frames(1);
        c.StartSequence(c.WaitThen("done", Wait.Seconds(0.5f)));
        // Five frames are about 0.08 s, so the sequence is still in its 0.5 s wait when it is
        // stopped.
        w.Frames(5);
        switch (how)
        {
            case "deactivate": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": obj.Destroy(); break;
        }
        w.Frames(5);
        if (how != "destroy") { obj.SetActive(true); parent.SetActive(true); }
        // A full second is twice the wait, so a sequence that resumed on reactivation would have
        // added "done" by now.
        w.Frames(60);
        Assert.Empty(c.reached);
    }

    [Fact]
    public void Disabling_the_component_alone_does_not_stop_its_sequences()
    {
        var (w, c) = World();
        using var _ = w;
        c.StartSequence(c.WaitThen("done", Wait.Seconds(0.1f)));
        c.Enabled = false;
        w.Frames(20);
        Assert.Equal(new[] { "done" }, c.reached);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing()
    {
        var (w, c) = World();
        using var _ = w;
        c.Owner.SetActive(false);
        var seq = c.StartSequence(c.Ticks("t", 3));
        // The caller still gets a sequence object, but not even the first step ran, or t0 would be
        // in the list.
        Assert.False(seq.IsRunning);
        Assert.Empty(c.reached);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.1f, 10.0)]
    public void Delayed_calls_by_name_run_after_scaled_seconds(float scale, double realSeconds)
    {
        var (w, c) = World();
        using var _ = w;
        w.Engine.Clock.Scale = scale;
        c.CallLater(nameof(Counter.Later), 1f);
        Assert.True(c.IsCallPending(nameof(Counter.Later)));
        var took = Waits.Until(() => c.reached.Count > 0, () => w.Engine.Clock.RealNow, 20, () => w.Frames(1), "the delayed call");
        Assert.InRange(took, realSeconds - 0.02, realSeconds + 0.02);
        // The call stops being pending once it has run, not only when it is cancelled.
        Assert.False(c.IsCallPending(nameof(Counter.Later)));
    }

    [Fact]
    public void A_cancelled_delayed_call_never_runs()
    {
        var (w, c) = World();
        using var _ = w;
        c.CallLater(nameof(Counter.Later), 0.1f);
        c.CancelCallLater(nameof(Counter.Later));
        // Thirty frames are 0.5 s, five times the delay, so a call that was still pending would
        // have run.
        w.Frames(30);
        Assert.Empty(c.reached);
    }
}
