/*
 * Checks how an animator driven by a controller moves between named states, through triggers, an
 * integer parameter, exit times and direct Play calls. Each test builds a fresh world with
 * World(), which writes the clips and three controllers as JSON, then gives one controller to an
 * object and changes its parameters. Transitions are taken while frames run, so the tests call
 * Seconds between setting a parameter and reading the state. Play and a change of controller are
 * read back with no frame in between. The clips move the object to different heights, so its Y
 * position shows how far a state has played.
 */
using Curbside.Platform.Animation;
using Curbside.Platform.Diagnostics;
using static Curbside.Platform.Tests.Animation.AnimationWorld;

namespace Curbside.Platform.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>
    /// A barrier that lowers on "Stop", and a figure that does exercise n on "exercise" with "exerciseIndex" n and
    /// then goes back to idle; Up and Down stand for a lift's two rides.
    /// </summary>
    private static AnimationWorld World()
    {
        var w = new AnimationWorld();
        // Hold has a single key at the origin, so a waiting state keeps Y at 0. Lower ends at -2,
        // Up ends at 10 and Down starts at 10, which lets a test read progress from Y alone.
        w.Write("Clips/Hold", """{ "length": 1, "loop": true, "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]]] } ] }""");
        w.Write("Clips/Lower", """{ "length": 1, "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [1, [0, -2, 0]]] } ] }""");
        w.Write("Clips/Up", """{ "length": 2, "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [2, [0, 10, 0]]] } ] }""");
        w.Write("Clips/Down", """{ "length": 2, "tracks": [ { "property": "position", "keys": [[0, [0, 10, 0]], [2, [0, 0, 0]]] } ] }""");
        // With no defaultState given, a new animator starts in Open, the first state listed; the
        // tests rely on that order.
        w.Write("Barrier", """
            { "parameters": { "Stop": "trigger" },
              "states": [ { "name": "Open", "clip": "Clips/Hold" }, { "name": "Closed", "clip": "Clips/Lower" } ],
              "transitions": [ { "from": "Open", "to": "Closed", "when": ["Stop"] } ] }
            """);
        // The transitions into the exercises name no "from" and need both conditions together, the
        // trigger and a matching index. An exitTime of 1 means one full play of the clip, so
        // Exercise1 goes back to Idle after the 2 s of Up, not after 1 s.
        w.Write("Figure", """
            { "parameters": { "exercise": "trigger", "exerciseIndex": "int" },
              "defaultState": "Idle",
              "states": [ { "name": "Idle", "clip": "Clips/Hold" },
                          { "name": "Exercise0", "clip": "Clips/Lower" },
                          { "name": "Exercise1", "clip": "Clips/Up" } ],
              "transitions": [ { "to": "Exercise0", "when": ["exercise", "exerciseIndex == 0"] },
                               { "to": "Exercise1", "when": ["exercise", "exerciseIndex == 1"] },
                               { "from": "Exercise0", "to": "Idle", "exitTime": 1 },
                               { "from": "Exercise1", "to": "Idle", "exitTime": 1 } ] }
            """);
        // There are no parameters or transitions here, so a Lift animator leaves Rest only when
        // Play is called.
        w.Write("Lift", """
            { "states": [ { "name": "Rest", "clip": null },
                          { "name": "LiftMoveUpAnimation", "clip": "Clips/Up" },
                          { "name": "LiftMoveDownAnimation", "clip": "Clips/Down" } ] }
            """);
        return w;
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_used_up()
    {
        using var w = World();
        var animator = w.ObjectWithController("Barrier");
        Assert.True(animator.IsInState("Open"));
        w.Seconds(0.5f);
        animator.SetTrigger("Stop");
        // One frame of 0.05 s is enough to take the transition, and taking it clears the trigger.
        w.Seconds(0.05f);
        Assert.True(animator.IsInState("Closed"));
        Assert.False(animator.IsTriggerSet("Stop"));
        // This outlasts the 1 s clip, which does not loop, so Y rests on the last key at -2.
        w.Seconds(1.5f);
        Near(-2f, animator.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_trigger_that_no_transition_can_use_yet_waits_until_one_can()
    {
        using var w = World();
        var animator = w.ObjectWithController("Figure");
        animator.SetTrigger("exercise");
        animator.SetInteger("exerciseIndex", 5);   // no exercise 5
        w.Seconds(0.5f);
        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.IsTriggerSet("exercise"));
        // The trigger is still pending from half a second ago, so supplying the missing condition
        // is enough; it is not set again.
        animator.SetInteger("exerciseIndex", 1);
        w.Seconds(0.05f);
        Assert.True(animator.IsInState("Exercise1"));
    }

    [Theory]
    [InlineData(0, "Exercise0")]
    [InlineData(1, "Exercise1")]
    public void The_integer_parameter_chooses_which_state_the_trigger_plays(int index, string expected)
    {
        using var w = World();
        var animator = w.ObjectWithController("Figure");
        // Both parameters are in place before the frame that weighs the transitions, so the
        // trigger is never judged against an old index.
        animator.SetInteger("exerciseIndex", index);
        animator.SetTrigger("exercise");
        w.Seconds(0.05f);
        Assert.Equal(expected, animator.CurrentStateName);
        // Unlike the trigger, the integer is not used up by the transition.
        Assert.Equal(index, animator.GetInteger("exerciseIndex"));
    }

    [Fact]
    public void A_state_with_an_exit_time_goes_on_when_its_clip_has_played()
    {
        using var w = World();
        var animator = w.ObjectWithController("Figure");
        animator.SetInteger("exerciseIndex", 1);
        animator.SetTrigger("exercise");
        w.Seconds(1.5f);
        Assert.True(animator.IsInState("Exercise1"));
        // That makes 2.1 s in all against a 2 s clip, which leaves two frames of margin past the
        // exit time.
        w.Seconds(0.6f);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Play_by_hash_moves_to_the_state_and_a_second_play_of_it_goes_on_where_it_is()
    {
        using var w = World();
        var animator = w.ObjectWithController("Lift");
        int up = Animator.StringToHash("LiftMoveUpAnimation"), down = Animator.StringToHash("LiftMoveDownAnimation");
        animator.Play(up);
        // The state changes inside Play itself; no frame has run yet.
        Assert.Equal(up, animator.CurrentStateHash);
        w.Seconds(1f);
        Near(5f, animator.Transform.LocalPosition.Y);
        // Were this to restart the clip, the next second would end at 5 again instead of 10.
        animator.Play(up);
        w.Seconds(1f);
        Near(10f, animator.Transform.LocalPosition.Y);
        animator.Play(down);
        Near(10f, animator.Transform.LocalPosition.Y);
        w.Seconds(1f);
        Near(5f, animator.Transform.LocalPosition.Y);
        // Y jumps from 5 back to 10 without a frame, so Play with a time also applies the pose at
        // once.
        animator.Play(down, 0f);   // an explicit time starts it again
        Near(10f, animator.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Play_before_the_first_frame_is_kept()
    {
        using var w = World();
        // Built by hand because ObjectWithController would run a frame before Play could be
        // called. The first frame must not put the animator back into Rest.
        var obj = w.Engine.CreateObject("Lift");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = w.Load<AnimatorController>("Lift");
        animator.Play(Animator.StringToHash("LiftMoveDownAnimation"));
        w.Seconds(0.05f);
        Assert.True(animator.IsInState("LiftMoveDownAnimation"));
    }

    [Fact]
    public void Unknown_states_and_parameters_are_reported_once_and_change_nothing()
    {
        using var w = World();
        var animator = w.ObjectWithController("Barrier");
        // Capture starts after the set-up, so the count below covers only the calls that follow.
        using var log = Log.Capture();
        animator.Play(Animator.StringToHash("Nowhere"));
        animator.SetTrigger("Go");
        animator.SetTrigger("Go");
        animator.SetInteger("Stop", 3);   // a trigger, not an int
        w.Seconds(0.1f);
        Assert.True(animator.IsInState("Open"));
        Assert.False(animator.IsTriggerSet("Stop"));
        // One line each for the unknown state, the unknown 'Go' (set twice, reported once) and the
        // wrong type for 'Stop'.
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("no parameter 'Go'"));
        Assert.Contains(log.Lines, l => l.Contains("'Stop' is a Trigger parameter, not a Int"));
    }

    [Fact]
    public void Each_animator_keeps_its_own_state_and_parameters()
    {
        using var w = World();
        // Both animators load the controller from the same path, so a trigger kept with the
        // controller instead of the animator would close both barriers.
        var a = w.ObjectWithController("Barrier");
        var b = w.ObjectWithController("Barrier");
        a.SetTrigger("Stop");
        w.Seconds(0.05f);
        Assert.True(a.IsInState("Closed"));
        Assert.True(b.IsInState("Open"));
    }

    [Fact]
    public void Giving_another_controller_starts_it_from_its_default_state_and_values()
    {
        using var w = World();
        var animator = w.ObjectWithController("Figure");
        animator.SetInteger("exerciseIndex", 1);
        animator.SetTrigger("exercise");
        w.Seconds(0.1f);
        animator.Controller = w.Load<AnimatorController>("Barrier");
        Assert.True(animator.IsInState("Open"));
        Assert.False(animator.HasParameter("exerciseIndex"));
        // Going back to Figure does not bring back the index of 1 set earlier; the integer starts
        // at 0 again.
        animator.Controller = w.Load<AnimatorController>("Figure");
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0, animator.GetInteger("exerciseIndex"));
    }
}
