/*
 * Builds the JSON Schema nodes that describe what ValueReader accepts for a declared type. Members
 * walks a type's settable members and asks For about each one; For answers simple types itself,
 * calls itself for nullable types and list elements, and passes plain types to Record, which calls
 * Members again. Record fills Records as a side effect, so Records is complete only after the last
 * call to Members or For. The references that For returns point to the entries of Shared and
 * Records, so a finished schema must contain both. The type tests in For mirror those in
 * ValueReader.Read and need to change together with them.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Curbside.Platform.Events;

namespace Curbside.Platform.Content.Schema;

/// <summary>
/// The schema of each settable member, by its declared type, as the value reader reads it: numbers with their
/// ranges, vectors, colours, enums, references, resource paths, event lists, arrays and nested records.
/// </summary>
internal sealed class FieldSchemas
{
    private readonly ComponentRegistry registry;
    private readonly AssetLibrary assets;
    /// <summary>
    /// Keeps the summaries it has read per assembly, so one instance of this class reads each
    /// documentation file once.
    /// </summary>
    private readonly MemberDocs docs = new();

    public FieldSchemas(ComponentRegistry registry, AssetLibrary assets)
    {
        this.registry = registry;
        this.assets = assets;
    }

    /// <summary>Plain records (lighting settings, terrain data) by type name, each written once and referred to.</summary>
    public JsonObject Records { get; } = new();

    /// <summary>The schemas that members refer to by name.</summary>
    public IEnumerable<(string Name, JsonObject Schema)> Shared()
    {
        // The lookaheads refuse a leading slash, a double slash, any backslash, and "." or ".." as
        // a whole segment: "Materials/../Asphalt" fails, while "Materials/Asphalt.v2" passes
        // because its dot is inside a name.
        yield return ("resourcePath", new JsonObject
        {
            ["description"] = "a resource path under content/Resources, forward slashes, no extension: \"Materials/Asphalt\"",
            ["type"] = "string",
            ["pattern"] = "^(?!/)(?!.*//)(?!.*\\\\)(?!(.*/)?\\.\\.?(/|$)).+$",
        });
        yield return ("reference", new JsonObject
        {
            ["description"] = "an object of this file: its \"id\", its slash path, or a name only one object has",
            ["type"] = new JsonArray("string", "null"),
        });
        // Serves colour members without a range of their own; For writes the others out in place.
        yield return ("color", Color(NumberRange.ColorChannel));
        yield return ("eventList", new JsonObject
        {
            ["description"] = "calls made in order: { \"target\": object, \"component\": type, \"call\": operation, \"arg\": value }",
            ["type"] = new JsonArray("array", "null"),
            ["items"] = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("target", "call"),
                ["additionalProperties"] = false,
                ["properties"] = new JsonObject
                {
                    ["target"] = new JsonObject { ["type"] = "string" },
                    ["component"] = new JsonObject { ["enum"] = ComponentNames() },
                    ["call"] = new JsonObject { ["type"] = "string" },
                    ["arg"] = new JsonObject { ["type"] = new JsonArray("number", "string", "boolean", "null") },
                },
            },
        });
    }

    /// <summary>
    /// Ordinal order keeps the output the same whatever order the registry lists its types in.
    /// </summary>
    private JsonArray ComponentNames() =>
        new(registry.ComponentTypes.Select(t => t.Name).Order(StringComparer.Ordinal).Select(n => (JsonNode)JsonValue.Create(n)).ToArray());

    /// <summary>An object with the type's settable members (and "type" as given), nothing else.</summary>
    public JsonObject Members(Type type, JsonObject? typeSchema)
    {
        var properties = new JsonObject();
        if (typeSchema != null) properties["type"] = typeSchema;
        foreach (var name in MemberBinder.SettableNames(type).Order(StringComparer.Ordinal))
        {
            // Cannot be null here, since the name comes from SettableNames for the same type.
            var member = MemberBinder.Find(type, name)!;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            // The member's range goes down through lists and nullables to each number inside, as
            // the reader applies it.
            var schema = For(memberType, member.GetCustomAttribute<RangeAttribute>()?.Range);
            // A member whose type has no schema is left out, and additionalProperties false then
            // makes the schema refuse it by name.
            if (schema != null) properties[name] = Described(schema, docs.Summary(member));
        }
        var result = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
        // Only "type" is ever required; a file may omit any other member.
        if (typeSchema != null) result["required"] = new JsonArray("type");
        return result;
    }

    /// <summary>The schema of a value of the type, or null when files cannot write one.</summary>
    public JsonNode? For(Type type, NumberRange? range)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying) return OrNull(For(underlying, range));
        var r = range ?? NumberRange.Default;
        if (type == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        // Without a range, a whole number takes AnyInt rather than the default in r, just as the
        // reader does.
        if (type == typeof(int)) return Number(range ?? NumberRange.AnyInt, integer: true);
        if (type == typeof(float) || type == typeof(double)) return Number(r, integer: false);
        if (type == typeof(string)) return new JsonObject { ["type"] = new JsonArray("string", "null") };
        if (type.IsEnum) return Enum(type);
        if (type == typeof(Vector2)) return Numbers(2, 2, r, null);
        // A single number is also valid, because the reader spreads it over all three axes: 2
        // becomes (2, 2, 2).
        if (type == typeof(Vector3)) return new JsonObject { ["anyOf"] = new JsonArray(Number(r, integer: false), Numbers(3, 3, r, null)) };
        if (type == typeof(Vector4)) return Numbers(4, 4, r, null);
        if (type == typeof(Quaternion)) return Numbers(3, 4, r, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
        if (type == typeof(Color))
            return range == null ? ContentSchema.Ref("color") : Color(r);
        if (type == typeof(EventList)) return ContentSchema.Ref("eventList");
        // Must stand before the record test below, or a concrete component with a parameterless
        // constructor would be described by its fields instead of as a reference. Interfaces count
        // as references too, unless they are enumerable.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
            || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)))
            return ContentSchema.Ref("reference");

        Type? element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        // A list is only as writable as its element: when the element has no schema, neither has
        // the list.
        if (element != null)
            return For(element, range) is { } items ? new JsonObject { ["type"] = new JsonArray("array", "null"), ["items"] = items } : null;
        // Tested before records, so a loadable class is written as a path and not field by field.
        if (assets.CanLoad(type))
            return new JsonObject { ["anyOf"] = new JsonArray(ContentSchema.Ref("resourcePath"), new JsonObject { ["type"] = "null" }), ["description"] = $"a {type.Name}" };
        // && binds tighter than ||, so a class needs to be concrete with a public parameterless
        // constructor, while every value type that gets this far is a record.
        if ((type.IsClass || type.IsValueType) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType)
            return Record(type);
        return null;
    }

    private JsonObject Record(Type type)
    {
        if (!Records.ContainsKey(type.Name))
        {
            Records[type.Name] = new JsonObject(); // placed first, so a record that holds itself refers to itself
            Records[type.Name] = Members(type, null);
        }
        var reference = ContentSchema.Ref("records/" + type.Name);
        // A struct cannot be null, but the reader turns null for a class into a record with its
        // default fields.
        return type.IsValueType ? reference : OrNull(reference);
    }

    /// <summary>
    /// The range limits only the array form; hex text is held to six or eight digits. The fourth
    /// number may be left out, and the reader then uses 1 for alpha.
    /// </summary>
    private static JsonObject Color(NumberRange channels) => new()
    {
        ["description"] = $"\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a], each {channels.Describe()}",
        ["anyOf"] = new JsonArray(
            new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" },
            Numbers(3, 4, channels, null)),
    };

    private static JsonObject Enum(Type type)
    {
        var names = new JsonArray(System.Enum.GetNames(type).Select(n => (JsonNode)JsonValue.Create(n)).ToArray());
        var numbers = new JsonArray(System.Enum.GetValues(type).Cast<object>().Select(v => (JsonNode)JsonValue.Create(Convert.ToInt64(v))).Distinct().ToArray());
        var forms = new JsonArray(new JsonObject { ["enum"] = names }, new JsonObject { ["enum"] = numbers });
        // Flags may be combined, so with members 1 and 4 the number 5 is valid though no member
        // has it. The schema takes any integer from 0 up; the reader still refuses unknown bits,
        // such as 2 here.
        if (type.IsDefined(typeof(FlagsAttribute), false))
        {
            forms.Add(new JsonObject { ["type"] = "integer", ["minimum"] = 0 });
            // A JsonNode can have only one parent and names already sits in the first form, so
            // this form needs a copy.
            forms.Add(new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["enum"] = names.DeepClone() } });
        }
        return new JsonObject { ["anyOf"] = forms };
    }

    public static JsonObject Number(NumberRange range, bool integer)
    {
        var schema = new JsonObject { ["type"] = integer ? "integer" : "number" };
        // With AboveMin the lower bound itself is refused: a Min of 0 rejects 0 but accepts 0.01.
        // The maximum is always inclusive.
        if (range.AboveMin) schema["exclusiveMinimum"] = range.Min;
        else schema["minimum"] = range.Min;
        schema["maximum"] = range.Max;
        return schema;
    }

    /// <summary>
    /// Equal min and max fix the length of the array; 3 and 4 let the last number be left out.
    /// </summary>
    public static JsonObject Numbers(int min, int max, NumberRange range, string? description)
    {
        var schema = new JsonObject();
        if (description != null) schema["description"] = description;
        schema["type"] = "array";
        schema["minItems"] = min;
        schema["maxItems"] = max;
        schema["items"] = Number(range, integer: false);
        return schema;
    }

    /// <summary>
    /// The schema with the member's summary as its description, before any description of the value's form. A
    /// reference gets it beside an allOf, since a draft-07 reader ignores what stands beside "$ref".
    /// </summary>
    private static JsonNode Described(JsonNode schema, string? summary)
    {
        if (summary == null || schema is not JsonObject obj) return schema;
        if (obj.ContainsKey("$ref"))
            return new JsonObject { ["description"] = summary, ["allOf"] = new JsonArray(obj) };
        // A form description follows in brackets, so a summary "Paint" on a loadable type Material
        // gives "Paint (a Material)".
        var described = new JsonObject { ["description"] = obj["description"] is { } form ? summary + " (" + form.GetValue<string>() + ")" : summary };
        // Loops over a copy of the list, since removing entries from obj while enumerating it
        // would throw.
        foreach (var (key, value) in obj.ToList())
        {
            if (key == "description") continue;
            // Detaches the value first; a node that still has a parent cannot be added to another
            // object.
            obj.Remove(key);
            described[key] = value;
        }
        return described;
    }

    private static JsonObject OrNull(JsonNode? schema) =>
        new JsonObject { ["anyOf"] = new JsonArray(schema ?? new JsonObject(), new JsonObject { ["type"] = "null" }) };
}
