/*
 * Checks how JSON templates and scenes become objects, components and shared assets, and how
 * faulty content is refused. Each test writes its files into a TestWorld, creates or loads them by
 * path, and then inspects the object tree or the ContentException. What Recorder components do
 * shows up in the world's Steps list. Two data tables feed the failure tests, and those tests
 * count the scene's roots before and after, because a failed creation must not leave a half-built
 * object in the scene.
 */
using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.Platform.Tests.Core;

public class ContentTests
{
    [Fact]
    public void Fields_of_every_kind_are_read_from_a_template()
    {
        using var w = new TestWorld();
        w.WriteResource("Data/Car", """{ "type": "Specs", "displayName": "Hatch", "topSpeed": 25.5 }""");
        // References are written as text, and the type of the field decides what is taken from the
        // object found: the object itself, its transform or one of its components. "Arm/Hand" and
        // plain "Hand" lead to the same object here, so a nested object can be named without its
        // full path. The comma after the last component is accepted by the reader.
        w.WriteResource("Things/Rig", """
        {
          "name": "Rig", "tag": "Player", "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [
            { "type": "Wiring", "count": 7, "speed": 2.5, "flag": true, "text": "hi", "offset": [1, 0, -1],
              "tint": "#FF000080", "target": "Arm/Hand", "targetTransform": "Arm", "recorder": "Hand",
              "many": ["Arm", "Hand"], "specs": "Data/Car", "kind": "Second", "record": { "a": 3, "b": "x" }, "hidden": 4,
              "onFire": [ { "target": "Hand", "component": "Recorder", "call": "PingWith", "arg": 5 } ] },
          ],
          "children": [
            { "name": "Arm", "children": [ { "name": "Hand", "id": "hand", "components": [ { "type": "Recorder" } ] } ] }
          ]
        }
        """);
        var rig = w.Engine.Create("Things/Rig");
        var wiring = rig.GetComponent<Wiring>()!;
        Assert.Equal("Player", rig.Tag);
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.Position);
        Assert.Equal(90f, rig.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal((7, 2.5f, true, "hi"), (wiring.count, wiring.speed, wiring.flag, wiring.text));
        Assert.Equal(new Vector3(1, 0, -1), wiring.offset);
        // The colour text is red, green, blue, alpha in hexadecimal: FF is 1 and 80 is 128, which
        // gives an alpha of 128/255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), wiring.tint);
        var hand = rig.Transform.Find("Arm/Hand")!.Owner;
        Assert.Same(hand, wiring.target);
        Assert.Same(rig.Transform.Find("Arm"), wiring.targetTransform);
        // The text names the object, and the field receives the Recorder on it; an object without
        // one is an error, as a row of BadTemplates shows.
        Assert.Same(hand.GetComponent<Recorder>(), wiring.recorder);
        Assert.Equal(2, wiring.many.Length);
        Assert.Equal(("Hatch", 25.5f), (wiring.specs!.displayName, wiring.specs.topSpeed));
        Assert.Same(wiring.specs, w.Content.Assets.Load<Specs>("Data/Car")); // one shared asset
        Assert.Equal(Wiring.WiringKind.Second, wiring.kind);
        Assert.Equal((3, "x"), (wiring.record.a, wiring.record.b));
        Assert.Equal(4f, wiring.Hidden);
        // The call is checked by its effect: Invoke must reach PingWith on the hand's Recorder
        // with the 5 from the file, and that adds the step looked for below.
        wiring.onFire!.Invoke();
        Assert.Contains("Hand:ping 5", w.Steps);
    }

    [Fact]
    public void A_template_is_created_at_a_given_pose_and_each_copy_is_separate()
    {
        using var w = new TestWorld();
        w.WriteResource("Things/Box", """{ "name": "Box", "position": [5, 0, 0], "components": [ { "type": "Wiring", "count": 1 } ] }""");
        var a = w.Engine.Create("Things/Box");
        // A pose passed to Create takes the place of the template's own position, so this copy
        // stands at (0, 3, 0) and not at (5, 0, 0) or at the sum of the two.
        var b = w.Engine.Create("Things/Box", new Vector3(0, 3, 0), EulerAngles.ToQuaternion(new Vector3(0, 45, 0)));
        Assert.Equal(new Vector3(5, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(0, 3, 0), b.Transform.Position);
        // Components are built anew for each copy, so a change to one must not show in the other.
        // Assets such as the specs in the test above are shared instead.
        a.GetComponent<Wiring>()!.count = 9;
        Assert.Equal(1, b.GetComponent<Wiring>()!.count);
    }

    /// <summary>
    /// Each row holds the JSON, the path of the object at fault, the field or key, and a part of
    /// the message. Paths start at the template's root, as in "R/C", and an entry of a list is
    /// named with its index, as in "onFire[0]". The last three rows are about calls: ToString, the
    /// Recorder's Hidden and a .NET class that is not a component are each refused while the
    /// template is read, before any call is made.
    /// </summary>
    public static TheoryData<string, string, string?, string> BadTemplates => new()
    {
        { """{ "name": "R", "components": [ { "type": "NoSuchThing" } ] }""", "R", "NoSuchThing", "unknown component type" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "cuont": 1 } ] }""", "R", "cuont", "no field" },
        { """{ "name": "R", "children": [ { "name": "C", "components": [ { "type": "Wiring", "target": "Ghost" } ] } ] }""", "R/C", "target", "unknown reference" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "count": "seven" } ] }""", "R", "count", "expected a number" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "recorder": "R" } ] }""", "R", "recorder", "has no Recorder" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "specs": "Data/Missing" } ] }""", "R", "specs", "cannot load" },
        { """{ "name": "R", "colour": 1 }""", "R", "colour", "unknown key" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "onFire": [ { "target": "R", "component": "Wiring", "call": "ToString" } ] } ] }""", "R", "onFire[0]", "no public operation" },
        { """{ "name": "R", "components": [ { "type": "Recorder" }, { "type": "Relay", "calls": [ { "target": "R", "component": "Recorder", "call": "Hidden" } ] } ] }""", "R", "calls[0]", "no public operation" },
        { """{ "name": "R", "components": [ { "type": "Relay", "calls": [ { "target": "R", "component": "System.Diagnostics.Process", "call": "Start" } ] } ] }""", "R", "calls[0]", "unknown component type" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Template_errors_name_the_file_the_object_and_the_field_and_leave_nothing_behind(string json, string objectPath, string? field, string problem)
    {
        using var w = new TestWorld();
        w.WriteResource("Things/Bad", json);
        // Counted before the failing call so that the check afterwards does not depend on how many
        // roots a new world starts with.
        int roots = w.Engine.ActiveScene.Roots.Count;
        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Things/Bad"));
        // The error names the file from the content root, with its folder and extension, although
        // the caller passed only "Things/Bad".
        Assert.Equal("Resources/Things/Bad.json", e.File);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.Equal(roots, w.Engine.ActiveScene.Roots.Count);
        // A component left over from the failed template would get its steps in these frames and
        // could then show up in Steps.
        w.Frames(2);
        Assert.Empty(w.Steps);
    }

    /// <summary>
    /// Each row breaks the form of a resource path in its own way: a step to the parent folder, a
    /// leading slash, a backslash and an empty part. A backslash separates folders on Windows but
    /// is an ordinary character in a Linux file name, so refusing it gives the same result on both.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels\\Level_1")]
    [InlineData("Levels//Level_1")]
    public void Resource_paths_stay_inside_the_resources_folder(string path)
    {
        using var w = new TestWorld();
        Assert.Throws<ContentException>(() => w.Engine.Create(path));
    }

    [Fact]
    public void A_template_placed_inside_another_keeps_its_own_references()
    {
        using var w = new TestWorld();
        w.WriteResource("Props/Lamp", """
        { "name": "Lamp", "components": [ { "type": "Wiring", "target": "Bulb" } ], "children": [ { "name": "Bulb" } ] }
        """);
        w.WriteResource("Levels/Street", """
        { "name": "Street", "children": [
            { "name": "LampA", "template": "Props/Lamp", "position": [1, 0, 0] },
            { "name": "LampB", "template": "Props/Lamp", "position": [2, 0, 0] }
        ] }
        """);
        // Both lamps contain a Bulb, so looking the name up in the whole street could give both
        // lamps the same one. Each reference has to be resolved within the lamp it was written
        // for.
        var street = w.Engine.Create("Levels/Street");
        var a = street.Transform.Find("LampA")!;
        var b = street.Transform.Find("LampB")!;
        Assert.Same(a.Find("Bulb")!.Owner, a.Owner.GetComponent<Wiring>()!.target);
        Assert.Same(b.Find("Bulb")!.Owner, b.Owner.GetComponent<Wiring>()!.target);
        // The name and position given where a template is placed win over the template's own; this
        // lamp is found as "LampB" and stands at x = 2.
        Assert.Equal(2f, b.Position.X);
    }

    [Fact]
    public void A_template_that_contains_itself_is_an_error()
    {
        using var w = new TestWorld();
        // The child asks for the very template that is being built, so without a check the
        // creation would go ever deeper and never finish.
        w.WriteResource("Loop", """{ "name": "L", "children": [ { "name": "Again", "template": "Loop" } ] }""");
        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Loop"));
        Assert.Contains("contains itself", e.Message);
    }

    /// <summary>
    /// Rows are laid out as in BadTemplates. 1e39 is beyond the largest float, about 3.4e38, and a
    /// count of 1e10 is beyond the largest int, 2147483647. In the nested position row each 90000
    /// is allowed by itself, but the parent's scale of 100 puts the child at 90000 + 100 × 90000 =
    /// 9090000, so the limit must hold for the place in the world and not just for the written
    /// number.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRangeNumbers => new()
    {
        // Too large for a float: these read as infinity.
        { """{ "name": "R", "components": [ { "type": "Wiring", "speed": 1e39 } ] }""", "R", "speed", "1e39 is out of range: expected a number from -1000000 to 1000000" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "offset": [0, -1e308, 0] } ] }""", "R", "offset", "-1e308 is out of range" },
        // Finite, but farther out than the physics can place a body.
        { """{ "name": "R", "position": [9e18, 0, 0] }""", "R", "position", "9e18 is out of range" },
        { """{ "name": "R", "position": [90000, 0, 0], "scale": 100, "children": [ { "name": "C", "position": [90000, 0, 0] } ] }""", "R/C", "position", "keep every object within" },
        // Values the components used to clamp without a word.
        { """{ "name": "R", "components": [ { "type": "RigidBody", "Mass": -1 } ] }""", "R", "Mass", "expected a number above 0" },
        { """{ "name": "R", "components": [ { "type": "BoxCollider", "Size": [0, 1, 1] } ] }""", "R", "Size", "0 is out of range" },
        { """{ "name": "R", "scale": 0 }""", "R", "scale", "0 is out of range" },
        { """{ "name": "R", "components": [ { "type": "AudioSource", "Volume": 2.5 } ] }""", "R", "Volume", "expected a number from 0 to 1" },
        // A range reaches into arrays and records, and the message says where.
        { """{ "name": "R", "components": [ { "type": "VehicleController", "GearRatios": [3.2, 0] } ] }""", "R", "GearRatios[1]", "0 is out of range" },
        { """{ "name": "R", "components": [ { "type": "Terrain", "TerrainData": { "TerrainLayers": [ { "TileSize": [0, 4] } ] } } ] }""", "R", "TerrainData.TerrainLayers[0].TileSize", "out of range" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "tint": [2, 0, 0] } ] }""", "R", "tint", "expected a number from 0 to 1" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "count": 1e10 } ] }""", "R", "count", "out of range" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "count": 2.5 } ] }""", "R", "count", "expected a whole number" },
        { """{ "name": "R", "components": [ { "type": "Wiring", "kind": 7 } ] }""", "R", "kind", "is not one of First, Second" },
        // A setter that refuses its value names the field instead of escaping as a reflection error.
        { """{ "name": "R", "components": [ { "type": "ParticleSystem", "Preset": "Fireworks" } ] }""", "R", "Preset", "Unknown particle preset 'Fireworks'" },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeNumbers))]
    public void A_number_outside_its_range_is_an_error_naming_the_file_the_object_and_the_field(string json, string objectPath, string field, string problem)
    {
        using var w = new TestWorld();
        w.WriteResource("Things/Bad", json);
        int roots = w.Engine.ActiveScene.Roots.Count;
        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Things/Bad"));
        // File, object path and field are compared as one tuple, so a failure shows all three
        // together.
        Assert.Equal(("Resources/Things/Bad.json", objectPath, field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Message);
        Assert.Equal(roots, w.Engine.ActiveScene.Roots.Count);
    }

    [Fact]
    public void Numbers_at_the_edges_of_their_ranges_are_accepted()
    {
        using var w = new TestWorld();
        // The limits themselves count as allowed: 100000 either way for a position, -1e6 for a
        // float field and the smallest int for count. Mass has to be above 0, so a tiny positive
        // value stands at its edge. "kind" is given as a number here, and 1 means Second because
        // enum values count from 0.
        w.WriteResource("Things/Edges", """
        { "name": "R", "position": [100000, -100000, 0], "scale": 10000, "components": [
            { "type": "RigidBody", "Mass": 1e-6 }, { "type": "AudioSource", "Volume": 1 },
            { "type": "Wiring", "speed": -1e6, "tint": [0, 1, 0, 1], "count": -2147483648, "kind": 1 } ] }
        """);
        var r = w.Engine.Create("Things/Edges");
        // The comparison is exact, so a mass that was raised to some larger minimum or rounded to
        // 0 would fail.
        Assert.Equal(1e-6f, r.GetComponent<Curbside.Platform.Physics.RigidBody>()!.Mass);
        Assert.Equal((-1e6f, int.MinValue, Wiring.WiringKind.Second), (r.GetComponent<Wiring>()!.speed, r.GetComponent<Wiring>()!.count, r.GetComponent<Wiring>()!.kind));
    }

    [Fact]
    public void A_scene_file_that_is_not_utf8_is_an_error()
    {
        using var w = new TestWorld();
        var file = Path.Combine(w.Root, "Scenes", "Latin1.json");
        // The file is written as raw bytes because writing it as text would encode it properly.
        // 0xE9 is é in Latin-1, but in UTF-8 it opens a three-byte character, and the quote that
        // follows cannot continue one.
        File.WriteAllBytes(file, [.. "{ \"objects\": [ { \"name\": \"Caf"u8, 0xE9, .. "\" } ] }"u8]);
        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("Latin1"));
        // Errors in scenes name the Scenes folder, where those in templates name Resources.
        Assert.Equal("Scenes/Latin1.json", e.File);
        Assert.Contains("not UTF-8 text", e.Message);
    }
}
