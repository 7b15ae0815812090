using System.Reflection;
using System.Text.Json;
using Curbside.Platform.Content;

namespace Curbside.Platform.Events;

/// <summary>
/// A list of calls set up in a content file and invoked as a whole, in order. Each call names a target object,
/// a registered component type on it (or none, for the object's own SetActive) and a public operation that
/// takes no argument or one (int, float, bool, string, or a reference to an object, component or asset).
/// </summary>
public sealed class EventList
{
    private readonly List<EventCall> calls = new();

    public IReadOnlyList<EventCall> Calls => calls;
    public int Count => calls.Count;

    public void Add(EventCall call) => calls.Add(call);

    /// <summary>Adds a call made by code: a handler with no argument.</summary>
    public void Add(Action handler) => calls.Add(EventCall.FromAction(handler));

    /// <summary>Invokes every call in order. Calls with an open argument receive <paramref name="value"/>.</summary>
    public void Invoke(object? value = null)
    {
        // A call may change the list (a handler that adds another): run over what is here now.
        var snapshot = calls.Count == 0 ? Array.Empty<EventCall>() : calls.ToArray();
        foreach (var call in snapshot)
        {
            // One failing call must not keep the later ones of the list from running.
            try { call.Invoke(value); }
            catch (Exception e) when (EngineErrors.Isolates(e) && call.ErrorsOf() is { } errors) { call.Report(errors, e); }
        }
    }

    internal static EventList Read(JsonElement v, BindContext ctx, string field)
    {
        var list = new EventList();
        if (v.ValueKind != JsonValueKind.Array) throw ctx.Error(field, "an event list is an array of calls");
        int i = 0;
        foreach (var e in v.EnumerateArray()) list.calls.Add(EventCall.Read(e, ctx, $"{field}[{i++}]"));
        return list;
    }
}

public sealed class EventCall
{
    private static readonly Type[] ArgumentTypes = { typeof(int), typeof(float), typeof(bool), typeof(string) };

    private readonly SceneObject? target;
    private readonly Type? componentType;
    private readonly MethodInfo? method;
    private readonly Action? action;
    private readonly bool hasFixedArgument;
    private readonly object? fixedArgument;

    private EventCall(SceneObject? target, Type? componentType, MethodInfo? method, bool hasFixedArgument, object? fixedArgument, Action? action)
    {
        this.target = target;
        this.componentType = componentType;
        this.method = method;
        this.hasFixedArgument = hasFixedArgument;
        this.fixedArgument = fixedArgument;
        this.action = action;
    }

    public SceneObject? Target => target;
    public string Operation => method?.Name ?? "code";

    internal static EventCall FromAction(Action action) => new(null, null, null, false, null, action);

    /// <summary>Where an error of this call is counted: its target's engine, else the engine of this thread.</summary>
    internal EngineErrors? ErrorsOf() =>
        target != null ? target.Engine.Errors : Engine.HasCurrent ? Engine.Current.Errors : null;

    internal void Report(EngineErrors errors, Exception e)
    {
        if (action != null) errors.Report(null, action.Method.DeclaringType?.Name ?? "event handler", action.Method.Name, e);
        else errors.Report(target, componentType?.Name ?? nameof(SceneObject), method!.Name, e);
    }

    public void Invoke(object? value)
    {
        if (action != null) { action(); return; }
        if (target == null || target.IsDestroyed) return;
        object receiver = componentType == null ? target : target.GetComponent(componentType)!;
        if (receiver == null) return;
        var parameters = method!.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : new[] { hasFixedArgument ? fixedArgument : value };
        NamedCall.Invoke(method, receiver, args);
    }

    internal static EventCall Read(JsonElement e, BindContext ctx, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error(field, "a call is an object with \"target\" and \"call\"");
        string? targetRef = null, componentName = null, operation = null;
        JsonElement? arg = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": targetRef = p.Value.GetString(); break;
                case "component": componentName = p.Value.GetString(); break;
                case "call": operation = p.Value.GetString(); break;
                case "arg": arg = p.Value.Clone(); break;
                default: throw ctx.Error(field, $"unknown key \"{p.Name}\" in a call (use target, component, call, arg)");
            }
        }
        if (targetRef == null || operation == null) throw ctx.Error(field, "a call needs \"target\" and \"call\"");
        if (ctx.References == null) throw ctx.Error(field, "event lists are not allowed here");
        var target = ctx.References.Resolve(targetRef, out var error) ?? throw ctx.Error(field, $"unknown target: {error}");

        Type? componentType = null;
        Type receiverType = typeof(SceneObject);
        if (componentName != null)
        {
            if (!ctx.Registry.TryGetComponent(componentName, out var t, out _))
                throw ctx.Error(field, $"unknown component type '{componentName}'");
            if (target.GetComponent(t) == null) throw ctx.Error(field, $"object '{target.Path}' has no {componentName}");
            componentType = t;
            receiverType = t;
        }

        var candidates = Operations(receiverType).Where(m => m.Name == operation).ToList();
        if (candidates.Count == 0)
            throw ctx.Error(field, $"{receiverType.Name} has no public operation '{operation}' that takes no argument or one");
        MethodInfo method;
        if (arg == null)
        {
            method = candidates.FirstOrDefault(m => m.GetParameters().Length == 0) ?? candidates[0];
            return new EventCall(target, componentType, method, false, null, null);
        }
        foreach (var m in candidates.Where(m => m.GetParameters().Length == 1))
        {
            var pt = m.GetParameters()[0].ParameterType;
            if (!Accepts(arg.Value, pt)) continue;
            var value = ValueReader.Read(arg.Value, pt, ctx, field + ".arg");
            return new EventCall(target, componentType, m, true, value, null);
        }
        throw ctx.Error(field, $"{receiverType.Name}.{operation} takes no argument of that kind");
    }

    private static bool Accepts(JsonElement arg, Type pt) => arg.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => pt == typeof(bool),
        JsonValueKind.Number => pt == typeof(int) || pt == typeof(float),
        JsonValueKind.String => pt == typeof(string) || AllowedReference(pt),
        JsonValueKind.Null => !pt.IsValueType,
        _ => false,
    };

    private static bool AllowedReference(Type t) => !t.IsValueType && t != typeof(string);

    /// <summary>Public instance operations of the type itself (not the engine's base classes) with at most one simple argument.</summary>
    private static IEnumerable<MethodInfo> Operations(Type type)
    {
        if (type == typeof(SceneObject))
            return new[] { typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive))! };
        return type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethod
                        && m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Component)
                        && m.GetParameters().Length <= 1
                        && m.GetParameters().All(p => ArgumentTypes.Contains(p.ParameterType) || AllowedReference(p.ParameterType)));
    }
}
