using Curbside.Platform.Rendering;

namespace Curbside.Platform.Content;

/// <summary>
/// Copies of a template that only show it: every object and pose of the template (templates placed inside it
/// included), with its renderers and nothing else. No rigid body, controller, sound or rule of the original runs,
/// so a car can stand on a garage turntable without driving off or reporting to a level.
/// </summary>
public static class TemplateLook
{
    /// <summary>
    /// Creates the look of the template at <paramref name="resourcePath"/> under <paramref name="parent"/>, at the
    /// parent's origin. Its renderers start as soon as the parent is active.
    /// </summary>
    /// <exception cref="ContentException">The template or one it places is missing or malformed.</exception>
    public static SceneObject CreateLook(this Engine engine, string resourcePath, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var template = engine.Content.LoadTemplate(resourcePath);
        // The look is built from a flattened copy: count first, so a template that places too much is refused
        // before it is copied out.
        ObjectBudget.Check([template.Root], template.File, engine.Content);
        var look = Filter(template.Root, engine.Content, new Stack<string>([resourcePath]), template.File);
        var root = new ObjectTreeBuilder(engine, engine.Content).Build(new[] { look }, template.File)[0];
        root.IsUnderConstruction = false;
        root.Transform.SetParent(parent, keepWorldPose: false);
        return root;
    }

    private static ObjectNode Filter(ObjectNode node, ContentLibrary content, Stack<string> chain, string file)
    {
        if (node.Template == null)
        {
            var plain = Copy(node, node.Tag, node.Active, node.Position, node.Rotation, node.Scale);
            AddShown(plain, node, content);
            foreach (var child in node.Children) plain.Children.Add(Filter(child, content, chain, file));
            return plain;
        }

        if (chain.Contains(node.Template))
            throw new ContentException(file, node.Name, "template", $"'{node.Template}' contains itself");
        var inner = content.LoadTemplate(node.Template);
        chain.Push(node.Template);
        var placed = Filter(inner.Root, content, chain, inner.File);
        chain.Pop();
        // The placing object names the copy and may move it, switch it off and add to it, as in a scene file.
        var merged = Copy(node, node.Tag ?? placed.Tag, placed.Active && node.Active,
            node.Position ?? placed.Position, node.Rotation ?? placed.Rotation, node.Scale ?? placed.Scale);
        merged.Components.AddRange(placed.Components);
        AddShown(merged, node, content);
        merged.Children.AddRange(placed.Children);
        foreach (var child in node.Children) merged.Children.Add(Filter(child, content, chain, file));
        return merged;
    }

    private static ObjectNode Copy(ObjectNode node, string? tag, bool active, System.Numerics.Vector3? position,
        System.Numerics.Vector3? rotation, System.Numerics.Vector3? scale) => new()
    {
        Name = node.Name,
        Tag = tag,
        Active = active,
        Position = position,
        Rotation = rotation,
        Scale = scale,
    };

    private static void AddShown(ObjectNode target, ObjectNode source, ContentLibrary content)
    {
        foreach (var component in source.Components)
            if (content.Registry.TryGetComponent(component.Type, out var type, out _) && typeof(Renderer).IsAssignableFrom(type))
                target.Components.Add(component);
    }
}
