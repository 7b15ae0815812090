/*
 * Turns the parsed JSON of a scene or template into a tree of ObjectNode values, refusing
 * malformed input with a ContentException that carries the file, the object path and the field.
 * ReadScene goes through ReadEntry and ReadTemplate straight to ReadObject; ReadObject calls
 * ReadEntry again for its children, so inner repeats are expanded before outer ones. Object counts
 * travel up the same recursion in FileObjects and are held to ObjectBudget on the way. Template
 * paths and component types stay plain strings here and are looked up only when the tree is
 * counted or built.
 */
using System.Numerics;
using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>Reads the object trees of scene and template files (the format is described in docs/content-format.md).</summary>
public static class ObjectFileReader
{
    /// <summary>
    /// Matching is case-sensitive, so "Name" is refused. A new object key must be added here as
    /// well as read in ReadObject, or files using it fail as having an unknown key.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    { "name", "id", "tag", "active", "position", "rotation", "scale", "template", "repeat", "components", "children" };

    /// <summary>A scene file: { "objects": [ … ] }.</summary>
    public static List<ObjectNode> ReadScene(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, null, "a scene file is an object with an \"objects\" array");
        foreach (var p in root.EnumerateObject())
            if (!p.NameEquals("objects")) throw new ContentException(file, null, p.Name, "unknown key in a scene file");
        var nodes = new List<ObjectNode>();
        // Each entry's nodes already carry their whole subtree in FileObjects, so adding up the
        // top nodes counts the file without another walk. Three entries of 8000 objects reach
        // 24000 and are refused at the third.
        long total = 0;
        foreach (var o in objects.EnumerateArray())
            foreach (var node in ReadEntry(o, file, null))
            {
                total += node.FileObjects;
                if (total > ObjectBudget.MaxObjects) throw ObjectBudget.TooMany(file, null, "objects", total);
                nodes.Add(node);
            }
        return nodes;
    }

    /// <summary>A template file: one object.</summary>
    public static ObjectNode ReadTemplate(JsonElement root, string file)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object; a root
        // of another kind falls through to ReadObject, which reports it.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("repeat", out _))
            throw new ContentException(file, null, "repeat", "a template file is one object: repeat the entries that place it instead");
        return ReadObject(root, file, null);
    }

    /// <summary>One entry of an object list: an object, or the row or grid of copies its "repeat" asks for.</summary>
    public static IEnumerable<ObjectNode> ReadEntry(JsonElement e, string file, string? parentPath)
    {
        // The object is read before its repeat because Expand multiplies the finished FileObjects
        // by the number of copies. ReadObject has also proved by then that e is a JSON object.
        var node = ReadObject(e, file, parentPath);
        if (!e.TryGetProperty("repeat", out var repeat)) return [node];
        var path = parentPath == null ? node.Name : $"{parentPath}/{node.Name}";
        return ObjectRepeat.Expand(node, repeat, file, path);
    }

    /// <summary>One object as written; its "repeat", if any, is left to <see cref="ReadEntry"/>.</summary>
    public static ObjectNode ReadObject(JsonElement e, string file, string? parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, parentPath, null, "an object must be a JSON object");
        // A missing name, one that is not a string and an empty one all end in the same error.
        string? name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (string.IsNullOrEmpty(name)) throw new ContentException(file, parentPath, "name", "every object needs a \"name\"");
        var path = parentPath == null ? name : $"{parentPath}/{name}";
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name))
                throw new ContentException(file, path, p.Name, $"unknown key (an object has {string.Join(", ", ObjectKeys)})");

        // Position, rotation and scale stay null when absent, which lets the builder leave the
        // transform as it is, such as the pose a template's root set. A scale of 2 is short for
        // [2, 2, 2].
        var node = new ObjectNode
        {
            Name = name,
            Id = OptionalString(e, "id", file, path),
            Tag = OptionalString(e, "tag", file, path),
            Active = !e.TryGetProperty("active", out var a) || ReadBool(a, file, path, "active"),
            Position = OptionalVector(e, "position", NumberRange.Position, file, path),
            Rotation = OptionalVector(e, "rotation", NumberRange.Angle, file, path),
            Scale = e.TryGetProperty("scale", out var s) && s.ValueKind == JsonValueKind.Number
                ? new Vector3(ContentNumbers.ReadFloat(s, NumberRange.Scale, problem => new ContentException(file, path, "scale", problem)))
                : OptionalVector(e, "scale", NumberRange.Scale, file, path),
            Template = OptionalString(e, "template", file, path),
        };

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new ContentException(file, path, "components", "expected an array");
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                    throw new ContentException(file, path, "components", "each component needs a \"type\"");
                var cn = new ComponentNode { Type = t.GetString()! };
                // Clone detaches the value from its JsonDocument, so the node stays usable after
                // that document is disposed.
                foreach (var p in c.EnumerateObject())
                    if (!p.NameEquals("type")) cn.Fields.Add(new(p.Name, p.Value.Clone()));
                node.Components.Add(cn);
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new ContentException(file, path, "children", "expected an array");
            // Starts at 1 for the object itself: a child of 3 objects repeated 4 times gives 1 + 4
            // × 3 = 13.
            long total = 1;
            foreach (var c in children.EnumerateArray())
                foreach (var child in ReadEntry(c, file, path))
                {
                    total += child.FileObjects;
                    if (total > ObjectBudget.MaxObjects) throw ObjectBudget.TooMany(file, path, "children", total);
                    node.Children.Add(child);
                }
            // The check in the loop keeps the total within MaxObjects, so the cast cannot
            // overflow.
            node.FileObjects = (int)total;
        }
        return node;
    }

    private static string? OptionalString(JsonElement e, string key, string file, string path)
    {
        // Only an absent key gives null; an explicit JSON null is refused like any other value
        // that is not a string.
        if (!e.TryGetProperty(key, out var v)) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ContentException(file, path, key, "expected a string");
    }

    private static bool ReadBool(JsonElement v, string file, string path, string key) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ContentException(file, path, key, "expected true or false"),
    };

    private static Vector3? OptionalVector(JsonElement e, string key, NumberRange range, string file, string path)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        // The array test must stay first, since GetArrayLength and EnumerateArray throw on other
        // kinds.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new ContentException(file, path, key, "expected [x, y, z]");
        var f = ContentNumbers.ReadFloats(v, 3, 3, range, problem => new ContentException(file, path, key, problem));
        return new Vector3(f[0], f[1], f[2]);
    }
}
