/*
 * Checks when clip events fire, which components receive them and what happens when a receiver
 * fails. Most tests go through Play, which writes a two-second clip with the given events and
 * starts it on an object carrying a Recorder labelled "r". The Recorder's calls show up as "r:"
 * entries in the world's shared Steps list, which the tests read after running frames. Components
 * other than those the world already knows must be registered before a clip that calls them is
 * loaded.
 */
using Curbside.Platform.Animation;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Tests.Core;

namespace Curbside.Platform.Tests.Animation;

/// <summary>A component the registry does not know: clip events never reach it.</summary>
public sealed class Unlisted : Component
{
    /// <summary>
    /// Counts the calls, so that a test can show there were none.
    /// </summary>
    public int pings;
    public void Ping() => pings++;
}

public class ClipEventTests
{
    /// <summary>
    /// Takes the events as a raw JSON array. The animator returned has already run one frame of
    /// zero length, so playback still stands at the start.
    /// </summary>
    private static Animator Play(AnimationWorld w, bool loop, string events, Action<SceneObject>? build = null)
    {
        // With two dollar signs only double braces are filled in, leaving the JSON's single braces
        // alone. The bool is spelled out because C# would print it as True, which is not JSON.
        w.Write("Ride", $$"""
            { "length": 2, "loop": {{(loop ? "true" : "false")}},
              "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [2, [0, 4, 0]]] } ],
              "events": {{events}} }
            """);
        return w.ObjectPlaying("Ride", obj =>
        {
            // Added before the animator's first frame, so the receiver is present even for an
            // event at time 0.
            obj.AddComponent<Recorder>().label = "r";
            build?.Invoke(obj);
        });
    }

    [Fact]
    public void Events_are_called_when_playback_passes_their_times_with_their_arguments()
    {
        using var w = new AnimationWorld();
        w.Steps.Clear();
        var animator = Play(w, loop: false, """
            [ { "time": 0, "call": "Say", "arg": "start" },
              { "time": 0.5, "call": "PingWith", "arg": 7 },
              { "time": 1.5, "call": "Scale", "arg": 2 },
              { "time": 2, "call": "Ping" } ]
            """);
        // A function rather than a list, because Steps grows between the checks. It leaves out the
        // life-cycle entries so that only event calls remain.
        var calls = () => w.Steps.Where(s => !s.EndsWith("begin") && !s.EndsWith("create") && !s.EndsWith("activate")).ToList();
        w.Seconds(0.05f);
        Assert.Equal(new[] { "r:start" }, calls());
        w.Seconds(0.5f);
        Assert.Equal(new[] { "r:start", "r:ping 7" }, calls());
        // Takes the total to about 3.55 s, well past the end at 2 s, so the event placed exactly
        // at the end must fire too.
        w.Seconds(3f);
        // Each once: a finished clip calls nothing more.
        Assert.Equal(new[] { "r:start", "r:ping 7", "r:scale 2", "r:ping" }, calls());
    }

    [Fact]
    public void Bad_content_found_by_an_event_ends_the_frame_as_bad_content_naming_the_file()
    {
        using var w = new AnimationWorld();
        Play(w, loop: false, """[ { "time": 0.1, "call": "Place", "arg": "Missing/Template" } ]""");
        var e = Assert.Throws<Curbside.Platform.Content.ContentException>(() => w.Seconds(0.5f));
        Assert.StartsWith("Missing/Template", e.Message);
        // Bad content leaves the frame as an exception and is not added to the error count, unlike
        // the ordinary failure of a receiver tested below.
        Assert.Equal(0, w.Engine.Errors.Count);
    }

    [Fact]
    public void A_looping_clip_calls_its_events_on_every_pass()
    {
        using var w = new AnimationWorld();
        w.Steps.Clear();
        Play(w, loop: true, """[ { "time": 0.5, "call": "Ping" } ]""");
        w.Seconds(5f);   // passes at 0.5, 2.5 and 4.5
        Assert.Equal(3, w.Steps.Count(s => s == "r:ping"));
    }

    [Fact]
    public void Events_reach_only_registered_components_and_the_named_type_when_one_is_given()
    {
        using var w = new AnimationWorld();
        w.Steps.Clear();
        // Filled in by the build callback, since Play returns only the animator.
        Unlisted? unlisted = null;
        Play(w, loop: false, """
            [ { "time": 0.1, "call": "Ping" },
              { "time": 0.2, "component": "Recorder", "call": "Say", "arg": "only recorder" } ]
            """, obj => unlisted = obj.AddComponent<Unlisted>());
        w.Seconds(0.5f);
        // Unlisted has a public Ping of its own, so a zero here shows that registration decides,
        // not the method's name.
        Assert.Equal(0, unlisted!.pings);
        Assert.Equal(new[] { "r:ping", "r:only recorder" }, w.Steps.Where(s => s is "r:ping" or "r:only recorder"));
    }

    [Fact]
    public void An_event_that_finds_no_receiver_is_reported_once()
    {
        using var w = new AnimationWorld();
        using var log = Log.Capture();
        // Written directly because Play would add a Recorder. The loop passes 0.5, 1.5 and 2.5
        // within the 3 s, so three misses must give a single log line.
        w.Write("Lonely", """{ "length": 1, "loop": true, "events": [ { "time": 0.5, "call": "Ping" } ] }""");
        w.ObjectPlaying("Lonely");   // no Recorder on this object
        w.Seconds(3f);
        Assert.Single(log.Lines, l => l.Contains("no component takes the event 'Ping'"));
    }

    [Fact]
    public void An_event_that_changes_the_state_stops_the_rest_of_the_old_clips_events()
    {
        using var w = new AnimationWorld();
        // Must come before the clip is loaded, as a call that no registered component offers is
        // refused at load.
        w.World.Registry.Register<StateJumper>();
        // Both events share one time, so they fall due in the same frame and Jump, listed first,
        // runs before Ping.
        w.Write("Clips/Start", """
            { "length": 1, "events": [ { "time": 0.1, "call": "Jump" }, { "time": 0.1, "call": "Ping" } ] }
            """);
        w.Write("Clips/End", """{ "length": 1 }""");
        w.Write("Two", """{ "states": [ { "name": "Start", "clip": "Clips/Start" }, { "name": "End", "clip": "Clips/End" } ] }""");
        w.Steps.Clear();
        var animator = w.ObjectWithController("Two", obj => obj.AddComponent<Recorder>().label = "r");
        animator.Owner.AddComponent<StateJumper>();
        w.Seconds(0.5f);
        Assert.True(animator.IsInState("End"));
        Assert.DoesNotContain("r:ping", w.Steps);
    }

    [Fact]
    public void A_failing_event_is_counted_and_the_other_receivers_later_events_and_pose_go_on()
    {
        using var w = new AnimationWorld();
        w.World.Registry.Register<Faulty>();
        // Must be declared before the frames run, with the component and method the error will be
        // reported under.
        w.ExpectError<InvalidOperationException>("Faulty.Break");
        w.Steps.Clear();
        using var log = Log.Capture();
        var animator = Play(w, loop: false, """[ { "time": 0.1, "call": "Break" }, { "time": 0.1, "call": "Ping" } ]""",
            obj => obj.AddComponent<Faulty>());
        w.Seconds(1f);
        Assert.Equal(1, w.Engine.Errors.Count);
        Assert.Contains(log.Lines, l => l.Contains("Faulty.Break") && l.Contains("broken on purpose"));
        Assert.Contains("r:ping", w.Steps);
        // After 1 s of a rise from 0 to 4 over 2 s the height is 2, so the failed event did not
        // hold up the pose.
        AnimationWorld.Near(2f, animator.Transform.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void A_disabled_animator_calls_no_events()
    {
        using var w = new AnimationWorld();
        w.Steps.Clear();
        var animator = Play(w, loop: true, """[ { "time": 0.5, "call": "Ping" } ]""");
        // Disabled while playback is still at 0; the 3 s that follow would otherwise pass the
        // event at 0.5 and again at 2.5.
        animator.Enabled = false;
        w.Seconds(3f);
        Assert.DoesNotContain("r:ping", w.Steps);
    }
}

/// <summary>Fails whenever a clip event calls it.</summary>
public sealed class Faulty : Component
{
    public void Break() => throw new InvalidOperationException("broken on purpose");
}

/// <summary>Moves its animator to the "End" state when a clip event calls Jump.</summary>
public sealed class StateJumper : Component
{
    /// <summary>
    /// Runs while the animator is still working through the old clip's events, and needs an
    /// Animator to be found from this component.
    /// </summary>
    public void Jump() => GetComponent<Animator>()!.Play("End");
}
