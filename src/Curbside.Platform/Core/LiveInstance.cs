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
public static class LiveInstance
{
    public static T? Get<T>() where T : Component
    {
        if (!Engine.HasCurrent) return null;
        var engine = Engine.Current;
        var current = Slot<T>.Kept;
        if (Component.IsAlive(current) && current!.Engine == engine) return current;
        return Slot<T>.Kept = engine.FindComponent<T>();
    }

    /// <summary>Keeps <paramref name="component"/> as the live one of its kind, ahead of any other found in the scenes.</summary>
    public static void Keep<T>(T component) where T : Component => Slot<T>.Kept = component;

    private static class Slot<T> where T : Component
    {
        [ThreadStatic] internal static T? Kept;
    }
}
