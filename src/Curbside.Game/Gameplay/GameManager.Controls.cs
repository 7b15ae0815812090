using System.Collections;
using System.Numerics;
using Curbside.Game.Util;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Gameplay;

// The in-level buttons besides the driving controls: pause and resume, engine start and stop, control scheme,
// vehicle reset and the saved mute flags.
public sealed partial class GameManager
{
    // The gear images follow the car: holding the brake at a standstill puts it in reverse without the gear button.
    protected override void EachFrame()
    {
        if (selectedVehicleTorq != null && selectedVehicleTorq.Reverse != reverseShown) ManualReverseButtonsState(!selectedVehicleTorq.Reverse);
    }

    public void OnPauseButton()
    {
        Sound?.PlayOnButtonSound();
        LevelPaused();
    }

    public void OnResumeButton()
    {
        LevelResume();
        Sound?.PlayOnButtonSound();
        Ads.HideAllBanners();
    }

    public void OnEngineStart() => StartSequence(StartVehicleEngine());

    /// <summary>
    /// Stops the engine and offers the engine-start button again: without it nothing could start the engine and the
    /// clock would run out.
    /// </summary>
    public void OnEngineStop()
    {
        StopVehicleEngine();
        if (engineStartButton == null) return;
        GameStateToggle(false, false, false, false, false, false, true);
        engineStartButton.SetActive(true);
        var button = engineStartButton.Transform;
        for (int i = 0; i < 2 && i < button.ChildCount; i++) button.GetChild(i).Owner.SetActive(true);
    }

    public void OnToggleControls()
    {
        Sound?.PlayOnButtonSound();
        CheckActiveControls();
    }

    public void OnResetVehicleTransform()
    {
        if (selectedVehicleLastTransform != null) ResetPlayerTransform(selectedVehicleLastTransform);
    }

    /// <summary>Shows the pause panel and holds the vehicle; two seconds later the adverts come and the world slows down.</summary>
    public void LevelPaused()
    {
        pausedBeforeEngineStart = engineStateState?.ActiveSelf == true;
        clockRanBeforePause = timeRunning;
        Sound?.ChangeVolume(0f, sfxVolume);
        TorqVolume(0f, 0f, 0f);
        DisableTorqCanvas();
        EnableGameplayCanvas();
        GameStateToggle(false, true, false, false, false, false, false);
        if (selectedVehicleRigidbody != null) selectedVehicleRigidbody.Constraints = FullHold;
        Tweaks.Instance?.CollectGarbage();
        loadingadspanel?.SetActive(true);
        CallLater(nameof(AfetrLevelPaused), 2f);
    }

    // Belongs to its pause: a resume within the two seconds cancels it.
    private void AfetrLevelPaused()
    {
        loadingadspanel?.SetActive(false);
        Ads.ShowInterstitial();
        Ads.ShowTopLeftBanner();
        Ads.ShowTopRightBanner();
        if (UseTimer) timeRunning = false;
        Engine.Clock.Scale = 0.1f;
    }

    /// <summary>Back to the running level with the engine sound the vehicle's template gave it.</summary>
    public void LevelResume()
    {
        // A quick resume takes the pause's cover and its coming slow motion with it.
        CancelCallLater(nameof(AfetrLevelPaused));
        loadingadspanel?.SetActive(false);
        if (WaitsForEngineStart)
        {
            // Paused before the engine was started: back to the engine-start card, the car held and the clock as it was.
            Sound?.ChangeVolume(levelMusicVolume, sfxVolume);
            if (UseTimer) timeRunning = clockRanBeforePause;
            Engine.Clock.Scale = 1f;
            if (selectedVehicleRigidbody != null) selectedVehicleRigidbody.Constraints = HorizontalHold;
            GameStateToggle(false, false, false, false, false, false, true);
            Ads.HideAllBanners();
            return;
        }
        Sound?.ChangeVolume(levelMusicVolume, sfxVolume);
        if (UseTimer) timeRunning = true;
        Engine.Clock.Scale = 1f;
        TorqVolume(selectedVehicleIdleVolume, selectedVehicleMinVolume, selectedVehicleMaxVolume);
        EnableTorqCanvas();
        GameStateToggle(true, false, false, false, false, false, false);
        if (selectedVehicleRigidbody != null) selectedVehicleRigidbody.Constraints = RigidbodyConstraints.None;
        Ads.HideAllBanners();
    }

    // The level was paused from the engine-start card, before the engine was started.
    private bool pausedBeforeEngineStart;
    private bool clockRanBeforePause;

    private bool WaitsForEngineStart => pausedBeforeEngineStart && selectedVehicleTorq is { EngineRunning: false };

    /// <summary>
    /// Drops the slow motion that a pause or a failure has scheduled: leaving or restarting the level within its two
    /// seconds must not slow the loading wait or the next scene.
    /// </summary>
    private void CancelSlowMotion()
    {
        CancelCallLater(nameof(AfetrLevelPaused));
        CancelCallLater(nameof(AfterLevelFailed));
    }

    private IEnumerator StartVehicleEngine()
    {
        if (engineStartButton != null)
        {
            var button = engineStartButton.Transform;
            for (int i = 0; i < 2 && i < button.ChildCount; i++) button.GetChild(i).Owner.SetActive(false);
        }
        Sound?.PlayEngineStartSound();
        yield return Wait.Seconds(1f);

        SetPlayerControls();
        EnableTorqCanvas();
        GameStateToggle(true, false, false, false, false, false, false);
        if (VehicleBody is { } body) body.Constraints = RigidbodyConstraints.None;
        ToggleVehicleEngine(true, 1f);
        // The engine comes back as loud as the vehicle's own volumes, as after a resume, not at full volume.
        TorqVolume(selectedVehicleIdleVolume, selectedVehicleMinVolume, selectedVehicleMaxVolume);
        TimeToggle(true, 1f);
    }

    /// <summary>Puts the vehicle 2.5 units above <paramref name="_target"/>, turned as it is, and stops it.</summary>
    public void ResetPlayerTransform(Transform _target)
    {
        if (selectedVehicle == null) return;
        var position = _target.Position + new Vector3(0f, 2.5f, 0f);
        var rotation = EulerAngles.ToQuaternion(_target.WorldEulerAngles);
        var body = selectedVehicleRigidbody;
        if (body == null)
        {
            selectedVehicle.Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        body.Position = position;
        body.Rotation = rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Sleep();
    }

    /// <summary>Mutes the music and the effects as the saved mute flags say.</summary>
    public void SetGameVolume()
    {
        if (Sound is not { } sound) return;
        var prefs = Prefs;
        if (sound.bgAudioSource != null) sound.bgAudioSource.Mute = prefs.GetInt(PreferenceKeys.MusicMute) != 0;
        if (sound.sfxAudioSource != null) sound.sfxAudioSource.Mute = prefs.GetInt(PreferenceKeys.SfxMute) != 0;
    }
}
