using System.Reflection;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Animation;

public sealed partial class Animator
{
    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> OperationCache = new();
    private HashSet<ClipEvent>? reportedEvents;

    /// <summary>
    /// Calls the events of the current clip whose times lie in (<paramref name="from"/>, <paramref name="to"/>] of
    /// state time; a from below zero takes in the events at 0. A looping clip calls them again on every pass.
    /// </summary>
    private void CallEvents(double from, double to)
    {
        if (state?.Clip is not { } clip || clip.Events.Count == 0 || to <= from) return;
        int version = stateVersion;
        double length = clip.Length;
        var events = clip.Events;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time <= from && !(from < 0)) continue;
                if (e.Time > to) break;
                Call(e);
                if (version != stateVersion || !IsAliveHere()) return;
            }
            return;
        }
        long firstPass = from < 0 ? 0 : (long)Math.Floor(from / length);
        long lastPass = (long)Math.Floor(to / length);
        // A long hitch on a short loop: only the last passes matter.
        firstPass = Math.Max(firstPass, lastPass - 8);
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double offset = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = offset + e.Time;
                if (at <= from && !(from < 0 && pass == 0)) continue;
                if (at > to) break;
                Call(e);
                if (version != stateVersion || !IsAliveHere()) return;
            }
        }
    }

    private void Call(ClipEvent e)
    {
        var registry = Engine.Content.Registry;
        bool received = false;
        foreach (var component in Owner.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var type = component.GetType();
            if (e.ComponentType != null ? type != e.ComponentType : !registry.IsRegisteredComponent(type)) continue;
            var method = FindOperation(type, e.Operation, e.Argument?.GetType());
            if (method == null) continue;
            received = true;
            var args = method.GetParameters().Length == 0 ? null : new[] { Convert(e.Argument, method.GetParameters()[0].ParameterType) };
            // A failing receiver is the engine's usual caught error: the other receivers, the later events and the
            // pose of this frame still happen.
            try { NamedCall.Invoke(method, component, args); }
            catch (Exception ex) when (EngineErrors.Isolates(ex)) { Engine.Errors.Report(component, e.Operation, ex); }
        }
        if (!received && (reportedEvents ??= new()).Add(e))
            Log.Line($"Animator on '{Owner.Path}': no component takes the event '{e.Operation}' of clip '{state?.Clip?.Name}'.");
    }

    /// <summary>
    /// A public operation of the component type itself named so, taking no argument or one that the event's
    /// argument fits (an int also fits a float); the one-argument form wins when the event has an argument.
    /// </summary>
    internal static MethodInfo? FindOperation(Type type, string name, Type? argumentType)
    {
        lock (OperationCache)
        {
            if (OperationCache.TryGetValue((type, name, argumentType), out var cached)) return cached;
            var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && !m.IsSpecialName && !m.IsGenericMethod
                            && m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Component))
                .ToList();
            MethodInfo? found = null;
            if (argumentType != null)
                found = candidates.FirstOrDefault(m => m.GetParameters() is [var p] && Fits(argumentType, p.ParameterType));
            found ??= candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            OperationCache[(type, name, argumentType)] = found;
            return found;
        }
    }

    private static bool Fits(Type argument, Type parameter) =>
        parameter == argument || (argument == typeof(int) && parameter == typeof(float));

    private static object? Convert(object? argument, Type parameter) =>
        argument is int i && parameter == typeof(float) ? (float)i : argument;
}
