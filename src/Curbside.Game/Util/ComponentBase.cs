using Curbside.Platform;

namespace Curbside.Game.Util;

/// <summary>
/// A component that talks to listeners: the components of type <typeparamref name="TListenerInterface"/> found in
/// a region of the hierarchy around its own object, searched afresh on every access or kept from the first search.
/// </summary>
public abstract class ComponentBase<TListenerInterface> : Component where TListenerInterface : class
{
    private readonly bool cacheListeners;
    private TListenerInterface[]? _listenerCache;
    private readonly Func<TListenerInterface[]> getComponentInScope;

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
            _ => throw new ArgumentException("Unknown scope: components can not be resolved", nameof(broadcastLevel)),
        };
        if (cacheListeners && !lazyLoad) _ = listeners;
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
        var scene = Owner.OwningScene ?? Engine.ActiveScene;
        foreach (var root in scene.Roots) found.AddRange(root.GetComponentsInChildren<T>());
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
