/*
 * Checks what happens when several stores are open on one folder, first with two real processes
 * and then with two store objects in one process. The tests rest on one distinction: a plain read
 * answers from the copy's own view, while a read inside a batch picks up what the other copy has
 * saved. Saves must therefore merge into the file rather than overwrite it with one copy's view.
 * Most results are checked through a freshly opened store, which knows only what is on disk.
 */
using System.Diagnostics;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>Two copies of the game on one data folder: neither loses what the other saved.</summary>
public sealed class PreferenceStoreSharingTests : IDisposable
{
    private const int Rounds = 150;
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(60);

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void TwoProcessesAddingCoinsSideBySideKeepEveryCoinAndEachOthersKeys()
    {
        // Each probe gets the shared folder, a key of its own and the number of rounds. The key
        // shows afterwards whether one process wiped the other's entries.
        using var first = Process.Start(StoreProbeProcess.Start("share", dir.Path, "First", Rounds.ToString()))!;
        using var second = Process.Start(StoreProbeProcess.Start("share", dir.Path, "Second", Rounds.ToString()))!;
        try
        {
            // Both are open on the folder before either writes, as two games started together are.
            Assert.Equal("ready", first.StandardOutput.ReadLine());
            Assert.Equal("ready", second.StandardOutput.ReadLine());
            // The probes wait for a line after printing "ready", so neither starts its rounds
            // until both have opened the folder.
            first.StandardInput.WriteLine();
            second.StandardInput.WriteLine();

            foreach (var probe in new[] { first, second })
            {
                Assert.True(probe.WaitForExit(ProbeTimeout), $"a probe did not finish its {Rounds} rounds within {ProbeTimeout.TotalSeconds} s");
                Assert.Equal("done", probe.StandardOutput.ReadLine());
                Assert.Equal("", probe.StandardError.ReadToEnd());
                Assert.Equal(0, probe.ExitCode);
            }
        }
        finally
        {
            // Disposing a Process does not end it, so a probe left over from a failed assertion is
            // killed here and cannot keep using the folder.
            foreach (var probe in new[] { first, second })
                if (!probe.HasExited) probe.Kill();
        }

        using var cap = Log.Capture();
        var store = PreferenceStore.Open(dir.Path);
        // Both add to the same key, so 150 rounds each must give 300. One update based on a stale
        // read would leave the total lower.
        Assert.Equal(2 * Rounds, store.GetInt("TotalCoins"));
        Assert.Equal(Rounds, store.GetInt("First"));
        Assert.Equal(Rounds, store.GetInt("Second"));
        Assert.Empty(cap.Lines);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void TwoWinsOnAFreshFolderAddUp()
    {
        // Both games start before either wins, so each holds an empty balance in memory.
        var one = PreferenceStore.Open(dir.Path);
        var other = PreferenceStore.Open(dir.Path);

        AddCoins(one, 300);
        // This copy still holds 0 in memory. Its batch has to read the saved 300 to reach 550;
        // adding to its own view would save 250 and lose the first win.
        AddCoins(other, 250);

        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(550, reopened.GetInt("TotalCoins"));
        Assert.Equal(2, reopened.GetInt("modeOneLevelsForm"));
    }

    private static void AddCoins(PreferenceStore store, int coins)
    {
        // The batch must begin before the reads, since only then do they see the other copy's
        // saves. Leaving without Commit would drop both new values.
        using var batch = store.BeginBatch();
        store.SetInt("TotalCoins", store.GetInt("TotalCoins") + coins);
        store.SetInt("modeOneLevelsForm", store.GetInt("modeOneLevelsForm") + 1);
        batch.Commit();
    }

    [Fact]
    public void EachCopysSavesKeepTheKeysTheOtherSaved()
    {
        var one = PreferenceStore.Open(dir.Path);
        var other = PreferenceStore.Open(dir.Path);

        one.SetInt("Vehicles1", 1);
        other.SetFloat("BGVolume", 0.5f);
        // This save comes after the other copy's, whose BGVolume the first copy has never read.
        // The key must still survive.
        one.SetInt("SelectedVehicle", 1);

        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("Vehicles1"));
        Assert.Equal(0.5f, reopened.GetFloat("BGVolume"));
        Assert.Equal(1, reopened.GetInt("SelectedVehicle"));
    }

    [Fact]
    public void EachCopyKeepsItsOwnChoicesAndABatchSeesTheSharedProgress()
    {
        var one = PreferenceStore.Open(dir.Path);
        var other = PreferenceStore.Open(dir.Path);
        one.SetInt("ModeSelected", 0);
        other.SetInt("ModeSelected", 1);
        other.SetInt("TotalCoins", 120);

        // The gameplay scene of the first copy plays the mode its own menu chose.
        Assert.Equal(0, one.GetInt("ModeSelected"));
        // Outside a batch the other copy's 120 stays unseen, although it is already saved.
        Assert.Equal(0, one.GetInt("TotalCoins"));
        using (var batch = one.BeginBatch())
        {
            Assert.Equal(120, one.GetInt("TotalCoins"));
            batch.Commit();
        }
        // What a batch read joins the copy's view; the rest stays as this copy left it.
        Assert.Equal(120, one.GetInt("TotalCoins"));
        // The other copy saved 1 for this key, but the batch never read it, so the first copy's
        // own choice stands.
        Assert.Equal(0, one.GetInt("ModeSelected"));
    }

    [Fact]
    public void AnUndoneBatchKeepsWhatItReadAndDropsWhatItWrote()
    {
        var one = PreferenceStore.Open(dir.Path);
        var other = PreferenceStore.Open(dir.Path);
        other.SetInt("TotalCoins", 120);

        // A purchase that finds too few coins ends without a commit.
        using (one.BeginBatch())
        {
            // This read brings the saved 120 into the copy's view, where it stays even though the
            // batch is undone.
            _ = one.GetInt("TotalCoins");
            one.SetInt("Vehicles2", 1);
        }

        Assert.Equal(120, one.GetInt("TotalCoins"));
        Assert.Equal(0, one.GetInt("Vehicles2"));
        // A fresh store reads the file, which shows that the undone write was not saved either.
        Assert.Equal(0, PreferenceStore.Open(dir.Path).GetInt("Vehicles2"));
    }

    [Fact]
    public void ADeleteOfEveryKeyRemovesTheOtherCopysKeysToo()
    {
        var one = PreferenceStore.Open(dir.Path);
        var other = PreferenceStore.Open(dir.Path);
        one.SetInt("TotalCoins", 120);

        // This copy was opened before the 120 was saved and does not know the key, so the delete
        // has to clear the file and not just the keys in its own view.
        other.DeleteAll();
        other.SetInt("Controls", 1);

        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(0, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("Controls"));
    }

    [Fact]
    public void ALockHeldTooLongStallsOneSaveAndEverySaveStillHappens()
    {
        var store = PreferenceStore.Open(dir.Path);
        store.LockTimeout = TimeSpan.FromMilliseconds(300);
        using var cap = Log.Capture();

        var clock = Stopwatch.StartNew();
        // Holding the store's lock file plays the part of a hung copy. A zero timeout is enough
        // because nobody else holds the lock yet.
        using (StoreLock.Acquire(dir.File(PreferenceStore.FileName + ".lock"), TimeSpan.Zero))
        {
            store.SetInt("TotalCoins", 5);
            // About the full lock timeout of 300 ms. The second save is measured against this
            // figure, not a fixed limit, so a slow machine does not upset the comparison.
            var first = clock.Elapsed;
            store.SetInt("TotalCoins", 6);
            // The second save waits only briefly: a hung copy does not stall every save.
            Assert.True(clock.Elapsed - first < first, $"the first save waited {first}, the second {clock.Elapsed - first}");
        }
        store.SetInt("SelectedLevel", 1);

        var reopened = PreferenceStore.Open(dir.Path);
        // Read after the lock is free, so this shows that the 6 has reached the disk by now, not
        // which save put it there.
        Assert.Equal(6, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("SelectedLevel"));
        // Two saves met the held lock, yet only one line may be logged.
        Assert.Contains("held", Assert.Single(cap.Lines));
    }
}
