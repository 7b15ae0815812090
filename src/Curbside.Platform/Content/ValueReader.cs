using System.Collections;
using System.Numerics;
using System.Text.Json;
using Curbside.Platform.Events;

namespace Curbside.Platform.Content;

/// <summary>Turns a content value into a value of the member's declared type. The declared type decides; a file never names a .NET type.</summary>
public static class ValueReader
{
    /// <summary>
    /// Reads a value of the type. Numbers (and each number of a vector, colour, array or list) must lie in
    /// <paramref name="range"/>; null takes the default for the type (<see cref="NumberRange.Default"/>, colours 0 to 1,
    /// whole numbers any that fit). A null value is an empty event list, array or list, a record with its fields at
    /// their defaults, and no value (null) otherwise.
    /// </summary>
    public static object? Read(JsonElement v, Type type, BindContext ctx, string field, NumberRange? range = null)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
                throw ctx.Error(field, $"null is not a {type.Name}");
            // An empty list, not a missing one: the code that runs them and walks them expects a list.
            if (type == typeof(EventList)) return new EventList();
            if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
            if (typeof(IList).IsAssignableFrom(type) && type.IsGenericType) return Activator.CreateInstance(type);
            // A plain record (lighting settings) written as null is one with every field at its default.
            if (IsPlainRecord(type, ctx)) return Activator.CreateInstance(type);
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
        Func<string, ContentException> error = problem => ctx.Error(field, problem);
        var r = range ?? NumberRange.Default;
        if (type == typeof(int)) return ContentNumbers.ReadInt(v, range ?? NumberRange.AnyInt, error);
        if (type == typeof(float)) return ContentNumbers.ReadFloat(v, r, error);
        if (type == typeof(double)) return ContentNumbers.ReadDouble(v, r, error);
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw ctx.Error(field, $"expected a string, found {MemberBinder.Describe(v)}");
        if (type.IsEnum) return ReadEnum(v, type, ctx, field);
        if (type == typeof(Vector2)) { var a = ContentNumbers.ReadFloats(v, 2, 2, r, error); return new Vector2(a[0], a[1]); }
        if (type == typeof(Vector3))
        {
            if (v.ValueKind == JsonValueKind.Number) return new Vector3(ContentNumbers.ReadFloat(v, r, error));
            var a = ContentNumbers.ReadFloats(v, 3, 3, r, error); return new Vector3(a[0], a[1], a[2]);
        }
        if (type == typeof(Vector4)) { var a = ContentNumbers.ReadFloats(v, 4, 4, r, error); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(v, r, error);
        if (type == typeof(Color)) return ReadColor(v, range ?? NumberRange.ColorChannel, error);
        if (type == typeof(EventList)) return EventList.Read(v, ctx, field);

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
            || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)))
            return ReadReference(v, type, ctx, field);

        if (type.IsArray)
        {
            var items = ReadList(v, type.GetElementType()!, ctx, field, range);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadList(v, type.GetGenericArguments()[0], ctx, field, range);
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

    /// <summary>[x, y, z] Euler degrees, or a quaternion [x, y, z, w] that is not all zero.</summary>
    private static Quaternion ReadRotation(JsonElement v, NumberRange range, Func<string, ContentException> error)
    {
        // The number of items decides the meaning: three are Euler degrees, four a quaternion. The
        // range is applied to each number in both cases.
        var a = ContentNumbers.ReadFloats(v, 3, 4, range, error);
        if (a.Length == 3) return EulerAngles.ToQuaternion(new Vector3(a[0], a[1], a[2]));
        var q = new Quaternion(a[0], a[1], a[2], a[3]);
        // The limit is on the squared length, so a length of about 0.000001 or less counts as
        // zero, since normalising it would give no usable direction. Otherwise any length is
        // accepted: [0, 0, 0, 2] becomes [0, 0, 0, 1].
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : throw error("a rotation [x, y, z, w] cannot be all zero");
    }

    /// <summary>
    /// A string is read as hex without using the range; an array has each given number checked. [1,
    /// 0.5, 0] gets alpha 1.
    /// </summary>
    public static Color ReadColor(JsonElement v, NumberRange range, Func<string, ContentException> error)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw error("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        var a = ContentNumbers.ReadFloats(v, 3, 4, range, error);
        return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
    }

    /// <summary>
    /// Accepts a number, a name or, for flags, an array of either. A form that fails its test falls
    /// through to the error at the end, which lists the valid names.
    /// </summary>
    private static object ReadEnum(JsonElement v, Type type, BindContext ctx, string field)
    {
        // A fraction or a number too large for int fails TryGetInt32 and ends in the error below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var number))
        {
            // A number outside the enum would fall through every switch on it.
            var value = Enum.ToObject(type, number);
            if (Enum.IsDefined(type, value)) return value;
            if (type.IsDefined(typeof(FlagsAttribute), false))
            {
                // Collects every bit the enum names. With flags 1, 2 and 4, known is 7: 5 leaves
                // no bits outside it and passes, 8 does not. Zero passes even without a name.
                long known = 0;
                foreach (var name in Enum.GetValues(type)) known |= Convert.ToInt64(name);
                if ((number & ~known) == 0) return value;
            }
        }
        // TryParse also accepts digits in a string, so IsDefined keeps "99" from becoming a value
        // without a name. Names must match in case.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!))
            return parsed!;
        if (v.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            // Each entry goes through this method again and its bits are merged, so repeats change
            // nothing and an empty array gives 0. With A = 1 and C = 4, ["A", "C"] gives 5.
            long bits = 0;
            foreach (var e in v.EnumerateArray()) bits |= Convert.ToInt64(ReadEnum(e, type, ctx, field));
            return Enum.ToObject(type, bits);
        }
        throw ctx.Error(field, $"{MemberBinder.Describe(v)} is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private static List<object?> ReadList(JsonElement v, Type element, BindContext ctx, string field, NumberRange? range)
    {
        if (v.ValueKind != JsonValueKind.Array) throw ctx.Error(field, "expected an array");
        var items = new List<object?>();
        int i = 0;
        // The index becomes part of the field name, so an error in the third item of "points" is
        // reported at "points[2]". The range passes unchanged to each item.
        foreach (var e in v.EnumerateArray()) items.Add(Read(e, element, ctx, $"{field}[{i++}]", range));
        return items;
    }

    /// <summary>A class written as { "field": value, … }: not text, an object reference, an asset, a list or an event list.</summary>
    private static bool IsPlainRecord(Type type, BindContext ctx) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && type != typeof(EventList) && !type.IsArray
        && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(SceneObject) && type != typeof(Transform) && !typeof(Component).IsAssignableFrom(type)
        && !ctx.Assets.CanLoad(type) && type.GetConstructor(Type.EmptyTypes) != null;

    private static object ReadRecord(JsonElement v, Type type, BindContext ctx, string field)
    {
        if (v.ValueKind != JsonValueKind.Object) throw ctx.Error(field, $"expected an object with the fields of {type.Name}");
        // Held as object so that a struct stays in one box while its members are set; unboxing it
        // first would set them on a copy. Members absent from the file keep what the constructor
        // gave them.
        var record = Activator.CreateInstance(type)!;
        // The path grows with each level, as in "lighting.fog", and the range of the outer member
        // is not handed on.
        foreach (var p in v.EnumerateObject()) MemberBinder.Set(record, p.Name, p.Value, ctx, $"{field}.{p.Name}");
        return record;
    }

    /// <summary>A reference names an object of the same file; a component-typed field takes that object's first component of the type.</summary>
    public static object? ReadReference(JsonElement v, Type type, BindContext ctx, string field)
    {
        // Read has already dealt with null, so a null arrives here only from a direct call and is
        // refused.
        if (v.ValueKind != JsonValueKind.String) throw ctx.Error(field, $"expected the name, path or id of an object");
        // A context without a resolver has no scene objects to name, so even a well-formed name is
        // an error.
        if (ctx.References == null) throw ctx.Error(field, "references to scene objects are not allowed here");
        var name = v.GetString()!;
        var obj = ctx.References.Resolve(name, out var error) ?? throw ctx.Error(field, $"unknown reference: {error}");
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        // The type may be an interface, so the object is asked for a component that fits it.
        // Finding none is an error, so a reference that was written never quietly becomes null.
        return obj.GetComponent(type) ?? throw ctx.Error(field, $"object '{obj.Path}' has no {type.Name}");
    }
}
