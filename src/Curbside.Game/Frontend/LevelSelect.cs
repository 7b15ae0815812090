using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The level list: one button per level, of which the chosen mode's first n are shown, each playable when the
/// mode's saved form reaches its index and locked otherwise; the scroll click; and the play flow (the advert
/// cover for two seconds, then the loading screen).
/// </summary>
public sealed class LevelSelect : Component
{
    /// <summary>Seconds of scaled time the advert cover shows before the loading screen.</summary>
    public const float AdCoverSeconds = 2f;

    /// <summary>How many levels each series has; the list makes a button per level, so a count is held to a list a player can scroll.</summary>
    [Range(0, 1000)] public int modeOneLevels;
    [Range(0, 1000)] public int modeTwoLevels;
    /// <summary>The level buttons in list order; each has a button and its lock image at <see cref="levelLockImageNumber"/>.</summary>
    public SceneObject[] levelButtons = [];
    public int levelNumberImageNumber;
    public int levelLockImageNumber;
    public bool unlockAllLevels;
    public UiRect? scrollViewRectTransform;
    public ScrollView? scrollRect;
    /// <summary>Scroll distance, in normalised position, between two scroll clicks.</summary>
    public float scrollSoundDelay = 0.1f;
    public UiRect? contentRectTransfrom;
    public float modeOneContentLeft;
    public float modeOneContentRight;
    public float modeTwoContentLeft;
    public float modeTwoContentRight;
    public int modeOneLevelsForm;
    public int modeTwoLevelsForm;

    private float oldPos;

    private Platform.Storage.PreferenceStore Prefs => Engine.Services.Preferences;

    protected override void BeforeFirstFrame()
    {
        LevelSelectionForm();
        UnlockLevel();
        LockLevelsCheck();
    }

    /// <summary>Shows the chosen mode's buttons and gives the list that mode's scroll extent.</summary>
    public void LevelSelectionForm()
    {
        switch (Prefs.GetInt(PreferenceKeys.ModeSelected))
        {
            case 0:
                EnableLevelButtons(modeOneLevels);
                SetLeft(contentRectTransfrom, modeOneContentLeft);
                SetRight(contentRectTransfrom, modeOneContentRight);
                break;
            case 1:
                EnableLevelButtons(modeTwoLevels);
                SetLeft(contentRectTransfrom, modeTwoContentLeft);
                SetRight(contentRectTransfrom, modeTwoContentRight);
                break;
        }
    }

    public void UnlockLevel()
    {
        for (int i = 0; i < levelButtons.Length; i++) SelectLevel(i);
    }

    /// <summary>Locks or opens button <paramref name="_level"/>; an open one is saved as the level to play.</summary>
    public void SelectLevel(int _level)
    {
        if (_level < 0 || _level >= levelButtons.Length) return;
        int mode = Prefs.GetInt(PreferenceKeys.ModeSelected);
        string? formKey = mode switch
        {
            0 => PreferenceKeys.ModeOneLevelsForm,
            1 => PreferenceKeys.ModeTwoLevelsForm,
            2 => PreferenceKeys.SnowyLevelsForm,
            _ => null,
        };
        if (formKey == null) return;
        if (Prefs.GetInt(formKey) >= _level)
        {
            // Only a level the mode has is worth saving: the buttons past its count are hidden, and saving one of
            // them would send the player to a level that does not exist.
            if (HasLevel(mode, _level)) Prefs.SetInt(PreferenceKeys.SelectedLevel, _level);
            ToggleLock(_level, true, false);
        }
        else
        {
            ToggleLock(_level, false, true);
        }
    }

    public void LockLevelsCheck()
    {
        switch (Prefs.GetInt(PreferenceKeys.ModeSelected))
        {
            case 0: modeOneLevelsForm = Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm); break;
            case 1: modeTwoLevelsForm = Prefs.GetInt(PreferenceKeys.ModeTwoLevelsForm); break;
        }
    }

    public void UnlockAllLevels()
    {
        if (!unlockAllLevels) return;
        Prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, modeOneLevels);
        Prefs.SetInt(PreferenceKeys.ModeTwoLevelsForm, modeTwoLevels);
        UnlockLevel();
        LockLevelsCheck();
    }

    /// <summary>Clicks once each time the list has scrolled more than <see cref="scrollSoundDelay"/> from the last click.</summary>
    public void ScrollRectSound()
    {
        if (scrollRect == null) return;
        float p = scrollRect.NormalizedPosition;
        if (p > oldPos + scrollSoundDelay || p < oldPos - scrollSoundDelay)
        {
            oldPos = p;
            MenuManager.Sound?.PlayScrollRectSound();
        }
    }

    public void OnBackButton()
    {
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.levelSelection, menu.modeSelect, false, true);
    }

    public void OnPlayButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        MenuManager.Instance?.loadingadspanel?.SetActive(true);
        CallLater(nameof(AfetrPlayButton), AdCoverSeconds);
    }

    private void AfetrPlayButton()
    {
        var menu = MenuManager.Instance;
        if (menu == null) return;
        menu.loadingadspanel?.SetActive(false);
        menu.ScreenToggle(menu.levelSelection, menu.loadingScreen, false, true);
        Engine.Services.Advertising.ShowInterstitial();
    }

    private bool HasLevel(int mode, int level) => mode switch
    {
        0 => level < modeOneLevels,
        1 => level < modeTwoLevels,
        _ => true,
    };

    private void EnableLevelButtons(int _levels)
    {
        foreach (var button in levelButtons) button?.SetActive(false);
        for (int i = 0; i < Math.Min(_levels, levelButtons.Length); i++) levelButtons[i]?.SetActive(true);
    }

    private void ToggleLock(int i, bool _playState, bool _lockState)
    {
        var button = levelButtons[i];
        if (button == null) return;
        var lockImage = levelLockImageNumber >= 0 && levelLockImageNumber < button.Transform.ChildCount
            ? button.Transform.GetChild(levelLockImageNumber).Owner
            : null;
        lockImage?.SetActive(_lockState);
        if (button.GetComponent<Button>() is { } pressable) pressable.Interactable = _playState;
    }

    private static void SetLeft(UiRect? rt, float left)
    {
        if (rt != null) rt.OffsetMin = rt.OffsetMin with { X = left };
    }

    private static void SetRight(UiRect? rt, float right)
    {
        if (rt != null) rt.OffsetMax = rt.OffsetMax with { X = -right };
    }
}
