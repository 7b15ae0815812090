/*
 * Checks how keyboard, gamepad and on-screen controls reach a car's VehicleInput record, and how
 * the car turns that record into throttle, brake, steering and a choice between drive and reverse.
 * Device tests go through PlayerCar, set a key, axis or button on the engine's input service, and
 * run a few frames so the car can pick it up. Tests without a device write the record directly on
 * a car that is not the player's. Input here is state, not an event: a key set down stays down
 * across frames until it is set up again.
 */
using Curbside.Platform.Input;
using Curbside.Platform.Vehicle;

namespace Curbside.Platform.Tests.Vehicle;

/// <summary>Where the player's vehicle takes its input from, and what it takes.</summary>
public class InputTests
{
    public enum Field { Throttle, Brake, Steer, Handbrake, Boost }

    /// <summary>
    /// Boost is the fallback arm, so a new Field member without its own arm would silently read
    /// Boost.
    /// </summary>
    private static float Read(VehicleInput input, Field field) => field switch
    {
        Field.Throttle => input.Throttle,
        Field.Brake => input.Brake,
        Field.Steer => input.Steer,
        Field.Handbrake => input.Handbrake,
        _ => input.Boost,
    };

    /// <summary>
    /// The template creates the car with IsPlayer false, so it has to be switched on here before
    /// the car reads any device. Ground and controller type are in place before the car exists.
    /// </summary>
    private static VehicleController PlayerCar(VehicleWorld w, ControllerType type)
    {
        w.AddGround();
        w.Settings.ControllerType = type;
        var car = w.AddCar();
        car.IsPlayer = true;
        return car;
    }

    [Theory]
    [InlineData(Key.Up, Field.Throttle, 1f)]
    [InlineData(Key.W, Field.Throttle, 1f)]
    [InlineData(Key.Down, Field.Brake, 1f)]
    [InlineData(Key.S, Field.Brake, 1f)]
    [InlineData(Key.Left, Field.Steer, -1f)]
    [InlineData(Key.A, Field.Steer, -1f)]
    [InlineData(Key.Right, Field.Steer, 1f)]
    [InlineData(Key.D, Field.Steer, 1f)]
    [InlineData(Key.Space, Field.Handbrake, 1f)]
    [InlineData(Key.LeftShift, Field.Boost, 1f)]
    [InlineData(Key.RightShift, Field.Boost, 1f)]
    public void The_keyboard_writes_the_input_record(Key key, Field field, float expected)
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Keyboard);
        var keys = w.Engine.Services.Input;
        keys.SetKey(key, true);
        w.Frames(2);
        Assert.Equal(expected, Read(car.Input, field));
        // The other four fields must stay at zero, which catches a key wired to two controls.
        foreach (var other in Enum.GetValues<Field>())
            if (other != field) Assert.Equal(0f, Read(car.Input, other));
        keys.SetKey(key, false);
        w.Frames(2);
        Assert.Equal(0f, Read(car.Input, field));
    }

    [Fact]
    public void The_brake_held_at_a_standstill_backs_the_car_up_and_the_gas_brings_it_back_to_drive()
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Keyboard);
        var keys = w.Engine.Services.Input;
        // The car must be standing before the brake goes down, because the same key on a rolling
        // car is an ordinary brake.
        w.Settle();
        var start = car.Transform.Position;

        keys.SetKey(Key.Down, true);
        w.Run(3f);
        Assert.True(car.Reverse);
        Assert.Equal(-1, car.CurrentGear);
        // The flag and the gear could change without the car moving, so speed and distance are
        // checked as well.
        Assert.True(car.ForwardSpeed < -1.5f, $"speed {car.ForwardSpeed}");
        // Forward is -Z: backing up goes to +Z.
        Assert.True(car.Transform.Position.Z - start.Z > 2f, $"moved {car.Transform.Position.Z - start.Z}");

        // The gas now brakes; held once the car stands, it drives forwards again.
        keys.SetKey(Key.Down, false);
        keys.SetKey(Key.Up, true);
        // The four seconds cover both halves: stopping the backward roll, then pulling away
        // forwards.
        w.Run(4f);
        Assert.False(car.Reverse);
        Assert.True(car.ForwardSpeed > 1.5f, $"speed {car.ForwardSpeed}");
    }

    [Theory]
    [InlineData("moving forwards", false)]
    [InlineData("handbrake held", true)]
    public void The_brake_only_stops_a_car_that_is_moving_or_held_by_the_handbrake(string why, bool handbrake)
    {
        // The text merely labels the case in the test results; the discard marks the parameter as
        // unused on purpose.
        _ = why;
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Keyboard);
        var keys = w.Engine.Services.Input;
        w.Settle();
        if (!handbrake)
        {
            keys.SetKey(Key.Up, true);
            w.Run(3f);
            keys.SetKey(Key.Up, false);
        }
        // In the moving case this sets a key that is already up, so it changes nothing.
        keys.SetKey(Key.Space, handbrake);

        keys.SetKey(Key.Down, true);
        // Braking from speed: still going forwards and in drive for as long as it rolls.
        w.Run(0.2f);
        Assert.False(car.Reverse);
        if (handbrake)
        {
            // Three seconds of held brake is what puts a standing car into reverse in the test
            // above, so here the handbrake is what prevents it.
            w.Run(3f);
            Assert.False(car.Reverse);
            Assert.True(MathF.Abs(car.ForwardSpeed) < 0.3f, $"speed {car.ForwardSpeed}");
        }
    }

    [Fact]
    public void Reverse_chosen_by_hand_keeps_the_gas_driving_backwards()
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Keyboard);
        var keys = w.Engine.Services.Input;
        w.Settle();
        // Reverse is set without touching the brake. Unlike reverse entered by holding the brake,
        // the gas must then drive backwards and not switch the car to drive.
        car.Reverse = true;

        keys.SetKey(Key.Up, true);
        w.Run(3f);

        Assert.True(car.Reverse);
        Assert.True(car.ForwardSpeed < -1.5f, $"speed {car.ForwardSpeed}");
    }

    [Fact]
    public void Holding_the_up_key_drives_the_player_vehicle_forwards()
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Keyboard);
        w.Settle();
        w.Engine.Services.Input.SetKey(Key.Up, true);
        w.Run(2f);
        Assert.True(car.ForwardSpeed > 3f);
        Assert.Equal(1f, car.ThrottleInput);
    }

    [Fact]
    public void Left_and_right_together_steer_straight()
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Keyboard);
        // One arrow and one letter key are used, so the two directions must cancel across
        // different bindings: -1 + 1 = 0.
        w.Engine.Services.Input.SetKey(Key.Left, true);
        w.Engine.Services.Input.SetKey(Key.D, true);
        w.Frames(3);
        Assert.Equal(0f, car.Input.Steer);
    }

    /// <summary>
    /// The stick values fit a dead zone of 0.1 with the rest stretched over the full range: 0.05
    /// gives 0, and 0.55 gives (0.55 - 0.1) / 0.9 = 0.5. The trigger's 0.75 arrives unchanged.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.RightTrigger, 0.75f, Field.Throttle, 0.75f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, Field.Brake, 1f)]
    [InlineData(GamepadAxis.LeftX, -1f, Field.Steer, -1f)]
    [InlineData(GamepadAxis.LeftX, 0.05f, Field.Steer, 0f)] // inside the dead zone
    [InlineData(GamepadAxis.LeftX, 0.55f, Field.Steer, 0.5f)]
    public void The_gamepad_writes_the_input_record(GamepadAxis axis, float value, Field field, float expected)
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Gamepad);
        w.Engine.Services.Input.SetAxis(axis, value);
        w.Frames(2);
        // Compared to three decimals, since rescaling the stick leaves float rounding.
        Assert.Equal(expected, Read(car.Input, field), 3);
    }

    [Theory]
    [InlineData(GamepadButton.South, Field.Handbrake)]
    [InlineData(GamepadButton.West, Field.Boost)]
    public void Gamepad_buttons_pull_the_handbrake_and_boost(GamepadButton button, Field field)
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Gamepad);
        w.Engine.Services.Input.SetButton(button, true);
        w.Frames(2);
        Assert.Equal(1f, Read(car.Input, field));
    }

    [Fact]
    public void With_mobile_controls_the_vehicle_copies_the_on_screen_record_but_keeps_its_clutch_and_gear()
    {
        using var w = new VehicleWorld();
        var car = PlayerCar(w, ControllerType.Mobile);
        // The car is handed no reference to these controls; it has to find the component in the
        // engine by itself.
        var controls = w.Engine.CreateObject("Controls").AddComponent<TestMobileControls>();
        controls.inputs.Throttle = 0.5f;
        controls.inputs.Brake = 0.25f;
        controls.inputs.Steer = 1.7f; // an unclamped sum of steering controls
        controls.inputs.Handbrake = 1f;
        controls.inputs.Boost = 1f;
        controls.inputs.Clutch = 1f;
        controls.inputs.Gear = 4;
        // Differs from the 1 in the on-screen record, so an accidental copy of the clutch would
        // show.
        car.Input.Clutch = 0.2f;
        w.Frames(3);
        // Steer arrives as 1.7, so the copy itself does not clamp.
        Assert.Equal((0.5f, 0.25f, 1.7f, 1f, 1f), (car.Input.Throttle, car.Input.Brake, car.Input.Steer, car.Input.Handbrake, car.Input.Boost));
        Assert.Equal(0.2f, car.Input.Clutch);
        // The record's gear must match the gear the car is in, not the 4 asked for on screen.
        Assert.Equal(car.CurrentGear, car.Input.Gear);
        Assert.Equal((0.5f, 0.25f), (car.ThrottleInput, car.BrakeInput));
        Assert.True(car.SteerInput > 0f);

        // A second change shows that the record is copied again as frames run, not once when the
        // controls are found.
        controls.inputs.Throttle = 0f;
        w.Frames(2);
        Assert.Equal(0f, car.Input.Throttle);
    }

    [Fact]
    public void Only_the_player_vehicle_reads_the_devices()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        w.Settings.ControllerType = ControllerType.Keyboard;
        var parked = w.AddCar();
        // Doubles as a check for overwriting: if this car read the keyboard, where no brake key is
        // down, 0.4 would become 0.
        parked.Input.Brake = 0.4f;
        w.Engine.Services.Input.SetKey(Key.Up, true);
        w.Frames(3);
        Assert.Equal(0f, parked.Input.Throttle);
        Assert.Equal(0.4f, parked.BrakeInput);
    }

    [Fact]
    public void A_vehicle_that_accepts_no_input_ignores_its_record_and_holds_still()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        car.AcceptsInput = false;
        var rest = car.Transform.Position;
        // The record is refilled before each frame, so the zeros below come from the car ignoring
        // it and not from an empty record.
        w.Run(3f, () => { car.Input.Throttle = 1f; car.Input.Steer = 1f; car.Input.Brake = 1f; });
        Assert.True((car.Transform.Position - rest).Length() < 0.005f);
        Assert.Equal((0f, 0f, 0f), (car.ThrottleInput, car.BrakeInput, car.SteerInput));
        Assert.Equal(0f, car.SteerAngle);
    }

    [Fact]
    public void The_brake_input_follows_the_pedal_and_can_be_set()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        car.Input.Brake = 0.6f;
        w.Frames(2);
        Assert.Equal(0.6f, car.BrakeInput);
        // The setter limits 2 to 1 and writes through to the record, which is checked without
        // running a frame in between.
        car.BrakeInput = 2f;
        Assert.Equal(1f, car.BrakeInput);
        Assert.Equal(1f, car.Input.Brake);
        // NaN compares false with any number, so a plain range clamp can let it through; the car
        // must read it as no brake.
        car.Input.Brake = float.NaN;
        w.Frames(2);
        Assert.Equal(0f, car.BrakeInput);
    }
}
