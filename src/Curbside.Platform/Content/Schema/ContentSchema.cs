/*
 * Builds one draft-07 JSON Schema document as a tree of JsonNode objects and writes it out as
 * text. Generate has FieldSchemas describe the members of each registered type, which also fills
 * its table of records, then gathers these and the fixed shapes under "definitions" and joins them
 * by "$ref". The root decides by the keys present whether a file is a scene, a data asset or a
 * template. A JsonNode can have only one parent, so the helpers build fresh nodes on each call and
 * reused nodes are cloned.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Platform.Content.Schema;

/// <summary>
/// The JSON Schema of scene, template and data-asset files, made from the component registry: every registered
/// component and data-asset type with the fields a file may set, their kinds and ranges, and the object structure
/// with rows and grids. An editor pointed at it completes and checks content files as they are written; the loader
/// stays the judge (references, resource paths and template contents are only checked when a file is read).
/// </summary>
public static class ContentSchema
{
    /// <summary>Where the schema is kept, relative to the content folder.</summary>
    public const string FileName = "content.schema.json";

    /// <summary>The schema as indented JSON text, the same for the same registry.</summary>
    public static string Generate(ComponentRegistry registry, AssetLibrary assets)
    {
        // One instance serves both loops, so a record used by a component and by a data asset is
        // described once.
        var fields = new FieldSchemas(registry, assets);
        var components = new JsonObject();
        // Ordinal sorting keeps the text independent of the registry's order and of the culture,
        // so regenerating it shows real changes only.
        foreach (var type in registry.ComponentTypes.OrderBy(t => t.Name, StringComparer.Ordinal))
            components[type.Name] = fields.Members(type, new JsonObject { ["const"] = type.Name });
        var dataAssets = new JsonObject();
        foreach (var type in registry.DataAssetTypes.OrderBy(t => t.Name, StringComparer.Ordinal))
            dataAssets[type.Name] = fields.Members(type, new JsonObject { ["const"] = type.Name });

        // Discriminated lists the names it finds in the object it is given, so both loops must
        // have run by now. The keys here are the targets of Ref: renaming one breaks the
        // references to it.
        var definitions = new JsonObject
        {
            ["scene"] = Scene(),
            ["object"] = ObjectStructure(),
            ["repeat"] = Repeat(),
            ["component"] = Discriminated(components, "components", "a registered component type"),
            ["dataAsset"] = Discriminated(dataAssets, "dataAssets", "a registered data-asset type"),
            ["components"] = components,
            ["dataAssets"] = dataAssets,
            ["records"] = fields.Records,
        };
        // The indexer replaces an existing entry silently, so a shared name must differ from the
        // keys above.
        foreach (var (name, schema) in fields.Shared()) definitions[name] = schema;

        // The tests run in order: { "objects": [] } is held to the scene shape, { "type": "X" } to
        // the data-asset shape, and { "name": "Car" }, which has neither key, to the object shape.
        // A validator then reports against the chosen shape instead of against all three.
        var root = new JsonObject
        {
            ["$schema"] = "http://json-schema.org/draft-07/schema#",
            ["title"] = "Curbside content file",
            ["description"] = "A scene ({ \"objects\": [...] }), a template (one object) or a data asset ({ \"type\": ... }). Regenerate with: dotnet run --project tools/Curbside.SchemaGen",
            ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("objects") },
            ["then"] = Ref("scene"),
            ["else"] = new JsonObject
            {
                ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("type") },
                ["then"] = Ref("dataAsset"),
                ["else"] = Ref("object"),
            },
            ["definitions"] = definitions,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// The result holds "$ref" alone because draft-07 ignores keywords placed beside it. The
    /// argument may be a path, so "components/X" points into the nested table.
    /// </summary>
    internal static JsonObject Ref(string definition) => new() { ["$ref"] = "#/definitions/" + definition };

    private static JsonObject Scene() => new()
    {
        ["type"] = "object",
        ["required"] = new JsonArray("objects"),
        ["additionalProperties"] = false,
        ["properties"] = new JsonObject
        {
            ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
        },
    };

    /// <summary>
    /// The keys form a closed list, so a new structural key must be added here before an editor
    /// accepts it. "children" refers back to this definition, which covers nesting of any depth
    /// with a finite schema.
    /// </summary>
    private static JsonObject ObjectStructure() => new()
    {
        ["type"] = "object",
        ["required"] = new JsonArray("name"),
        ["additionalProperties"] = false,
        ["properties"] = new JsonObject
        {
            ["name"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
            ["id"] = new JsonObject { ["type"] = "string", ["description"] = "a name for references, unique in the file" },
            ["tag"] = new JsonObject { ["type"] = "string" },
            ["active"] = new JsonObject { ["type"] = "boolean" },
            ["position"] = FieldSchemas.Numbers(3, 3, NumberRange.Position, "local position, metres"),
            ["rotation"] = FieldSchemas.Numbers(3, 3, NumberRange.Angle, "local Euler angles, degrees"),
            ["scale"] = new JsonObject
            {
                ["anyOf"] = new JsonArray(FieldSchemas.Number(NumberRange.Scale, integer: false), FieldSchemas.Numbers(3, 3, NumberRange.Scale, null)),
            },
            ["template"] = Ref("resourcePath"),
            ["repeat"] = Ref("repeat"),
            ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
            ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
        },
    };

    /// <summary>
    /// Pairs the shapes of "count" and "step". { "count": 3, "step": [2, 0, 0] } fits the first
    /// form, { "count": [3, 2], "step": [[2, 0, 0], [0, 0, 2]] } the second, and a single count
    /// with an array of vectors fits neither.
    /// </summary>
    private static JsonObject Repeat()
    {
        // Both are patterns to clone: each is needed in two forms, and giving one node a second
        // parent throws.
        var count = FieldSchemas.Number(new NumberRange(1, ObjectRepeat.MaxCount), integer: true);
        var step = FieldSchemas.Numbers(3, 3, NumberRange.Position, "metres, in the parent's frame");
        JsonObject Form(JsonNode countSchema, JsonNode stepSchema) => new()
        {
            ["properties"] = new JsonObject { ["count"] = countSchema, ["step"] = stepSchema },
        };
        // "count" and "step" are listed with empty schemas because "additionalProperties" sees
        // only the "properties" beside it, not those inside "anyOf"; without them every repeat
        // would be refused. The limit on total copies stands in the description alone, as the
        // schema cannot multiply counts.
        return new JsonObject
        {
            ["description"] = $"copies NAME_1, NAME_2, ...: a row {{ \"count\": N, \"step\": [x, y, z] }} or a grid {{ \"count\": [N, M], \"step\": [[x, y, z], [x, y, z]] }}; at most {ObjectRepeat.MaxCopies} copies",
            ["type"] = "object",
            ["required"] = new JsonArray("count", "step"),
            ["additionalProperties"] = false,
            ["properties"] = new JsonObject { ["count"] = new JsonObject(), ["step"] = new JsonObject() },
            ["anyOf"] = new JsonArray(
                Form(count.DeepClone(), step.DeepClone()),
                Form(
                    new JsonObject { ["type"] = "array", ["minItems"] = 1, ["maxItems"] = ObjectRepeat.MaxAxes, ["items"] = count.DeepClone() },
                    new JsonObject { ["type"] = "array", ["minItems"] = 1, ["maxItems"] = ObjectRepeat.MaxAxes, ["items"] = step.DeepClone() })),
        };
    }

    /// <summary>An object whose "type" picks one of the schemas: completion offers the type, then its fields.</summary>
    private static JsonObject Discriminated(JsonObject schemas, string definitions, string what)
    {
        var names = new JsonArray();
        var cases = new JsonArray();
        foreach (var (name, _) in schemas)
        {
            names.Add(name);
            // An "if" about a missing property passes, so an object without "type" matches every
            // case; "required" below reports the missing key itself. A type that is not listed
            // matches no case and is caught by the enum.
            cases.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = name } } },
                ["then"] = Ref($"{definitions}/{name}"),
            });
        }
        return new JsonObject
        {
            ["type"] = "object",
            ["required"] = new JsonArray("type"),
            ["properties"] = new JsonObject { ["type"] = new JsonObject { ["description"] = what, ["enum"] = names } },
            ["allOf"] = cases,
        };
    }
}
