namespace Curbside.Platform.Content;

/// <summary>
/// The objects of one file (or one template copy placed inside it) that its references may name:
/// by "id", by a slash path from the file's top objects (or from below a template's root), or by a name that is unique in the file.
/// </summary>
public sealed class ReferenceScope
{
    private readonly Dictionary<string, SceneObject> ids = new(StringComparer.Ordinal);
    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);

    public ReferenceScope(ReferenceScope? outer = null) => Outer = outer;

    public ReferenceScope? Outer { get; }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void AddObject(SceneObject obj, string? id, Func<string, Exception> duplicate)
    {
        if (id != null && !ids.TryAdd(id, obj)) throw duplicate(id);
        if (!byName.TryGetValue(obj.Name, out var list)) byName[obj.Name] = list = new List<SceneObject>();
        list.Add(obj);
    }

    /// <summary>Finds the object a reference names; the error text says why not.</summary>
    public SceneObject? Resolve(string reference, out string? error)
    {
        error = null;
        if (ids.TryGetValue(reference, out var byId)) return byId;
        if (reference.Contains('/'))
        {
            var parts = reference.Split('/');
            foreach (var r in roots)
            {
                if (r.Name != parts[0]) continue;
                var t = parts.Length == 1 ? r.Transform : r.Transform.Find(string.Join('/', parts.Skip(1)));
                if (t != null) return t.Owner;
            }
            // Inside a template, paths may also start below its root object.
            foreach (var r in roots)
                if (r.Transform.Find(reference) is { } below) return below.Owner;
        }
        else if (byName.TryGetValue(reference, out var named))
        {
            if (named.Count == 1) return named[0];
            error = $"'{reference}' names {named.Count} objects; give one an \"id\" or use its path";
            return null;
        }
        if (Outer != null) return Outer.Resolve(reference, out error);
        error = $"no object '{reference}' in this file";
        return null;
    }
}
