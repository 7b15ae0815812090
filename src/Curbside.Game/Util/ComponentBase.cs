using Curbside.Platform;

namespace Curbside.Game.Util;

/// <summary>
/// A component that talks to listeners: the components of type <typeparamref name="TListenerInterface"/> found in
/// a region of the hierarchy around its own object, searched afresh on every access or kept from the first search.
/// An eager cache is filled as soon as the object and its scene are complete: at once for a component added to
/// an object of a loaded scene, at the creation step for one built from a content file (whose other objects and
/// components, and the scene it joins, do not exist yet while it is constructed). A derived component that
/// overrides <see cref="OnCreate"/> calls the base first, or its cache fills at the first read instead.
/// </summary>
public abstract class ComponentBase<TListenerInterface> : Component where TListenerInterface : class
{
    private readonly bool cacheListeners;
    private TListenerInterface[]? _listenerCache;
    private readonly Func<TListenerInterface[]> getComponentInScope;
    // An eager cache whose object was not complete at construction fills at the creation step.
    private readonly bool fillAtCreation;

    protected ComponentBase(Scope broadcastLevel, bool cacheListeners, bool lazyLoad)
    {
        this.cacheListeners = cacheListeners;
        getComponentInScope = broadcastLevel switch
        {
            Scope.Self => () => Owner.GetComponents<TListenerInterface>(),
            Scope.Children => GetComponentsInDirectChildren<TListenerInterface>,
            Scope.SelfAndChildren => GetComponentsInSelfAndDirectChildren<TListenerInterface>,
            Scope.SelfAndProgeny => () => Owner.GetComponentsInChildren<TListenerInterface>(),
            Scope.Parent => GetComponentsInDirectParent<TListenerInterface>,
            Scope.SelfAndParent => GetComponentsInSelfAndDirectParent<TListenerInterface>,
            Scope.SelfAndAncestors => () => Owner.GetComponentsInParent<TListenerInterface>(),
            Scope.SelfProgenyAndAncestors => GetComponentsInSelfProgenyAndAncestors<TListenerInterface>,
            Scope.Scene => GetComponentsInScene<TListenerInterface>,
            _ => throw new ArgumentException("Unknown scope: components can not be resolved"),
        };
        fillAtCreation = cacheListeners && !lazyLoad;
        if (fillAtCreation && Owner.OwningScene != null) _ = listeners;
    }

    protected override void OnCreate()
    {
        if (fillAtCreation) _ = listeners;
    }

    protected TListenerInterface[] listeners
    {
        get
        {
            if (!cacheListeners) return getComponentInScope();
            return _listenerCache ??= getComponentInScope();
        }
    }

    public T[] GetComponentsInDirectChildren<T>() where T : class
    {
        var found = new List<T>();
        foreach (var child in Transform.Children) child.Owner.GetComponents(found);
        return found.ToArray();
    }

    public T[] GetComponentsInSelfAndDirectChildren<T>() where T : class
    {
        var found = new List<T>(GetComponentsInDirectChildren<T>());
        Owner.GetComponents(found);
        return found.ToArray();
    }

    /// <summary>The parent's components; a root object has no parent, so none.</summary>
    public T[] GetComponentsInDirectParent<T>() where T : class =>
        Transform.Parent is { } parent ? parent.Owner.GetComponents<T>() : Array.Empty<T>();

    public T[] GetComponentsInSelfAndDirectParent<T>() where T : class
    {
        var found = new List<T>(GetComponentsInDirectParent<T>());
        Owner.GetComponents(found);
        return found.ToArray();
    }

    public T[] GetComponentsInScene<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Engine.ActiveScene.Roots) found.AddRange(root.GetComponentsInChildren<T>());
        return found.ToArray();
    }

    public T[] GetComponentsInSelfProgenyAndAncestors<T>() where T : class
    {
        var found = new List<T>();
        var seen = new HashSet<T>(ReferenceEqualityComparer.Instance);
        foreach (var c in Owner.GetComponentsInChildren<T>())
            if (seen.Add(c)) found.Add(c);
        foreach (var c in Owner.GetComponentsInParent<T>())
            if (seen.Add(c)) found.Add(c);
        return found.ToArray();
    }
}
