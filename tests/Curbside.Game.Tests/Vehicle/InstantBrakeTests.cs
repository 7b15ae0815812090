/*
 * Checks the instant brake rule of the vehicle controller through its two visible results, the
 * brightness of the two brake flares and the drag of the body. Each test starts a driving world,
 * spawns a car with the wanted controller fields, writes the brake value straight into the car's
 * input and runs frames. The world must be started before a car is spawned.
 */
namespace Curbside.Game.Tests.Vehicle;

/// <summary>The instant brake: lit brake flares and a heavy drag while the brake is pressed, both undone on release.</summary>
public sealed class InstantBrakeTests : IDisposable
{
    /// <summary>
    /// Differs from both the helper's default of 0.2 and the braking drag of 6, so a restored value
    /// can only be the one this car was created with.
    /// </summary>
    private const float CreationDrag = 0.3f;
    /// <summary>
    /// Ends with a comma because it is spliced in front of further JSON members.
    /// </summary>
    private const string InstantBrake = "\"useInstantBrake\": true,";

    private readonly DrivingWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The result has two states and no scale between them: 0.11 gives the same brightness of 0.15
    /// and drag of 6 as a full brake.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, CreationDrag)]
    [InlineData(0.05f, 0f, CreationDrag)]
    // Exactly at the threshold both halves of the rule run and the release wins.
    [InlineData(0.1f, 0f, CreationDrag)]
    [InlineData(0.11f, 0.15f, 6f)]
    [InlineData(0.5f, 0.15f, 6f)]
    [InlineData(1f, 0.15f, 6f)]
    public void The_brake_input_decides_the_flares_and_the_drag_each_frame(float brake, float flare, float drag)
    {
        world.Start();
        var car = world.Spawn(controllerFields: InstantBrake, bodyDrag: CreationDrag);
        car.Input.Brake = brake;
        world.Frames(1);
        Assert.All(DrivingWorld.BrakeFlares(car), f => Assert.Equal(flare, f.Brightness));
        Assert.Equal(drag, car.Body!.Drag);
    }

    [Fact]
    public void Releasing_the_brake_puts_the_flares_out_and_gives_back_the_creation_drag_on_the_next_frame()
    {
        world.Start();
        var car = world.Spawn(controllerFields: InstantBrake, bodyDrag: CreationDrag);
        car.Input.Brake = 0.5f;
        // Several braked frames in a row make sure the remembered drag is still 0.3 and has not
        // been replaced by the braking value of 6.
        world.Frames(10);
        Assert.Equal(6f, car.Body!.Drag);

        car.Input.Brake = 0f;
        world.Frames(1);
        Assert.All(DrivingWorld.BrakeFlares(car), f => Assert.Equal(0f, f.Brightness));
        Assert.Equal(CreationDrag, car.Body.Drag);
    }

    [Fact]
    public void The_brake_holds_a_moving_vehicle()
    {
        world.Start();
        // Without the change to reverse that a brake held at a standstill makes, so the held car stays stopped.
        var car = world.Spawn(controllerFields: InstantBrake + "\"ReverseOnBrake\": false,", bodyDrag: 0f);
        world.Frames(10);
        // The body has no drag of its own here, so the car's created drag plays no part in slowing
        // it from 8 to below 0.2 within 1.5 seconds.
        car.Body!.Velocity = car.Transform.Forward * 8f;
        car.Input.Brake = 1f;
        world.RunSeconds(1.5);
        Assert.True(car.Body.Velocity.Length() < 0.2f, $"still moving at {car.Body.Velocity.Length()} m/s");
    }

    /// <summary>
    /// One row turns the switch off and keeps the VehicleMisc component, the other does the
    /// reverse; the rule needs both.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_the_switch_or_without_the_vehicle_extras_the_rule_never_runs(bool useInstantBrake, bool withMisc)
    {
        world.Start();
        var car = world.Spawn(controllerFields: $"\"useInstantBrake\": {(useInstantBrake ? "true" : "false")},",
            bodyDrag: CreationDrag, withMisc: withMisc);
        car.Input.Brake = 1f;
        world.Frames(3);
        Assert.Equal(CreationDrag, car.Body!.Drag);
        // The flares keep the brightness they were made with.
        Assert.All(DrivingWorld.BrakeFlares(car), f => Assert.Equal(1f, f.Brightness));
    }

    [Fact]
    public void A_vehicle_that_takes_no_input_shows_no_brake_lights_whatever_its_input_record_says()
    {
        world.Start();
        var car = world.Spawn(controllerFields: InstantBrake, bodyDrag: CreationDrag);
        car.Input.Brake = 1f;
        world.Frames(1);
        // The brake value stays at 1 and the lights are already on, so the next frame has to undo
        // both effects because of this switch alone.
        car.AcceptsInput = false;
        world.Frames(1);
        Assert.All(DrivingWorld.BrakeFlares(car), f => Assert.Equal(0f, f.Brightness));
        Assert.Equal(CreationDrag, car.Body!.Drag);
    }

    [Fact]
    public void A_vehicle_without_a_body_still_lights_its_flares()
    {
        world.Start();
        // Without a RigidBody there is no drag to change, and the flare half of the rule must
        // still run.
        var car = world.Spawn(controllerFields: InstantBrake, withBody: false);
        car.Input.Brake = 1f;
        world.Frames(2);
        Assert.Null(car.Body);
        Assert.All(DrivingWorld.BrakeFlares(car), f => Assert.Equal(0.15f, f.Brightness));
    }
}
