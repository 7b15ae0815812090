namespace Curbside.Platform.Storage;

/// <summary>
/// The typed key-value map behind a preference store. A key holds either an int or a float,
/// never both: setting it with the other type replaces the old value.
/// </summary>
internal sealed class PreferenceValues
{
    // Sorted so the file lists keys in a stable order that is easy to scan by eye.
    public SortedDictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key) => Ints.TryGetValue(key, out var value) ? value : 0;

    public float GetFloat(string key) => Floats.TryGetValue(key, out var value) ? value : 0f;

    public bool Has(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key);

    /// <summary>Stores the value; true when the map changed.</summary>
    public bool SetInt(string key, int value)
    {
        var removed = Floats.Remove(key);
        if (!removed && Ints.TryGetValue(key, out var old) && old == value) return false;
        Ints[key] = value;
        return true;
    }

    /// <summary>Stores the value; true when the map changed. Compared by bits, so -0 replaces 0.</summary>
    public bool SetFloat(string key, float value)
    {
        var removed = Ints.Remove(key);
        if (!removed && Floats.TryGetValue(key, out var old) &&
            BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return false;
        Floats[key] = value;
        return true;
    }

    public PreferenceValues Clone()
    {
        var copy = new PreferenceValues();
        foreach (var (key, value) in Ints) copy.Ints[key] = value;
        foreach (var (key, value) in Floats) copy.Floats[key] = value;
        return copy;
    }

    /// <summary>Makes the key hold what it holds in <paramref name="from"/>, or nothing.</summary>
    public void CopyKey(string key, PreferenceValues from)
    {
        Ints.Remove(key);
        Floats.Remove(key);
        if (from.Ints.TryGetValue(key, out var number)) Ints[key] = number;
        else if (from.Floats.TryGetValue(key, out var real)) Floats[key] = real;
    }

    /// <summary>Empties the map; true when there was anything to remove.</summary>
    public bool Clear()
    {
        var had = Ints.Count + Floats.Count > 0;
        Ints.Clear();
        Floats.Clear();
        return had;
    }
}
