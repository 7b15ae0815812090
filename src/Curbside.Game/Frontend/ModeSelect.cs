using Curbside.Game.Gameplay;
using Curbside.Platform;

namespace Curbside.Game.Frontend;

/// <summary>The mode screen's buttons: a mode saves itself and opens the level list of that mode.</summary>
public sealed class ModeSelect : Component
{
    /// <summary>The level list on the same object.</summary>
    public LevelSelect? levelSelect;

    protected override void OnCreate() => levelSelect = GetComponent<LevelSelect>();

    public void OnModeSelect(int _index)
    {
        Engine.Services.Preferences.SetInt(PreferenceKeys.ModeSelected, _index);
        if (levelSelect != null)
        {
            levelSelect.LevelSelectionForm();
            levelSelect.LockLevelsCheck();
            levelSelect.UnlockLevel();
            levelSelect.UnlockAllLevels();
        }
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.modeSelect, menu.levelSelection, false, true);
    }

    public void OnBackButton()
    {
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.modeSelect, menu.vehicleSelection, false, true);
    }

    /// <summary>Opens the store page of the game this one promotes.</summary>
    public void OnAdButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        LinkCard.Open(Engine, OutgoingLinks.Of(Engine).CrossPromotionPage());
    }
}
