using Curbside.Platform.Storage;

namespace Curbside.Game.Gameplay;

/// <summary>A volume read from the saved preferences, held to 0–1 whatever a hand edit or an old file stored.</summary>
public static class StoredVolume
{
    /// <summary>The stored volume of <paramref name="key"/>: above 1 reads 1, below 0 reads 0, and NaN reads 0 like a missing key.</summary>
    public static float Read(PreferenceStore prefs, string key)
    {
        var stored = prefs.GetFloat(key);
        return float.IsNaN(stored) ? 0f : Math.Clamp(stored, 0f, 1f);
    }
}
