/*
 * Turns the bytes of a JSON file into bytes with a random fault in them and keeps a short account
 * of what was done. Mutate parses the input into a tree, lists the values below the root with
 * their parents and keys, picks one and lets Change alter it by its JSON kind, then writes the
 * tree out again. Input that does not parse or has nothing below its root is damaged as raw bytes
 * instead, as is one call in twenty by chance. Each Mutate call replaces Description, so read it
 * before the next one.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.ContentFuzz;

/// <summary>
/// One random change to a content file, of the kinds a modder's slip or a broken download makes: a number pushed to
/// an edge, a string or reference swapped, an array cut or grown, a component dropped, doubled or foreign, a
/// template or a repeat put somewhere it does not belong, or the bytes themselves cut or garbled.
/// </summary>
public sealed class ContentMutator
{
    /// <summary>
    /// Without these options a file with comments or trailing commas would fail to parse and could
    /// only ever be damaged as bytes.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Kept as text and parsed when drawn, so that forms such as -0 or 1e39 reach the output as
    /// written. Several sit on either side of a limit: 2147483647 and 2147483648 for a 32-bit
    /// integer, 1e38 and 3.5e38 for a float.
    /// </summary>
    private static readonly string[] EdgeNumbers =
    [
        "0", "-0", "1", "-1", "2.5", "-2.5", "1e-30", "1e30", "-1e30", "1e38", "3.5e38", "1e39", "-1e39", "1e308", "-9e18",
        "2147483647", "2147483648", "-2147483649", "4294967296", "0.0001", "100000", "1000000", "1e7", "360", "-3600", "89.9",
    ];

    private static readonly string[] OddStrings =
    [
        "", " ", "../../../etc/passwd", "/etc/passwd", "Levels\\EasyLevels\\Level_1", "Levels/../Levels/EasyLevels/Level_1",
        "Levels/EasyLevels/Level_1", "Vehicles/Vehicle_1", "Levels/Props/Coin", "Materials/Asphalt", "Textures/Asphalt",
        "Animations/Lift/Up", "Audio/UI/Click", "GameManager", "SoundManager", "Player", "Hurdle", "Death", "#GGGGGG", "#FF0000",
        "NaN", "Infinity", "null", "\u00e9\u00e8", "\ud83d\ude97", "javascript:alert(1)", "file:///etc/passwd", "https://example.com/",
        "Rain", "Confetti", "Second", "linear", "smooth", "position", "rotation", "active", "color", "Stop", "open == 2",
    ];

    /// <summary>
    /// Written as an object with nothing but a "type", so a reader meets the name without any of
    /// the component's other fields.
    /// </summary>
    private static readonly string[] ForeignComponents =
    [
        "GameManager", "SoundManager", "MenuManager", "Tweaks", "ProfileReader", "Torq_MobileButtons", "TimerController",
        "RigidBody", "BoxCollider", "SphereCollider", "MeshRenderer", "ParticleSystem", "Animator", "Camera", "Light",
        "AudioSource", "Canvas", "Text", "Button", "VehicleController", "NoSuchComponent",
    ];

    /// <summary>
    /// The source of every choice here. With an equally seeded Random, the same input and the same
    /// lists give the same result, so adding a draw, reordering draws or resizing a list changes
    /// what a known seed produces.
    /// </summary>
    private readonly Random random;
    /// <summary>
    /// Must hold at least one path: on an empty list Next(0) gives 0 and the index throws.
    /// </summary>
    private readonly IReadOnlyList<string> templates;

    /// <param name="random">The draws of this one change.</param>
    /// <param name="templates">Resource paths of templates that a "template" may be pointed at.</param>
    public ContentMutator(Random random, IReadOnlyList<string> templates)
    {
        this.random = random;
        this.templates = templates;
    }

    /// <summary>What was changed, for the report.</summary>
    public string Description { get; private set; } = "";

    /// <summary>The file's bytes after one change.</summary>
    public byte[] Mutate(byte[] original)
    {
        if (random.Next(20) == 0) return MutateBytes(original);
        JsonNode? root;
        try { root = JsonNode.Parse(original, documentOptions: Reading); }
        catch (JsonException) { return MutateBytes(original); }
        if (root == null) return MutateBytes(original);

        // A few changes at once now and then: faults come in company.
        int changes = random.Next(10) == 0 ? 2 + random.Next(3) : 1;
        var done = new List<string>();
        // Key is a string when Parent is an object and an int when it is an array; Set and Path
        // rely on that pairing.
        var places = new List<(JsonNode? Parent, object Key, JsonNode? Node)>();
        for (int i = 0; i < changes; i++)
        {
            // Looked at afresh each time: the change before may have removed what was there.
            places.Clear();
            Collect(null, "", root, places);
            // The file's own top value has no place to change it in: the bytes are spoilt instead.
            places.RemoveAt(0);
            // Reached for a bare scalar, {} or []. A root that had entries keeps them through
            // later rounds, because its entries are replaced but never removed.
            if (places.Count == 0) return MutateBytes(original);
            // Each value has the same chance, containers included: {"a":[1,2]} offers a, a[0] and
            // a[1], one in three each.
            var (parent, key, node) = places[random.Next(places.Count)];
            if (parent == null) continue;
            // The path is built after the change, which works because the parent itself stays in
            // the tree.
            if (Change(parent, key, node) is { } what) done.Add($"{Path(parent, key)}: {what}");
        }
        Description = done.Count == 0 ? "no change" : string.Join("; ", done);
        // The whole file is rendered anew, so its comments and layout are lost even where no value
        // changed.
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Adds a node before its children, which puts the root at index 0, where Mutate removes it.
    /// </summary>
    private static void Collect(JsonNode? parent, object key, JsonNode? node, List<(JsonNode?, object, JsonNode?)> into)
    {
        into.Add((parent, key, node));
        if (node is JsonObject obj)
            foreach (var (name, value) in obj.ToArray()) Collect(obj, name, value, into);
        else if (node is JsonArray array)
            for (int i = 0; i < array.Count; i++) Collect(array, i, array[i], into);
    }

    /// <summary>
    /// Gives paths such as $.children[2] for an int key and $.children[2].name for a string key.
    /// </summary>
    private static string Path(JsonNode parent, object key) => parent.GetPath() + (key is int i ? $"[{i}]" : "." + key);

    /// <summary>
    /// Scalars are replaced in their slot through Set, while arrays and objects are altered from
    /// inside and stay where they are. True, false and null fall to the default.
    /// </summary>
    private string? Change(JsonNode parent, object key, JsonNode? node)
    {
        switch (node)
        {
            case JsonValue value when value.GetValueKind() == JsonValueKind.Number:
                return Set(parent, key, MutateNumber(value));
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                return Set(parent, key, MutateString(value.GetValue<string>()));
            case JsonArray array:
                return MutateArray(array);
            case JsonObject obj:
                return MutateObject(obj);
            default:
                return Set(parent, key, AnyValue());
        }
    }

    /// <summary>
    /// Draws 4 and 5 both take an edge number, a third of all cases. Draw 3 keeps the digits but
    /// makes them a string, and draw 1 may add 0 and leave the value equal.
    /// </summary>
    private JsonNode? MutateNumber(JsonValue value)
    {
        var n = double.Parse(value.ToJsonString(), CultureInfo.InvariantCulture);
        return random.Next(6) switch
        {
            0 => Number(n * (random.Next(2) == 0 ? 10 : -1)),
            1 => Number(n + random.Next(-3, 4)),
            2 => Number(n / 1000),
            3 => JsonValue.Create(n.ToString(CultureInfo.InvariantCulture)),
            _ => JsonNode.Parse(EdgeNumbers[random.Next(EdgeNumbers.Length)]),
        };
    }

    // A number past the double range is still a number a file can hold: written as its text.
    private static JsonNode? Number(double n) =>
        double.IsFinite(n) ? JsonValue.Create(n) : JsonNode.Parse(n > 0 ? "1e309" : "-1e309");

    /// <summary>
    /// Draw 0 repeats up to three leading characters, so "Rain" becomes "RainRai"; draw 1 drops the
    /// last character, giving "Rai". Draw 4 may change the type as well.
    /// </summary>
    private JsonNode? MutateString(string text) => random.Next(6) switch
    {
        0 => JsonValue.Create(text + text[..Math.Min(text.Length, 3)]),
        1 => JsonValue.Create(text.Length > 1 ? text[..^1] : ""),
        2 => JsonValue.Create(templates[random.Next(templates.Count)]),
        3 => JsonValue.Create(new string('x', random.Next(2) == 0 ? 300 : 70000)),
        4 => AnyValue(),
        _ => JsonValue.Create(OddStrings[random.Next(OddStrings.Length)]),
    };

    private string MutateArray(JsonArray array)
    {
        // A case whose guard fails falls to the default, so an empty array is either "emptied" or
        // given a value.
        int pick = array.Count == 0 ? 0 : random.Next(array.Count);
        switch (random.Next(6))
        {
            case 0 when array.Count > 0:
                array.RemoveAt(pick);
                return $"removed [{pick}]";
            case 1 when array.Count > 0:
                // The count is drawn once: usually 1 or 2 copies, but 1 to 199 one time in ten.
                // Each copy is a clone because a JsonNode can have only one parent.
                for (int copies = random.Next(1, random.Next(10) == 0 ? 200 : 3); copies > 0; copies--)
                    array.Insert(pick, array[pick]?.DeepClone());
                return $"doubled [{pick}]";
            case 2:
                array.Clear();
                return "emptied";
            case 3 when array.Count > 1:
                var first = array[0]?.DeepClone();
                array[0] = array[^1]?.DeepClone();
                array[^1] = first;
                return "swapped the ends";
            // Only the first element is checked: one with a "type" marks the array as a list of
            // components.
            case 4 when array.Count > 0 && array[0] is JsonObject { } component && component.ContainsKey("type"):
                var foreign = ForeignComponents[random.Next(ForeignComponents.Length)];
                array.Add(new JsonObject { ["type"] = foreign });
                return $"added a {foreign}";
            default:
                array.Add(AnyValue());
                return "added a value";
        }
    }

    private string MutateObject(JsonObject obj)
    {
        // As with arrays, a failed guard leads to the default, here nulling a key. Draws 2 to 4
        // need a "name", so unnamed objects are nulled more often.
        var keys = obj.Select(p => p.Key).ToList();
        switch (random.Next(7))
        {
            case 0 when keys.Count > 0:
                var gone = keys[random.Next(keys.Count)];
                obj.Remove(gone);
                return $"removed {gone}";
            case 1:
                obj["Unknown" + random.Next(100)] = AnyValue();
                return "added an unknown key";
            case 2 when obj.ContainsKey("name"):
                obj["template"] = templates[random.Next(templates.Count)];
                return $"made it a copy of {obj["template"]}";
            case 3 when obj.ContainsKey("name"):
                // The first count is 1 to 29, or 1 to 1199 one time in four; the second is 1 to 29
                // and is drawn even if the single-count form is then chosen.
                int a = random.Next(1, random.Next(4) == 0 ? 1200 : 30), b = random.Next(1, 30);
                obj["repeat"] = random.Next(2) == 0
                    ? new JsonObject { ["count"] = a, ["step"] = new JsonArray(1, 0, 0) }
                    : new JsonObject { ["count"] = new JsonArray(a, b), ["step"] = new JsonArray(new JsonArray(1, 0, 0), new JsonArray(0, 0, random.Next(2))) };
                return $"repeated it {obj["repeat"]!.ToJsonString()}";
            case 4 when obj.ContainsKey("name"):
                // An existing array is extended; a missing "children", or one that is not an
                // array, is replaced by a new array.
                var children = obj["children"] as JsonArray ?? [];
                obj["children"] = children;
                children.Add(new JsonObject { ["name"] = "Fuzz", ["components"] = new JsonArray(new JsonObject { ["type"] = ForeignComponents[random.Next(ForeignComponents.Length)] }) });
                return "added a child with a foreign component";
            case 5 when keys.Count > 0:
                var key = keys[random.Next(keys.Count)];
                obj[key] = AnyValue();
                return $"replaced {key}";
            default:
                // An empty object has no key to null, so it gains "x" with a null value.
                var into = keys.Count > 0 ? keys[random.Next(keys.Count)] : "x";
                obj[into] = null;
                return $"nulled {into}";
        }
    }

    /// <summary>
    /// Builds a new node on each call, so the result has no parent yet and can be attached
    /// anywhere. A C# null stands for JSON null.
    /// </summary>
    private JsonNode? AnyValue() => random.Next(8) switch
    {
        0 => null,
        1 => JsonValue.Create(random.Next(2) == 0),
        2 => JsonNode.Parse(EdgeNumbers[random.Next(EdgeNumbers.Length)]),
        3 => JsonValue.Create(OddStrings[random.Next(OddStrings.Length)]),
        4 => new JsonArray(),
        5 => new JsonObject(),
        6 => new JsonArray(JsonNode.Parse(EdgeNumbers[random.Next(EdgeNumbers.Length)]), 0, 0),
        _ => JsonValue.Create(templates[random.Next(templates.Count)]),
    };

    private static string? Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject obj) obj[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
        return $"set to {value?.ToJsonString() ?? "null"}";
    }

    private byte[] MutateBytes(byte[] original)
    {
        // Works on a copy, so the caller's array is not modified.
        var bytes = original.ToList();
        switch (random.Next(4))
        {
            case 0:
                // The upper bound is included, so a cut may keep nothing or the entire file.
                int cut = random.Next(bytes.Count + 1);
                Description = $"cut at byte {cut}";
                return bytes.Take(cut).ToArray();
            case 1:
                int at = random.Next(bytes.Count + 1);
                bytes.Insert(at, (byte)random.Next(256));
                Description = $"a stray byte at {at}";
                return bytes.ToArray();
            case 2:
                Description = "a byte order mark and a NUL";
                return [0xEF, 0xBB, 0xBF, .. original, 0];
            default:
                // There is no bit to flip in an empty file; the input array itself is returned and
                // Description stays as it was.
                if (bytes.Count == 0) return original;
                int flip = random.Next(bytes.Count);
                // Exactly one bit is toggled, so the byte always differs: 0x41 with bit 1 flipped
                // becomes 0x43.
                bytes[flip] ^= (byte)(1 << random.Next(8));
                Description = $"a bit flipped at {flip}";
                return bytes.ToArray();
        }
    }
}
