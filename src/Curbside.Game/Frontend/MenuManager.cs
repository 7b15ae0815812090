using System.Globalization;
using Curbside.Game.Audio;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The controller of the menu scene: it holds every menu screen, shows the coin balance and switches screens
/// (its own buttons and those of the garage, mode, level and settings screens all go through
/// <see cref="ScreenToggle"/>). Each time the menu loads it writes the steering wheel and full volumes where the
/// player has chosen none yet, and plays its music at the player's saved volumes.
/// </summary>
[OneOfAKind]
public sealed class MenuManager : Component
{

    public SceneObject? mainMenu;
    public SceneObject? modeSelect;
    public SceneObject? vehicleSelection;
    public SceneObject? levelSelection;
    public SceneObject? iAPStore;
    public SceneObject? rateUs;
    public SceneObject? settings;
    public SceneObject? loadingScreen;
    public SceneObject? exitGame;
    /// <summary>The cover shown for the two seconds before an interstitial advert.</summary>
    public SceneObject? loadingadspanel;
    public Text? coinsText;
    /// <summary>Erases every saved key each time the menu loads (a test switch; off in the game).</summary>
    public bool clearData;
    /// <summary>Overwrites the balance with <see cref="addCoinsAmount"/> each time the menu loads.</summary>
    public bool addCoins;
    public int addCoinsAmount;

    /// <summary>The menu controller of the loaded menu scene, found again when the one kept is gone; null outside the menu.</summary>
    public static MenuManager? Instance => LiveInstance.Get<MenuManager>();

    internal static SoundManager? Sound => SoundManager.Instance;

    protected override void OnCreate()
    {
        LiveInstance.Keep<MenuManager>(this);
        var prefs = Engine.Services.Preferences;
        if (clearData) prefs.DeleteAll();
        if (addCoins) prefs.SetInt(PreferenceKeys.TotalCoins, addCoinsAmount);
        // A default only where the player has chosen nothing: a saved scheme or volume is the player's choice.
        if (!prefs.HasKey(PreferenceKeys.Controls)) prefs.SetInt(PreferenceKeys.Controls, 1);
        ShowCoins(coinsText, prefs.GetInt(PreferenceKeys.TotalCoins));

        mainMenu?.SetActive(true);
        foreach (var screen in new[] { modeSelect, vehicleSelection, levelSelection, iAPStore, rateUs, settings, loadingScreen, exitGame })
            screen?.SetActive(false);

        StoredVolume.WriteUnchosen(prefs);

        if (Sound is { } sound)
        {
            if (sound.bgAudioSource != null) sound.bgAudioSource.Mute = false;
            sound.ChangeVolume(StoredVolume.Music(prefs), StoredVolume.Effects(prefs));
            sound.PlayBGSound();
        }
        Engine.Services.Advertising.ShowTopLeftBanner();
        Engine.Services.Advertising.ShowTopRightBanner();
    }

    /// <summary>Plays the button sound, then sets the current screen's active state and then the next one's.</summary>
    public void ScreenToggle(SceneObject? _currentScreen, SceneObject? _nextScreen, bool _currentScreenState, bool _nextScreenState)
    {
        Sound?.PlayOnButtonSound();
        _currentScreen?.SetActive(_currentScreenState);
        _nextScreen?.SetActive(_nextScreenState);
    }

    public void OnPlayButton() => ScreenToggle(mainMenu, vehicleSelection, false, true);

    public void OnRateUsButton() => ScreenToggle(mainMenu, rateUs, false, true);

    public void OnStoreButton() => ScreenToggle(mainMenu, iAPStore, false, true);

    /// <summary>The store screen's way back to the main menu.</summary>
    public void OnStoreBackButton() => ScreenToggle(iAPStore, mainMenu, false, true);

    public void OnSettingsButton() => ScreenToggle(mainMenu, settings, false, true);

    public void OnExitButton() => ScreenToggle(mainMenu, exitGame, false, true);

    public void OnMoreGames()
    {
        Sound?.PlayOnButtonSound();
        LinkCard.Open(Engine, OutgoingLinks.Of(Engine).DeveloperPage());
    }

    public void OnPrivacyPolicy()
    {
        Sound?.PlayOnButtonSound();
        LinkCard.Open(Engine, OutgoingLinks.Of(Engine).privacyPolicy);
    }

    /// <summary>Writes a balance as a plain decimal integer.</summary>
    internal static void ShowCoins(Text? text, int coins)
    {
        if (text != null) text.Content = coins.ToString(CultureInfo.InvariantCulture);
    }
}
