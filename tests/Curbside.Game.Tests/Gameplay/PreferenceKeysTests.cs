/*
 * Pins the spelling of the preference keys with one table that both tests share. The first test
 * compares each key with its typed string. The second lists the string constants of PreferenceKeys
 * by reflection and fails when one is not in the table, so a newly declared constant needs a row
 * here. Keys built by methods are not found that way and are covered only by the sample rows.
 */
using System.Reflection;
using Curbside.Game.Gameplay;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// The stored key strings are what players' saved files hold: a change of spelling or case loses their progress.
/// The expected strings are typed here, not taken from the code.
/// </summary>
public class PreferenceKeysTests
{
    /// <summary>
    /// Rows for built keys use a one-digit and a two-digit number, which shows that numbers are not
    /// padded: LevelStars(1, 12) gives LevelStars_1_12.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { PreferenceKeys.TotalCoins, "TotalCoins" },
        { PreferenceKeys.LevelCoins, "LevelCoins" },
        { PreferenceKeys.ModeSelected, "ModeSelected" },
        { PreferenceKeys.SelectedLevel, "SelectedLevel" },
        { PreferenceKeys.SelectedVehicle, "SelectedVehicle" },
        { PreferenceKeys.VehiclesPrefix, "Vehicles" },
        { PreferenceKeys.Vehicle(0), "Vehicles0" },
        { PreferenceKeys.Vehicle(12), "Vehicles12" },
        { PreferenceKeys.ModeOneLevelsForm, "modeOneLevelsForm" },
        { PreferenceKeys.ModeTwoLevelsForm, "modeTwoLevelsForm" },
        { PreferenceKeys.SnowyLevelsForm, "snowyLevelsForm" },
        { PreferenceKeys.Controls, "Controls" },
        { PreferenceKeys.BGVolume, "BGVolume" },
        { PreferenceKeys.SFXVolume, "SFXVolume" },
        { PreferenceKeys.MasterVolume, "MasterVolume" },
        { PreferenceKeys.MusicMute, "MusicMute" },
        { PreferenceKeys.SfxMute, "SfxMute" },
        { PreferenceKeys.RateUs, "RateUs" },
        // The game's own keys, beside the ones it shares with the original's saved files.
        { PreferenceKeys.CameraView, "CameraView" },
        { PreferenceKeys.ShadowsOff, "ShadowsOff" },
        { PreferenceKeys.PictureQuality, "PictureQuality" },
        { PreferenceKeys.ControlsAlwaysShown, "ControlsAlwaysShown" },
        { PreferenceKeys.LevelStars(0, 3), "LevelStars_0_3" },
        { PreferenceKeys.LevelStars(1, 12), "LevelStars_1_12" },
        { PreferenceKeys.ParkingSensorsOff, "ParkingSensorsOff" },
        { PreferenceKeys.ReversingCameraOff, "ReversingCameraOff" },
        { PreferenceKeys.BestTime(0, 3), "BestTime_0_3" },
        { PreferenceKeys.BestTime(1, 12), "BestTime_1_12" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_is_spelled_as_saved_files_hold_it(string key, string stored)
    {
        Assert.Equal(stored, key);
    }

    [Fact]
    public void Every_key_the_game_declares_is_in_the_table()
    {
        // Takes the typed strings, not the constants, and compares them ordinally, so a key that
        // differs only in case counts as missing.
        var pinned = Keys.Select(row => (string)row[1]).ToHashSet(StringComparer.Ordinal);
        // IsLiteral keeps only const fields; a static readonly string or a method that builds a
        // key is passed over.
        var declared = typeof(PreferenceKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

        // Checked in this direction only, because the table also holds built keys such as
        // Vehicles0 that no constant declares.
        var unpinned = declared.Where(key => !pinned.Contains(key)).ToArray();
        Assert.Empty(unpinned);
    }
}
