using System.Numerics;
using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>
/// An entry's <c>"repeat"</c>: a row, grid or stack of copies of one object, written once.
/// <c>{ "count": 11, "step": [0, 0, -3] }</c> is a row; <c>{ "count": [4, 3], "step": [[3, 0, 0], [0, 0, 6]] }</c>
/// a grid with one step per count. Copy (i, j, k) stands at the entry's position + i·step₁ + j·step₂ + k·step₃, in
/// its parent's frame, with the entry's rotation and scale. Copies are named NAME_1, NAME_2, … (an id ID_1, ID_2, …),
/// counting along the first step first, so references and tests can name each one.
/// </summary>
public static class ObjectRepeat
{
    /// <summary>The most copies along one step.</summary>
    public const int MaxCount = 1000;
    /// <summary>The most copies one entry may make in all.</summary>
    public const int MaxCopies = 10000;
    /// <summary>A grid has at most this many steps (a row, a grid, a stack of grids).</summary>
    public const int MaxAxes = 3;

    private static readonly HashSet<string> Keys = new(StringComparer.Ordinal) { "count", "step" };

    /// <summary>The copies the entry <paramref name="node"/> (read from the same JSON object) stands for.</summary>
    public static List<ObjectNode> Expand(ObjectNode node, JsonElement repeat, string file, string path)
    {
        var (counts, steps) = Read(repeat, file, path);
        long copyCount = 1;
        foreach (var c in counts) copyCount *= c;
        // A grid of objects with children of their own, or a grid of grids, makes many more than its copies.
        if (copyCount * node.FileObjects > ObjectBudget.MaxObjects)
            throw ObjectBudget.TooMany(file, path, "repeat.count", copyCount * node.FileObjects);
        var start = node.Position ?? Vector3.Zero;
        var last = start;
        for (int a = 0; a < counts.Length; a++) last += (counts[a] - 1) * steps[a];
        // Every copy lies between the first and the last on each axis, so checking the last checks them all.
        if (!NumberRange.Position.Contains(last.X) || !NumberRange.Position.Contains(last.Y) || !NumberRange.Position.Contains(last.Z))
            throw new ContentException(file, path, "repeat.step",
                $"the last copy would stand at {last}: keep every copy's position {NumberRange.Position.Describe()}");

        var copies = new List<ObjectNode>();
        var index = new int[counts.Length];
        for (int n = 1; ; n++)
        {
            var offset = Vector3.Zero;
            for (int a = 0; a < counts.Length; a++) offset += index[a] * steps[a];
            copies.Add(Copy(node, n, start + offset));
            int axis = 0;
            while (axis < counts.Length && ++index[axis] == counts[axis]) index[axis++] = 0;
            if (axis == counts.Length) return copies;
        }
    }

    private static ObjectNode Copy(ObjectNode node, int number, Vector3 position)
    {
        var copy = new ObjectNode
        {
            Name = $"{node.Name}_{number}",
            Id = node.Id == null ? null : $"{node.Id}_{number}",
            Tag = node.Tag,
            Active = node.Active,
            Position = position,
            Rotation = node.Rotation,
            Scale = node.Scale,
            Template = node.Template,
            FileObjects = node.FileObjects,
        };
        // Nodes are never changed once read, so the copies share their components and children.
        copy.Components.AddRange(node.Components);
        copy.Children.AddRange(node.Children);
        return copy;
    }

    private static (int[] Counts, Vector3[] Steps) Read(JsonElement repeat, string file, string path)
    {
        ContentException Error(string field, string problem) => new(file, path, "repeat" + field, problem);
        if (repeat.ValueKind != JsonValueKind.Object)
            throw Error("", "expected { \"count\": N, \"step\": [x, y, z] } or { \"count\": [N, M], \"step\": [[x, y, z], [x, y, z]] }");
        foreach (var p in repeat.EnumerateObject())
            if (!Keys.Contains(p.Name)) throw Error("." + p.Name, "unknown key (a repeat has count and step)");
        if (!repeat.TryGetProperty("count", out var countValue)) throw Error(".count", "a repeat needs a \"count\"");
        if (!repeat.TryGetProperty("step", out var stepValue)) throw Error(".step", "a repeat needs a \"step\"");

        var countRange = new NumberRange(1, MaxCount);
        int[] counts;
        Vector3[] steps;
        if (countValue.ValueKind == JsonValueKind.Number)
        {
            counts = [ContentNumbers.ReadInt(countValue, countRange, p => Error(".count", p))];
            steps = [ReadStep(stepValue, p => Error(".step", p))];
        }
        else
        {
            if (countValue.ValueKind != JsonValueKind.Array || countValue.GetArrayLength() is < 1 or > MaxAxes)
                throw Error(".count", $"expected a whole number, or an array of 1 to {MaxAxes} of them (one per step)");
            counts = countValue.EnumerateArray().Select((c, i) => ContentNumbers.ReadInt(c, countRange, p => Error($".count[{i}]", p))).ToArray();
            if (stepValue.ValueKind != JsonValueKind.Array || stepValue.GetArrayLength() != counts.Length
                || stepValue.EnumerateArray().Any(s => s.ValueKind != JsonValueKind.Array))
                throw Error(".step", $"expected {counts.Length} steps [[x, y, z], …], one per count");
            steps = stepValue.EnumerateArray().Select((s, i) => ReadStep(s, p => Error($".step[{i}]", p))).ToArray();
        }

        long copies = 1;
        foreach (var c in counts) copies *= c;
        if (copies > MaxCopies) throw Error(".count", $"{copies} copies is too many: one entry makes at most {MaxCopies}");
        for (int a = 0; a < counts.Length; a++)
            if (counts[a] > 1 && steps[a] == Vector3.Zero)
                throw Error(counts.Length == 1 && countValue.ValueKind == JsonValueKind.Number ? ".step" : $".step[{a}]",
                    "a step of [0, 0, 0] puts every copy in one place");
        return (counts, steps);
    }

    private static Vector3 ReadStep(JsonElement v, Func<string, ContentException> error)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw error("expected a step [x, y, z] in metres");
        var f = ContentNumbers.ReadFloats(v, 3, 3, NumberRange.Position, error);
        return new Vector3(f[0], f[1], f[2]);
    }
}
