/*
 * Makes saving fail on purpose and checks that the store keeps working from memory, logs sparingly
 * and catches up once saving is possible again. Most tests block the temporary file's path with a
 * folder, change values, remove the folder and save once more. The others take away the data
 * folder itself, before opening or while running.
 */
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class PreferenceStoreWriteFailureTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    // A folder where the temporary file must go makes every save fail, even for a user who may write anywhere.
    private string BlockSaving()
    {
        var blocker = dir.File(PreferenceStore.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        return blocker;
    }

    [Fact]
    public void AFailedWriteKeepsTheValueAndLogsOncePerStreak()
    {
        var store = PreferenceStore.Open(dir.Path);
        // Saved before the block is in place, so the file holds 10 throughout the failures that
        // follow.
        store.SetInt("TotalCoins", 10);
        var blocker = BlockSaving();
        using var cap = Log.Capture();

        store.SetInt("TotalCoins", 20);
        store.SetFloat("BGVolume", 0.5f);
        store.DeleteAll();
        store.SetInt("TotalCoins", 30);

        Assert.Equal(30, store.GetInt("TotalCoins"));
        var line = Assert.Single(cap.Lines);
        Assert.Contains(store.FilePath!, line);
        // The failed saves must leave the last good file untouched, so a new store still reads 10
        // while this one holds 30.
        Assert.Equal(10, PreferenceStore.Open(dir.Path).GetInt("TotalCoins"));

        Directory.Delete(blocker);
        // Setting one key has to write everything that is pending: the 30 and the deletion as well
        // as this level.
        store.SetInt("SelectedLevel", 2);

        // One line for the whole streak of failures and one more after saving works again.
        Assert.Equal(2, cap.Lines.Count);
        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(30, reopened.GetInt("TotalCoins"));
        Assert.Equal(2, reopened.GetInt("SelectedLevel"));
        Assert.Equal(0f, reopened.GetFloat("BGVolume"));
    }

    [Fact]
    public void AnUnchangedValueStillRetriesAFailedSave()
    {
        var store = PreferenceStore.Open(dir.Path);
        var blocker = BlockSaving();
        using var cap = Log.Capture();
        store.SetInt("Controls", 1);
        Directory.Delete(blocker);

        // The value equals the one in memory. A store that skipped equal values without noting the
        // failed save would never write it.
        store.SetInt("Controls", 1);

        Assert.Equal(1, PreferenceStore.Open(dir.Path).GetInt("Controls"));
    }

    [Fact]
    public void ANewStreakLogsAgain()
    {
        var store = PreferenceStore.Open(dir.Path);
        using var cap = Log.Capture();

        var blocker = BlockSaving();
        store.SetInt("A", 1);
        Directory.Delete(blocker);
        store.SetInt("A", 2);
        BlockSaving();
        store.SetInt("A", 3);
        store.SetInt("A", 4);

        // The first failure, the recovery and the first failure of the second streak log one line
        // each; the last write adds nothing.
        Assert.Equal(3, cap.Lines.Count);
    }

    [Fact]
    public void AFolderThatCannotBeMadeStillGivesAWorkingStore()
    {
        // A regular file occupies the path, so no folder can be created there.
        var notAFolder = dir.File("occupied");
        File.WriteAllText(notAFolder, "a file where the folder should be");
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(notAFolder);
        store.SetInt("TotalCoins", 5);
        store.SetFloat("SFXVolume", 1f);

        Assert.Equal(5, store.GetInt("TotalCoins"));
        Assert.Equal(1f, store.GetFloat("SFXVolume"));
        Assert.Contains("empty progress", Assert.Single(cap.Lines));
    }

    [Fact]
    public void AFolderRemovedWhileRunningIsMadeAgain()
    {
        // A subfolder is used so that it can be deleted while the test's own folder stays.
        var data = Path.Combine(dir.Path, "data");
        var store = PreferenceStore.Open(data);
        store.SetInt("TotalCoins", 5);
        Directory.Delete(data, recursive: true);
        using var cap = Log.Capture();

        store.SetInt("TotalCoins", 6);

        // Making the folder again is part of a normal save and does not count as a failure worth
        // logging.
        Assert.Empty(cap.Lines);
        Assert.Equal(6, PreferenceStore.Open(data).GetInt("TotalCoins"));
    }
}
