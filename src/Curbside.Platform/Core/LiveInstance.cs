namespace Curbside.Platform;

/// <summary>
/// The one live component of a kind that the game reaches through a static <c>Instance</c> getter. The component
/// kept (the one that claimed the place, or the one found last) is returned while it is alive and belongs to the
/// current engine; otherwise the first active one in the current engine's loaded scenes is found and kept, as after
/// a scene load destroyed the kept one or when another engine runs. Null when no engine runs on this thread or it
/// has no such component.
/// </summary>
/// <remarks>
/// The slot is per thread, as the current engine is, so engines on other threads (tests run side by side) neither
/// see nor replace each other's components.
/// </remarks>
public static class LiveInstance<T> where T : Component
{
    [ThreadStatic] private static T? kept;

    public static T? Get()
    {
        if (!Engine.HasCurrent) return null;
        var engine = Engine.Current;
        var current = kept;
        if (Component.IsAlive(current) && current!.Engine == engine) return current;
        return kept = engine.FindComponent<T>();
    }

    /// <summary>Keeps <paramref name="component"/> as the live one, ahead of any other found in the scenes.</summary>
    public static void Keep(T component) => kept = component;
}
