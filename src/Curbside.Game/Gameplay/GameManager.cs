using System.Globalization;
using Curbside.Game.Audio;
using Curbside.Game.Level;
using Curbside.Game.Util;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Advertising;
using Curbside.Platform.Audio;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The controller of the gameplay scene. At the start it reads the player's choices, creates the level and the
/// vehicle and shows the first in-level state; then it is the hub that the level rules, the timer and the
/// vehicle's components reach through <see cref="Instance"/>: panels, canvases, engine sound and flags, the
/// timer switch, the outcome of the level and the in-level buttons.
/// </summary>
[OneOfAKind]
public sealed partial class GameManager : Component
{
    public const string GameplayScene = "GameplayScene";
    public const string MenuScene = "MenuScene";
    public const string EasyLevelsPath = "Levels/EasyLevels/Level_";
    public const string HardLevelsPath = "Levels/HardLevels/Level_";
    public const string VehiclesPath = "Vehicles/Vehicle_";

    /// <summary>The rain's sound at this share of the effects volume: a bed under the thunder and the engine.</summary>
    public const float RainVolumeShare = 0.6f;

    /// <summary>Position held on the two horizontal axes: the vehicle can only settle vertically and turn.</summary>
    public const RigidbodyConstraints HorizontalHold = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    /// <summary>Position and rotation held on every axis.</summary>
    public const RigidbodyConstraints FullHold = RigidbodyConstraints.FreezeAll;


    public bool winPanelStateEnabled;
    public SceneObject? inGameState;
    public SceneObject? levelPauseState;
    public SceneObject? levelFailedState;
    public SceneObject? levelWinState;
    public SceneObject? rateUsState;
    public SceneObject? loadingState;
    public SceneObject? engineStateState;
    /// <summary>The cover shown for the two seconds before an interstitial advert.</summary>
    public SceneObject? loadingadspanel;
    /// <summary>When false, nothing here changes <see cref="timeRunning"/>.</summary>
    public bool UseTimer;
    /// <summary>While set, the level timer counts down.</summary>
    public bool timeRunning;
    public TimerController? timeController;
    public int selectedMode;
    /// <summary>Zero-based index of the level being played.</summary>
    public int levelNumber;
    public Text? levelNumberText;
    public int modeOneLevelForm;
    public int modeTwoLevelForm;
    /// <summary>One reflection-probe object per look: 0 sunny, 1 rainy, 2 night.</summary>
    public SceneObject[]? reflectionProbes;
    public int totalLightSettings;
    public SceneObject? selectedLevel;
    public LevelInfo? levelInfo;
    public SceneObject? rainParticlesObj;
    public SceneObject? snowParticlesObj;
    /// <summary>The rain's sound, which plays while <see cref="rainParticlesObj"/> shows, at <see cref="RainVolumeShare"/> of the effects volume.</summary>
    public AudioSource? rainAudioSource;
    public int modeOneLevelsLength;
    public int modeTwoLevelsLenght;
    /// <summary>Coins paid for every won level.</summary>
    public int levelWinReward;
    /// <summary>Coins picked up in the current attempt.</summary>
    public int levelCoins;
    public Text? levelCoinsText;
    /// <summary>Set once the win has credited its coins.</summary>
    public bool addCoins;
    public int vehicleNumber;
    public float selectedVehicleIdleVolume;
    public float selectedVehicleMinVolume;
    public float selectedVehicleMaxVolume;
    public SceneObject? driveImage;
    public SceneObject? reverseImage;
    public SceneObject? toggleManualReverseObj;
    public SceneObject? selectedVehicle;
    /// <summary>Where a vehicle reset puts the vehicle; checkpoints replace it.</summary>
    public Transform? selectedVehicleLastTransform;
    public VehicleController? selectedVehicleTorq;
    public VehicleMisc? selectedVehicleMisc;
    public RigidBody? selectedVehicleRigidbody;
    public Health? selectedVehicleHealth;
    /// <summary>The engine-start button; its first two children are hidden when the engine starts.</summary>
    public SceneObject? engineStartButton;
    public Camera? camera;
    public DrivingCamera? torqCamera;
    public AudioListener? torqAudioListener;
    /// <summary>Set once the failure or win advert set has been shown.</summary>
    public bool showAds;
    public Text? livesText;
    public Text? totalCoinsEarnedText;
    public Text? winEarningText;
    public Text? winTimeRewardText;
    /// <summary>The failure panel's line that names why the level was lost.</summary>
    public Text? failureCauseText;
    /// <summary>The win panel's count of the coins picked up in the attempt, paid with the rewards.</summary>
    public Text? winCoinsPickedUpText;
    public bool useRandomBGMusic;
    public Light? directionalLight;
    /// <summary>Set once the vehicle has parked.</summary>
    public bool hasWon;
    /// <summary>The control scheme the in-level toggle applies next: 0 arrows, 1 steering wheel, 2 tilt.</summary>
    public int controlIndex;
    public RawImage? rawImage;
    public SceneObject? damage;
    public SceneObject? wrongWay;
    public SceneObject? mapObj;
    public Image? objectiveImage;
    public float sfxVolume;
    public CanvasGroup? torqCanvasGroup;
    public InputRaycaster? torqGraphicRaycaster;
    public CanvasGroup? gameplayCanvasGroup;
    public InputRaycaster? gamePlayGraphicRaycaster;
    public LightSettings? sunnySceneLight;
    public LightSettings? rainySceneLight;
    public LightSettings? nightSceneLight;

    /// <summary>The store's app-details page; the rating prompt opens it with the application identifier as <c>id</c>.</summary>
    public string storeAppDetailsLink = "https://play.google.com/store/apps/details?id=";

    // What the zone that failed the level says it is, when it says so.
    private string? failureLine;
    // What the win paid besides the level reward, for the win panel.
    private int winTimeReward;
    private int winCoinsPickedUp;
    // The music while the level runs: a quarter of the player's music volume.
    private float levelMusicVolume;
    // Set by the first win or failure of the attempt; every later report of either does nothing.
    private bool attemptOver;
    // Whether the gear images show reverse; the car can change gear by itself (the brake held at a standstill).
    private bool reverseShown;

    /// <summary>
    /// The gameplay controller of the loaded scenes, found again when the one kept is gone (a scene load destroyed
    /// it). Null when no gameplay scene is loaded: callers outside the gameplay scene test for it.
    /// </summary>
    public static GameManager? Instance => LiveInstance.Get<GameManager>();

    /// <summary>Resource path of a level template, or null for a mode without levels.</summary>
    public static string? LevelPath(int mode, int levelIndex) => mode switch
    {
        0 => EasyLevelsPath + Number(levelIndex + 1),
        1 => HardLevelsPath + Number(levelIndex + 1),
        _ => null,
    };

    /// <summary>Resource path of a vehicle template.</summary>
    public static string VehiclePath(int vehicleIndex) => VehiclesPath + Number(vehicleIndex + 1);

    private PreferenceStore Prefs => Engine.Services.Preferences;
    private AdvertisingService Ads => Engine.Services.Advertising;

    private static SoundManager? Sound => SoundManager.Instance;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------------- start-up ----------------

    protected override void OnCreate()
    {
        var prefs = Prefs;
        selectedMode = prefs.GetInt(PreferenceKeys.ModeSelected);
        levelNumber = prefs.GetInt(PreferenceKeys.SelectedLevel);
        vehicleNumber = prefs.GetInt(PreferenceKeys.SelectedVehicle);
        controlIndex = prefs.GetInt(PreferenceKeys.Controls);
        sfxVolume = StoredVolume.Effects(prefs);
        levelMusicVolume = StoredVolume.LevelMusicShare * StoredVolume.Music(prefs);
        timeController = GetComponent<TimerController>();
    }

    protected override void BeforeFirstFrame()
    {
        // The store may have been edited or outlived the content: a choice that names no template goes back to
        // the menu before anything of the level is created or saved.
        if (FindStartProblem() is { } problem)
        {
            Log.Line(problem + " Returning to " + MenuScene + ".");
            Engine.LoadScene(MenuScene);
            return;
        }

        Sound?.ChangeVolume(levelMusicVolume, sfxVolume);
        if (rainAudioSource != null) rainAudioSource.Volume = RainVolumeShare * sfxVolume;
        Engine.Clock.Scale = 1f;
        hasWon = false;
        if (levelCoinsText != null) levelCoinsText.Content = Number(levelCoins);

        mapObj?.SetActive(false);
        damage?.SetActive(false);
        wrongWay?.SetActive(false);
        objectiveImage?.Owner.SetActive(false);

        GameStateToggle(false, false, false, false, false, false, false);
        EnableGameplayCanvas();
        EnableTorqCanvas();
        ManualReverseButtonsState(true);
        DisableRefectionProbes();
        SetPlayerControls();
        CheckActiveControls();

        LevelSpawn();
        PlayerSpawn();

        if (useRandomBGMusic) Sound?.PlayBGSound();
        Ads.HideAllBanners();
    }

    private string? FindStartProblem()
    {
        var levelPath = LevelPath(selectedMode, levelNumber);
        if (levelPath == null)
            return $"The stored mode {Number(selectedMode)} has no levels in the gameplay scene.";
        if (!Engine.Content.HasTemplate(levelPath))
            return $"The stored level {Number(levelNumber)} of mode {Number(selectedMode)} has no template at {levelPath}.";
        var vehiclePath = VehiclePath(vehicleNumber);
        if (!Engine.Content.HasTemplate(vehiclePath))
            return $"The stored vehicle {Number(vehicleNumber)} has no template at {vehiclePath}.";
        return null;
    }

    private void LevelSpawn()
    {
        if (LevelPath(selectedMode, levelNumber) is { } path) InstantiateLevel(path);
    }

    private void InstantiateLevel(string path)
    {
        // The level's own creation step runs inside this call: it loads the level time and resets the coins.
        selectedLevel = Engine.Create(path);
        if (selectedMode == 0) Engine.Services.RenderSettings.Fog = false;
        levelInfo = selectedLevel.GetComponent<LevelInfo>();
        if (levelInfo != null && levelNumberText != null) levelNumberText.Content = Number(levelInfo.levelNumber);
    }

    private void PlayerSpawn()
    {
        var spawn = levelInfo?.spawnPosition;
        selectedVehicle = Engine.Create(VehiclePath(vehicleNumber),
            spawn?.Position ?? System.Numerics.Vector3.Zero, spawn?.Rotation ?? System.Numerics.Quaternion.Identity);

        selectedVehicleTorq = selectedVehicle.GetComponent<VehicleController>();
        if (selectedVehicleTorq != null)
        {
            selectedVehicleIdleVolume = selectedVehicleTorq.IdleVolume;
            selectedVehicleMinVolume = selectedVehicleTorq.MinVolume;
            selectedVehicleMaxVolume = selectedVehicleTorq.MaxVolume;
            // The engine is an effect: from the first frame it sounds at the player's effects volume.
            TorqVolume(selectedVehicleIdleVolume, selectedVehicleMinVolume, selectedVehicleMaxVolume);
        }

        selectedVehicleMisc = selectedVehicle.GetComponent<VehicleMisc>();
        if (rawImage != null && selectedVehicleMisc != null) rawImage.Texture = selectedVehicleMisc.renderTexture;

        selectedVehicleRigidbody = selectedVehicle.GetComponent<RigidBody>();
        selectedVehicleRigidbody?.Sleep();

        selectedVehicleHealth = selectedVehicle.GetComponent<Health>();
        if (livesText != null && selectedVehicleHealth != null) livesText.Content = Number(selectedVehicleHealth.chances);

        selectedVehicleLastTransform = selectedVehicle.Transform;

        if (levelInfo != null && levelInfo.useManualReverseLevelStart) OnManualReverseToggle();

        if (levelInfo != null && levelInfo.useEngineStartButton)
        {
            StopVehicleEngine();
            GameStateToggle(false, false, false, false, false, false, true);
            engineStartButton?.SetActive(true);
        }
        else
        {
            // The vehicle keeps the engine state its template gives it; the level's own start runs the timer.
            engineStartButton?.SetActive(false);
            GameStateToggle(true, false, false, false, false, false, false);
        }
    }

    // ---------------- shared operations ----------------

    /// <summary>Shows or hides the seven panels: in-level, pause, failed, win, rating, loading, engine start.</summary>
    public void GameStateToggle(bool _inGame, bool _pause, bool _failed, bool _win, bool _rateUs, bool _loading, bool _engineStart)
    {
        inGameState?.SetActive(_inGame);
        levelPauseState?.SetActive(_pause);
        levelFailedState?.SetActive(_failed);
        levelWinState?.SetActive(_win);
        rateUsState?.SetActive(_rateUs);
        loadingState?.SetActive(_loading);
        engineStateState?.SetActive(_engineStart);
    }

    /// <summary>Fades a canvas and switches its touches on or off.</summary>
    public void ToggleCanvas(CanvasGroup? _canvasGroup, InputRaycaster? _raycaster, float _alpha, bool _interactable, bool _raycasterState)
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = _alpha;
            _canvasGroup.Interactable = _interactable;
        }
        if (_raycaster != null) _raycaster.Enabled = _raycasterState;
    }

    public void EnableGameplayCanvas() => ToggleCanvas(gameplayCanvasGroup, gamePlayGraphicRaycaster, 1f, true, true);
    public void DisableGameplayCanvas() => ToggleCanvas(gameplayCanvasGroup, gamePlayGraphicRaycaster, 0f, false, false);
    public void EnableTorqCanvas() => ToggleCanvas(torqCanvasGroup, torqGraphicRaycaster, 1f, true, true);
    public void DisableTorqCanvas() => ToggleCanvas(torqCanvasGroup, torqGraphicRaycaster, 0f, false, false);

    public void EnableCanvas()
    {
        EnableTorqCanvas();
        EnableGameplayCanvas();
    }

    public void DisableCanvas()
    {
        DisableTorqCanvas();
        DisableGameplayCanvas();
    }

    /// <summary>
    /// Sets the vehicle's idle, minimum and maximum engine-sound volumes, each heard at the player's effects volume
    /// (<see cref="sfxVolume"/>); zeros silence the engine.
    /// </summary>
    public void TorqVolume(float _idle, float _min, float _max)
    {
        if (selectedVehicleTorq == null) return;
        selectedVehicleTorq.IdleVolume = _idle * sfxVolume;
        selectedVehicleTorq.MinVolume = _min * sfxVolume;
        selectedVehicleTorq.MaxVolume = _max * sfxVolume;
    }

    /// <summary>Runs or stops the engine and the vehicle's input, with the manual-reverse button and objective image to match.</summary>
    public void ToggleVehicleEngine(bool _state, float _volume)
    {
        if (selectedVehicleTorq != null)
        {
            selectedVehicleTorq.EngineRunning = _state;
            selectedVehicleTorq.AcceptsInput = _state;
        }
        toggleManualReverseObj?.SetActive(_state);
        // The objective shows the level's own picture; without one it would be a blank box over the car.
        objectiveImage?.Owner.SetActive(!_state && objectiveImage.Sprite != null);
        TorqVolume(_volume, _volume, _volume);
    }

    public void StopVehicleEngine()
    {
        DisableTorqCanvas();
        if (selectedVehicleRigidbody != null) selectedVehicleRigidbody.Constraints = HorizontalHold;
        ToggleVehicleEngine(false, 0f);
        if (UseTimer) timeRunning = false;
        Engine.Clock.Scale = 1f;
    }

    /// <summary>Switches the timer (when the scene uses it) and sets the global time scale.</summary>
    public void TimeToggle(bool _timeState, float _timeScale)
    {
        if (UseTimer) timeRunning = _timeState;
        Engine.Clock.Scale = _timeScale;
    }

    /// <summary>Silences the engine and shows the loading panel over the gameplay canvas.</summary>
    public void Loading()
    {
        TorqVolume(0f, 0f, 0f);
        EnableGameplayCanvas();
        loadingState?.SetActive(true);
        Tweaks.Instance?.CollectGarbage();
    }

    /// <summary>Shows the drive image (true) or the reverse image (false).</summary>
    public void ManualReverseButtonsState(bool _state)
    {
        reverseShown = !_state;
        driveImage?.SetActive(_state);
        reverseImage?.SetActive(!_state);
    }

    /// <summary>Engages or releases manual reverse; the reverse image shows exactly while it is engaged.</summary>
    public void OnManualReverseToggle()
    {
        if (selectedVehicleTorq == null) return;
        if (selectedVehicleTorq.Reverse)
        {
            selectedVehicleTorq.Reverse = false;
            ManualReverseButtonsState(true);
        }
        else
        {
            selectedVehicleTorq.Reverse = true;
            ManualReverseButtonsState(false);
        }
    }

    /// <summary>Applies the control scheme saved under "Controls".</summary>
    public void SetPlayerControls() => ApplyControlScheme(Prefs.GetInt(PreferenceKeys.Controls));

    /// <summary>Applies the scheme numbered by <see cref="controlIndex"/> and moves the index on to the next one.</summary>
    public void CheckActiveControls()
    {
        if (ApplyControlScheme(controlIndex)) controlIndex++;
    }

    private static bool ApplyControlScheme(int scheme)
    {
        if (scheme < 0 || scheme > 2) return false;
        var controls = Torq_MobileButtons.Instance;
        if (controls == null || !Component.IsAlive(controls)) return true;
        switch (scheme)
        {
            case 0: controls.ChangeControlsToArrows(); break;
            case 1: controls.ChangeControlsToSteering(); break;
            default: controls.ChangeControlsToGyro(); break;
        }
        return true;
    }

    /// <summary>Shows the in-level panel or nothing, and sets the engine volume; the objective flag has no effect.</summary>
    public void ObjectiveState(bool _gameState, float _volume, bool _objectiveState)
    {
        GameStateToggle(_gameState, false, false, false, false, false, false);
        TorqVolume(_volume, _volume, _volume);
    }

    /// <summary>Switches every reflection-probe object off; a look switches its own one on.</summary>
    public void DisableRefectionProbes()
    {
        if (reflectionProbes == null) return;
        foreach (var probe in reflectionProbes) probe?.SetActive(false);
    }

    private RigidBody? VehicleBody => selectedVehicleTorq != null ? selectedVehicleTorq.GetComponent<RigidBody>() : selectedVehicleRigidbody;
}
