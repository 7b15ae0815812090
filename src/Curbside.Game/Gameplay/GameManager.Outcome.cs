using System.Collections;
using Curbside.Game.Util;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;

namespace Curbside.Game.Gameplay;

// The end of a level: rewards, unlocking, the win and failure panels and the buttons on them.
public sealed partial class GameManager
{
    /// <summary>
    /// Raised once when an attempt is won, inside the win's save, so what a listener stores (the parking rating)
    /// reaches the disk with the coins and the unlock.
    /// </summary>
    public event Action? Won;

    /// <summary>The vehicle has parked: pay the rewards once, unlock the next level and show the win panel after the level's delay.</summary>
    public void LevelWin()
    {
        // One attempt ends once: a zone may report the win on every step the vehicle stays parked, and a
        // failure may already have ended the attempt.
        if (attemptOver) return;
        attemptOver = true;
        Log.Line("LevelWin : True");
        Sound?.ChangeVolume(0f, sfxVolume);
        TorqVolume(0f, 0f, 0f);

        var prefs = Prefs;
        // The coins and the unlock reach the disk as one save: a kill in between never keeps one without the other.
        using var outcome = prefs.BeginBatch();
        if (!addCoins)
        {
            Sound?.PlayLevelWinSound();
            // The win pays what the attempt picked up on top of the time reward: a won level never pays less
            // than the same coins in a failed one.
            winTimeReward = LevelTimeReward();
            winCoinsPickedUp = levelCoins;
            prefs.SetInt(PreferenceKeys.LevelCoins, Coins.Sum(winTimeReward, winCoinsPickedUp));
            prefs.SetInt(PreferenceKeys.TotalCoins,
                Coins.Sum(prefs.GetInt(PreferenceKeys.TotalCoins), prefs.GetInt(PreferenceKeys.LevelCoins), levelWinReward));
            addCoins = true;
        }

        if (winEarningText != null) winEarningText.Content = Number(levelWinReward);
        if (winTimeRewardText != null) winTimeRewardText.Content = Number(winTimeReward);
        if (winCoinsPickedUpText != null) winCoinsPickedUpText.Content = Number(winCoinsPickedUp);

        if (VehicleBody is { } body) body.Constraints = HorizontalHold;

        if (selectedMode == 1) UnlockLevel(levelNumber, modeTwoLevelsLenght, PreferenceKeys.ModeTwoLevelsForm);
        else if (selectedMode == 0) UnlockLevel(levelNumber, modeOneLevelsLength, PreferenceKeys.ModeOneLevelsForm);
        Won?.Invoke();
        outcome.Commit();

        StartSequence(LevelWinStateDelay(levelInfo?.levelWinDelay ?? 5f));
    }

    /// <summary>
    /// Rates the time left: 100 coins from 80 % of the level's time, 50 from 60 %, 20 below; nothing when neither
    /// the level nor the timer has any time.
    /// </summary>
    private int LevelTimeReward()
    {
        if (timeController == null || levelInfo == null) return 0;
        // The timer counts seconds; a level time in minutes is compared in seconds too.
        float levelSeconds = timeController.useSeconds ? levelInfo.levelTime : levelInfo.levelTime * 60f;
        float ratio = timeController.time / levelSeconds * 100f;
        if (float.IsNaN(ratio)) return 0;
        if (ratio >= 80f) return 100;
        if (ratio >= 60f) return 50;
        return 20;
    }

    /// <summary>Opens the next level of a mode after a first win of the highest open one.</summary>
    private void UnlockLevel(int _levelIndex, int _levelCount, string _key)
    {
        var prefs = Prefs;
        int unlocked = prefs.GetInt(_key);
        if (_levelIndex < _levelCount && _levelIndex >= unlocked) prefs.SetInt(_key, unlocked + 1);
    }

    private IEnumerator LevelWinStateDelay(float _delay)
    {
        Engine.Clock.Scale = 1f;
        DisableTorqCanvas();
        if (!winPanelStateEnabled)
        {
            winPanelStateEnabled = true;
            GameStateToggle(false, false, false, false, false, false, false);
        }
        yield return Wait.Seconds(_delay);

        TorqVolume(0f, 0f, 0f);
        EnableGameplayCanvas();
        levelWinState?.SetActive(true);
        TimeToggle(false, 1f);
        rainParticlesObj?.SetActive(false);
        snowParticlesObj?.SetActive(false);
        if (showAds) yield break;

        loadingadspanel?.SetActive(true);
        showAds = true;
        yield return Wait.Seconds(2f);

        loadingadspanel?.SetActive(false);
        Ads.ShowTopLeftBanner();
        Ads.ShowInterstitial();
        Ads.ShowBottomLeftRectangleBanner();
    }

    /// <summary>Why the attempt was lost; <see cref="FailureCause.Unnamed"/> until it is.</summary>
    public FailureCause LastFailureCause { get; private set; }

    /// <summary>
    /// The level is lost for <paramref name="cause"/>: as <see cref="LevelFailed"/>, with the failure panel naming
    /// the cause, or what <paramref name="zone"/> says it is through its <see cref="Level.FailureReason"/>.
    /// </summary>
    public void FailLevel(FailureCause cause, SceneObject? zone = null)
    {
        if (attemptOver) return;
        LastFailureCause = cause;
        failureLine = Level.FailureReason.Of(zone);
        LevelFailed();
    }

    /// <summary>
    /// The level is lost (time up, a death zone, leaving the area, a hurdle with no lives left): the coins picked up
    /// go to the balance, the vehicle stops and the failure panel shows; two seconds later the world slows down.
    /// The level rules report through <see cref="FailLevel"/>, so the panel can say which of these it was.
    /// </summary>
    public void LevelFailed()
    {
        // Several causes can report the same failure (two death zones at once, a hurdle touched after failing),
        // and a won level can still report one: the first end of the attempt holds.
        if (attemptOver) return;
        attemptOver = true;
        if (failureCauseText != null) failureCauseText.Content = failureLine ?? FailureTexts.Of(LastFailureCause);

        Sound?.ChangeVolume(0f, sfxVolume);
        Sound?.PlayLevelFailedSound();
        var prefs = Prefs;
        using (var outcome = prefs.BeginBatch())
        {
            prefs.SetInt(PreferenceKeys.LevelCoins, levelCoins);
            prefs.SetInt(PreferenceKeys.TotalCoins, Coins.Sum(prefs.GetInt(PreferenceKeys.TotalCoins), prefs.GetInt(PreferenceKeys.LevelCoins)));
            outcome.Commit();
        }

        TorqVolume(0f, 0f, 0f);
        if (selectedVehicleRigidbody != null) selectedVehicleRigidbody.Constraints = FullHold;
        if (selectedVehicleTorq != null) selectedVehicleTorq.AcceptsInput = false;

        DisableTorqCanvas();
        EnableGameplayCanvas();
        GameStateToggle(false, false, true, false, false, false, false);

        loadingadspanel?.SetActive(true);
        Tweaks.Instance?.CollectGarbage();
        CallLater(nameof(AfterLevelFailed), 2f);
    }

    private void AfterLevelFailed()
    {
        loadingadspanel?.SetActive(false);
        if (!showAds)
        {
            Ads.ShowTopLeftBanner();
            Ads.ShowInterstitial();
            Ads.ShowBottomLeftRectangleBanner();
            showAds = true;
        }
        if (UseTimer) timeRunning = false;
        // Slow motion rather than a freeze: the world goes on at a tenth of its speed behind the panel.
        Engine.Clock.Scale = 0.1f;
    }

    /// <summary>Stores the next level (the other mode's first after a mode's last) and starts it.</summary>
    public void OnNextLevelButton()
    {
        CancelSlowMotion();
        Loading();
        TorqVolume(selectedVehicleIdleVolume, selectedVehicleMinVolume, selectedVehicleMaxVolume);
        if (UseTimer) timeRunning = false;
        Engine.Clock.Scale = 1f;
        Sound?.PlayOnButtonSound();

        int next = levelNumber + 1;
        int count = selectedMode switch { 0 => modeOneLevelsLength, 1 => modeTwoLevelsLenght, _ => -1 };
        if (count >= 0)
        {
            var prefs = Prefs;
            // The mode and the level change together, or a kill could leave a level index of the other mode.
            using var choice = prefs.BeginBatch();
            if (next < count)
            {
                prefs.SetInt(PreferenceKeys.SelectedLevel, next);
            }
            else
            {
                prefs.SetInt(PreferenceKeys.ModeSelected, selectedMode == 0 ? 1 : 0);
                prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
            }
            choice.Commit();
            Engine.LoadScene(GameplayScene);
        }
        Ads.HideAllBanners();
        Ads.HideBottomLeftBanner();
    }

    /// <summary>Starts the same level again.</summary>
    public void OnLevelRestartButton()
    {
        CancelSlowMotion();
        Loading();
        if (UseTimer) timeRunning = false;
        Engine.Clock.Scale = 1f;
        Sound?.PlayOnButtonSound();
        Engine.LoadScene(GameplayScene);
        Ads.HideAllBanners();
        Ads.HideBottomLeftBanner();
    }

    /// <summary>Goes back to the menu after an advert set.</summary>
    public void OnHomeButton()
    {
        CancelSlowMotion();
        if (UseTimer) timeRunning = false;
        Engine.Clock.Scale = 1f;
        Sound?.PlayOnButtonSound();
        loadingadspanel?.SetActive(true);
        Ads.HideAllBanners();
        StartSequence(AfterOnHomeButton());
    }

    private IEnumerator AfterOnHomeButton()
    {
        yield return Wait.Seconds(2f);
        loadingadspanel?.SetActive(false);
        Loading();
        Ads.HideAllBanners();
        Ads.ShowInterstitial();
        Ads.HideBottomLeftBanner();
        Ads.ShowTopLeftBanner();
        Ads.ShowTopRightBanner();
        yield return Wait.Seconds(4f);
        Engine.LoadScene(MenuScene);
    }

    /// <summary>Stops the level and shows the rating prompt.</summary>
    public void RateUs()
    {
        if (UseTimer) timeRunning = false;
        Engine.Clock.Scale = 1f;
        TorqVolume(0f, 0f, 0f);
        DisableTorqCanvas();
        EnableGameplayCanvas();
        GameStateToggle(false, false, false, false, true, false, false);
    }

    /// <summary>The player agreed to rate: back to the win panel and open the game's store page.</summary>
    public void OnRateUsYes()
    {
        Sound?.PlayOnButtonSound();
        Prefs.SetInt(PreferenceKeys.RateUs, 1);
        GameStateToggle(false, false, false, true, false, false, false);
        Frontend.LinkCard.Open(Engine, LinkBuilder.WithQueryValue(storeAppDetailsLink, "id", Engine.Services.Device.ApplicationIdentifier));
    }

    /// <summary>The player declined to rate: back to the win panel.</summary>
    public void OnRateUsNo()
    {
        Sound?.PlayOnButtonSound();
        Prefs.SetInt(PreferenceKeys.RateUs, 0);
        GameStateToggle(false, false, false, true, false, false, false);
    }
}
