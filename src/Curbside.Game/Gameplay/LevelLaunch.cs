using Curbside.Platform.Storage;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The way into a level. It takes three hops: the player's choice is stored (mode, level and vehicle, as the menu's
/// garage, mode and level screens store them), the gameplay scene is loaded (by the menu's <c>Loading</c> screen
/// 5 s after it shows), and the scene's <see cref="GameManager"/> reads the choice when it is created and, before
/// its first frame, creates the level and the vehicle templates. The menu makes the hops one screen at a time;
/// the autopilot and the demo store their choice here and then load <see cref="GameManager.GameplayScene"/>.
/// </summary>
public static class LevelLaunch
{
    /// <summary>Stores the choice the gameplay scene plays: mode 0 or 1, zero-based level and vehicle.</summary>
    public static void Choose(PreferenceStore prefs, int mode, int levelIndex, int vehicleIndex)
    {
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, levelIndex);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicleIndex);
    }
}
