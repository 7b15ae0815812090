/*
 * Keeps a scene's top-level objects in order, with each one's link back to its scene. AddRoot and
 * RemoveRoot change the list and that link together, so moving a root takes it out of its former
 * scene first. AllObjects and Find start at the roots and go down through the transforms.
 */
namespace Curbside.Platform;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Position in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (obj.Scene == this) return;
        obj.Scene?.RemoveRoot(obj);
        roots.Add(obj);
        obj.Scene = this;
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        if (obj.Scene == this) obj.Scene = null;
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushing last to first makes the stack pop the first sibling first. Children are read
        // only after the caller has handled their parent.
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.Owner;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != first) continue;
            if (slash < 0) return r;
            // For "Car/Wheel" the root must be "Car" and its transform looks up "Wheel"; a miss
            // tries the next root of that name.
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.Owner;
        }
        return null;
    }

    public override string ToString() => Name;
}
