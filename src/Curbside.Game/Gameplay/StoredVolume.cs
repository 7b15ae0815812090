using Curbside.Platform.Storage;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The volumes read from the saved preferences, held to 0–1 whatever a hand edit or an old file stored, and the
/// player's music and effects settings as every screen plays them.
/// </summary>
public static class StoredVolume
{
    /// <summary>The music and effects volumes of a player who has not chosen any: full.</summary>
    public const float Unchosen = 1f;

    /// <summary>The music in a level plays at this share of the player's music volume, under the engine and effects.</summary>
    public const float LevelMusicShare = 0.25f;

    /// <summary>The stored volume of <paramref name="key"/>: above 1 reads 1, below 0 reads 0, and NaN reads 0.</summary>
    public static float Read(PreferenceStore prefs, string key)
    {
        var stored = prefs.GetFloat(key);
        return float.IsNaN(stored) ? 0f : Math.Clamp(stored, 0f, 1f);
    }

    /// <summary>The player's music volume ("BGVolume"); full until the player has chosen one.</summary>
    public static float Music(PreferenceStore prefs) => Setting(prefs, PreferenceKeys.BGVolume);

    /// <summary>The player's effects volume ("SFXVolume"), the engine's sound included; full until the player has chosen one.</summary>
    public static float Effects(PreferenceStore prefs) => Setting(prefs, PreferenceKeys.SFXVolume);

    /// <summary>Writes full music and effects volumes where the store holds none yet; a chosen volume stays.</summary>
    public static void WriteUnchosen(PreferenceStore prefs)
    {
        if (!prefs.HasKey(PreferenceKeys.BGVolume)) prefs.SetFloat(PreferenceKeys.BGVolume, Unchosen);
        if (!prefs.HasKey(PreferenceKeys.SFXVolume)) prefs.SetFloat(PreferenceKeys.SFXVolume, Unchosen);
    }

    private static float Setting(PreferenceStore prefs, string key) => prefs.HasKey(key) ? Read(prefs, key) : Unchosen;
}
