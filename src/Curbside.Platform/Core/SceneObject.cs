using System.Numerics;

namespace Curbside.Platform;

/// <summary>An object of a loaded scene: a name, a tag, an active flag, a transform and components in attachment order.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates a root object in the current engine's active scene. Its components run their creation steps as they are added.</summary>
    public SceneObject(string name) : this(Engine.Current, name, attach: true) { }

    internal SceneObject(Engine engine, string name, bool attach)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        if (attach) Engine.AttachRoot(this, engine.ActiveScene);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while the object is built from a file or copied, before its components may run.</summary>
    internal bool IsUnderConstruction { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; ; t = t.Parent)
            {
                if (!t.Owner.activeSelf) return false;
                if (t.Parent == null) return t.Owner.Scene != null && !t.Owner.IsUnderConstruction;
            }
        }
    }

    /// <summary>
    /// Whether this object and all its ancestors are switched on. Searches use this rather than
    /// <see cref="ActiveInHierarchy"/>, so components see their own tree while a template is still being built.
    /// </summary>
    internal bool ActiveChain
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner.activeSelf) return false;
            return true;
        }
    }

    /// <summary>True for an object that exists and has not been destroyed; null-safe.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) Engine.Lifecycle.HierarchyActivationChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), () => new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent(type, () => (Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Type type, Func<Component> factory)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        var component = Component.Construct(this, factory);
        components.Add(component);
        if (ActiveInHierarchy) Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object and its descendants, depth first, parents before children.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectDown(this, list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveChain) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.Owner.ActiveChain) t.Owner.GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.ActiveChain) continue;
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    private static void CollectDown<T>(SceneObject obj, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveChain) return;
        obj.GetComponents(list);
        foreach (var child in obj.Transform.Children) CollectDown(child.Owner, list, includeInactive);
    }

    /// <summary>Destroys the object and its descendants at the end of the current frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of scaled time, whatever becomes of the caller.</summary>
    public void Destroy(float delaySeconds) => Engine.Destroy(this, delaySeconds);

    /// <summary>Moves this root object out of its scene so that scene loads leave it alone.</summary>
    public void KeepAcrossSceneLoads() => Engine.KeepAcrossSceneLoads(this);

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(Engine, name, attach: false);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    public void SetPose(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);

    internal void OnParentChanged(bool wasActive, Scene? previousScene)
    {
        if (Transform.Parent != null)
        {
            Scene?.RemoveRoot(this);
            Scene = null;
        }
        else if (Scene == null && !IsUnderConstruction && previousScene != null)
        {
            previousScene.AddRoot(this);
        }
        bool now = ActiveInHierarchy;
        if (wasActive != now) Engine.Lifecycle.HierarchyActivationChanged(this, now);
    }

    /// <summary>The scene this object belongs to through its root.</summary>
    public Scene? OwningScene => Transform.Root.Owner.Scene;

    public override string ToString() => Name;

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Push(t.Owner.Name);
            return string.Join('/', parts);
        }
    }
}
