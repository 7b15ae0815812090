using System.Collections;
using System.Numerics;
using System.Text.Json;
using Curbside.Platform.Events;

namespace Curbside.Platform.Content;

/// <summary>Turns a content value into a value of the member's declared type. The declared type decides; a file never names a .NET type.</summary>
public static class ValueReader
{
    public static object? Read(JsonElement v, Type type, BindContext ctx, string field)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
                throw ctx.Error(field, $"null is not a {type.Name}");
            return null;
        }
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) type = underlying;

        if (type == typeof(bool)) return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ctx.Error(field, $"expected true or false, found {MemberBinder.Describe(v)}"),
        };
        if (type == typeof(int)) return Number(v, ctx, field, e => e.GetInt32());
        if (type == typeof(float)) return Number(v, ctx, field, e => e.GetSingle());
        if (type == typeof(double)) return Number(v, ctx, field, e => e.GetDouble());
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw ctx.Error(field, $"expected a string, found {MemberBinder.Describe(v)}");
        if (type.IsEnum) return ReadEnum(v, type, ctx, field);
        if (type == typeof(Vector2)) { var a = Floats(v, ctx, field, 2, 2); return new Vector2(a[0], a[1]); }
        if (type == typeof(Vector3))
        {
            if (v.ValueKind == JsonValueKind.Number) { var k = v.GetSingle(); return new Vector3(k); }
            var a = Floats(v, ctx, field, 3, 3); return new Vector3(a[0], a[1], a[2]);
        }
        if (type == typeof(Vector4)) { var a = Floats(v, ctx, field, 4, 4); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Quaternion))
        {
            var a = Floats(v, ctx, field, 3, 4);
            return a.Length == 3 ? EulerAngles.ToQuaternion(new Vector3(a[0], a[1], a[2])) : Quaternion.Normalize(new Quaternion(a[0], a[1], a[2], a[3]));
        }
        if (type == typeof(Color)) return ReadColor(v, ctx, field);
        if (type == typeof(EventList)) return EventList.Read(v, ctx, field);

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
            || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)))
            return ReadReference(v, type, ctx, field);

        if (type.IsArray)
        {
            var items = ReadList(v, type.GetElementType()!, ctx, field);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadList(v, type.GetGenericArguments()[0], ctx, field);
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (ctx.Assets.CanLoad(type))
        {
            if (v.ValueKind != JsonValueKind.String) throw ctx.Error(field, $"expected a resource path for a {type.Name}");
            try { return ctx.Assets.Load(type, v.GetString()!); }
            catch (ContentException e) { throw ctx.Error(field, $"cannot load {type.Name} \"{v.GetString()}\": {e.Message}"); }
        }
        if ((type.IsClass || type.IsValueType) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType)
            return ReadRecord(v, type, ctx, field);
        throw ctx.Error(field, $"values of type {type.Name} cannot be written in content files");
    }

    private static object Number(JsonElement v, BindContext ctx, string field, Func<JsonElement, object> get)
    {
        if (v.ValueKind != JsonValueKind.Number) throw ctx.Error(field, $"expected a number, found {MemberBinder.Describe(v)}");
        try { return get(v); }
        catch (FormatException) { throw ctx.Error(field, $"{v.GetRawText()} does not fit"); }
    }

    private static float[] Floats(JsonElement v, BindContext ctx, string field, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max
            || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
            throw ctx.Error(field, min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers");
        return v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }

    private static Color ReadColor(JsonElement v, BindContext ctx, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw ctx.Error(field, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        var a = Floats(v, ctx, field, 3, 4);
        return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
    }

    private static object ReadEnum(JsonElement v, Type type, BindContext ctx, string field)
    {
        if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, v.GetInt32());
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!))
            return parsed!;
        if (v.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            long bits = 0;
            foreach (var e in v.EnumerateArray()) bits |= Convert.ToInt64(ReadEnum(e, type, ctx, field));
            return Enum.ToObject(type, bits);
        }
        throw ctx.Error(field, $"{MemberBinder.Describe(v)} is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private static List<object?> ReadList(JsonElement v, Type element, BindContext ctx, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) throw ctx.Error(field, "expected an array");
        var items = new List<object?>();
        int i = 0;
        foreach (var e in v.EnumerateArray()) items.Add(Read(e, element, ctx, $"{field}[{i++}]"));
        return items;
    }

    private static object ReadRecord(JsonElement v, Type type, BindContext ctx, string field)
    {
        if (v.ValueKind != JsonValueKind.Object) throw ctx.Error(field, $"expected an object with the fields of {type.Name}");
        var record = Activator.CreateInstance(type)!;
        foreach (var p in v.EnumerateObject()) MemberBinder.Set(record, p.Name, p.Value, new BindContext(ctx.File, ctx.ObjectPath, ctx.Assets, ctx.Registry, ctx.References) );
        return record;
    }

    /// <summary>A reference names an object of the same file; a component-typed field takes that object's first component of the type.</summary>
    public static object? ReadReference(JsonElement v, Type type, BindContext ctx, string field)
    {
        if (v.ValueKind != JsonValueKind.String) throw ctx.Error(field, $"expected the name, path or id of an object");
        if (ctx.References == null) throw ctx.Error(field, "references to scene objects are not allowed here");
        var name = v.GetString()!;
        var obj = ctx.References.Resolve(name, out var error) ?? throw ctx.Error(field, $"unknown reference: {error}");
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        return obj.GetComponent(type) ?? throw ctx.Error(field, $"object '{obj.Path}' has no {type.Name}");
    }
}
