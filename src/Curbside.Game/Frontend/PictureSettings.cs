using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings screen's picture row: the quality button steps through Auto, Low, Medium and High. Auto, the
/// default, measures each level's first seconds and steps the picture down or up to hold 60 frames a second; Low
/// draws without shadows, for a slow machine. The choice is kept in the store
/// (<see cref="PreferenceKeys.PictureQuality"/>) and followed from the next frame on; a store from before the
/// presets with the shadows switched off (<see cref="PreferenceKeys.ShadowsOff"/>) reads as Low.
/// </summary>
public sealed class PictureSettings : Component
{
    private static readonly QualityPreset[] Order = [QualityPreset.Auto, QualityPreset.Low, QualityPreset.Medium, QualityPreset.High];

    /// <summary>The quality button's caption: "AUTO", "LOW", "MEDIUM" or "HIGH".</summary>
    public Text? shadowsText;

    protected override void OnCreate() => Show();

    public void OnShadowsButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        var prefs = Engine.Services.Preferences;
        var next = Order[(Array.IndexOf(Order, Stored(prefs)) + 1) % Order.Length];
        prefs.SetInt(PreferenceKeys.PictureQuality, (int)next + 1);
        Apply(Engine);
        Show();
    }

    /// <summary>Makes the engine's picture follow the stored choice: at the game's start, and after every change.</summary>
    public static void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Quality.Preset = Stored(engine.Services.Preferences);
    }

    /// <summary>The stored choice; a value the game does not know reads as Auto.</summary>
    public static QualityPreset Stored(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int stored = prefs.GetInt(PreferenceKeys.PictureQuality);
        if (stored == 0) return prefs.GetInt(PreferenceKeys.ShadowsOff) != 0 ? QualityPreset.Low : QualityPreset.Auto;
        var preset = (QualityPreset)(stored - 1);
        return Enum.IsDefined(preset) ? preset : QualityPreset.Auto;
    }

    private void Show()
    {
        if (shadowsText != null) shadowsText.Content = Engine.Services.Quality.Preset.ToString().ToUpperInvariant();
    }
}
