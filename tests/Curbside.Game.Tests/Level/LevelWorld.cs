using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Storage;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// A gameplay scene on a throw-away content folder: the controller with its timer, the map, the lives text, the
/// main camera with its listener and the on-screen controls; one easy level whose children the test adds (parking
/// zones, surfaces, glides) and one vehicle with its extras. Every frame lasts one physics step unless a test says
/// otherwise, so physics steps and frames can be counted one for one.
/// </summary>
internal sealed class LevelWorld : EngineWorld
{
    public const float Step = 0.02f;

    /// <summary>Where the vehicle spawns; every zone of a test is placed well away from it.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 0.6f, 0f);

    public LevelWorld() : base(Step)
    {
        Engine = TestEngine.Create("curbside-level", "GameplayScene", out var root);
        Root = root;
    }

    public PreferenceStore Prefs => Engine.Services.Preferences;

    /// <summary>Extra children of the level template, JSON objects each followed by a comma.</summary>
    public string LevelChildren { get; set; } = "";

    /// <summary>The level's time in seconds.</summary>
    public int LevelTime { get; set; } = 10;

    /// <summary>The level's lives.</summary>
    public int PlayerHealth { get; set; } = 3;

    /// <summary>Extra fields of the vehicle's extras and driving controller, JSON members each followed by a comma.</summary>
    public string MiscFields { get; set; } = "";

    /// <summary>Extra components of the vehicle's root, JSON objects each followed by a comma.</summary>
    public string VehicleComponents { get; set; } = "";
    public string ControllerFields { get; set; } = "";

    /// <summary>The vehicle's top-down camera reference, or null for a vehicle without one.</summary>
    public string? TopDownCameraPath { get; set; } = "TopDownCamera";

    /// <summary>Extra fields of the on-screen controls, JSON members each followed by a comma.</summary>
    public string ControlsFields { get; set; } = "";

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No gameplay controller.");
    public SceneObject Vehicle => Manager.selectedVehicle ?? throw new InvalidOperationException("No vehicle.");
    public VehicleMisc Misc => Manager.selectedVehicleMisc!;
    public Torq_MobileButtons Controls => Torq_MobileButtons.Instance ?? throw new InvalidOperationException("No on-screen controls.");

    /// <summary>Whether the level has failed: the failure panel shows.</summary>
    public bool Failed => Object("Hud/Failed").ActiveSelf;

    /// <summary>The failure panel's line naming why the level was lost.</summary>
    public string FailureCause => Find<Curbside.Platform.UI.Text>("Hud/Failed/Cause").Content;

    public SceneObject Object(string path) => Engine.FindObject(path) ?? throw new InvalidOperationException($"No object '{path}'.");

    public T Find<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.");

    /// <summary>A child of the level, by its path below the level's root.</summary>
    public SceneObject LevelObject(string path) => Object("Level/" + path);

    /// <summary>Writes the level, the vehicle and the scene, loads the scene and runs its first frame.</summary>
    public GameManager Start()
    {
        Prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        Prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        Prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);
        Prefs.SetInt(PreferenceKeys.Controls, 0);
        Prefs.SetFloat(PreferenceKeys.SFXVolume, 1f);
        WriteLevel();
        WriteVehicle();
        WriteScene();
        Engine.MakeCurrent();
        Engine.LoadSceneNow(GameManager.GameplayScene);
        Frames(1);
        return Manager;
    }

    /// <summary>Puts the vehicle at a place, as a teleport: the physics picks the move up on its next step.</summary>
    public void MoveVehicle(Vector3 position)
    {
        var body = Manager.selectedVehicleRigidbody!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Vehicle.Transform.Position = position;
    }

    /// <summary>
    /// Drives the vehicle to a place in one step, as a teleport that the contacts see: the body is woken a step
    /// before (a body starts contacts only from the step after it wakes), then put there facing the given heading
    /// (degrees, positive turning left), and one step runs.
    /// </summary>
    public void PlaceVehicle(Vector3 position, float yawDegrees = 0f)
    {
        Manager.selectedVehicleRigidbody!.WakeUp();
        Frames(1);
        MoveVehicle(position);
        Vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Frames(1);
    }

    private void WriteLevel() => WriteResource("Levels/EasyLevels/Level_1", $$"""
        {
          "name": "Level",
          "components": [ { "type": "LevelInfo", "levelNumber": 1, "spawnPosition": "Spawn", "useTimer": true, "levelTime": {{LevelTime}},
                            "playerHealth": {{PlayerHealth}} } ],
          "children": [
            {{LevelChildren}}
            { "name": "Spawn", "position": [{{SpawnPoint.X}}, {{SpawnPoint.Y}}, {{SpawnPoint.Z}}] },
            { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [400, 1, 400] } ] }
          ]
        }
        """);

    private void WriteVehicle() => WriteResource("Vehicles/Vehicle_1", $$"""
        {
          "name": "Vehicle",
          "tag": "Player",
          "components": [
            { "type": "RigidBody" },
            { "type": "BoxCollider", "Size": [1.8, 1.2, 4], "Center": [0, 0.6, 0] },
            { "type": "VehicleController", {{ControllerFields}} },
            { "type": "VehicleMisc",
              "mudWheelTrailRenderers": ["TrackLeft", "TrackRight"], "mudParticles": ["MudSpray"], "tyreMuds": ["TyreMudFront", "TyreMudBack"],
              "waterParticles": ["Splash"],
              "headLightLensFlare_1": "HeadLeft", "headLightLensFlare_2": "HeadRight",
              "brakeLightLensFlare_1": "BrakeLeft", "brakeLightLensFlare_2": "BrakeRight",
              "cutSceneCameraObj": "CutSceneCamera", "topDownCamera": {{(TopDownCameraPath == null ? "null" : $"\"{TopDownCameraPath}\"")}},
              {{MiscFields}} },
            { "type": "Health", "totalChances": 9 },
            {{VehicleComponents}}
            { "type": "VehicleLightsBlink" }
          ],
          "children": [
            { "name": "TrackLeft", "position": [-0.8, 0, 1.2], "components": [ { "type": "TrailRenderer" } ] },
            { "name": "TrackRight", "position": [0.8, 0, 1.2], "components": [ { "type": "TrailRenderer" } ] },
            { "name": "MudSpray" }, { "name": "TyreMudFront" }, { "name": "TyreMudBack" }, { "name": "Splash" },
            { "name": "HeadLeft", "components": [ { "type": "LensFlare" } ] },
            { "name": "HeadRight", "components": [ { "type": "LensFlare" } ] },
            { "name": "BrakeLeft", "components": [ { "type": "LensFlare" } ] },
            { "name": "BrakeRight", "components": [ { "type": "LensFlare" } ] },
            { "name": "CutSceneCamera", "position": [4, 3, 6], "components": [ { "type": "Camera" } ] },
            { "name": "TopDownCamera", "position": [0, 30, 0], "components": [ { "type": "Camera" } ] }
          ]
        }
        """);

    private static string Control(string name, string type, float x, float y, string fields = "", bool active = true) => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [
            { "type": "UiRect", "Anchor": [0, 1], "Size": [120, 120], "Position": [{{x}}, {{y}}] },
            { "type": "{{type}}" {{fields}} } ] }
        """;

    private void WriteScene()
    {
        // Keys for the pedals and buttons are ones that the wheel and the joystick do not listen to.
        var controls = string.Join(",\n", new[]
        {
            Control("Gas", "PressableControl", 1150, -120, ", \"Keys\": [\"W\"]"),
            Control("GradualGas", "PressableControl", 1150, -260, ", \"Keys\": [\"Up\"]"),
            Control("Brake", "PressableControl", 950, -120, ", \"Keys\": [\"S\"]"),
            Control("Left", "PressableControl", 120, -120, ", \"Keys\": [\"E\"]"),
            Control("Right", "PressableControl", 280, -120, ", \"Keys\": [\"R\"]"),
            Control("Wheel", "SteeringWheelControl", 200, -160, ", \"LeftKeys\": [\"H\"], \"RightKeys\": [\"C\"]", active: false),
            Control("Stick", "JoystickControl", 200, -200, ", \"LeftKeys\": [\"H\"], \"RightKeys\": [\"C\"]", active: false),
            Control("Handbrake", "PressableControl", 800, -120, ", \"Keys\": [\"Space\"]"),
            Control("Nos", "PressableControl", 1000, -300, ", \"Keys\": [\"M\"]"),
            Control("NosWheel", "PressableControl", 1000, -440, ", \"Keys\": [\"P\"]"),
            """{ "name": "Gear", "components": [ { "type": "UiRect" } ] }""",
            """{ "name": "BrakeHome", "components": [ { "type": "UiRect", "Anchor": [0, 1], "Size": [10, 10], "Position": [950, -120] } ] }""",
        });
        File.WriteAllText(Path.Combine(Root, "Scenes", "GameplayScene.json"), $$"""
        { "objects": [
          { "name": "EventSystem", "components": [ { "type": "UiEventSystem" } ] },
          { "name": "Hud", "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" } ],
            "children": [
              { "name": "Map", "components": [ { "type": "UiRect" }, { "type": "RawImage" } ] },
              { "name": "MapFrame" },
              { "name": "Lives", "components": [ { "type": "UiRect" }, { "type": "Text" } ] },
              { "name": "Coins", "components": [ { "type": "UiRect" }, { "type": "Text" } ] },
              { "name": "Damage" },
              { "name": "WrongWay" },
              { "name": "Failed", "children": [ { "name": "Cause", "components": [ { "type": "UiRect" }, { "type": "Text" } ] } ] }
            ] },
          { "name": "DrivingControls", "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "InputRaycaster" },
              { "type": "Torq_MobileButtons", "gasButton": "Gas", "gradualGasButton": "GradualGas", "brakeButton": "Brake",
                "leftButton": "Left", "rightButton": "Right", "steeringWheel": "Wheel", "handbrakeButton": "Handbrake",
                "NOSButton": "Nos", "NOSButtonSteeringWheel": "NosWheel", "gearButton": "Gear", "joystick": "Stick",
                "brakePosition": "BrakeHome", {{ControlsFields}} } ],
            "children": [ {{controls}} ] },
          { "name": "MainCamera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "AudioListener" }, { "type": "CameraShake" } ] },
          { "name": "GameManager", "components": [
            { "type": "GameManager", "UseTimer": true, "camera": "MainCamera", "torqAudioListener": "MainCamera",
              "rawImage": "Hud/Map", "mapObj": "Hud/MapFrame", "livesText": "Hud/Lives", "levelCoinsText": "Hud/Coins",
              "damage": "Hud/Damage", "wrongWay": "Hud/WrongWay", "levelFailedState": "Hud/Failed",
              "failureCauseText": "Hud/Failed/Cause",
              "torqCanvasGroup": "DrivingControls", "torqGraphicRaycaster": "DrivingControls", "gameplayCanvasGroup": "Hud",
              "modeOneLevelsLength": 3, "modeTwoLevelsLenght": 2, "levelWinReward": 250 },
            { "type": "TimerController", "useSeconds": true }
          ] }
        ] }
        """);
    }

    public void WriteResource(string path, string json)
    {
        var file = Path.Combine(Root, "Resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
