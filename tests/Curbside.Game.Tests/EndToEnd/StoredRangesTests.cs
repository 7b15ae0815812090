using System.Text.Json;
using Curbside.Game.Gameplay;
using Curbside.Platform.Device;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// A preferences file edited by hand with values no game writes (a volume of 7, a negative balance or unlock count)
/// plays as the nearest values in range, and the game's next save writes them back so.
/// </summary>
public sealed class StoredRangesTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-ranges").FullName;

    [Fact]
    public void Out_of_range_values_read_in_range_and_the_next_save_writes_them_back_in_range()
    {
        File.WriteAllText(Path.Combine(dataDir, PreferenceStore.FileName), """
            { "version": 1,
              "ints": { "TotalCoins": -40, "modeOneLevelsForm": -3, "modeTwoLevelsForm": 2, "Controls": 9, "Vehicles0": 1 },
              "floats": { "BGVolume": 7, "SFXVolume": -0.5, "MasterVolume": "Infinity" } }
            """);
        var engine = GameBoot.CreateEngine(RepositoryContent.Root, dataDir, new RecordingDeviceServices(), seed: 1);
        var prefs = engine.Services.Preferences;

        Assert.Equal((0, 0, 2, 2), (prefs.GetInt(PreferenceKeys.TotalCoins), prefs.GetInt(PreferenceKeys.ModeOneLevelsForm),
            prefs.GetInt(PreferenceKeys.ModeTwoLevelsForm), prefs.GetInt(PreferenceKeys.Controls)));
        Assert.Equal((1f, 0f, 1f), (prefs.GetFloat(PreferenceKeys.BGVolume), prefs.GetFloat(PreferenceKeys.SFXVolume), prefs.GetFloat(PreferenceKeys.MasterVolume)));

        // Any save of the game's own writes the whole file, with these back in range.
        prefs.SetInt(PreferenceKeys.SelectedLevel, 1);
        engine.Dispose();

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, PreferenceStore.FileName)));
        var ints = saved.RootElement.GetProperty("ints");
        var floats = saved.RootElement.GetProperty("floats");
        Assert.Equal((0, 0, 2, 2, 1), (ints.GetProperty("TotalCoins").GetInt32(), ints.GetProperty("modeOneLevelsForm").GetInt32(),
            ints.GetProperty("modeTwoLevelsForm").GetInt32(), ints.GetProperty("Controls").GetInt32(), ints.GetProperty("SelectedLevel").GetInt32()));
        Assert.Equal((1f, 0f, 1f), (floats.GetProperty("BGVolume").GetSingle(), floats.GetProperty("SFXVolume").GetSingle(), floats.GetProperty("MasterVolume").GetSingle()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
