/*
 * Pins down what a batch of preference writes promises: one save at the outermost commit, nothing
 * in the file before it, and a full undo when the batch ends without one. The tests write through
 * one store and then open a second on the same folder to see what really reached the file. While a
 * batch is still open they use OpenBeside for that, since the batch holds the lock.
 */
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class PreferenceBatchTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The file as another copy of the game would open it while this one's batch holds the lock: that copy reads
    /// without the lock once its wait runs out, so the wait is kept short here.
    /// </summary>
    private PreferenceStore OpenBeside()
    {
        // Takes in what the open logs while its wait runs out; the store is opened before the
        // capture is disposed.
        using var waitedOut = Log.Capture();
        return PreferenceStore.Open(dir.Path, TimeSpan.FromMilliseconds(50));
    }

    [Fact]
    public void ACommittedBatchIsOneSaveOfAllItsWrites()
    {
        var store = PreferenceStore.Open(dir.Path);
        store.SetInt("TotalCoins", 50);
        // Read after the first SetInt, whose own save already counts, so that the batch must add
        // exactly one.
        var before = store.SavesWritten;

        using (var batch = store.BeginBatch())
        {
            store.SetInt("LevelCoins", 100);
            // Reads inside the batch see the current values: 50 + 300 gives the 350 expected after
            // reopening.
            store.SetInt("TotalCoins", store.GetInt("TotalCoins") + 300);
            store.SetInt("modeOneLevelsForm", 1);
            // Nothing reaches the file before the commit, so a kill here keeps the old progress whole.
            Assert.Equal(50, OpenBeside().GetInt("TotalCoins"));
            Assert.Equal(0, OpenBeside().GetInt("LevelCoins"));
            batch.Commit();
        }

        Assert.Equal(before + 1, store.SavesWritten);
        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(100, reopened.GetInt("LevelCoins"));
        Assert.Equal(350, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("modeOneLevelsForm"));
    }

    public static TheoryData<bool> OnDisk => new() { false, true };

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void ABatchEndedWithoutACommitUndoesItsWrites(bool onDisk)
    {
        var store = onDisk ? PreferenceStore.Open(dir.Path) : PreferenceStore.InMemory();
        store.SetInt("TotalCoins", 50);

        // The exception leaves through the using declaration, so the batch is disposed uncommitted
        // before Assert.Throws sees the failure.
        void FailingOutcome()
        {
            using var batch = store.BeginBatch();
            store.SetInt("TotalCoins", 350);
            store.DeleteAll();
            throw new InvalidOperationException("the outcome failed half way");
        }

        Assert.Throws<InvalidOperationException>(FailingOutcome);

        Assert.Equal(50, store.GetInt("TotalCoins"));
        // This write triggers a fresh save. Had the undone 350 or the DeleteAll stayed pending, it
        // would reach the file here and the reopened store would not read 50.
        store.SetInt("Controls", 1);
        if (onDisk) Assert.Equal(50, PreferenceStore.Open(dir.Path).GetInt("TotalCoins"));
    }

    [Fact]
    public void ABatchInsideAnotherJoinsIt()
    {
        var store = PreferenceStore.Open(dir.Path);
        using var outer = store.BeginBatch();
        using (var inner = store.BeginBatch())
        {
            store.SetInt("A", 1);
            inner.Commit();
        }
        // The inner commit has already run, yet the file still lacks the key: only the outer
        // commit saves.
        Assert.Equal(0, OpenBeside().GetInt("A"));
        store.SetInt("B", 2);
        outer.Commit();

        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("A"));
        Assert.Equal(2, reopened.GetInt("B"));
    }

    [Fact]
    public void ABatchWithNoChangeWritesNothingAndEndsOnce()
    {
        var store = PreferenceStore.Open(dir.Path);
        var batch = store.BeginBatch();
        _ = store.GetInt("TotalCoins");
        batch.Commit();

        Assert.Equal(0, store.SavesWritten);
        // A batch can be committed once, but disposing it afterwards is allowed and does not
        // throw.
        Assert.Throws<ObjectDisposedException>(batch.Commit);
        batch.Dispose();
    }

    [Fact]
    public void ABatchWhoseSaveFailsKeepsItsWritesForTheNextSave()
    {
        var store = PreferenceStore.Open(dir.Path);
        var blocker = dir.File(PreferenceStore.FileName + ".tmp");
        // A folder with the temporary file's name makes the save fail on the real file system,
        // until it is deleted below.
        Directory.CreateDirectory(blocker);
        using var cap = Log.Capture();

        using (var batch = store.BeginBatch())
        {
            store.SetInt("TotalCoins", 300);
            store.SetInt("modeOneLevelsForm", 1);
            batch.Commit();
        }
        Directory.Delete(blocker);
        // Writing an unrelated key saves again, and that save must carry the batch's two values
        // along.
        store.SetInt("Controls", 1);

        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(300, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("modeOneLevelsForm"));
        Assert.Equal(2, cap.Lines.Count); // failing, then working again
    }
}
