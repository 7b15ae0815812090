using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Platform.Content;

/// <summary>Refuses a second component of a <see cref="OneOfAKindAttribute"/> type, before any step of it has run.</summary>
internal static class OneOfAKindCheck
{
    private static readonly ConcurrentDictionary<Type, bool> Marked = new();

    public static bool IsOneOfAKind(Type type) => Marked.GetOrAdd(type, t => t.GetCustomAttribute<OneOfAKindAttribute>() != null);

    /// <param name="built">The components of one build, with the file and object that placed each.</param>
    /// <param name="live">Where the built ones will join others that stay (a template placed in the running scene); empty for a scene load.</param>
    public static void Check(IEnumerable<(Component Component, string File, string ObjectPath)> built, IEnumerable<Scene> live)
    {
        Dictionary<Type, (string File, string ObjectPath)>? first = null;
        foreach (var (component, file, path) in built)
        {
            var type = component.GetType();
            if (!IsOneOfAKind(type)) continue;
            first ??= FindLive(live);
            if (first.TryGetValue(type, out var other))
                throw new ContentException(file, path, type.Name,
                    $"{type.Name} is one of a kind, and there is one already on '{other.ObjectPath}' ({other.File})");
            first[type] = (file, path);
        }
    }

    private static Dictionary<Type, (string, string)> FindLive(IEnumerable<Scene> scenes)
    {
        var found = new Dictionary<Type, (string, string)>();
        foreach (var scene in scenes)
            foreach (var obj in scene.AllObjects())
                foreach (var component in obj.Components)
                    if (!component.IsDestroyed && IsOneOfAKind(component.GetType()))
                        found.TryAdd(component.GetType(), ("scene " + scene.Name, obj.Path));
        return found;
    }
}
