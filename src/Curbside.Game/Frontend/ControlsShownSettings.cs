using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings screen's on-screen controls row: hidden while the player drives with keys (the default) or always
/// shown. The choice is kept in the store (<see cref="PreferenceKeys.ControlsAlwaysShown"/>) and followed from the
/// next level on.
/// </summary>
public sealed class ControlsShownSettings : Component
{
    public const string HiddenForKeysCaption = "HIDDEN FOR KEYS";
    public const string AlwaysShownCaption = "ALWAYS SHOWN";

    /// <summary>The button's caption, which names the current choice.</summary>
    public Text? captionText;

    protected override void OnCreate() => Show();

    public void OnControlsShownButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        var prefs = Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ControlsAlwaysShown, prefs.GetInt(PreferenceKeys.ControlsAlwaysShown) != 0 ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (captionText != null)
            captionText.Content = Engine.Services.Preferences.GetInt(PreferenceKeys.ControlsAlwaysShown) != 0 ? AlwaysShownCaption : HiddenForKeysCaption;
    }
}
