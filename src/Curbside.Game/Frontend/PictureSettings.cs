using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings screen's picture row: shadows on or off. Off, a slow machine draws a level a good deal faster. The
/// choice is kept in the store (<see cref="PreferenceKeys.ShadowsOff"/>) and followed from the next frame on.
/// </summary>
public sealed class PictureSettings : Component
{
    /// <summary>The shadows button's caption: "ON" or "OFF".</summary>
    public Text? shadowsText;

    protected override void OnCreate() => Show();

    public void OnShadowsButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        var prefs = Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ShadowsOff, prefs.GetInt(PreferenceKeys.ShadowsOff) != 0 ? 0 : 1);
        Apply(Engine);
        Show();
    }

    /// <summary>Makes the engine's picture follow the stored choice: at the game's start, and after every change.</summary>
    public static void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Quality.Shadows = engine.Services.Preferences.GetInt(PreferenceKeys.ShadowsOff) == 0;
    }

    private void Show()
    {
        if (shadowsText != null) shadowsText.Content = Engine.Services.Quality.Shadows ? "ON" : "OFF";
    }
}
