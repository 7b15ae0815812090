namespace Curbside.Platform.Storage;

// Keys that one run keeps to itself.
public sealed partial class PreferenceStore
{
    // Read and written here only: never in the file, in a batch's view or in a save.
    private readonly PreferenceValues memoryOnly = new();
    private readonly HashSet<string> memoryOnlyKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// From now on this copy reads and writes <paramref name="key"/> in memory only, starting from the value it
    /// reads now; the file keeps what it holds. A run that plays a level of its own choosing (the autopilot's)
    /// so leaves the player's chosen level and car as they were, even when it is killed.
    /// </summary>
    public void KeepInMemory(string key)
    {
        CheckKey(key);
        if (memoryOnlyKeys.Add(key)) memoryOnly.CopyKey(key, values);
    }

    private bool IsMemoryOnly(string key) => memoryOnlyKeys.Count > 0 && memoryOnlyKeys.Contains(key);
}
