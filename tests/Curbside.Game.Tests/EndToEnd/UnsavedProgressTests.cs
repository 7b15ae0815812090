using System.Text.Json;
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.Launch;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// A win on a disk that refuses the save: a run that cannot write it says so and exits 5, never 0; a disk that
/// recovers before the run ends gets the win.
/// </summary>
public sealed class UnsavedProgressTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-unsaved").FullName;

    // A folder where the save's temporary file must go refuses every save, whoever runs the test.
    private string Blocker => Path.Combine(dataDir, PreferenceStore.FileName + ".tmp");

    [Fact]
    public void An_autoplay_win_that_cannot_be_saved_exits_5_and_says_the_progress_could_not_be_saved()
    {
        File.WriteAllText(Path.Combine(dataDir, PreferenceStore.FileName), """{ "version": 1, "ints": { "TotalCoins": 50 }, "floats": {} }""");
        Directory.CreateDirectory(Blocker);

        var (code, output, errors) = GameProcess.Run("--autoplay", "--mode", "0", "--level", "1", "--vehicle", "1", "--data-dir", dataDir);

        Assert.True(code == 5, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("Autoplay: won", output);
        Assert.Contains("the progress could not be saved", errors);
        Assert.Equal(50, ReadInt("TotalCoins"));
    }

    [Fact]
    public void A_win_kept_in_memory_while_the_disk_refused_it_is_on_disk_when_the_run_ends()
    {
        Directory.CreateDirectory(Blocker);
        var engine = GameBoot.CreateEngine(RepositoryContent.Root, dataDir, new RecordingDeviceServices(), seed: 1);
        var prefs = engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);
        using (var host = new HeadlessHost(engine))
        {
            var result = new Autopilot(host, TextWriter.Null).Run(120f);
            Assert.True(result.Won, result.Message);
            Assert.True(prefs.HasUnsavedChanges);
            Assert.True(prefs.SaveFailing);
            // The disk recovers before the game ends.
            Directory.Delete(Blocker);
        }

        Assert.False(prefs.HasUnsavedChanges);
        Assert.True(ReadInt("TotalCoins") > 0);
        Assert.Equal(1, ReadInt(PreferenceKeys.ModeOneLevelsForm));
    }

    private int ReadInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, PreferenceStore.FileName)));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
