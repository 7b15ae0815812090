using Curbside.Platform.Storage;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The ranges the game's stored values live in. A hand-edited file (a volume of 7, a negative balance or unlock
/// count) reads inside them, and the next save writes the value back inside them.
/// </summary>
public static class StoredRanges
{
    public static void Apply(PreferenceStore prefs)
    {
        foreach (var volume in new[] { PreferenceKeys.BGVolume, PreferenceKeys.SFXVolume, PreferenceKeys.MasterVolume })
            prefs.KeepInRange(volume, 0f, 1f);
        foreach (var count in new[] { PreferenceKeys.TotalCoins, PreferenceKeys.ModeOneLevelsForm, PreferenceKeys.ModeTwoLevelsForm, PreferenceKeys.SnowyLevelsForm })
            prefs.KeepInRange(count, 0f, int.MaxValue);
        // Modes 0, 1 and the snowy mode 2; arrows, steering wheel and tilt.
        prefs.KeepInRange(PreferenceKeys.ModeSelected, 0f, 2f);
        prefs.KeepInRange(PreferenceKeys.Controls, 0f, 2f);
    }
}
