namespace Curbside.Platform.Storage;

/// <summary>
/// The writes this process made that are not on disk yet. A save applies them on top of what the file holds
/// now, so keys that another copy of the game wrote meanwhile are kept.
/// </summary>
internal sealed class PreferenceChanges
{
    private readonly record struct Write(bool IsInt, int Int, float Float);

    private readonly Dictionary<string, Write> writes = new(StringComparer.Ordinal);

    // Set by a delete of every key: the file's keys go too, then the writes made after it apply.
    private bool cleared;

    public bool IsEmpty => !cleared && writes.Count == 0;

    public void SetInt(string key, int value) => writes[key] = new Write(true, value, 0f);

    public void SetFloat(string key, float value) => writes[key] = new Write(false, 0, value);

    public void DeleteAll()
    {
        cleared = true;
        writes.Clear();
    }

    public void Clear()
    {
        cleared = false;
        writes.Clear();
    }

    public void ApplyTo(PreferenceValues values)
    {
        if (cleared) values.Clear();
        foreach (var (key, write) in writes)
        {
            if (write.IsInt) values.SetInt(key, write.Int);
            else values.SetFloat(key, write.Float);
        }
    }

    public PreferenceChanges Clone()
    {
        var copy = new PreferenceChanges { cleared = cleared };
        foreach (var (key, write) in writes) copy.writes[key] = write;
        return copy;
    }
}
