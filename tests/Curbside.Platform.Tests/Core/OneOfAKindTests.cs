/*
 * Checks two limits the engine sets on content: a second component of a type marked one-of-a-kind
 * is refused with a ContentException, and a run of first-frame steps that keeps creating objects
 * is cut with a single error. Each test writes small scene or template files into a TestWorld,
 * loads or creates from them, and reads back the exception, the recorded steps or the live
 * components. Hub is the marked type and Placer builds the chains, since its first-frame step
 * creates whatever template it was given. Both have to be registered before a file naming them is
 * loaded, so the constructor does that.
 */
using System.Diagnostics;
using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Tests.Core;

/// <summary>The hub of a scene, reached as the one of its kind.</summary>
[OneOfAKind]
public sealed class Hub : Component;

/// <summary>Places a template on its first frame, as a level's manager places the level.</summary>
public sealed class Placer : Component
{
    public string template = "";

    /// <summary>
    /// Creating here puts a new object into the running frame, whose own first-frame step may run
    /// in that same frame. That is how one Placer leads to the next.
    /// </summary>
    protected internal override void BeforeFirstFrame() => Engine.Create(template);
}

/// <summary>
/// A second component of a one-of-a-kind type is bad content naming both places; a chain of first-frame steps
/// that keeps placing more is cut within the frame with one error.
/// </summary>
public sealed class OneOfAKindTests : IDisposable
{
    private readonly TestWorld w = new();

    public OneOfAKindTests() => w.Registry.Register<Hub>().Register<Placer>();

    [Fact]
    public void Two_in_one_file_name_both_objects()
    {
        w.WriteScene("Twice", """
        { "objects": [ { "name": "Manager", "components": [ { "type": "Hub" } ] },
                       { "name": "Level", "children": [ { "name": "Spare", "components": [ { "type": "Hub" } ] } ] } ] }
        """);

        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("Twice"));

        // The error is placed at the second Hub, with its object path joined by slashes from the
        // root. The Hub met first, on Manager, appears in the problem text instead.
        Assert.Equal(("Scenes/Twice.json", "Level/Spare", "Hub"), (e.File, e.ObjectPath, e.Field));
        Assert.Contains("one already on 'Manager' (Scenes/Twice.json)", e.Problem);
    }

    [Fact]
    public void A_template_that_brings_a_second_into_the_running_scene_names_both_and_nothing_of_it_is_made()
    {
        w.WriteScene("Game", """{ "objects": [ { "name": "Manager", "components": [ { "type": "Hub" } ] } ] }""");
        w.WriteResource("Levels/Level_1", """{ "name": "Level_1", "children": [ { "name": "Stray", "components": [ { "type": "Hub" }, { "type": "Recorder" } ] } ] }""");
        w.Engine.LoadSceneNow("Game");
        // Emptied after the scene load, so that whatever the list holds later comes from the
        // failed Create.
        w.Steps.Clear();

        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Levels/Level_1"));

        Assert.Equal(("Resources/Levels/Level_1.json", "Level_1/Stray", "Hub"), (e.File, e.ObjectPath, e.Field));
        // The first Hub is already live, so it is named by its running scene, where the
        // two-in-one-file case gives a file path.
        Assert.Contains("one already on 'Manager' (scene Game)", e.Problem);
        // The Recorder beside the stray Hub would have written "Stray:create" had it been made. An
        // empty list shows the check comes before any component's creation step.
        Assert.Empty(w.Steps);
        Assert.Null(w.Engine.FindObject("Level_1"));
    }

    [Fact]
    public void A_scene_that_replaces_one_with_its_own_and_a_template_without_one_are_fine()
    {
        w.WriteScene("Game", """{ "objects": [ { "name": "Manager", "components": [ { "type": "Hub" } ] } ] }""");
        w.WriteResource("Levels/Level_1", """{ "name": "Level_1", "components": [ { "type": "Recorder" } ] }""");
        w.Engine.LoadSceneNow("Game");
        // Loading the same scene again must not count the outgoing Hub against the incoming one.
        w.Engine.LoadSceneNow("Game");
        w.Engine.Create("Levels/Level_1");
        w.Frames(1);

        Assert.Single(w.Engine.FindComponents<Hub>());
    }

    [Fact]
    public void A_chain_of_first_frame_steps_that_places_itself_is_cut_within_a_second_with_one_error()
    {
        // The level's own manager places the level again on its first frame, and so on.
        w.WriteResource("Levels/Loop", """{ "name": "Loop", "components": [ { "type": "Placer", "template": "Levels/Loop" } ] }""");
        using var log = Log.Capture();
        w.ExpectError<InvalidOperationException>("Placer.BeforeFirstFrame");
        w.Engine.Create("Levels/Loop");
        var clock = Stopwatch.StartNew();

        w.Frames(1);
        // Taken after the first frame, to be compared with the count five frames later: equal
        // numbers mean the cut chain does not resume.
        var placed = w.Engine.FindComponents<Placer>().Count;
        w.Frames(5);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"the frame took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(1, w.Engine.Errors.Count);
        Assert.Contains("Endless chain of before-first-frame steps", Assert.Single(log.Lines, l => l.StartsWith("Error in ", StringComparison.Ordinal)));
        // A range, so the test pins the rough depth of the cut and not its exact count.
        Assert.InRange(placed, 30, 40);
        Assert.Equal(placed, w.Engine.FindComponents<Placer>().Count);
    }

    [Fact]
    public void A_short_chain_runs_in_one_frame()
    {
        w.WriteResource("Props/Car", """{ "name": "Car", "components": [ { "type": "Recorder" } ] }""");
        w.WriteResource("Levels/Level_1", """{ "name": "Level_1", "components": [ { "type": "Placer", "template": "Props/Car" } ] }""");
        w.WriteScene("Game", """{ "objects": [ { "name": "Manager", "components": [ { "type": "Placer", "template": "Levels/Level_1" } ] } ] }""");
        w.Engine.LoadSceneNow("Game");

        // Manager places Level_1, which places Car, so three first-frame steps have to run within
        // this one frame. "Car:begin" comes from the last of them.
        w.Frames(1);

        Assert.Contains("Car:begin", w.Steps);
        Assert.Equal(0, w.Engine.Errors.Count);
    }

    public void Dispose() => w.Dispose();
}
