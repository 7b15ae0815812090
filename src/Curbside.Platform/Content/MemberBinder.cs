using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>Sets the settable members of a component, data asset or plain record from content values.</summary>
public static class MemberBinder
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> Members = new();

    /// <summary>
    /// Sets the member <paramref name="name"/> of the target from a content value, checked against the member's
    /// <see cref="RangeAttribute"/>. <paramref name="fieldPath"/> is the name errors give (a record's field inside its owner: "Settings.FogDensity").
    /// </summary>
    public static void Set(object target, string name, JsonElement value, BindContext ctx, string? fieldPath = null)
    {
        var field = fieldPath ?? name;
        var member = Find(target.GetType(), name)
            ?? throw ctx.Error(field, $"{target.GetType().Name} has no field '{name}'");
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        object? converted;
        try
        {
            converted = ValueReader.Read(value, type, ctx, field, member.GetCustomAttribute<RangeAttribute>()?.Range);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            throw ctx.Error(field, $"cannot read {Describe(value)} as {type.Name}: {e.Message}");
        }
        try
        {
            if (member is FieldInfo fi) fi.SetValue(target, converted);
            else ((PropertyInfo)member).SetValue(target, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The member refused the value (an unknown particle preset): that is the file's fault, not the game's.
            throw ctx.Error(field, e.InnerException.Message);
        }
    }

    /// <summary>Exact name first, then a unique case-insensitive match.</summary>
    public static MemberInfo? Find(Type type, string name)
    {
        var map = Members.GetOrAdd(type, Collect);
        if (map.TryGetValue(name, out var exact)) return exact;
        MemberInfo? found = null;
        foreach (var (key, m) in map)
        {
            if (!string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found != null) return null;
            found = m;
        }
        return found;
    }

    public static IEnumerable<string> SettableNames(Type type) => Members.GetOrAdd(type, Collect).Keys;

    private static Dictionary<string, MemberInfo> Collect(Type type)
    {
        var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SettingAttribute>() == null) continue;
                map.TryAdd(f.Name, f);
            }
            foreach (var p in t.GetProperties(flags | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                var setter = p.SetMethod;
                if (setter == null) continue;
                if (!setter.IsPublic && p.GetCustomAttribute<SettingAttribute>() == null) continue;
                map.TryAdd(p.Name, p);
            }
        }
        return map;
    }

    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => value.GetRawText(),
    };
}
