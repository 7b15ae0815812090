using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings screen's parking-aids row: the parking sensors and the reversing camera, each on or off. Both are on
/// until switched off; the choices are kept in the store (<see cref="PreferenceKeys.ParkingSensorsOff"/>,
/// <see cref="PreferenceKeys.ReversingCameraOff"/>) and the next level follows them.
/// </summary>
public sealed class ParkingAidSettings : Component
{
    /// <summary>The sensors button's caption: "SENSORS ON" or "SENSORS OFF".</summary>
    public Text? sensorsText;
    /// <summary>The rear camera button's caption: "REAR CAMERA ON" or "REAR CAMERA OFF".</summary>
    public Text? rearCameraText;

    protected override void OnCreate() => Show();

    public void OnSensorsButton() => Toggle(PreferenceKeys.ParkingSensorsOff);

    public void OnRearCameraButton() => Toggle(PreferenceKeys.ReversingCameraOff);

    private void Toggle(string key)
    {
        MenuManager.Sound?.PlayOnButtonSound();
        var prefs = Engine.Services.Preferences;
        prefs.SetInt(key, prefs.GetInt(key) != 0 ? 0 : 1);
        Show();
    }

    private void Show()
    {
        var prefs = Engine.Services.Preferences;
        if (sensorsText != null)
            sensorsText.Content = prefs.GetInt(PreferenceKeys.ParkingSensorsOff) != 0 ? "SENSORS OFF" : "SENSORS ON";
        if (rearCameraText != null)
            rearCameraText.Content = prefs.GetInt(PreferenceKeys.ReversingCameraOff) != 0 ? "REAR CAMERA OFF" : "REAR CAMERA ON";
    }
}
