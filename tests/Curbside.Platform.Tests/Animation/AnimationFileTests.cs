/*
 * Feeds JSON files to the asset loaders and checks both how bad files are refused and how good
 * ones are read. Each test has its own AnimationWorld, writes its files as resources and then
 * loads them, since the type given to Load decides whether the text is read as a clip or a
 * controller. The refusal cases expect a ContentException whose Field is the path of the faulty
 * value inside the JSON. The last two tests check parsed conditions and an Animator set up from an
 * object template.
 */
using Curbside.Platform.Animation;
using Curbside.Platform.Content;

namespace Curbside.Platform.Tests.Animation;

public class AnimationFileTests
{
    /// <summary>
    /// Each case pairs a clip with the one field path that must be blamed; indexes count from zero.
    /// Key times must strictly increase: two keys both at 1 blame tracks[0].keys[1], the second. A
    /// key at 2 or an event at 2 in a clip of length 1 blames the length, not the key or event. The
    /// number 1e39 is valid JSON but exceeds the largest float, about 3.4e38. A field that clips do
    /// not have, such as speed, is refused rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 0, "tracks": [] }""", "length")]
    [InlineData("""{ "length": "long" }""", "length")]
    [InlineData("""{ "tracks": [] }""", "length")]                                              // nothing gives it a length
    [InlineData("""{ "length": 1, "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [2, [1, 1, 1]]] } ] }""", "length")]   // key past the end
    [InlineData("""{ "tracks": [ { "property": "spin", "keys": [[0, 1]] } ] }""", "tracks[0].property")]
    [InlineData("""{ "tracks": [ { "property": 3, "keys": [[0, 1]] } ] }""", "tracks[0].property")]
    [InlineData("""{ "tracks": [ { "property": "position", "keys": [[1, [0, 0, 0]], [1, [1, 1, 1]]] } ] }""", "tracks[0].keys[1]")]
    [InlineData("""{ "tracks": [ { "property": "position", "keys": [[-1, [0, 0, 0]]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "position", "keys": [[1, [0, 0]]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "position", "keys": [[1, [0, 1e39, 0]]] } ] }""", "tracks[0].keys[0]")]   // not a finite float
    [InlineData("""{ "tracks": [ { "property": "position", "keys": [[1, [9e18, 0, 0]]] } ] }""", "tracks[0].keys[0]")]   // beyond where the physics can place a body
    [InlineData("""{ "tracks": [ { "property": "scale", "keys": [[1, -2]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "active", "keys": [[1, 1]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "color", "keys": [[1, "red"]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "position", "interpolation": "bouncy", "keys": [[1, [0, 0, 0]]] } ] }""", "tracks[0].interpolation")]
    [InlineData("""{ "length": 1, "events": [ { "time": 0.5, "call": "NoSuchOperation" } ] }""", "events[0].call")]
    [InlineData("""{ "length": 1, "events": [ { "time": 0.5, "component": "Nobody", "call": "Ping" } ] }""", "events[0].component")]
    [InlineData("""{ "length": 1, "events": [ { "time": 0.5, "component": "Recorder", "call": "Ping", "arg": [1] } ] }""", "events[0].arg")]
    [InlineData("""{ "length": 1, "events": [ { "time": 2, "call": "Ping" } ] }""", "length")]
    [InlineData("""{ "length": 1, "speed": 2 }""", "speed")]
    public void A_bad_clip_file_is_refused_naming_the_field(string json, string field)
    {
        using var w = new AnimationWorld();
        w.Write("Bad", json);
        // The refusal has to come from the load itself; no object or animator exists yet and no
        // frame has run.
        var e = Assert.Throws<ContentException>(() => w.Load<AnimationClip>("Bad"));
        // Load takes the bare name, but the error gives the file as it lies in the content folder,
        // with the Resources prefix and the extension.
        Assert.Equal("Resources/Bad.json", e.File);
        // Exact equality, so an error that named only the track would fail a case that expects the
        // key's path.
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// A transition needs a condition or an exit time, so one with only a target is refused as a
    /// whole, at transitions[0]. The case with the missing target B carries an exitTime to leave
    /// the target as its only fault. Conditions must suit the parameter's type: an int cannot stand
    /// alone as "n", and a float cannot be tested with ==. Of two states with the same name, the
    /// second is blamed.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "states")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "states[1]")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Missing" } ] }""", "states[0].clip")]
    [InlineData("""{ "states": [ { "name": "A", "speed": -1 } ] }""", "states[0].speed")]
    [InlineData("""{ "defaultState": "B", "states": [ { "name": "A" } ] }""", "defaultState")]
    [InlineData("""{ "parameters": { "p": "string" }, "states": [ { "name": "A" } ] }""", "parameters.p")]
    [InlineData("""{ "parameters": { "n": { "type": "int", "default": 1.5 } }, "states": [ { "name": "A" } ] }""", "parameters.n.default")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "B", "exitTime": 1 } ] }""", "transitions[0].to")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A" } ] }""", "transitions[0]")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "when": ["Go"] } ] }""", "transitions[0].when[0]")]
    [InlineData("""{ "parameters": { "n": "int" }, "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "when": ["n"] } ] }""", "transitions[0].when[0]")]
    [InlineData("""{ "parameters": { "n": "int" }, "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "when": ["  "] } ] }""", "transitions[0].when[0]")]   // empty
    [InlineData("""{ "parameters": { "f": "float" }, "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "when": ["f == 1"] } ] }""", "transitions[0].when[0]")]
    [InlineData("""{ "parameters": { "n": "int" }, "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "when": ["n == two"] } ] }""", "transitions[0].when[0]")]
    [InlineData("""{ "states": [ { "name": "A" } ], "layers": [] }""", "layers")]
    public void A_bad_controller_file_is_refused_naming_the_field(string json, string field)
    {
        using var w = new AnimationWorld();
        w.Write("Bad", json);
        // Loading a controller also resolves its clips, which is why a state naming a missing clip
        // fails here and not when the state is first played.
        var e = Assert.Throws<ContentException>(() => w.Load<AnimatorController>("Bad"));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void Conditions_of_every_kind_are_read_as_written()
    {
        using var w = new AnimationWorld();
        // One transition holds a condition for each parameter type, with both bounds and an
        // inequality among them, so a single load covers the condition syntax tested here.
        w.Write("All", """
            { "parameters": { "t": "trigger", "b": { "type": "bool", "default": true }, "n": "int", "f": { "type": "float", "default": 0.5 } },
              "states": [ { "name": "A" }, { "name": "B" } ],
              "transitions": [ { "from": "A", "to": "B", "when": ["t", "!b", "n != 2", "n > -1", "f < 0.75"], "exitTime": 0.5 } ] }
            """);
        var c = w.Load<AnimatorController>("All");
        // The lists are compared element by element, so the order written in "when" must be kept.
        // "t" and "!b" carry no number, while "n > -1" must yield the threshold -1 with its sign.
        Assert.Equal(new[]
        {
            new AnimatorCondition("t", ConditionTest.IsSet),
            new AnimatorCondition("b", ConditionTest.IsNotSet),
            new AnimatorCondition("n", ConditionTest.NotEquals, 2),
            new AnimatorCondition("n", ConditionTest.Greater, -1),
            new AnimatorCondition("f", ConditionTest.Less, 0.75f),
        }, c.Transitions[0].Conditions);
        Assert.Equal(0.5f, c.Transitions[0].ExitTime);
        // Defaults are held as floats whatever the parameter's type, so a bool default of true
        // reads back as 1.
        Assert.Equal(1f, c.FindParameter("b")!.DefaultValue);
        // From must be the very state object in the States list, not an equal copy.
        Assert.Same(c.States[0], c.Transitions[0].From);
    }

    [Fact]
    public void An_animator_field_in_a_template_names_its_controller_by_resource_path()
    {
        using var w = new AnimationWorld();
        w.Write("Clips/Hold", """{ "length": 1 }""");
        w.Write("Ctl", """{ "states": [ { "name": "Hold", "clip": "Clips/Hold" } ] }""");
        w.Write("Thing", """{ "name": "Thing", "components": [ { "type": "Animator", "Controller": "Ctl", "Speed": 2, "Enabled": false } ] }""");
        // Creating the object pulls in the whole chain: the template names Ctl, and Ctl names
        // Clips/Hold. All three files must therefore be written before this call.
        var animator = w.Engine.Create("Thing").GetComponent<Animator>()!;
        // Loading the same path again gives the same instance, so animators that name one
        // controller share it.
        Assert.Same(w.Load<AnimatorController>("Ctl"), animator.Controller);
        Assert.Equal(2f, animator.Speed);
        Assert.False(animator.Enabled);

        // A negative speed is refused in a template as it is in a controller's state, but only
        // when the object is created, and the field is given by its bare name.
        w.Write("BadSpeed", """{ "name": "Thing", "components": [ { "type": "Animator", "Speed": -1 } ] }""");
        var e = Assert.Throws<ContentException>(() => w.Engine.Create("BadSpeed"));
        Assert.Equal("Speed", e.Field);
    }
}
