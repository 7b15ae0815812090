/*
 * Covers keys marked with KeepInMemory, which one store can change without the change reaching the
 * file. StoreWithChoice writes the player's values with one store and returns a second one opened
 * on the same folder. The tests mark keys on that second store, write to it, and open a third to
 * compare the file with what the run itself reads.
 */
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>Keys a run keeps to itself: it reads its own writes, the file keeps the player's values.</summary>
public sealed class PreferenceStoreMemoryOnlyTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private PreferenceStore StoreWithChoice()
    {
        var player = PreferenceStore.Open(dir.Path);
        player.SetInt("SelectedVehicle", 3);
        player.SetFloat("Volume", 0.25f);
        return PreferenceStore.Open(dir.Path);
    }

    [Fact]
    public void A_kept_key_starts_from_the_stored_value_reads_its_own_writes_and_never_reaches_the_file()
    {
        var run = StoreWithChoice();
        run.KeepInMemory("SelectedVehicle");
        run.KeepInMemory("Volume");
        Assert.Equal(3, run.GetInt("SelectedVehicle"));

        run.SetInt("SelectedVehicle", 0);
        run.SetFloat("Volume", 1f);
        // An ordinary key is written last because its save is where the kept values could slip
        // into the file.
        run.SetInt("TotalCoins", 250);

        Assert.Equal(0, run.GetInt("SelectedVehicle"));
        Assert.Equal(1f, run.GetFloat("Volume"));
        var file = PreferenceStore.Open(dir.Path);
        Assert.Equal(3, file.GetInt("SelectedVehicle"));
        Assert.Equal(0.25f, file.GetFloat("Volume"));
        Assert.Equal(250, file.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_batch_reads_and_writes_the_kept_value_and_saves_only_the_others()
    {
        var run = StoreWithChoice();
        run.KeepInMemory("SelectedVehicle");
        run.SetInt("SelectedVehicle", 5);

        using (var batch = run.BeginBatch())
        {
            // The batch has to start from the 5 held in memory and not from the 3 stored in the
            // file.
            Assert.Equal(5, run.GetInt("SelectedVehicle"));
            run.SetInt("SelectedVehicle", 6);
            run.SetInt("TotalCoins", run.GetInt("TotalCoins") + 10);
            batch.Commit();
        }

        Assert.Equal(6, run.GetInt("SelectedVehicle"));
        var file = PreferenceStore.Open(dir.Path);
        Assert.Equal(3, file.GetInt("SelectedVehicle"));
        Assert.Equal(10, file.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_kept_key_missing_from_a_fresh_folder_stays_missing_from_its_first_file()
    {
        var run = PreferenceStore.Open(dir.Path);
        run.KeepInMemory("SelectedLevel");
        run.SetInt("SelectedLevel", 4);
        run.SetInt("TotalCoins", 1);

        // The text is searched because GetInt reads zero for a missing key and so could not tell
        // an absent key from one saved as 0.
        Assert.DoesNotContain("SelectedLevel", File.ReadAllText(run.FilePath!));
    }
}
