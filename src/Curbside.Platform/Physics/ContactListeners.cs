using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Platform.Physics;

/// <summary>
/// The components of one object that override a contact step, kept between steps so that delivering a notification
/// does not walk every component. Components are only ever appended, so the count and the last component tell
/// whether the object's list changed since it was taken.
/// </summary>
internal sealed class ContactListeners
{
    private static readonly ConcurrentDictionary<Type, bool> Overrides = new();

    private Component[] items = Array.Empty<Component>();
    private int count;
    private SceneObject? owner;
    private int seenCount = -1;
    private Component? seenLast;

    /// <summary>The listeners of <paramref name="obj"/>, refreshed if its components changed.</summary>
    public ReadOnlySpan<Component> Of(SceneObject obj)
    {
        var components = obj.Components;
        int n = components.Count;
        var last = n > 0 ? components[n - 1] : null;
        if (obj != owner || n != seenCount || last != seenLast) Refresh(obj, components, n, last);
        return new ReadOnlySpan<Component>(items, 0, count);
    }

    private void Refresh(SceneObject obj, IReadOnlyList<Component> components, int n, Component? last)
    {
        owner = obj;
        seenCount = n;
        seenLast = last;
        count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            if (!Overrides.GetOrAdd(c.GetType(), ListensToContacts)) continue;
            if (count == items.Length) Array.Resize(ref items, Math.Max(4, count * 2));
            items[count++] = c;
        }
    }

    private static bool ListensToContacts(Type type) =>
        OverridesStep(type, nameof(Component.OnTriggerEnter), typeof(Collider))
        || OverridesStep(type, nameof(Component.OnTriggerStay), typeof(Collider))
        || OverridesStep(type, nameof(Component.OnTriggerLeave), typeof(Collider))
        || OverridesStep(type, nameof(Component.OnCollisionBegin), typeof(Collision));

    private static bool OverridesStep(Type type, string name, Type parameter)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { parameter });
        return m != null && m.DeclaringType != typeof(Component);
    }
}
