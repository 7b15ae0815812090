using Curbside.Platform;

namespace Curbside.Platform.Tests.Core;

public class EventListTests
{
    [Fact]
    public void Calls_run_in_order_with_their_arguments_and_the_open_argument_takes_the_value()
    {
        using var w = new TestWorld();
        w.WriteResource("Panel", """
        { "name": "Panel", "components": [
            { "type": "Recorder", "label": "r" },
            { "type": "Relay", "calls": [
                { "target": "Panel", "component": "Recorder", "call": "Ping" },
                { "target": "Panel", "component": "Recorder", "call": "Say", "arg": "hello" },
                { "target": "Child", "call": "SetActive", "arg": false },
                { "target": "Panel", "component": "Recorder", "call": "Scale" },
            ] }
          ],
          "children": [ { "name": "Child" } ] }
        """);
        var panel = w.Engine.Create("Panel");
        w.Steps.Clear();
        // Scale has no "arg", so it receives 0.5; Say keeps its written "hello", and Ping takes
        // nothing. SetActive names no component and so acts on the Child object itself.
        panel.GetComponent<Relay>()!.calls!.Invoke(0.5f);
        Assert.Equal(new[] { "r:ping", "r:hello", "r:scale 0.5" }, w.Steps);
        Assert.False(panel.Transform.Find("Child")!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_call_whose_target_has_been_destroyed_is_skipped()
    {
        using var w = new TestWorld();
        w.WriteResource("Panel", """
        { "name": "Panel", "components": [ { "type": "Relay", "calls": [ { "target": "Child", "component": "Recorder", "call": "Ping" } ] } ],
          "children": [ { "name": "Child", "components": [ { "type": "Recorder" } ] } ] }
        """);
        var panel = w.Engine.Create("Panel");
        panel.Transform.Find("Child")!.Owner.Destroy();
        // Destruction takes effect at the end of a frame, so without this one the target would
        // still be alive.
        w.Frames(1);
        w.Steps.Clear();
        panel.GetComponent<Relay>()!.calls!.Invoke();
        Assert.Empty(w.Steps);
    }

    [Fact]
    public void An_event_list_written_as_null_is_an_empty_list_so_a_click_does_nothing()
    {
        using var w = new TestWorld();
        w.WriteResource("Panel", """
        { "name": "Panel", "components": [ { "type": "Button", "OnClick": null }, { "type": "Relay", "calls": null } ] }
        """);
        var panel = w.Engine.Create("Panel");

        panel.GetComponent<Curbside.Platform.UI.Button>()!.OnClick.Invoke();

        Assert.Equal(0, panel.GetComponent<Relay>()!.calls!.Count);
        Assert.Equal(0, w.Engine.Errors.Count);
    }
}
