using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The settings of one level, on the root of its template: spawn point, timer, lives, win delay and how the level
/// starts (straight away, with the engine-start panel, with a cut-scene or with its objective).
/// </summary>
public sealed class LevelInfo : Component
{
    /// <summary>The number shown to the player.</summary>
    public int levelNumber;
    public Transform? spawnPosition;
    /// <summary>Seconds of scaled time between the win and the win panel.</summary>
    public float levelWinDelay = 5f;
    public bool useTimer;
    /// <summary>The level's time: minutes, unless the timer counts in seconds.</summary>
    public float levelTime = 2.5f;
    /// <summary>The cut-scene camera: active only during the start cut-scene.</summary>
    public SceneObject? brainCamera;
    public SceneObject? cutSceneContainer;
    public float skipButtonDelay = 2f;
    public int playerHealth = 3;
    public bool useManualReverseLevelStart;
    public bool useEngineStartButton;
    public int selectedVehicle;
    public int selectedMode;
    /// <summary>The cut-scene's animators, switched together by <see cref="ToggleCutSceneAnimators"/>.</summary>
    public Animator[]? cutSceneAnimators;
    public bool useObjectiveSprite;
    public Sprite? objectiveSprite;
    public bool showLevelStartObjective;
    public string startObjectiveText = "";
    public bool useLevelStartCutScene;
    public SceneObject? levelStartCutSceneObj;
    /// <summary>Length of the start cut-scene in seconds of scaled time.</summary>
    public float levelStartCutSceneDisableDelay;

    // Runs while the gameplay controller creates the level, before the vehicle exists.
    protected override void OnCreate()
    {
        var prefs = Engine.Services.Preferences;
        selectedMode = prefs.GetInt(PreferenceKeys.ModeSelected);
        selectedVehicle = prefs.GetInt(PreferenceKeys.SelectedVehicle);

        var gm = GameManager.Instance;
        if (useTimer && gm?.timeController != null) gm.timeController.time = levelTime;

        // The attempt starts with no coins.
        prefs.SetInt(PreferenceKeys.LevelCoins, 0);
        if (gm != null) gm.levelCoins = prefs.GetInt(PreferenceKeys.LevelCoins);
    }

    protected override void BeforeFirstFrame()
    {
        // Without a cut-scene this only switches the cut-scene camera off.
        PlayLevelStartCutScene();
        if (useLevelStartCutScene) return;

        if (showLevelStartObjective && !useObjectiveSprite)
        {
            GameManager.Instance?.ObjectiveState(false, 0f, false);
        }
        else if (!showLevelStartObjective && !useObjectiveSprite && useTimer)
        {
            if (GameManager.Instance is { } gm) gm.timeRunning = true;
        }
    }

    /// <summary>Plays the start cut-scene when the level has one; otherwise switches the cut-scene camera off.</summary>
    public void PlayLevelStartCutScene()
    {
        if (!useLevelStartCutScene)
        {
            brainCamera?.SetActive(false);
            return;
        }

        var gm = GameManager.Instance;
        ToggleCutSceneObjects(gm, true);
        if (gm != null)
        {
            gm.DisableCanvas();
            gm.GameStateToggle(false, false, false, false, false, false, false);
            if (gm.selectedVehicleRigidbody != null) gm.selectedVehicleRigidbody.Constraints = GameManager.HorizontalHold;
        }
        levelStartCutSceneObj?.SetActive(true);
        StartSequence(DisableCutScene(levelStartCutSceneObj, levelStartCutSceneDisableDelay));
    }

    /// <summary>Ends a cut-scene after <paramref name="delay"/> seconds of scaled time and brings the level on.</summary>
    public IEnumerator DisableCutScene(SceneObject? cutSceneObj, float delay)
    {
        yield return Wait.Seconds(delay);
        cutSceneObj?.SetActive(false);

        var gm = GameManager.Instance;
        ToggleCutSceneObjects(gm, false);
        if (gm == null) yield break;

        // The driving controls come back with the engine start.
        gm.EnableGameplayCanvas();
        if (gm.levelInfo != null && gm.levelInfo.useEngineStartButton)
            gm.GameStateToggle(false, false, false, false, false, false, true);
        else
            gm.GameStateToggle(true, false, false, false, false, false, false);

        var body = gm.selectedVehicleTorq?.GetComponent<RigidBody>();
        if (body != null) body.Constraints = RigidbodyConstraints.None;

        if (showLevelStartObjective) gm.ObjectiveState(false, 0f, true);
        if (useObjectiveSprite && gm.objectiveImage != null)
        {
            gm.objectiveImage.Owner.SetActive(true);
            gm.objectiveImage.Sprite = objectiveSprite;
        }
    }

    /// <summary>Enables (true) or disables (false) every animator of <see cref="cutSceneAnimators"/>: a disabled one holds its pose.</summary>
    public void ToggleCutSceneAnimators(bool state)
    {
        if (cutSceneAnimators == null) return;
        foreach (var animator in cutSceneAnimators)
            if (animator != null) animator.Enabled = state;
    }

    private void ToggleCutSceneObjects(GameManager? gm, bool cutSceneOn)
    {
        cutSceneContainer?.SetActive(cutSceneOn);
        brainCamera?.SetActive(cutSceneOn);
        if (gm == null) return;
        if (gm.camera != null) gm.camera.Enabled = !cutSceneOn;
        if (gm.torqAudioListener != null) gm.torqAudioListener.Enabled = !cutSceneOn;
    }
}
