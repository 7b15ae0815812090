using System.Numerics;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>
/// One of the game's own vehicle templates on a wide ground (flat or a grade), over the game's content (or a copy of
/// it), driven by the keyboard or the gamepad as a player drives it. Frames last a sixtieth of a second.
/// </summary>
internal sealed class ShippedVehicleGround : EngineWorld
{
    /// <param name="vehicle">A resource path, e.g. "Vehicles/Vehicle_3".</param>
    /// <param name="gradeDegrees">The ground's tilt: it rises towards -Z (the vehicle's nose) by this angle.</param>
    /// <param name="yawDegrees">The vehicle's heading: 0 faces -Z, positive turns its nose towards -X.</param>
    /// <param name="contentRoot">The content folder; the game's own when null.</param>
    public ShippedVehicleGround(string vehicle, float gradeDegrees = 0f, float yawDegrees = 0f,
        ControllerType device = ControllerType.Keyboard, string? contentRoot = null) : base(1f / 60f)
    {
        Engine = TestEngines.Create(contentRoot ?? RepositoryContent.Root, GameSetup.Register);
        DrivingSettings.Of(Engine).ControllerType = device;
        var tilt = EulerAngles.ToQuaternion(new Vector3(gradeDegrees, 0f, 0f));
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Rotation = tilt;
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        var rotation = tilt * EulerAngles.ToQuaternion(new Vector3(0f, yawDegrees, 0f));
        Car = Engine.Create(vehicle, Vector3.Transform(new Vector3(0f, 0.3f, 0f), tilt), rotation).GetComponent<VehicleController>()
              ?? throw new InvalidOperationException(vehicle + " has no driving controller");
        Frames(90); // down onto its springs
    }

    public VehicleController Car { get; }
    public Vector3 Position => Car.Transform.Position;

    /// <summary>
    /// A long barrier wall along Z, of the barrier prop's section (0.6 m thick, 0.9 m high), its inner face at
    /// x = <paramref name="face"/>.
    /// </summary>
    public void BarrierWall(float face, float fromZ, float toZ)
    {
        var wall = Engine.CreateObject("BarrierWall");
        wall.Transform.Position = new Vector3(face - 0.3f, 0.45f, (fromZ + toZ) / 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, MathF.Abs(fromZ - toZ));
    }

    /// <summary>Presses the pedals, as the device chosen: the keys Up, Down and Space, or the triggers and A.</summary>
    public void Pedals(bool gas = false, bool brake = false, bool handbrake = false)
    {
        var input = Engine.Services.Input;
        input.SetKey(Key.Up, gas);
        input.SetKey(Key.Down, brake);
        input.SetKey(Key.Space, handbrake);
        input.SetAxis(GamepadAxis.RightTrigger, gas ? 1f : 0f);
        input.SetAxis(GamepadAxis.LeftTrigger, brake ? 1f : 0f);
        input.SetButton(GamepadButton.South, handbrake);
    }

    protected override void BeforeFrame() => Engine.Services.Input.BeginFrame();

    /// <summary>Runs frames for the given seconds, calling <paramref name="each"/> before each.</summary>
    public void Seconds(float seconds, Action? each = null) => FramesFor(seconds, beforeEach: each);
}
