using System.Globalization;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Storage;

/// <summary>
/// The player's saved progress and preferences: 32-bit ints and floats by case-sensitive key.
/// A key holds one kind of value; a missing key, or a key of the other kind, reads 0.
/// Every write is on disk before the call returns, so a crash or a kill never loses a finished
/// write and never leaves a file that fails to load. The store never throws for a bad file or a
/// failed save: it logs one line and carries on with what it has in memory.
/// Meant for the engine's one thread; instances share nothing.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private const string TemporarySuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";

    private readonly PreferenceValues values = new();
    private readonly string? directory;
    private readonly string? temporaryPath;

    // Set while saves fail: every write then saves everything again, and the log hears of it once.
    private bool saveFailing;

    private PreferenceStore(string? directory)
    {
        this.directory = directory;
        if (directory is null) return;
        FilePath = Path.Combine(directory, FileName);
        temporaryPath = FilePath + TemporarySuffix;
    }

    /// <summary>The file the store saves to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A store that keeps nothing beyond its own life.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store saved in <paramref name="directory"/>, creating the directory if needed.
    /// A file that cannot be loaded is moved aside and the store starts empty.
    /// </summary>
    public static PreferenceStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var store = new PreferenceStore(Path.GetFullPath(directory));
        store.Load();
        return store;
    }

    /// <summary>
    /// The player's data directory for the game: $XDG_DATA_HOME/Curbside, else ~/.local/share/Curbside;
    /// on Windows and macOS the local application data folder's Curbside.
    /// </summary>
    public static string DefaultDirectory() => UserDataDirectory.Resolve();

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.GetInt(key);
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.GetFloat(key);
    }

    /// <summary>Stores an int under the key, replacing a float of the same key, and saves.</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (values.SetInt(key, value) || saveFailing) Save();
    }

    /// <summary>Stores a float under the key, replacing an int of the same key, and saves.</summary>
    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        if (values.SetFloat(key, value) || saveFailing) Save();
    }

    /// <summary>Deletes every key, and saves the empty store.</summary>
    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A lone surrogate has no UTF-8 form, so the file could not hold the key.
        for (var i = 0; i < key.Length; i++)
        {
            if (!char.IsSurrogate(key[i])) continue;
            if (!char.IsSurrogatePair(key, i))
                throw new ArgumentException("The key is not valid UTF-16 text.", nameof(key));
            i++;
        }
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(directory!);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Line($"Preferences: could not create the directory {directory} ({Describe(e)}); the game starts with empty progress and keeps it in memory until saving works.");
            saveFailing = true;
            return;
        }

        // What a killed save left behind; the real file was not touched by it.
        try
        {
            File.Delete(temporaryPath!);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Harmless: the next save overwrites it.
        }

        var path = FilePath!;
        if (!File.Exists(path)) return;

        try
        {
            PreferenceFile.Read(File.ReadAllBytes(path), values);
        }
        catch (Exception e) when (e is PreferenceFileException || IsFileSystemError(e))
        {
            values.Clear();
            var reason = e is PreferenceFileException ? e.Message : "unreadable: " + Describe(e);
            MoveAside(path, reason);
        }
    }

    private static void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + CorruptSuffix + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(path, aside);
            Log.Line($"Preferences: {path} could not be loaded ({reason}); moved it to {aside} and the game starts with empty progress.");
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Line($"Preferences: {path} could not be loaded ({reason}) nor moved aside ({Describe(e)}); the game starts with empty progress and the next save replaces the file.");
        }
    }

    private void Save()
    {
        if (FilePath is null) return;

        try
        {
            // The directory may have been removed while the game runs, or could not be made at start.
            Directory.CreateDirectory(directory!);
            AtomicFile.Replace(FilePath, temporaryPath!, PreferenceFile.Write(values));
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // The values stay in memory; the next write saves them all again.
            if (!saveFailing)
                Log.Line($"Preferences: could not save to {FilePath} ({Describe(e)}); the progress is kept in memory and saved again with the next change.");
            saveFailing = true;
            RemoveTemporaryFile();
            return;
        }

        if (saveFailing)
            Log.Line($"Preferences: saving to {FilePath} works again; the progress kept in memory is saved.");
        saveFailing = false;
    }

    private void RemoveTemporaryFile()
    {
        try
        {
            if (File.Exists(temporaryPath)) File.Delete(temporaryPath);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Left for the next save or the next start to overwrite.
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException;

    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message;
}
