using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Vehicle;

/// <summary>An engine on a throw-away content folder with a flat (or tilted) ground and a small test car template.</summary>
internal sealed class VehicleWorld : EngineWorld
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A small front-wheel-drive car written the way a vehicle template is.</summary>
    public const string CarTemplate = """
    {
      // origin at the bottom of the body; forward is -Z
      "name": "Car", "tag": "Player",
      "components": [
        { "type": "RigidBody" },
        { "type": "BoxCollider", "Size": [1.7, 0.7, 4.0], "Center": [0, 0.65, 0] },
        { "type": "VehicleController", "IsPlayer": false, "CenterOfMass": [0, 0.35, 0],
          "Wheels": [
            { "Position": [-0.75, 0.35, -1.25], "Steerable": true, "Driven": true, "Visual": "WheelFL" },
            { "Position": [ 0.75, 0.35, -1.25], "Steerable": true, "Driven": true },
            { "Position": [-0.75, 0.35,  1.25], "Handbrake": true },
            { "Position": [ 0.75, 0.35,  1.25], "Handbrake": true },
          ] },
      ],
      "children": [ { "name": "WheelFL", "position": [-0.75, 0, -1.25] } ]
    }
    """;

    public VehicleWorld() : base(FrameTime)
    {
        Root = Path.Combine(Path.GetTempPath(), "curbside-vehicle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Vehicles"));
        File.WriteAllText(Path.Combine(Root, "Resources", "Vehicles", "TestCar.json"), CarTemplate);
        Engine = TestEngines.Create(Root, registry => registry.Register<TestMobileControls>());
    }

    public ContentLibrary Content => Engine.Content;
    public DrivingSettings Settings => DrivingSettings.Of(Engine);

    /// <summary>A large static box whose top face passes through the origin, tilted nose-up by the given degrees about X.</summary>
    public SceneObject AddGround(float slopeDegrees = 0f)
    {
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Rotation = Tilt(slopeDegrees);
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.Transform.Rotation);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2400f, 1f, 2400f);
        return ground;
    }

    /// <summary>Four walls of the given thickness round a square of the given inner half-size.</summary>
    public void AddWalls(float halfSize, float thickness, float height = 2f)
    {
        void Wall(string name, Vector3 centre, Vector3 size)
        {
            var wall = Engine.CreateObject(name);
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        float offset = halfSize + thickness / 2f;
        float length = 2f * (halfSize + thickness);
        Wall("WallN", new Vector3(0f, height / 2f, -offset), new Vector3(length, height, thickness));
        Wall("WallS", new Vector3(0f, height / 2f, offset), new Vector3(length, height, thickness));
        Wall("WallW", new Vector3(-offset, height / 2f, 0f), new Vector3(thickness, height, length));
        Wall("WallE", new Vector3(offset, height / 2f, 0f), new Vector3(thickness, height, length));
    }

    /// <summary>The test car, standing a little above the ground at the given place, tilted with the ground.</summary>
    public VehicleController AddCar(Vector3? position = null, float slopeDegrees = 0f, float yawDegrees = 0f)
    {
        var rotation = Tilt(slopeDegrees) * EulerAngles.ToQuaternion(new Vector3(0f, yawDegrees, 0f));
        var start = position ?? Vector3.Transform(new Vector3(0f, 0.25f, 0f), Tilt(slopeDegrees));
        var car = Engine.Create("Vehicles/TestCar", start, rotation);
        return car.GetComponent<VehicleController>()!;
    }

    public static Quaternion Tilt(float degrees) => EulerAngles.ToQuaternion(new Vector3(degrees, 0f, 0f));

    protected override void BeforeFrame() => Engine.Services.Input.BeginFrame();

    public void Run(float seconds, Action? beforeEach = null) => FramesFor(seconds, beforeEach: beforeEach);

    /// <summary>Lets a freshly placed car settle on its springs.</summary>
    public void Settle(float seconds = 2f, Action? beforeEach = null) => Run(seconds, beforeEach);

}

/// <summary>Stands in for the game's on-screen controls: a record the player's vehicle copies from.</summary>
public sealed class TestMobileControls : Component, IMobileInputSource
{
    public VehicleInput inputs = new();

    public VehicleInput MobileInput => inputs;
}
