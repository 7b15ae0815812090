/*
 * Drives a store through FailingFileSystem to check how failed saves are retried, reported and
 * finally written. Tests set FailRenames or FailWrites, change a value, and then lift the fault
 * before the step that should save it. The store under test uses the faulty disk, while OnDisk
 * reads the folder through a separate store without it. The log is captured for the whole test, so
 * the number and wording of its messages can be checked too.
 */
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>
/// A save that fails (a full disk, a failing drive) loses nothing the game still runs to save: it is tried again
/// at once a few times, then at frame boundaries, scene loads and the engine's shutdown, and the store says what
/// is still only in memory.
/// </summary>
public sealed class PreferenceStoreRetryTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly FailingFileSystem disk = new();
    private readonly Log.LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    private PreferenceStore Open() => PreferenceStore.Open(dir.Path, disk);

    /// <summary>
    /// Opens a new store on the real file system, so the injected faults do not touch this read and
    /// the answer comes from the file. A key that never got there reads as 0.
    /// </summary>
    private int OnDisk(string key) => PreferenceStore.Open(dir.Path).GetInt(key);

    /// <summary>
    /// Failed renames are counted too, so three failures take four renames. A failed write stops
    /// before the rename, so two failed writes still end in a single one.
    /// </summary>
    public static TheoryData<string, int, int> BriefFaults => new()
    {
        // which step fails, how many times in a row, the renames it takes to get the win on disk
        { "rename", 1, 2 },
        { "rename", 3, 4 },
        { "write", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(BriefFaults))]
    public void A_brief_fault_is_outlasted_by_the_tries_of_the_same_save(string step, int failures, int renames)
    {
        var store = Open();
        if (step == "rename") disk.FailRenames = failures;
        else disk.FailWrites = failures;

        store.SetInt("TotalCoins", 120);

        Assert.Equal(120, OnDisk("TotalCoins"));
        Assert.False(store.HasUnsavedChanges);
        Assert.False(store.SaveFailing);
        Assert.Equal(renames, disk.Renames);
        // A fault that the save outlasts by itself is not reported.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_lasting_fault_keeps_the_win_in_memory_says_so_once_and_the_next_frame_boundary_saves_it_once_lifted()
    {
        var store = Open();
        // A count of -1 is not used up by failures, so every rename fails until the test sets it
        // back.
        disk.FailRenames = -1;

        using (var batch = store.BeginBatch())
        {
            store.SetInt("TotalCoins", store.GetInt("TotalCoins") + 250);
            store.SetInt("modeOneLevelsForm", 1);
            batch.Commit();
        }

        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.SaveFailing);
        Assert.Equal(0, OnDisk("TotalCoins"));
        // Several tries failed inside the one save, yet there is a single line, and it carries the
        // file system's own message.
        var line = Assert.Single(log.Lines);
        Assert.Contains("could not save", line);
        Assert.Contains("Input/output error", line);
        Assert.Equal(250, store.GetInt("TotalCoins"));

        disk.FailRenames = 0;
        store.RetryPendingSave();

        Assert.Equal((250, 1), (OnDisk("TotalCoins"), OnDisk("modeOneLevelsForm")));
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains("works again", log.Lines[^1]);
    }

    [Fact]
    public void Frame_boundary_retries_come_further_apart_while_the_fault_lasts()
    {
        var store = Open();
        disk.FailRenames = -1;
        store.SetInt("TotalCoins", 5);
        // The first save already spent several renames on its own tries; that number is taken as
        // it comes and only the growth after it is checked.
        int afterFirst = disk.Renames;

        // The next boundary tries once; the ones straight after it wait.
        store.RetryPendingSave();
        store.RetryPendingSave();
        store.RetryPendingSave();

        // Three boundaries add one rename: the first tries once and the other two fall inside the
        // wait.
        Assert.Equal(afterFirst + 1, disk.Renames);
    }

    [Fact]
    public void Flush_saves_what_is_pending_and_says_whether_anything_is_left()
    {
        var store = Open();
        disk.FailRenames = -1;
        store.SetFloat("SFXVolume", 0.25f);

        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);

        // A single failure must not be enough to make Flush give up: its next try succeeds and it
        // returns true.
        disk.FailRenames = 1;
        Assert.True(store.Flush());
        Assert.Equal(0.25f, PreferenceStore.Open(dir.Path).GetFloat("SFXVolume"));
        // A store without a file has nothing left to save, so Flush returns true.
        Assert.True(PreferenceStore.InMemory().Flush());
    }

    [Fact]
    public void The_engine_tries_again_at_the_end_of_a_frame_when_a_scene_loads_and_when_it_shuts_down()
    {
        using var content = new TestSupport.ScratchContent("curbside-store-retry");
        content.WriteScene("Empty", """{ "objects": [] }""");
        var store = Open();
        var engine = TestSupport.TestEngines.Create(content.Root, services: new EngineServices { Preferences = store });
        disk.FailRenames = -1;

        store.SetInt("A", 1);
        // In each of the three rounds the fault is lifted with no further store call, so only the
        // engine's own step can bring the pending value to the file.
        disk.FailRenames = 0;
        engine.RunFrame(1 / 60f);
        Assert.Equal(1, OnDisk("A"));

        disk.FailRenames = -1;
        store.SetInt("B", 2);
        disk.FailRenames = 0;
        engine.LoadSceneNow("Empty");
        Assert.Equal(2, OnDisk("B"));

        disk.FailRenames = -1;
        store.SetInt("C", 3);
        disk.FailRenames = 0;
        // Disposed by hand and not by a using, because the saved value is checked after the
        // shutdown.
        engine.Dispose();
        Assert.Equal(3, OnDisk("C"));
    }

    [Fact]
    public void Values_held_to_a_range_read_inside_it_and_are_written_back_inside_it_at_the_next_save()
    {
        File.WriteAllText(dir.File(PreferenceStore.FileName), """
            { "version": 1, "ints": { "modeOneLevelsForm": -4, "TotalCoins": 90 }, "floats": { "BGVolume": 7, "SFXVolume": "NaN", "Other": 7 } }
            """);
        var store = Open();
        store.KeepInRange("BGVolume", 0f, 1f);
        store.KeepInRange("SFXVolume", 0f, 1f);
        store.KeepInRange("modeOneLevelsForm", 0f, int.MaxValue);

        // 7 is held to the upper bound 1, while NaN and -4 both read as the lower bound 0.
        Assert.Equal((1f, 0f, 0), (store.GetFloat("BGVolume"), store.GetFloat("SFXVolume"), store.GetInt("modeOneLevelsForm")));
        store.SetInt("TotalCoins", 100);

        // This store has no ranges set, so it shows the numbers as the save wrote them.
        var saved = PreferenceStore.Open(dir.Path);
        Assert.Equal((1f, 0f, 0, 100), (saved.GetFloat("BGVolume"), saved.GetFloat("SFXVolume"), saved.GetInt("modeOneLevelsForm"), saved.GetInt("TotalCoins")));
        // A key without a range keeps what was written.
        Assert.Equal(7f, saved.GetFloat("Other"));
    }
}
