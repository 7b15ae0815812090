using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>Reads numbers from content values and checks them against their range; every reader of content numbers goes through here.</summary>
public static class ContentNumbers
{
    public static float ReadFloat(JsonElement v, NumberRange range, Func<string, ContentException> error)
    {
        if (v.ValueKind != JsonValueKind.Number) throw error($"expected a number, found {MemberBinder.Describe(v)}");
        // 1e39 reads as infinity and 1e-50 as 0: the range check sees what the game would get.
        var f = v.GetSingle();
        return range.Contains(f) ? f : throw error(range.Problem(v.GetRawText()));
    }

    public static double ReadDouble(JsonElement v, NumberRange range, Func<string, ContentException> error)
    {
        if (v.ValueKind != JsonValueKind.Number) throw error($"expected a number, found {MemberBinder.Describe(v)}");
        var d = v.GetDouble();
        return range.Contains(d) ? d : throw error(range.Problem(v.GetRawText()));
    }

    public static int ReadInt(JsonElement v, NumberRange range, Func<string, ContentException> error)
    {
        if (v.ValueKind != JsonValueKind.Number) throw error($"expected a number, found {MemberBinder.Describe(v)}");
        if (!v.TryGetInt32(out var i))
            throw error(v.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d) && (d < int.MinValue || d > int.MaxValue)
                ? range.Problem(v.GetRawText())
                : $"expected a whole number, found {v.GetRawText()}");
        return range.Contains((double)i) ? i : throw error(range.Problem(v.GetRawText()));
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers, each in the range.</summary>
    public static float[] ReadFloats(JsonElement v, int min, int max, NumberRange range, Func<string, ContentException> error)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max
            || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
            throw error(min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers");
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray()) result[i++] = ReadFloat(e, range, error);
        return result;
    }
}
