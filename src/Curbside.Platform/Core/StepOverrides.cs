/*
 * Inspects a component type by reflection for the three per-frame methods it redefines and caches
 * the answer as flags per type, so the reflection cost isn't paid on every lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Platform;

/// <summary>Which per-frame steps a component type overrides, so that the engine only calls those.</summary>
internal static class StepOverrides
{
    [Flags]
    public enum Steps { None = 0, Frame = 1, AfterFrame = 2, Physics = 4 }

    private static readonly ConcurrentDictionary<Type, Steps> Cache = new();

    public static Steps Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// A type that redefines EachFrame and EachPhysicsStep but not AfterEachFrame yields 1 | 4 = 5.
    /// </summary>
    private static Steps Compute(Type type)
    {
        var steps = Steps.None;
        if (Overrides(type, nameof(Component.EachFrame))) steps |= Steps.Frame;
        if (Overrides(type, nameof(Component.AfterEachFrame))) steps |= Steps.AfterFrame;
        if (Overrides(type, nameof(Component.EachPhysicsStep))) steps |= Steps.Physics;
        return steps;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the inherited method too, so the declaring type decides: Component
        // itself means nothing below it redefined the step.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
