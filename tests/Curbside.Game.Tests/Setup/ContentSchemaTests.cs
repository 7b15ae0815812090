/*
 * Tests the JSON schema for content files in two ways: the committed file must equal what
 * ContentSchema generates from the registry, and evaluating it must give the expected verdict on
 * shipped files and on small snippets. One content library, built with the game's registrations,
 * supplies the root folder, registry and assets. The staleness and description tests generate the
 * schema afresh, while the verdict tests go through Problems, which evaluates the committed file.
 * After a change to a registered type, the verdict tests therefore go on judging by the old schema
 * until the file is regenerated.
 */
using System.Text.Json;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Content.Schema;
using Json.Schema;

namespace Curbside.Game.Tests.Setup;

/// <summary>The committed content schema follows the registry, and it says yes to what the game loads and no to what it refuses.</summary>
public class ContentSchemaTests
{
    /// <summary>
    /// Static because the static row sources below need its root and registry before a test
    /// instance exists. The tests share it and only read from it.
    /// </summary>
    private static readonly ContentLibrary Content = new EngineBuilder().Register(GameSetup.Register).BuildContent();
    /// <summary>
    /// Read and parsed at the first call of Problems. A missing or malformed file then fails the
    /// tests that evaluate it, and not the type's initialisation, so the staleness test can still
    /// run and give its own message.
    /// </summary>
    private static readonly Lazy<JsonSchema> Schema = new(() => JsonSchema.FromText(File.ReadAllText(SchemaFile)));
    private static string SchemaFile => Path.Combine(Content.Root, ContentSchema.FileName);

    [Fact]
    public void The_committed_schema_is_the_one_the_registry_makes()
    {
        // The existence check turns a missing file into a failed comparison whose message names
        // the command to run, where a plain read would throw. The comparison is exact, so a
        // difference in white space or line endings counts as well.
        var committed = File.Exists(SchemaFile) ? File.ReadAllText(SchemaFile) : "";

        // A component, data asset or field added or changed without regenerating lands here.
        Assert.True(committed == ContentSchema.Generate(Content.Registry, Content.Assets),
            $"{SchemaFile} is out of date: run dotnet run --project tools/Curbside.SchemaGen");
    }

    [Theory]
    // A number, a reference (kept beside an allOf, as a draft-07 reader ignores what stands beside "$ref") and a
    // field whose summary names another member (read as its short name).
    [InlineData("ParkingBehaviour", "parkingDelay", "The count, in seconds, at which the zone decides.")]
    [InlineData("ParkingBehaviour", "arrowObj", "Guide arrow over the spot, hidden while the vehicle is inside.")]
    [InlineData("ObsticleBehaviour", "obstacleCollisionColor", "The colour the hit hurdle flashes towards; its alpha becomes transparency on the first flash.")]
    public void A_field_carries_its_summary_as_the_description_an_editor_shows_on_hover(string component, string field, string summary)
    {
        // Generated in memory and not read from disk, so the outcome depends on the generator and
        // the registry even while the committed file is stale.
        using var doc = JsonDocument.Parse(ContentSchema.Generate(Content.Registry, Content.Assets));
        var property = doc.RootElement.GetProperty("definitions").GetProperty("components").GetProperty(component)
            .GetProperty("properties").GetProperty(field);
        Assert.Equal(summary, property.GetProperty("description").GetString());
        // Looks at the property's own keys only: a "$ref" nested inside an allOf passes, and that
        // is the shape the reference row relies on.
        Assert.False(property.TryGetProperty("$ref", out _), "a description beside $ref is not read");
    }

    /// <summary>Scenes, templates and data assets: the files the schema is for (materials, clips and the like have formats of their own).</summary>
    public static TheoryData<string> ObjectFiles()
    {
        var data = new TheoryData<string>();
        // Scenes are taken from the top folder only, while Resources below is walked with its
        // subfolders. build.json is left out because it lists scene names and holds no objects.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content.Root, "Scenes"), "*.json"))
            if (Path.GetFileName(file) != "build.json") data.Add(Path.GetRelativePath(Content.Root, file));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content.Root, "Resources"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = ContentJson.Parse(file, file);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on a root that is not an
            // object, such as an array. The mere presence of "name" marks a template, whatever its
            // value.
            bool template = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("name", out _);
            // A data asset needs a "type" that is a string and is registered as one. The string
            // test guards GetString, which throws on a number or an object.
            bool dataAsset = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out var t)
                && t.ValueKind == JsonValueKind.String && Content.Registry.TryGetDataAsset(t.GetString()!, out _, out _);
            // The relative path becomes the test row's name, and the test joins it to the root
            // again. A file that is neither kind gets no row.
            if (template || dataAsset) data.Add(Path.GetRelativePath(Content.Root, file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ObjectFiles))]
    public void Every_shipped_scene_template_and_data_asset_meets_the_schema(string file)
    {
        using var doc = ContentJson.Parse(Path.Combine(Content.Root, file), file);

        // Asserting on the list, and not on a flag, makes a failure print where the file breaks
        // the schema.
        Assert.Empty(Problems(doc.RootElement));
    }

    /// <summary>
    /// Label, JSON and whether the schema should accept it. Most refused rows spoil one detail of a
    /// sound object, so the refusal has one cause: a grid count of [4, 3] passes with two step
    /// vectors, while [2, 2] with the single step [3, 0, 0] does not. The loader is not run here,
    /// so a change in what it reads has to be carried over to these flags by hand.
    /// </summary>
    public static TheoryData<string, string, bool> Snippets => new()
    {
        { "a plain object", """{ "name": "Box", "position": [1, 2, 3], "scale": 2 }""", true },
        { "a row of copies", """{ "name": "Row", "children": [ { "name": "B", "template": "Levels/Props/Barrier", "repeat": { "count": 4, "step": [3, 0, 0] } } ] }""", true },
        { "a grid of copies", """{ "name": "Row", "children": [ { "name": "B", "repeat": { "count": [4, 3], "step": [[3, 0, 0], [0, 0, 6]] } } ] }""", true },
        { "fields of every kind", """{ "name": "Lamp", "components": [ { "type": "Light", "Intensity": 2, "Color": "#FFEEDD", "Type": "Point" }, { "type": "MeshRenderer", "Mesh": "Cube", "SharedMaterial": "Materials/Asphalt" } ] }""", true },
        { "a scene", """{ "objects": [ { "name": "Sun", "components": [ { "type": "Light", "Color": [1, 0.9, 0.8] } ] } ] }""", true },
        { "an event list", """{ "name": "B", "components": [ { "type": "Button", "OnClick": [ { "target": "B", "component": "SoundManager", "call": "PlaySound", "arg": 2 } ] } ] }""", true },
        { "a data asset", """{ "type": "VehicleSpecsSO", "vehicleName": "HATCH", "vehiclePrice": 0 }""", true },
        { "an object without a name", """{ "position": [0, 0, 0] }""", false },
        { "an unknown object key", """{ "name": "Box", "colour": 1 }""", false },
        { "an unknown component type", """{ "name": "Box", "components": [ { "type": "NoSuchThing" } ] }""", false },
        { "an unknown field", """{ "name": "Box", "components": [ { "type": "BoxCollider", "Sise": [1, 1, 1] } ] }""", false },
        { "a number out of its range", """{ "name": "Box", "components": [ { "type": "BoxCollider", "Size": [0, 1, 1] } ] }""", false },
        { "a colour channel above 1", """{ "name": "Lamp", "components": [ { "type": "Light", "Color": [2, 0, 0] } ] }""", false },
        { "a value of the wrong kind", """{ "name": "Lamp", "components": [ { "type": "Light", "Intensity": "bright" } ] }""", false },
        { "an enum value that is not one", """{ "name": "Lamp", "components": [ { "type": "Light", "Type": "Laser" } ] }""", false },
        { "a zero count", """{ "name": "Row", "children": [ { "name": "B", "repeat": { "count": 0, "step": [3, 0, 0] } } ] }""", false },
        { "a grid step that is not a list of steps", """{ "name": "Row", "children": [ { "name": "B", "repeat": { "count": [2, 2], "step": [3, 0, 0] } } ] }""", false },
        { "a call on a component type that is not one", """{ "name": "B", "components": [ { "type": "Button", "OnClick": [ { "target": "B", "component": "Process", "call": "Start" } ] } ] }""", false },
        { "a resource path that leaves the folder", """{ "name": "Box", "template": "../secrets" }""", false },
    };

    [Theory]
    [MemberData(nameof(Snippets))]
    public void The_schema_accepts_what_the_loader_reads_and_refuses_what_it_refuses(string what, string json, bool valid)
    {
        using var doc = JsonDocument.Parse(json);

        var problems = Problems(doc.RootElement);

        // A valid snippet that fails prints its problems; an invalid one that gets through has
        // none to print, so the message says "accepted".
        Assert.True(valid == (problems.Count == 0), $"{what}: {(valid ? string.Join("; ", problems) : "accepted")}");
    }

    /// <summary>
    /// An empty list means the document meets the schema; callers test for that and use the text
    /// only for messages.
    /// </summary>
    private static List<string> Problems(JsonElement root)
    {
        // The list format puts the results of nested checks side by side in Details, so the single
        // pass below reaches errors at any depth.
        var result = Schema.Value.Evaluate(root, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (result.IsValid) return [];
        // Details without errors are dropped. Each entry starts with the JSON pointer of the value
        // concerned, such as /components/0/Intensity, and the cut at ten shortens the message
        // without changing the verdict.
        return (result.Details ?? [])
            .Where(d => d.Errors is { Count: > 0 })
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"))
            .Take(10).ToList();
    }
}
