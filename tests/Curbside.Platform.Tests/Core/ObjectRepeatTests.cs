using Curbside.Platform.Content;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Core;

/// <summary>A "repeat" entry builds exactly the objects its copies would be if each were written out.</summary>
public class ObjectRepeatTests
{
    private const string Post = """{ "name": "Post", "components": [ { "type": "Recorder" } ], "children": [ { "name": "Cap", "position": [0, 1, 0] } ] }""";

    /// <summary>
    /// Each row holds a description, the repeated entry and its copies. A copy stands at the
    /// entry's position plus each step times its index: Car_4 has index 1 on both axes, so [1, 0,
    /// 1] becomes [4, 0, 7]. The entry's own rotation and scale do not turn or stretch the steps.
    /// In the stack the first count is 1, so its step of 5 is never applied. A zero step is
    /// accepted for a count of one, as no second copy would share the place.
    /// </summary>
    public static TheoryData<string, string, string> RepeatedAndWrittenOut => new()
    {
        {
            "a row along -Z, copies numbered from 1",
            """{ "name": "Post", "template": "Props/Post", "position": [-4.3, 0, 3], "repeat": { "count": 3, "step": [0, 0, -3] } }""",
            """
            { "name": "Post_1", "template": "Props/Post", "position": [-4.3, 0, 3] },
            { "name": "Post_2", "template": "Props/Post", "position": [-4.3, 0, 0] },
            { "name": "Post_3", "template": "Props/Post", "position": [-4.3, 0, -3] }
            """
        },
        {
            // Counted along the first step first; the rotation, scale, tag and active flag go to every copy.
            "a 2 x 2 grid of turned, scaled, inactive copies",
            """
            { "name": "Car", "template": "Props/Post", "tag": "Hurdle", "active": false, "position": [1, 0, 1], "rotation": [0, 90, 0], "scale": 2,
              "repeat": { "count": [2, 2], "step": [[3, 0, 0], [0, 0, 6]] } }
            """,
            """
            { "name": "Car_1", "template": "Props/Post", "tag": "Hurdle", "active": false, "position": [1, 0, 1], "rotation": [0, 90, 0], "scale": 2 },
            { "name": "Car_2", "template": "Props/Post", "tag": "Hurdle", "active": false, "position": [4, 0, 1], "rotation": [0, 90, 0], "scale": 2 },
            { "name": "Car_3", "template": "Props/Post", "tag": "Hurdle", "active": false, "position": [1, 0, 7], "rotation": [0, 90, 0], "scale": 2 },
            { "name": "Car_4", "template": "Props/Post", "tag": "Hurdle", "active": false, "position": [4, 0, 7], "rotation": [0, 90, 0], "scale": 2 }
            """
        },
        {
            "a stack: 1 x 2 x 2 of plain objects with components and children",
            """
            { "name": "Crate", "repeat": { "count": [1, 2, 2], "step": [[5, 0, 0], [0, 0, 2], [0, 1, 0]] },
              "components": [ { "type": "Recorder" } ], "children": [ { "name": "Lid" } ] }
            """,
            """
            { "name": "Crate_1", "components": [ { "type": "Recorder" } ], "children": [ { "name": "Lid" } ] },
            { "name": "Crate_2", "position": [0, 0, 2], "components": [ { "type": "Recorder" } ], "children": [ { "name": "Lid" } ] },
            { "name": "Crate_3", "position": [0, 1, 0], "components": [ { "type": "Recorder" } ], "children": [ { "name": "Lid" } ] },
            { "name": "Crate_4", "position": [0, 1, 2], "components": [ { "type": "Recorder" } ], "children": [ { "name": "Lid" } ] }
            """
        },
        {
            "a count of one is the object itself, numbered",
            """{ "name": "Post", "template": "Props/Post", "position": [2, 0, 0], "repeat": { "count": 1, "step": [0, 0, 0] } }""",
            """{ "name": "Post_1", "template": "Props/Post", "position": [2, 0, 0] }"""
        },
    };

    [Theory]
    [MemberData(nameof(RepeatedAndWrittenOut))]
    public void A_repeat_builds_the_same_objects_as_its_copies_written_out(string what, string repeated, string writtenOut)
    {
        using var w = new TestWorld();
        w.WriteResource("Props/Post", Post);
        // With two dollar signs, single braces are plain JSON and doubled ones insert the
        // fragment. Before and After show that the copies take the entry's place among its
        // siblings, in order.
        w.WriteResource("Levels/Repeated", $$"""{ "name": "Level", "children": [ { "name": "Before" }, {{repeated}}, { "name": "After" } ] }""");
        w.WriteResource("Levels/WrittenOut", $$"""{ "name": "Level", "children": [ { "name": "Before" }, {{writtenOut}}, { "name": "After" } ] }""");

        var expected = ObjectLayout.Describe(w.Engine.Create("Levels/WrittenOut"));
        var actual = ObjectLayout.Describe(w.Engine.Create("Levels/Repeated"));

        // SequenceEqual is used for the sake of the message, which prints both layouts in full
        // under the case's description.
        Assert.True(expected.SequenceEqual(actual), $"{what}:\n{string.Join("\n", actual)}\nexpected\n{string.Join("\n", expected)}");
    }

    /// <summary>
    /// The number is added to the id as well as the name: "post" gives post_1 to post_3. References
    /// by either form work, both to an object and to a component on it.
    /// </summary>
    [Fact]
    public void Copies_in_a_scene_can_be_named_by_their_numbers_and_ids()
    {
        using var w = new TestWorld();
        w.WriteScene("Yard", """
        { "objects": [
            { "name": "Post", "id": "post", "repeat": { "count": 3, "step": [2, 0, 0] }, "components": [ { "type": "Recorder" } ] },
            { "name": "Wires", "components": [ { "type": "Wiring", "target": "Post_2", "recorder": "post_3", "many": ["Post_1", "post_1"] } ] }
        ] }
        """);
        var scene = w.Engine.LoadSceneNow("Yard");
        var posts = scene.Roots.Where(r => r.Name.StartsWith("Post_", StringComparison.Ordinal)).ToList();
        var wiring = scene.Roots.Single(r => r.Name == "Wires").GetComponent<Wiring>()!;

        Assert.Equal(["Post_1", "Post_2", "Post_3"], posts.Select(p => p.Name));
        Assert.Equal([0f, 2f, 4f], posts.Select(p => p.Transform.Position.X));
        Assert.Same(posts[1], wiring.target);
        Assert.Same(posts[2].GetComponent<Recorder>(), wiring.recorder);
        // One entry names the copy and the other gives its id, and both lead to the first post.
        Assert.All(wiring.many, m => Assert.Same(posts[0], m));
    }

    /// <summary>
    /// Each row holds the faulty members, the field to be named and a part of the message. Limits
    /// apply per axis (1 to 1000) and to the product: 100 x 101 = 10100 exceeds 10000 though both
    /// counts are allowed. 1e39 is too large for a float. In the last row the final copy would
    /// stand at 99990 + 2 x 10 = 100010. An index such as [1] counts axes from zero. The spaces
    /// inside the raw strings keep the JSON quotes apart from the delimiters.
    /// </summary>
    public static TheoryData<string, string, string> BadRepeats => new()
    {
        { """ "repeat": 3 """, "repeat", "expected {" },
        { """ "repeat": { "count": 3 } """, "repeat.step", "needs a \"step\"" },
        { """ "repeat": { "step": [1, 0, 0] } """, "repeat.count", "needs a \"count\"" },
        { """ "repeat": { "count": 3, "step": [1, 0, 0], "gap": 2 } """, "repeat.gap", "unknown key" },
        { """ "repeat": { "count": 0, "step": [1, 0, 0] } """, "repeat.count", "expected a number from 1 to 1000" },
        { """ "repeat": { "count": 1001, "step": [1, 0, 0] } """, "repeat.count", "out of range" },
        { """ "repeat": { "count": 2.5, "step": [1, 0, 0] } """, "repeat.count", "expected a whole number" },
        { """ "repeat": { "count": "four", "step": [1, 0, 0] } """, "repeat.count", "expected a whole number, or an array" },
        { """ "repeat": { "count": [2, 3, 4, 5], "step": [[1, 0, 0], [0, 1, 0], [0, 0, 1], [1, 1, 1]] } """, "repeat.count", "1 to 3" },
        { """ "repeat": { "count": [2, -1], "step": [[1, 0, 0], [0, 0, 1]] } """, "repeat.count[1]", "out of range" },
        { """ "repeat": { "count": [100, 101], "step": [[1, 0, 0], [0, 0, 1]] } """, "repeat.count", "at most 10000" },
        { """ "repeat": { "count": 3, "step": [1, 0] } """, "repeat.step", "expected a step [x, y, z]" },
        { """ "repeat": { "count": 3, "step": [1, 0, 1e39] } """, "repeat.step", "out of range" },
        { """ "repeat": { "count": 3, "step": [0, 0, 0] } """, "repeat.step", "one place" },
        { """ "repeat": { "count": [2, 3], "step": [1, 0, 0] } """, "repeat.step", "2 steps" },
        { """ "repeat": { "count": [2, 3], "step": [[1, 0, 0], [0, 0, 0]] } """, "repeat.step[1]", "one place" },
        { """ "repeat": { "count": [2, 3], "step": [[1, 0, 0], [0, "up", 0]] } """, "repeat.step[1]", "expected an array of 3 numbers" },
        { """ "position": [99990, 0, 0], "repeat": { "count": 3, "step": [10, 0, 0] } """, "repeat.step", "the last copy would stand at" },
    };

    [Theory]
    [MemberData(nameof(BadRepeats))]
    public void A_bad_repeat_is_an_error_naming_the_file_the_object_and_the_field(string members, string field, string problem)
    {
        using var w = new TestWorld();
        // The object is nested two levels down, so the reported path has to include its ancestors.
        w.WriteResource("Levels/Bad", $$"""{ "name": "Level", "children": [ { "name": "Row", "children": [ { "name": "Post", {{members}} } ] } ] }""");

        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Levels/Bad"));

        // The path ends in the written name, Post, without a copy number.
        Assert.Equal(("Resources/Levels/Bad.json", "Level/Row/Post", field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The same repeat would be valid on an entry in a list of children. At the root of a template
    /// it is refused, since Create returns a single object.
    /// </summary>
    [Fact]
    public void A_template_file_itself_cannot_repeat()
    {
        using var w = new TestWorld();
        w.WriteResource("Props/Row", """{ "name": "Row", "repeat": { "count": 3, "step": [1, 0, 0] } }""");

        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Props/Row"));

        Assert.Equal(("Resources/Props/Row.json", "repeat"), (e.File, e.Field));
    }

    /// <summary>
    /// Each entry keeps within its own 10000 copies, but nesting multiplies: the file as a whole, with the templates
    /// it places, makes at most 20000 objects, and past that it is refused before anything is made.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> Oversized => new()
    {
        // what is written, the file, object and field the error names, and what it says
        {
            "a 100 x 100 grid inside a 100 x 100 grid",
            "Resources/Levels/Big.json", "Level/Block", "repeat.count", "makes more than 20000 objects (100010000"
        },
        {
            "150 copies of a template with a row of 150",
            "Resources/Levels/Big.json", "Level", "children", "makes more than 20000 objects"
        },
        {
            "templates placing templates, 30 x 30 x 30",
            "Resources/Levels/Big.json", "Level", "children", "makes more than 20000 objects"
        },
        {
            "three top-level entries of 9000 in a scene",
            "Scenes/Big.json", null, "objects", "makes more than 20000 objects"
        },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_file_that_makes_more_than_20000_objects_with_its_nesting_and_templates_is_refused(
        string what, string file, string? objectPath, string? field, string problem)
    {
        using var w = new TestWorld();
        w.WriteResource("Props/Row150", """{ "name": "Row", "children": [ { "name": "Post", "repeat": { "count": 150, "step": [1, 0, 0] } } ] }""");
        w.WriteResource("Props/Post30", """{ "name": "Post", "children": [ { "name": "Cap", "repeat": { "count": 30, "step": [0, 1, 0] } } ] }""");
        w.WriteResource("Props/Row30", """{ "name": "Row", "children": [ { "name": "Post", "template": "Props/Post30", "repeat": { "count": 30, "step": [1, 0, 0] } } ] }""");
        var entry = what switch
        {
            "a 100 x 100 grid inside a 100 x 100 grid" => """
                { "name": "Block", "repeat": { "count": [100, 100], "step": [[10, 0, 0], [0, 0, 10]] },
                  "children": [ { "name": "Cone", "repeat": { "count": [100, 100], "step": [[0.1, 0, 0], [0, 0, 0.1]] } } ] }
                """,
            "150 copies of a template with a row of 150" => """{ "name": "Row", "template": "Props/Row150", "repeat": { "count": 150, "step": [0, 0, 1] } }""",
            _ => """{ "name": "Rows", "template": "Props/Row30", "repeat": { "count": 30, "step": [0, 0, 1] } }""",
        };
        w.WriteResource("Levels/Big", $$"""{ "name": "Level", "children": [ {{entry}} ] }""");
        var grid = """{ "name": "Cone", "repeat": { "count": [100, 90], "step": [[1, 0, 0], [0, 0, 1]] } }""";
        w.WriteScene("Big", $$"""{ "objects": [ {{grid}}, {{grid}}, {{grid}} ] }""");
        var before = GC.GetTotalMemory(forceFullCollection: false);

        var e = Assert.Throws<ContentException>(() =>
        {
            if (file.StartsWith("Scenes/", StringComparison.Ordinal)) w.Engine.LoadSceneNow("Big");
            else w.Engine.Create("Levels/Big");
        });

        Assert.Equal((file, objectPath, field), (e.File, e.ObjectPath, e.Field));
        Assert.StartsWith(problem, e.Problem);
        Assert.Contains("at most 20000", e.Problem);
        Assert.True(GC.GetTotalMemory(forceFullCollection: false) - before < 200_000_000, "the refused file filled the memory first");
    }

    [Fact]
    public void A_look_of_a_template_that_places_too_much_is_refused_too()
    {
        using var w = new TestWorld();
        w.WriteResource("Props/Post30", """{ "name": "Post", "children": [ { "name": "Cap", "repeat": { "count": 30, "step": [0, 1, 0] } } ] }""");
        w.WriteResource("Props/Row30", """{ "name": "Row", "children": [ { "name": "Post", "template": "Props/Post30", "repeat": { "count": 30, "step": [1, 0, 0] } } ] }""");
        w.WriteResource("Props/Yard", """{ "name": "Yard", "children": [ { "name": "Rows", "template": "Props/Row30", "repeat": { "count": 30, "step": [0, 0, 1] } } ] }""");
        var stand = w.Engine.CreateObject("Stand");

        var e = Assert.Throws<ContentException>(() => w.Engine.CreateLook("Props/Yard", stand.Transform));

        Assert.Contains("at most 20000", e.Problem);
    }

    [Fact]
    public void A_file_of_exactly_20000_objects_is_built_and_one_more_is_refused()
    {
        using var w = new TestWorld();
        // The level, 9999 posts with a cap each, and a sign: 20000.
        const string Posts = """{ "name": "Post", "repeat": { "count": [99, 101], "step": [[1, 0, 0], [0, 0, 1]] }, "children": [ { "name": "Cap" } ] }""";
        w.WriteResource("Levels/Exact", $$"""{ "name": "Level", "children": [ {{Posts}}, { "name": "Sign" } ] }""");
        w.WriteResource("Levels/Over", $$"""{ "name": "Level", "children": [ {{Posts}}, { "name": "Sign" }, { "name": "Bin" } ] }""");

        var level = w.Engine.Create("Levels/Exact");
        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Levels/Over"));

        Assert.Equal(10000, level.Transform.ChildCount);
        Assert.Equal(("Resources/Levels/Over.json", "Level", "children"), (e.File, e.ObjectPath, e.Field));
    }
}
