using System.Globalization;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Storage;

// Reading, merging and writing the file under the folder's lock.
public sealed partial class PreferenceStore
{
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

        StoreLock? held = null;
        try
        {
            held = AcquireLock();
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Reading needs no lock: saves replace the file whole. Only the clean-up below waits for one.
        }

        using (held)
        {
            // What a killed save left behind; the real file was not touched by it. Without the lock it may be
            // another copy's save in progress, so it is left for the next save to overwrite.
            if (held is not null) RemoveTemporaryFile();
            values = ReadFile(StartsEmpty) ?? new PreferenceValues();
        }
    }

    /// <summary>
    /// Takes the lock for the batch that begins and returns the file as it is now with this copy's unsaved writes
    /// on top; without a usable file (removed, or broken by a hand edit), this copy's view.
    /// </summary>
    private PreferenceValues ReadCurrent()
    {
        if (FilePath is null) return values.Clone();
        try
        {
            Directory.CreateDirectory(directory!);
            batchLock = AcquireLock();
            if (ReadFile(MemoryKept) is { } current)
            {
                unsaved.ApplyTo(current);
                return current;
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // The batch goes on with this copy's view; its save reports the trouble.
        }
        return values.Clone();
    }

    /// <summary>
    /// Saves this store's pending writes; on a failure tries again after each of <see cref="RetryDelays"/> when
    /// <paramref name="backOff"/> is set. True when they are on disk. A save that still fails is logged once a
    /// streak and tried again at the next frame boundaries, the scene loads and the shutdown.
    /// </summary>
    private bool SaveNow(StoreLock? held, bool backOff)
    {
        var error = TrySave(held);
        if (error != null && backOff)
        {
            foreach (var delay in RetryDelays)
            {
                SaveBackOff.Pause(delay);
                error = TrySave(held);
                if (error == null) break;
            }
        }

        if (error == null)
        {
            if (saveFailing)
                Log.Line($"Preferences: saving to {FilePath} works again; the progress kept in memory is saved.");
            saveFailing = false;
            retrySpacing = TimeSpan.Zero;
            return true;
        }

        if (!saveFailing)
            Log.Line($"Preferences: could not save to {FilePath} ({Describe(error)}); the progress is kept in memory and saving it is tried again, and once more when the game ends.");
        saveFailing = true;
        // The first retry at the next frame boundary, then ever further apart up to a few seconds.
        nextRetryAt = Environment.TickCount64 + (long)retrySpacing.TotalMilliseconds;
        retrySpacing = retrySpacing == TimeSpan.Zero ? FirstRetrySpacing
            : TimeSpan.FromTicks(Math.Min(retrySpacing.Ticks * 2, LongestRetrySpacing.Ticks));
        return false;
    }

    /// <summary>Re-reads the file, applies this store's writes on top and replaces it, all under the lock; the file system's error, or null once it is written.</summary>
    private Exception? TrySave(StoreLock? held)
    {
        if (FilePath is null)
        {
            unsaved.Clear();
            return null;
        }

        StoreLock? own = null;
        try
        {
            // The directory may have been removed while the game runs, or could not be made at start.
            Directory.CreateDirectory(directory!);
            if (held is null) own = AcquireLock();

            var merged = ReadFile(MemoryKept) ?? values.Clone();
            unsaved.ApplyTo(merged);
            ApplyRanges(merged);
            AtomicFile.Replace(FilePath, temporaryPath!, PreferenceFile.Write(merged), files);
            unsaved.Clear();
            SavesWritten++;
            return null;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // The writes stay in memory and pending.
            RemoveTemporaryFile();
            return e;
        }
        finally
        {
            own?.Dispose();
        }
    }

    private const string StartsEmpty = "the game starts with empty progress";
    private const string MemoryKept = "the progress in memory is saved in its place";

    /// <summary>
    /// The values the file holds now, without the keys whose values are unusable (each logged once per version
    /// of the file); null when there is no file or it cannot be loaded (it is then moved aside, and the log says
    /// what follows: <paramref name="consequence"/>).
    /// </summary>
    private PreferenceValues? ReadFile(string consequence)
    {
        var path = FilePath!;
        var read = new PreferenceValues();
        var stamp = FileStamp.Of(path);
        if (stamp is null && !File.Exists(path)) return null;

        var dropped = new List<string>();
        try
        {
            PreferenceFile.Read(File.ReadAllBytes(path), read, dropped);
        }
        catch (Exception e) when (e is PreferenceFileException || IsFileSystemError(e))
        {
            var reason = e is PreferenceFileException ? e.Message : "unreadable: " + Describe(e);
            MoveAside(path, reason, consequence);
            return null;
        }

        if (dropped.Count > 0 && stamp != reported)
        {
            foreach (var line in dropped) Log.Line($"Preferences: {path}: {line}; the other keys are kept.");
            reported = stamp;
        }
        return read;
    }

    /// <summary>The folder's lock, or null (logged once a streak) when another copy kept it past the time-out.</summary>
    private StoreLock? AcquireLock()
    {
        var timeout = lockStuck ? StuckLockTimeout : LockTimeout;
        var held = StoreLock.Acquire(lockPath!, timeout);
        if (held is not null)
        {
            lockStuck = false;
        }
        else if (!lockStuck)
        {
            // Saving without it risks only another copy's concurrent change; not saving risks this player's progress.
            Log.Line($"Preferences: another process has held {lockPath} for over {timeout.TotalSeconds:0.#} s; reading and saving without it until it lets go.");
            lockStuck = true;
        }
        return held;
    }

    private static void MoveAside(string path, string reason, string consequence)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + CorruptSuffix + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(path, aside);
            Log.Line($"Preferences: {path} could not be loaded ({reason}); moved it to {aside} and {consequence}.");
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Line($"Preferences: {path} could not be loaded ({reason}) nor moved aside ({Describe(e)}); {consequence} and the next save replaces the file.");
        }
    }

    private void RemoveTemporaryFile()
    {
        try
        {
            if (File.Exists(temporaryPath)) File.Delete(temporaryPath!);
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
