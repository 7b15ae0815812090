using Curbside.Game.Environment;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>The settings' colour-blind switch: the level's cues also show a tick, a cross or an arrow (<see cref="ColourSigns"/>).</summary>
public sealed class ColourSignsSetting : Component
{
    /// <summary>The switch's caption: "COLOUR SIGNS: ON" or "COLOUR SIGNS: OFF".</summary>
    public Text? caption;

    protected override void OnActivate() => Show();

    public void OnToggleButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        ColourSigns.Set(Engine, !ColourSigns.IsOn(Engine));
        Show();
    }

    private void Show()
    {
        if (caption != null) caption.Content = ColourSigns.IsOn(Engine) ? "COLOUR SIGNS: ON" : "COLOUR SIGNS: OFF";
    }
}
