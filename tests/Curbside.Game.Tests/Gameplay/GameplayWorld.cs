/*
 * Builds a small gameplay scene from JSON files in a temporary content folder, so that level logic
 * can be tested without the game's own content. The constructor writes the level and vehicle
 * templates. A test may then overwrite a template or set the extra controller and timer fields,
 * and must do so before Start or Load, which store the player's choices, write the scene file,
 * load it and run one frame. After that the controller, the timer and the scene objects are
 * reached through the properties here.
 */
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Storage;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// A small gameplay scene on a throw-away content folder: the controller with its timer, the panels and canvases,
/// a camera, the on-screen controls, three easy and two hard level templates and two vehicle templates.
/// Tests change a template or the controller's fields before <see cref="Start"/>.
/// </summary>
internal sealed class GameplayWorld : EngineWorld
{
    /// <summary>
    /// One frame at 60 per second, handed to the base class as the step, so a wait of one second is
    /// about 60 frames.
    /// </summary>
    public const float Frame = 1f / 60f;

    public GameplayWorld() : base(Frame)
    {
        Engine = TestEngine.Create("curbside-gameplay", "GameplayScene", out var root);
        Root = root;

        // Three easy and two hard levels, matching modeOneLevelsLength 3 and modeTwoLevelsLenght 2
        // in the scene below. Change the counts together.
        for (int i = 1; i <= 3; i++) WriteLevel(0, i);
        for (int i = 1; i <= 2; i++) WriteLevel(1, i);
        // Templates exist for numbers 1 and 10 alone, so a test that selects another vehicle has
        // to write its template first.
        WriteVehicle(1);
        WriteVehicle(10);
    }

    public PreferenceStore Prefs => Engine.Services.Preferences;

    /// <summary>Extra fields of the controller in the scene, written as JSON members ending with a comma.</summary>
    public string ManagerFields { get; set; } = "";

    /// <summary>Extra fields of the timer in the scene, written as JSON members ending with a comma.</summary>
    public string TimerFields { get; set; } = "\"useSeconds\": true,";

    /// <summary>
    /// Throws until a gameplay scene has been loaded, so a test that forgets Start fails with a
    /// clear message. Timer goes through this property and fails the same way.
    /// </summary>
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No gameplay controller.");
    public TimerController Timer => Manager.timeController!;

    public SceneObject Object(string path) => Engine.FindObject(path) ?? throw new InvalidOperationException($"No object '{path}'.");

    /// <summary>
    /// Reads the object's own active flag and ignores its parents, so a child of a hidden panel
    /// still counts as shown. MenuWorld.Shown differs here, as it takes the whole hierarchy into
    /// account.
    /// </summary>
    public bool Shown(string path) => Object(path).ActiveSelf;

    /// <summary>The panels that are showing, by name.</summary>
    public string[] ShownPanels => new[] { "InGame", "Pause", "Failed", "Win", "RateUs", "Loading", "EngineStart" }
        .Where(p => Shown("Hud/" + p)).ToArray();

    /// <summary>Writes the level template of a mode (0 easy, 1 hard) and one-based number; its root is named "Easy 2", "Hard 1", ….</summary>
    public void WriteLevel(int mode, int number, string levelInfoFields = "")
    {
        // Any mode other than 0 is written as a hard level, so mode 1 with number 2 becomes
        // HardLevels/Level_2 with the root "Hard 2".
        var folder = mode == 0 ? "EasyLevels" : "HardLevels";
        var name = (mode == 0 ? "Easy " : "Hard ") + number;
        // In this raw string double braces insert a value and single braces are plain JSON. The
        // extra fields follow a comma, so the default empty text leaves a trailing comma that the
        // template reader has to accept. The ground box is 1 high and centred at -0.5, which puts
        // its top at height 0, with the spawn point 0.6 above it.
        WriteResource($"Levels/{folder}/Level_{number}", $$"""
        {
          "name": "{{name}}",
          "components": [ { "type": "LevelInfo", "levelNumber": {{number}}, "spawnPosition": "Spawn",
                            "brainCamera": "BrainCamera", "cutSceneContainer": "CutScene", "levelStartCutSceneObj": "CutScene/Shot",
                            {{levelInfoFields}} } ],
          "children": [
            { "name": "Spawn", "position": [3, 0.6, -4], "rotation": [0, 90, 0] },
            { "name": "BrainCamera" },
            { "name": "CutScene", "active": false, "children": [ { "name": "Shot", "active": false } ] },
            { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [200, 1, 200] } ] }
          ]
        }
        """);
    }

    /// <summary>Writes vehicle template number <paramref name="number"/> (one-based), root named "Vehicle N".</summary>
    public void WriteVehicle(int number, string controllerFields = "")
    {
        // The three volumes differ so that a mix-up shows. With the effects volume of 0.8 saved by
        // Load they become 0.24, 0.16 and 0.56, the numbers the engine tests expect. The
        // collider's centre is half its height, so its underside lies at the vehicle's origin.
        WriteResource($"Vehicles/Vehicle_{number}", $$"""
        {
          "name": "Vehicle {{number}}",
          "tag": "Player",
          "components": [
            { "type": "RigidBody" },
            { "type": "BoxCollider", "Size": [1.8, 1.2, 4], "Center": [0, 0.6, 0] },
            { "type": "VehicleController", "IdleVolume": 0.3, "MinVolume": 0.2, "MaxVolume": 0.7, {{controllerFields}} },
            { "type": "VehicleMisc" },
            { "type": "Health", "totalChances": 9 }
          ]
        }
        """);
    }

    public void WriteResource(string path, string json)
    {
        // An existing file is replaced, which is how a test swaps a template the constructor
        // already wrote. The folder is created when it is missing.
        var file = Path.Combine(Root, "Resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>Stores the player's choices, loads the gameplay scene and runs its first frame.</summary>
    public GameManager Start(int mode = 0, int level = 0, int vehicle = 0, int controls = 0)
    {
        // Reading Manager afterwards throws when the load left no controller behind. Tests that
        // expect such an outcome call Load instead.
        Load(mode, level, vehicle, controls);
        return Manager;
    }

    /// <summary>As <see cref="Start"/>, for a start that may not leave a gameplay scene behind.</summary>
    public void Load(int mode = 0, int level = 0, int vehicle = 0, int controls = 0)
    {
        // Level and vehicle are stored counting from 0 while the template files count from 1, so
        // level 0 in mode 0 loads EasyLevels/Level_1.
        Prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        Prefs.SetInt(PreferenceKeys.SelectedLevel, level);
        Prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle);
        Prefs.SetInt(PreferenceKeys.Controls, controls);
        // A fixed volume other than 1, so an engine playing at its unscaled template volume can be
        // told from one that honours the setting.
        Prefs.SetFloat(PreferenceKeys.SFXVolume, 0.8f);
        // The scene is written here and not in the constructor, so that it picks up ManagerFields
        // and TimerFields as the test has set them. Changing them later does nothing until the
        // next load.
        WriteScene();
        Engine.MakeCurrent();
        Engine.LoadSceneNow(GameManager.GameplayScene);
        Frames(1);
    }

    private void WriteScene()
    {
        // The controller's fields refer to objects by path, so renaming an object means changing
        // its path here, in ShownPanels and in the tests. The order of the children of
        // EngineStartButton matters too, as the controller hides the first two and leaves the
        // third.
        File.WriteAllText(Path.Combine(Root, "Scenes", "GameplayScene.json"), $$"""
        { "objects": [
          { "name": "Hud", "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "InputRaycaster" } ],
            "children": [
              { "name": "InGame" }, { "name": "Pause" }, { "name": "Failed" }, { "name": "Win" }, { "name": "RateUs" },
              { "name": "Loading" }, { "name": "EngineStart" }, { "name": "AdsCover" },
              { "name": "LevelNumber", "components": [ { "type": "Text" } ] },
              { "name": "LevelCoins", "components": [ { "type": "Text" } ] },
              { "name": "Lives", "components": [ { "type": "Text" } ] },
              { "name": "WinEarning", "components": [ { "type": "Text" } ] },
              { "name": "WinTimeReward", "components": [ { "type": "Text" } ] },
              { "name": "WinCoinsPickedUp", "components": [ { "type": "Text" } ] },
              { "name": "TimerText", "components": [ { "type": "Text" } ] },
              { "name": "Clock" },
              { "name": "EngineStartButton", "children": [ { "name": "Key" }, { "name": "Hint" }, { "name": "Frame" } ] },
              { "name": "Drive" }, { "name": "Reverse" }, { "name": "ManualReverse" },
              { "name": "Map", "components": [ { "type": "RawImage" } ] },
              { "name": "Damage" }, { "name": "WrongWay" }, { "name": "MapFrame" },
              { "name": "Objective", "components": [ { "type": "Image" } ] }
            ] },
          { "name": "Controls", "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "InputRaycaster" },
              { "type": "Torq_MobileButtons", "gasButton": "Gas", "brakeButton": "Brake", "leftButton": "Left", "rightButton": "Right",
                "steeringWheel": "Wheel", "brakePosition": "BrakeHome" } ],
            "children": [
              { "name": "Gas", "components": [ { "type": "PressableControl" } ] },
              { "name": "Brake", "components": [ { "type": "PressableControl" } ] },
              { "name": "Left", "components": [ { "type": "PressableControl" } ] },
              { "name": "Right", "components": [ { "type": "PressableControl" } ] },
              { "name": "Wheel", "active": false, "components": [ { "type": "SteeringWheelControl" } ] },
              { "name": "BrakeHome" }
            ] },
          { "name": "DrivingCamera", "components": [ { "type": "Camera" }, { "type": "DrivingCamera" }, { "type": "AudioListener" } ] },
          { "name": "Probes", "children": [ { "name": "Sunny" }, { "name": "Rainy" }, { "name": "Night" } ] },
          { "name": "GameManager", "components": [
            { "type": "GameManager",
              "inGameState": "Hud/InGame", "levelPauseState": "Hud/Pause", "levelFailedState": "Hud/Failed", "levelWinState": "Hud/Win",
              "rateUsState": "Hud/RateUs", "loadingState": "Hud/Loading", "engineStateState": "Hud/EngineStart",
              "loadingadspanel": "Hud/AdsCover", "levelNumberText": "Hud/LevelNumber", "levelCoinsText": "Hud/LevelCoins",
              "livesText": "Hud/Lives", "winEarningText": "Hud/WinEarning", "winTimeRewardText": "Hud/WinTimeReward",
              "winCoinsPickedUpText": "Hud/WinCoinsPickedUp",
              "engineStartButton": "Hud/EngineStartButton", "driveImage": "Hud/Drive", "reverseImage": "Hud/Reverse",
              "toggleManualReverseObj": "Hud/ManualReverse", "rawImage": "Hud/Map", "damage": "Hud/Damage", "wrongWay": "Hud/WrongWay",
              "mapObj": "Hud/MapFrame", "objectiveImage": "Hud/Objective",
              "camera": "DrivingCamera", "torqCamera": "DrivingCamera", "torqAudioListener": "DrivingCamera",
              "gameplayCanvasGroup": "Hud", "gamePlayGraphicRaycaster": "Hud", "torqCanvasGroup": "Controls", "torqGraphicRaycaster": "Controls",
              "reflectionProbes": ["Probes/Sunny", "Probes/Rainy", "Probes/Night"],
              "modeOneLevelsLength": 3, "modeTwoLevelsLenght": 2, "levelWinReward": 250,
              {{ManagerFields}} },
            { "type": "TimerController", "clockObj": "Hud/Clock", "timerText": "Hud/TimerText", {{TimerFields}} }
          ] }
        ] }
        """);
    }
}
