namespace Curbside.Platform.Storage;

/// <summary>
/// The player's saved progress and preferences: 32-bit ints and floats by case-sensitive key.
/// A key holds one kind of value; a missing key, or a key of the other kind, reads 0.
/// Every write is on disk before the call returns, so a crash, a kill or a power cut never loses a finished
/// write and never leaves a file that fails to load. The store never throws for a bad file or a failed save:
/// it logs one line and carries on with what it has in memory. A failed save is tried again at once a few times
/// with a short back-off, then at frame boundaries (<see cref="RetryPendingSave"/>), when a scene loads and when
/// the engine shuts down (<see cref="Flush"/>); <see cref="HasUnsavedChanges"/> says whether anything is still
/// only in memory, so the program can tell the player instead of reporting success.
/// <para>
/// Several copies of the game may share one data folder. Each save holds the folder's lock file while it
/// re-reads the file, applies this store's own writes on top and replaces the file, so the keys another copy
/// saved are kept. Plain reads see this copy's own view: the file as it was opened, with this copy's writes.
/// So each copy keeps playing the level and vehicle it chose. Reads inside a <see cref="BeginBatch"/> see the
/// file as it is now, so a read-modify-write of shared progress (adding coins to the balance) goes in a batch,
/// which also saves all of its writes as one.
/// </para>
/// Meant for the engine's one thread.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "preferences.json";

    private const string TemporarySuffix = ".tmp";
    private const string LockSuffix = ".lock";
    private const string CorruptSuffix = ".corrupt-";

    // A save holds the lock for a few milliseconds, longer only on a machine that is very busy; a copy that keeps
    // it for seconds is stopped or hung. After one such wait the next ones are short, until the lock is had again,
    // so a hung copy stalls this one once.
    internal TimeSpan LockTimeout { get; set; } = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan StuckLockTimeout = TimeSpan.FromMilliseconds(100);

    // The waits between the tries of a save that fails (a full disk may have room a moment later).
    private static readonly TimeSpan[] RetryDelays = [TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(250)];
    // Frame-boundary retries while saves keep failing: the first at the next boundary, then further apart.
    private static readonly TimeSpan FirstRetrySpacing = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetrySpacing = TimeSpan.FromSeconds(4);

    private readonly string? directory;
    private readonly StoreFileSystem files;
    private readonly string? temporaryPath;
    private readonly string? lockPath;

    // What plain reads see: the file as opened, with this copy's writes and what its batches read on top.
    private PreferenceValues values = new();
    // This copy's writes that are not on disk yet.
    private PreferenceChanges unsaved = new();

    // The version of the file whose dropped keys were logged, so a bad value is reported once.
    private FileStamp? reported;

    // Set while saves fail: every write then tries again, and the log hears of it once.
    private bool saveFailing;
    private bool lockStuck;
    private long nextRetryAt;
    private TimeSpan retrySpacing;

    // Keys whose values the game holds to a range: read clamped and saved clamped, whatever a hand edit stored.
    private readonly Dictionary<string, (double Min, double Max)> ranges = new(StringComparer.Ordinal);

    // While a batch runs: the file as it was when the batch began with this copy's writes on top, the keys
    // the batch read or wrote (they join the plain view at its end), and how to undo it.
    private int batchDepth;
    private bool batchAborted;
    private StoreLock? batchLock;
    private PreferenceValues? batchView;
    private readonly HashSet<string> batchKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> batchWrites = new(StringComparer.Ordinal);
    private bool batchDeletedAll;
    private (PreferenceValues Values, PreferenceChanges Unsaved)? batchStart;

    private PreferenceStore(string? directory, StoreFileSystem? files = null)
    {
        this.directory = directory;
        this.files = files ?? StoreFileSystem.Real;
        if (directory is null) return;
        FilePath = Path.Combine(directory, FileName);
        temporaryPath = FilePath + TemporarySuffix;
        lockPath = FilePath + LockSuffix;
    }

    /// <summary>The file the store saves to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>How many times the file was written, for tests that count saves.</summary>
    internal int SavesWritten { get; private set; }

    /// <summary>A store that keeps nothing beyond its own life.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store saved in <paramref name="directory"/>, creating the directory if needed.
    /// A file that cannot be loaded is moved aside and the store starts empty; a value that cannot be read
    /// drops only its key.
    /// </summary>
    public static PreferenceStore Open(string directory) => Open(directory, StoreFileSystem.Real);

    /// <summary>As <see cref="Open(string)"/>, waiting at most <paramref name="lockTimeout"/> for another copy's lock.</summary>
    internal static PreferenceStore Open(string directory, TimeSpan? lockTimeout) => Open(directory, StoreFileSystem.Real, lockTimeout);

    /// <summary>The same over other file operations (tests make them fail).</summary>
    internal static PreferenceStore Open(string directory, StoreFileSystem files, TimeSpan? lockTimeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var store = new PreferenceStore(Path.GetFullPath(directory), files);
        if (lockTimeout is { } timeout) store.LockTimeout = timeout;
        store.Load();
        return store;
    }

    /// <summary>Whether writes of this store are only in memory because saving them failed (always false in memory).</summary>
    public bool HasUnsavedChanges => FilePath != null && !unsaved.IsEmpty;

    /// <summary>Whether the last try to save failed: the player's progress is at risk until a save works again.</summary>
    public bool SaveFailing => FilePath != null && saveFailing;

    /// <summary>
    /// Holds the key's value to [<paramref name="min"/>, <paramref name="max"/>]: reads give the nearest value in
    /// range (NaN reads <paramref name="min"/>), and every save writes it so, correcting a hand-edited file.
    /// </summary>
    public void KeepInRange(string key, float min, float max)
    {
        CheckKey(key);
        if (!(min <= max)) throw new ArgumentOutOfRangeException(nameof(max), "The range is empty.");
        ranges[key] = (min, max);
    }

    /// <summary>
    /// Saves what is still only in memory, trying a few times with a short back-off; true when nothing is left
    /// unsaved. Called when a scene loads and when the engine shuts down.
    /// </summary>
    public bool Flush()
    {
        if (!HasUnsavedChanges) return true;
        if (batchDepth > 0) return false;
        return SaveNow(held: null, backOff: true);
    }

    /// <summary>At a frame boundary: while saves fail, tries the pending writes again, less often the longer it fails.</summary>
    public void RetryPendingSave()
    {
        if (!HasUnsavedChanges || batchDepth > 0 || Environment.TickCount64 < nextRetryAt) return;
        SaveNow(held: null, backOff: false);
    }

    /// <summary>
    /// The player's data directory for the game: $XDG_DATA_HOME/Curbside, else ~/.local/share/Curbside;
    /// on Windows and macOS the local application data folder's Curbside.
    /// </summary>
    public static string DefaultDirectory() => UserDataDirectory.Resolve();

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsMemoryOnly(key)) return memoryOnly.GetInt(key);
        var value = ReadView(key).GetInt(key);
        return ranges.TryGetValue(key, out var range) ? ClampInt(value, range) : value;
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsMemoryOnly(key)) return memoryOnly.GetFloat(key);
        var value = ReadView(key).GetFloat(key);
        return ranges.TryGetValue(key, out var range) ? ClampFloat(value, range) : value;
    }

    private static int ClampInt(int value, (double Min, double Max) range) =>
        (int)Math.Clamp(value, Math.Max(Math.Ceiling(range.Min), int.MinValue), Math.Min(Math.Floor(range.Max), int.MaxValue));

    private static float ClampFloat(float value, (double Min, double Max) range) =>
        float.IsNaN(value) ? (float)range.Min : (float)Math.Clamp(value, range.Min, range.Max);

    /// <summary>What a save writes: the keys held to a range, in it.</summary>
    private void ApplyRanges(PreferenceValues merged)
    {
        foreach (var (key, range) in ranges)
        {
            if (merged.Ints.TryGetValue(key, out var number)) merged.Ints[key] = ClampInt(number, range);
            else if (merged.Floats.TryGetValue(key, out var real)) merged.Floats[key] = ClampFloat(real, range);
        }
    }

    /// <summary>Whether the key holds a value (an int or a float), so a default can be written only where none was chosen.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ReadView(key).Has(key);
    }

    /// <summary>Stores an int under the key, replacing a float of the same key, and saves (at the batch's end inside one).</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (IsMemoryOnly(key))
        {
            memoryOnly.SetInt(key, value);
            return;
        }
        if (batchView is { } view)
        {
            if (view.SetInt(key, value)) unsaved.SetInt(key, value);
            batchKeys.Add(key);
            batchWrites.Add(key);
            return;
        }
        if (!values.SetInt(key, value) && !saveFailing) return;
        unsaved.SetInt(key, value);
        SaveNow(held: null, backOff: !saveFailing);
    }

    /// <summary>Stores a float under the key, replacing an int of the same key, and saves (at the batch's end inside one).</summary>
    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        if (IsMemoryOnly(key))
        {
            memoryOnly.SetFloat(key, value);
            return;
        }
        if (batchView is { } view)
        {
            if (view.SetFloat(key, value)) unsaved.SetFloat(key, value);
            batchKeys.Add(key);
            batchWrites.Add(key);
            return;
        }
        if (!values.SetFloat(key, value) && !saveFailing) return;
        unsaved.SetFloat(key, value);
        SaveNow(held: null, backOff: !saveFailing);
    }

    /// <summary>Deletes every key, and saves the empty store (at the batch's end inside one).</summary>
    public void DeleteAll()
    {
        memoryOnly.Clear();
        values.Clear();
        unsaved.DeleteAll();
        if (batchView is { } view)
        {
            view.Clear();
            batchKeys.Clear();
            batchDeletedAll = true;
            return;
        }
        SaveNow(held: null, backOff: !saveFailing);
    }

    /// <summary>
    /// Starts a group of reads and writes that other copies of the game cannot interleave with, saved as one:
    /// reads inside it see the file as it is now, and its writes reach the disk together when it is committed,
    /// or not at all. Disposing the batch without <see cref="PreferenceBatch.Commit"/> undoes its writes.
    /// A batch begun inside another joins it; the outer one saves.
    /// </summary>
    public PreferenceBatch BeginBatch()
    {
        if (batchDepth++ == 0)
        {
            batchAborted = false;
            batchStart = (values.Clone(), unsaved.Clone());
            batchView = ReadCurrent();
            batchKeys.Clear();
            batchWrites.Clear();
            batchDeletedAll = false;
        }
        return new PreferenceBatch(this);
    }

    internal void EndBatch(bool committed)
    {
        if (!committed) batchAborted = true;
        if (--batchDepth > 0) return;

        var held = batchLock;
        var view = batchView!;
        batchLock = null;
        batchView = null;
        try
        {
            if (batchAborted)
            {
                // Back to the state the batch began with: its writes never reach the file nor the reads. What it
                // only read was the file as it is, so that stays.
                (values, unsaved) = batchStart!.Value;
                if (!batchDeletedAll)
                    foreach (var key in batchKeys)
                        if (!batchWrites.Contains(key)) values.CopyKey(key, view);
                return;
            }
            foreach (var key in batchKeys) values.CopyKey(key, view);
            if (!unsaved.IsEmpty) SaveNow(held, backOff: !saveFailing);
        }
        finally
        {
            held?.Dispose();
            batchStart = null;
            batchKeys.Clear();
            batchWrites.Clear();
        }
    }

    private PreferenceValues ReadView(string key)
    {
        if (batchView is not { } view) return values;
        batchKeys.Add(key);
        return view;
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
}
