using System.Numerics;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>
/// A driving ground on a throw-away content folder: a floor with a mud, a water and a plain trigger volume, and the
/// game's driving camera. Vehicles are written as templates and created the way the gameplay controller spawns
/// them; each frame lasts one physics step unless a test says otherwise.
/// </summary>
internal sealed class DrivingWorld : EngineWorld
{
    public const float Step = 0.02f;
    private const string SceneName = "DrivingScene";

    public static readonly Vector3 SpawnPoint = new(0f, 0.6f, 0f);
    public static readonly Vector3 InMud = new(30f, 0.6f, 0f);
    public static readonly Vector3 InWater = new(-30f, 0.6f, 0f);
    public static readonly Vector3 InPlainVolume = new(0f, 0.6f, 30f);
    public static readonly Vector3 OnTheRoad = new(0f, 0.6f, -30f);

    public DrivingWorld() : base(Step)
    {
        Engine = TestEngine.Create("curbside-driving", SceneName, out var root);
        Root = root;
    }


    /// <summary>The camera's own distance and height, as the scene sets them.</summary>
    public float CameraDistance { get; set; } = 6f;
    public float CameraHeight { get; set; } = 2.2f;

    public GameDrivingCamera Camera =>
        Engine.FindObject("DrivingCamera")?.GetComponent<GameDrivingCamera>() ?? throw new InvalidOperationException("No camera.");

    /// <summary>Writes and loads the scene and runs its first frame; no vehicle yet.</summary>
    public void Start()
    {
        File.WriteAllText(Path.Combine(Root, "Scenes", SceneName + ".json"), $$"""
        { "objects": [
          { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [400, 1, 400] } ] },
          {{Volume("Mud", "MudPatch", InMud)}},
          {{Volume("Water", "WaterPatch", InWater)}},
          {{Volume("Plain", "Untagged", InPlainVolume)}},
          { "name": "DrivingCamera", "position": [0, 3, 8], "components": [
              { "type": "Camera" },
              { "type": "GameDrivingCamera", "Distance": {{CameraDistance}}, "Height": {{CameraHeight}} } ] }
        ] }
        """);
        Engine.MakeCurrent();
        Engine.LoadSceneNow(SceneName);
        Frames(1);
    }

    private static string Volume(string name, string tag, Vector3 at) => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": [{{at.X}}, 1, {{at.Z}}],
          "components": [ { "type": "BoxCollider", "Size": [8, 3, 8], "IsTrigger": true } ] }
        """;

    /// <summary>
    /// Writes a vehicle template and creates it at the spawn point. <paramref name="controllerFields"/> are extra
    /// JSON members of the driving controller, each followed by a comma; <paramref name="cameraDistance"/> gives the
    /// vehicle a camera distance and height, null leaves the component out.
    /// </summary>
    public GameVehicleController Spawn(
        string name = "Vehicle_1",
        string controllerFields = "",
        float bodyDrag = 0.2f,
        bool withBody = true,
        bool withMisc = true,
        (float Distance, float Height)? cameraDistance = null)
    {
        var body = withBody ? $$"""{ "type": "RigidBody", "Drag": {{bodyDrag}} },""" : "";
        var misc = withMisc ? """{ "type": "VehicleMisc", "brakeLightLensFlare_1": "BrakeLeft", "brakeLightLensFlare_2": "BrakeRight" },""" : "";
        var distance = cameraDistance is { } d
            ? $$"""{ "type": "Torq_CameraDistance", "cameraTPSDistance": {{d.Distance}}, "cameraTPSHeight": {{d.Height}} },"""
            : "";
        WriteResource("Vehicles/" + name, $$"""
        {
          "name": "{{name}}",
          "tag": "Player",
          "components": [
            {{body}}
            { "type": "BoxCollider", "Size": [1.8, 1.2, 4], "Center": [0, 0.6, 0] },
            { "type": "GameVehicleController", {{controllerFields}} },
            {{misc}}
            {{distance}}
          ],
          "children": [
            { "name": "BrakeLeft", "position": [-0.7, 0.8, 2], "components": [ { "type": "LensFlare" } ] },
            { "name": "BrakeRight", "position": [0.7, 0.8, 2], "components": [ { "type": "LensFlare" } ] }
          ]
        }
        """);
        var vehicle = Engine.Create("Vehicles/" + name, SpawnPoint, Quaternion.Identity);
        return vehicle.GetComponent<GameVehicleController>() ?? throw new InvalidOperationException("No controller.");
    }

    public static LensFlare[] BrakeFlares(GameVehicleController vehicle) => new[]
    {
        vehicle.Transform.Find("BrakeLeft")!.Owner.GetComponent<LensFlare>()!,
        vehicle.Transform.Find("BrakeRight")!.Owner.GetComponent<LensFlare>()!,
    };

    /// <summary>Puts a vehicle at a place, as a teleport: the physics picks the move up on its next step.</summary>
    public static void Move(GameVehicleController vehicle, Vector3 position)
    {
        if (vehicle.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        vehicle.Transform.Position = position;
    }

    private void WriteResource(string path, string json)
    {
        var file = Path.Combine(Root, "Resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
