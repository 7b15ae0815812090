/*
 * Sets out the order of a component's life: create and activate at once, begin on its first active
 * frame, then frame steps, and at the end deactivate and destroy. Recorder writes "object:step"
 * lines to w.Steps, and comparing whole lists also catches steps that are extra or out of order.
 * Counter gives frame and physics step totals where the clock is tested. Tests that care about
 * later steps alone clear the list first.
 */
using Curbside.Platform;

namespace Curbside.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_creation_and_activation_at_once_and_before_first_frame_on_the_first_frame()
    {
        using var w = new TestWorld();
        w.WriteScene("One", """
        { "objects": [
            { "name": "A", "components": [ { "type": "Recorder", "recordFrames": true } ],
              "children": [ { "name": "B", "components": [ { "type": "Recorder" } ] } ] }
        ] }
        """);
        w.Engine.LoadSceneNow("One");
        // A parent is created and activated before its child is created, rather than the whole
        // tree being created first.
        Assert.Equal(new[] { "A:create", "A:activate", "B:create", "B:activate" }, w.Steps);

        w.Frames(2);
        // Both begin steps come before the first frame step. B has no frame lines because
        // recordFrames is set on A alone.
        Assert.Equal(new[] { "A:create", "A:activate", "B:create", "B:activate", "A:begin", "B:begin", "A:frame", "A:frame" }, w.Steps);
    }

    [Fact]
    public void Template_creation_runs_creation_steps_inside_the_call()
    {
        using var w = new TestWorld();
        w.WriteResource("Things/Box", """{ "name": "Box", "components": [ { "type": "Recorder" } ] }""");
        // No frame has run yet when the steps are checked, so the caller can use a fully created
        // object as soon as this returns.
        var box = w.Engine.Create("Things/Box");
        Assert.Equal(new[] { "Box:create", "Box:activate" }, w.Steps);
        Assert.True(box.ActiveInHierarchy);
        w.Frames(1);
        Assert.Equal("Box:begin", w.Steps[^1]);
    }

    [Fact]
    public void Inactive_objects_wait_for_their_creation_until_first_activated()
    {
        using var w = new TestWorld();
        w.WriteScene("One", """
        { "objects": [ { "name": "Off", "active": false, "components": [ { "type": "Recorder" } ] } ] }
        """);
        w.Engine.LoadSceneNow("One");
        w.Frames(3);
        Assert.Empty(w.Steps);

        // FindObject also finds inactive objects, which is how the object can be reached to switch
        // it on.
        w.Engine.FindObject("Off")!.SetActive(true);
        Assert.Equal(new[] { "Off:create", "Off:activate" }, w.Steps);
        w.Frames(1);
        Assert.Equal("Off:begin", w.Steps[^1]);
    }

    [Fact]
    public void Before_first_frame_waits_while_deactivated_and_runs_once_in_a_life()
    {
        using var w = new TestWorld();
        var obj = w.Engine.CreateObject("X");
        obj.AddComponent<Recorder>();
        // Switched off before any frame has run, so the begin step is still owed when the object
        // comes back.
        obj.SetActive(false);
        w.Frames(2);
        Assert.DoesNotContain("X:begin", w.Steps);

        obj.SetActive(true);
        w.Frames(1);
        obj.SetActive(false);
        obj.SetActive(true);
        w.Frames(2);
        Assert.Single(w.Steps, s => s == "X:begin");
        // Begin follows the second activate, the first one that a frame came after. The third
        // activate brings no second begin.
        Assert.Equal(new[] { "X:create", "X:activate", "X:deactivate", "X:activate", "X:begin", "X:deactivate", "X:activate" }, w.Steps);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_children_and_reactivating_restores_them()
    {
        using var w = new TestWorld();
        var parent = w.Engine.CreateObject("P");
        var child = parent.CreateChild("C");
        child.AddComponent<Recorder>();
        var offChild = parent.CreateChild("Off");
        // Switched off before it gets its Recorder, so that component has not been created and has
        // nothing to record.
        offChild.SetActive(false);
        offChild.AddComponent<Recorder>();
        w.Steps.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // No line from Off: switching the parent on restores children by their own flag and does
        // not turn on one that was off itself. C kept ActiveSelf true throughout.
        Assert.Equal(new[] { "C:deactivate", "C:activate" }, w.Steps);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_destroyed_references_test_as_gone()
    {
        using var w = new TestWorld();
        var a = w.Engine.CreateObject("A");
        var rec = a.AddComponent<Recorder>();
        var child = a.CreateChild("Child");
        child.AddComponent<Recorder>();
        w.Frames(1);
        w.Steps.Clear();

        a.Destroy();
        // Until the frame ends the object counts as alive and has had none of its last steps, so
        // code later in the same frame can still use it.
        Assert.False(a.IsDestroyed);
        Assert.True(SceneObject.IsAlive(a));
        Assert.Empty(w.Steps);

        w.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(Component.IsAlive(rec));
        Assert.Contains("A:deactivate", w.Steps);
        Assert.Contains("A:destroy", w.Steps);
        Assert.Contains("Child:destroy", w.Steps);
        Assert.Null(w.Engine.FindComponent<Recorder>());
        Assert.DoesNotContain(a, w.Engine.ActiveScene.Roots);
    }

    [Fact]
    public void Frame_steps_and_physics_steps_follow_the_fixed_step()
    {
        using var w = new TestWorld();
        var c = w.Engine.CreateObject("C").AddComponent<Counter>();
        w.Frames(60); // one second at 60 fps
        Assert.Equal(60, c.frames); // the first frame runs the before-first-frame step, then its frame step
        // One second holds fifty steps of 0.02 s. Rounding in sixty added frame times may leave
        // the last one just short of due, hence 49.
        Assert.InRange(c.physicsSteps, 49, 50);
    }

    [Fact]
    public void Time_scale_slows_physics_steps()
    {
        using var w = new TestWorld();
        var c = w.Engine.CreateObject("C").AddComponent<Counter>();
        w.Engine.Clock.Scale = 0.1f;
        w.Frames(600); // ten real seconds = one scaled second
        Assert.InRange(c.physicsSteps, 49, 50);
        // Now follows the scale and RealNow does not: 600 frames of 1/60 s are ten real seconds
        // and one scaled second.
        Assert.InRange(w.Engine.Clock.Now, 0.99, 1.01);
        Assert.InRange(w.Engine.Clock.RealNow, 9.99, 10.01);
    }

    [Fact]
    public void Components_added_during_a_frame_take_their_frame_step_from_the_next_frame()
    {
        using var w = new TestWorld();
        var obj = w.Engine.CreateObject("A");
        w.Frames(1);
        var rec = obj.AddComponent<Recorder>();
        // Set after creation, which is early enough because the frame step does not run before the
        // next frame.
        rec.recordFrames = true;
        Assert.Equal(new[] { "A:create", "A:activate" }, w.Steps);
        w.Frames(1);
        Assert.Equal(new[] { "A:create", "A:activate", "A:begin", "A:frame" }, w.Steps);
    }

    [Fact]
    public void Disabling_a_component_deactivates_it_without_touching_its_object()
    {
        using var w = new TestWorld();
        var rec = w.Engine.CreateObject("A").AddComponent<Recorder>();
        rec.Enabled = false;
        rec.Enabled = true;
        // Enabled gives the same deactivate and activate steps as switching the object, without a
        // second create.
        Assert.Equal(new[] { "A:create", "A:activate", "A:deactivate", "A:activate" }, w.Steps);
        Assert.True(rec.Owner.ActiveSelf);
    }
}
