using System.Globalization;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The keys of the saved progress and preferences. The strings are what the store holds on the player's device,
/// so they never change spelling or case.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>The player's coin balance (int).</summary>
    public const string TotalCoins = "TotalCoins";

    /// <summary>Coins of the current attempt besides the level reward: those picked up, and after a win the time reward too (int).</summary>
    public const string LevelCoins = "LevelCoins";

    /// <summary>Chosen mode: 0 easy levels, 1 hard levels, 2 snowy (int).</summary>
    public const string ModeSelected = "ModeSelected";

    /// <summary>Zero-based level index within the chosen mode (int).</summary>
    public const string SelectedLevel = "SelectedLevel";

    /// <summary>Zero-based garage index of the vehicle to drive (int).</summary>
    public const string SelectedVehicle = "SelectedVehicle";

    /// <summary>Prefix of the ownership keys; see <see cref="Vehicle"/>.</summary>
    public const string VehiclesPrefix = "Vehicles";

    /// <summary>Highest unlocked level index of mode 0 (int).</summary>
    public const string ModeOneLevelsForm = "modeOneLevelsForm";

    /// <summary>Highest unlocked level index of mode 1 (int).</summary>
    public const string ModeTwoLevelsForm = "modeTwoLevelsForm";

    /// <summary>Highest unlocked level index of the snowy mode (int).</summary>
    public const string SnowyLevelsForm = "snowyLevelsForm";

    /// <summary>On-screen control scheme: 0 arrows, 1 steering wheel, 2 tilt (int).</summary>
    public const string Controls = "Controls";

    /// <summary>Music volume, 0 to 1 (float).</summary>
    public const string BGVolume = "BGVolume";

    /// <summary>Sound-effect volume, 0 to 1 (float).</summary>
    public const string SFXVolume = "SFXVolume";

    /// <summary>Master volume (float).</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>The driving camera's view: 0 chase, 1 high, 2 top-down (int). The game's own key, beside the ones above.</summary>
    public const string CameraView = "CameraView";

    /// <summary>
    /// Non-zero switched the sun's shadows off, for a slow machine (int). The game's own key, beside the ones above;
    /// replaced by <see cref="PictureQuality"/> and only read while that is unset, so an older choice is kept.
    /// </summary>
    public const string ShadowsOff = "ShadowsOff";

    /// <summary>The picture quality the player chose (int): 0 not chosen yet, 1 Auto, 2 Low, 3 Medium, 4 High. The game's own key.</summary>
    public const string PictureQuality = "PictureQuality";

    /// <summary>Non-zero switches the parking sensors off (int). The game's own key, beside the ones above.</summary>
    public const string ParkingSensorsOff = "ParkingSensorsOff";

    /// <summary>Non-zero switches the reversing camera off (int). The game's own key, beside the ones above.</summary>
    public const string ReversingCameraOff = "ReversingCameraOff";

    /// <summary>
    /// Non-zero keeps the on-screen driving controls shown while the player drives with the keyboard or a gamepad
    /// (int; by default they fade out then). The game's own key, beside the ones above.
    /// </summary>
    public const string ControlsAlwaysShown = "ControlsAlwaysShown";

    /// <summary>Non-zero mutes the music source (int).</summary>
    public const string MusicMute = "MusicMute";

    /// <summary>Non-zero mutes the effects source (int).</summary>
    public const string SfxMute = "SfxMute";

    /// <summary>The last answer to the in-level rating prompt: 1 agreed, 0 declined (int).</summary>
    public const string RateUs = "RateUs";

    /// <summary>Ownership key of garage vehicle <paramref name="index"/>: "Vehicles" and the index with no separator (Vehicles12).</summary>
    public static string Vehicle(int index) => VehiclesPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Best parking rating of a level, 1 to 3 stars, 0 until it is won (int): "LevelStars_", the mode, "_" and the
    /// one-based level number (LevelStars_0_3). The game's own keys, beside the ones above.
    /// </summary>
    public static string LevelStars(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"LevelStars_{mode}_{level}");

    /// <summary>
    /// Best winning time of a level in seconds, 0 until it is won (float): "BestTime_", the mode, "_" and the
    /// one-based level number (BestTime_0_3). The game's own keys, beside the ones above.
    /// </summary>
    public static string BestTime(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"BestTime_{mode}_{level}");
}
