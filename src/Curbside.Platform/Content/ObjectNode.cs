using System.Numerics;
using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>One object of a content file, as written: read once, built into scene objects as often as needed.</summary>
public sealed class ObjectNode
{
    public required string Name { get; init; }
    public string? Id { get; init; }
    public string? Tag { get; init; }
    public bool Active { get; init; } = true;
    public Vector3? Position { get; init; }
    public Vector3? Rotation { get; init; }
    public Vector3? Scale { get; init; }
    /// <summary>Resource path of a template whose copy this object is.</summary>
    public string? Template { get; init; }
    public List<ComponentNode> Components { get; } = new();
    public List<ObjectNode> Children { get; } = new();
    /// <summary>Objects this node makes in its own file, itself and all below it (a placed template counts as one).</summary>
    internal int FileObjects { get; set; } = 1;
}

public sealed class ComponentNode
{
    public required string Type { get; init; }
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();
}
