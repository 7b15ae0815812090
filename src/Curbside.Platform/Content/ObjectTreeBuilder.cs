namespace Curbside.Platform.Content;

/// <summary>
/// Builds scene objects from object nodes, detached from every scene: objects first, then components, then
/// field values, so references can name anything in the file. If anything fails the half-built objects are
/// simply dropped: no step of theirs has run and no scene holds them.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    private readonly Engine engine;
    private readonly ContentLibrary library;
    /// <summary>
    /// Each component keeps its own context, so that its references resolve in the scope of the
    /// file that declared it and errors name that file.
    /// </summary>
    private readonly List<(Component Component, ComponentNode Node, BindContext Context)> pending = new();
    /// <summary>
    /// Templates being expanded at this moment, innermost on top. Placing A twice side by side is
    /// fine because the first is popped before the second starts; A inside B inside A is caught as
    /// a cycle.
    /// </summary>
    private readonly Stack<string> templateChain = new();

    public ObjectTreeBuilder(Engine engine, ContentLibrary library)
    {
        this.engine = engine;
        this.library = library;
    }

    /// <param name="nodes">The file's top objects.</param>
    /// <param name="file">The file, for messages.</param>
    /// <param name="joining">The scenes whose objects the built ones join (a template placed in the running scene),
    /// checked for a second one-of-a-kind component; none for a scene that replaces the running one.</param>
    public List<SceneObject> Build(IReadOnlyList<ObjectNode> nodes, string file, IEnumerable<Scene>? joining = null)
    {
        ObjectBudget.Check(nodes, file, library);
        var scope = new ReferenceScope();
        var roots = new List<SceneObject>();
        var created = new List<(SceneObject, ObjectNode, string, ReferenceScope)>();
        foreach (var node in nodes)
        {
            var obj = CreateObject(node, null, file, null, scope, created);
            obj.IsUnderConstruction = true;
            scope.AddRoot(obj);
            roots.Add(obj);
        }
        foreach (var (obj, node, nodeFile, nodeScope) in created)
            AddComponents(obj, node, nodeFile, nodeScope);
        OneOfAKindCheck.Check(pending.Select(p => (p.Component, p.Context.File, p.Context.ObjectPath ?? "")), joining ?? []);
        foreach (var (component, node, ctx) in pending)
            foreach (var (field, value) in node.Fields)
                MemberBinder.Set(component, field, value, ctx);
        pending.Clear();
        foreach (var (obj, _, nodeFile, _) in created) CheckPlacement(obj, nodeFile);
        return roots;
    }

    /// <summary>
    /// Each pose is in range on its own, but nesting adds positions and multiplies scales: the physics cannot place
    /// an object billions of metres out.
    /// </summary>
    private static void CheckPlacement(SceneObject obj, string file)
    {
        // Nested scales multiply: ten levels of 1e4 come to 1e40, which overflows a float to
        // infinity, and tiny ones can underflow to 0.
        var p = obj.Transform.Position;
        var s = obj.Transform.LossyScale;
        float far = MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));
        // Written as a negated comparison so that NaN, for which every comparison is false, is
        // refused too.
        if (!(far <= NumberRange.WorldLimit))
            throw new ContentException(file, obj.Path, "position", $"the object ends up at {p} in the world: keep every object within {NumberRange.WorldLimit:G3} m of the origin");
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z) || s.X == 0f || s.Y == 0f || s.Z == 0f)
            throw new ContentException(file, obj.Path, "scale", $"the object's scale in the world comes to {s}");
    }

    private SceneObject CreateObject(ObjectNode node, SceneObject? parent, string file, string? parentPath, ReferenceScope scope,
        List<(SceneObject, ObjectNode, string, ReferenceScope)> created)
    {
        var path = parentPath == null ? node.Name : $"{parentPath}/{node.Name}";
        SceneObject obj;
        if (node.Template != null)
        {
            // A copy of another template: its own objects resolve their references among themselves.
            var template = PlacedTemplate.Load(library, templateChain, node.Template, file, path);
            templateChain.Push(node.Template);
            var inner = new ReferenceScope(scope);
            obj = CreateObject(template.Root, parent, template.File, parentPath, inner, created);
            inner.AddRoot(obj);
            templateChain.Pop();
            obj.Name = node.Name;
        }
        else
        {
            obj = new SceneObject(engine, node.Name, attach: false);
            if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        scope.AddObject(obj, node.Id, id => new ContentException(file, path, "id", $"the id '{id}' is used twice"));
        if (node.Tag != null) obj.Tag = node.Tag;
        if (!node.Active) obj.SetActive(false);
        if (node.Position is { } p) obj.Transform.LocalPosition = p;
        if (node.Rotation is { } r) obj.Transform.LocalEulerAngles = r;
        if (node.Scale is { } s) obj.Transform.LocalScale = s;
        created.Add((obj, node, file, scope));
        foreach (var child in node.Children) CreateObject(child, obj, file, path, scope, created);
        return obj;
    }

    private void AddComponents(SceneObject obj, ObjectNode node, string file, ReferenceScope scope)
    {
        var ctx = new BindContext(file, obj.Path, library.Assets, library.Registry, scope);
        foreach (var cn in node.Components)
        {
            if (!library.Registry.TryGetComponent(cn.Type, out var type, out var factory))
                throw new ContentException(file, obj.Path, cn.Type, $"unknown component type '{cn.Type}'");
            var component = obj.AddComponent(type, factory);
            pending.Add((component, cn, ctx));
        }
    }
}
