/*
 * Drives the pedal, steering wheel and joystick controls with simulated pointer, key and gamepad
 * input and checks their values after a known number of frames. ControlWorld builds a world with
 * one control in a square box; the test then owns that world and disposes it. Pointer, like Step,
 * runs a frame of a sixtieth of a second, so a speed per second divided by 60 is the change one
 * call makes. A press goes on until it is released, which lets Step alone carry it onward. The
 * last test loads its controls from scene text instead.
 */
using System.Numerics;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class DrivingControlTests
{
    /// <summary>
    /// By default the box covers (100, 400) to (300, 600), so its centre is (200, 500) and half its
    /// width is 100, the numbers the pointer positions below rely on. The Step lays it out before
    /// any input arrives. The caller must dispose the returned world.
    /// </summary>
    private static (UiWorld World, T Control) ControlWorld<T>(float x = 100, float y = 400, float size = 200) where T : UiSelectable, new()
    {
        var world = new UiWorld();
        var obj = UiWorld.Box(world.Canvas(), typeof(T).Name, x, y, size, size);
        obj.AddComponent<Image>();
        var control = obj.AddComponent<T>();
        world.Step();
        return (world, control);
    }

    [Fact]
    public void A_pedal_rises_quickly_while_held_and_falls_when_let_go()
    {
        var (world, pedal) = ControlWorld<PressableControl>();
        using var _ = world;
        pedal.RiseSpeed = 6f;
        pedal.FallSpeed = 3f;
        world.Pointer(200, 500, true);
        Assert.True(pedal.IsPressed);
        // 6 per second over 60 frames is 0.1 a frame; the value stops at 1, although the ten
        // frames further down would carry it to 1.2.
        Assert.Equal(0.1f, pedal.Value, 3);
        world.Pointer(200, 500, true);
        Assert.Equal(0.2f, pedal.Value, 3);
        world.Step(10);
        Assert.Equal(1f, pedal.Value);

        world.Pointer(200, 500, false);
        Assert.False(pedal.IsPressed);
        // The frame that releases already falls by 3 / 60 = 0.05, and the 19 after it take off the
        // remaining 0.95.
        Assert.Equal(0.95f, pedal.Value, 3);
        world.Step(19);
        Assert.Equal(0f, pedal.Value, 3);
    }

    [Fact]
    public void A_pedal_held_by_its_key_is_the_same_pedal()
    {
        var (world, pedal) = ControlWorld<PressableControl>();
        using var _ = world;
        pedal.Keys = [Key.Up, Key.W];
        world.Hold(Key.W, 30);
        Assert.True(pedal.IsPressed);
        Assert.Equal(1f, pedal.Value);
        world.Release(Key.W);
        Assert.False(pedal.IsPressed);
        Assert.True(pedal.Value < 1f);
        world.Hold(Key.S, 5); // not its key
        Assert.False(pedal.IsPressed);
    }

    [Fact]
    public void A_trigger_presses_a_pedal_as_far_as_it_is_pulled()
    {
        var (world, pedal) = ControlWorld<PressableControl>();
        using var _ = world;
        // With no dead zone the reading reaches the pedal unchanged, so half a pull must settle at
        // 0.5 rather than climb on to 1.
        pedal.GamepadAxes = [new AxisBinding(GamepadAxis.RightTrigger) { DeadZone = 0f }];
        world.Input.GamepadConnected = true;
        world.Input.SetAxis(GamepadAxis.RightTrigger, 0.5f);
        world.Step(30);
        Assert.Equal(0.5f, pedal.Value, 3);
        world.Input.SetAxis(GamepadAxis.RightTrigger, -1f); // a trigger at rest
        world.Step(30);
        Assert.Equal(0f, pedal.Value);
    }

    [Fact]
    public void A_locked_or_hidden_pedal_does_not_take_its_key()
    {
        var (world, pedal) = ControlWorld<PressableControl>();
        using var _ = world;
        pedal.Keys = [Key.Up];
        // The group goes on the pedal's parent, the canvas object, so the lock has to reach the
        // pedal from above.
        var group = pedal.Owner.Transform.Parent!.Owner.AddComponent<CanvasGroup>();
        group.Interactable = false;
        world.Hold(Key.Up, 10);
        Assert.Equal(0f, pedal.Value);
        group.Interactable = true;
        world.Hold(Key.Up, 10);
        Assert.True(pedal.Value > 0f);
        // No frame runs after this, so hiding must itself clear the value and the press.
        pedal.Owner.SetActive(false);
        Assert.Equal(0f, pedal.Value);
        Assert.False(pedal.IsPressed);
    }

    [Fact]
    public void A_pedal_under_a_switched_off_raycaster_ignores_the_pointer()
    {
        var (world, pedal) = ControlWorld<PressableControl>();
        using var _ = world;
        world.Engine.FindComponent<InputRaycaster>()!.Enabled = false;
        world.Pointer(200, 500, true);
        world.Pointer(200, 500, true);
        Assert.Equal(0f, pedal.Value);
    }

    [Fact]
    public void Dragging_round_the_wheel_turns_it_and_it_returns_to_the_centre_when_let_go()
    {
        // Wheel centre at (200, 500), radius 100.
        var (world, wheel) = ControlWorld<SteeringWheelControl>();
        using var _ = world;
        wheel.MaxAngle = 180f;
        wheel.ReturnSpeed = 360f;
        world.Pointer(200, 420, true); // top of the wheel
        world.Pointer(280, 500, true); // quarter turn clockwise: to the right
        Assert.Equal(90f, wheel.Angle, 2);
        Assert.Equal(0.5f, wheel.Value, 3);
        Assert.True(wheel.IsHeld);

        world.Pointer(280, 500, false);
        Assert.False(wheel.IsHeld);
        Assert.Equal(84f, wheel.Angle, 2); // 6 degrees back in one frame at 360 per second
        // 84 degrees at 6 a frame take exactly these 14 frames.
        world.Step(14);
        Assert.Equal(0f, wheel.Angle, 2);
    }

    [Fact]
    public void The_wheel_stops_at_full_lock_and_comes_off_it_at_once()
    {
        var (world, wheel) = ControlWorld<SteeringWheelControl>();
        using var _ = world;
        wheel.MaxAngle = 90f;
        world.Pointer(200, 420, true); // top
        world.Pointer(280, 500, true); // right: +90, full lock
        // The pointer has gone 180 degrees, but the surplus past the lock is dropped. Coming back
        // 90 therefore gives 0; had the surplus been stored, the wheel would still read 90.
        world.Pointer(200, 580, true); // bottom: further clockwise, held at the lock
        Assert.Equal(90f, wheel.Angle, 2);
        world.Pointer(280, 500, true); // back to the right
        Assert.Equal(0f, wheel.Angle, 2);
    }

    [Fact]
    public void A_grab_at_the_centre_does_not_jerk_the_wheel()
    {
        var (world, wheel) = ControlWorld<SteeringWheelControl>();
        using var _ = world;
        world.Pointer(200, 500, true); // dead centre
        // A point on the centre has no direction, so the first one away from it becomes the
        // starting angle and causes no turn.
        world.Pointer(200, 580, true); // out to the bottom: the hold starts here
        Assert.Equal(0f, wheel.Angle, 2);
        world.Pointer(120, 500, true); // bottom to left: a quarter turn clockwise
        Assert.Equal(90f, wheel.Angle, 2);
    }

    [Fact]
    public void Turning_across_the_left_of_the_wheel_takes_the_short_way_round()
    {
        var (world, wheel) = ControlWorld<SteeringWheelControl>();
        using var _ = world;
        wheel.MaxAngle = 360f;
        world.Pointer(120, 500, true); // the left of the wheel, 180°
        // The raw angle goes from 180° to about -172.9°, a difference of -352.9 that has to be
        // wrapped to +7.1.
        world.Pointer(120, 490, true); // a little up: clockwise, across the ±180° line
        Assert.Equal(MathF.Atan(10f / 80f) * 180f / MathF.PI, wheel.Angle, 2);
    }

    [Theory]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    public void The_steering_keys_turn_the_wheel_to_full_lock(Key key, float value)
    {
        var (world, wheel) = ControlWorld<SteeringWheelControl>();
        using var _ = world;
        // The test sets no keys on the wheel, so these are its defaults. The comparisons are
        // exact, so the wheel has to land on the lock and on the centre without overshoot.
        world.Hold(key, 60);
        Assert.Equal(value, wheel.Value);
        world.Release(key);
        world.Step(60);
        Assert.Equal(0f, wheel.Value);
    }

    [Fact]
    public void The_gamepad_stick_steers_the_wheel_part_way()
    {
        var (world, wheel) = ControlWorld<SteeringWheelControl>();
        using var _ = world;
        wheel.SteerAxes = [new AxisBinding(GamepadAxis.LeftX) { DeadZone = 0f }];
        world.Input.GamepadConnected = true;
        // Half a push is a target, not a rate: after a second the wheel rests at half lock.
        world.Input.SetAxis(GamepadAxis.LeftX, -0.5f);
        world.Step(60);
        Assert.Equal(-0.5f, wheel.Value, 3);
    }

    [Fact]
    public void The_joystick_knob_stays_within_its_radius_and_springs_back()
    {
        // Centre (200, 500); the radius is half the 200-unit box.
        var (world, stick) = ControlWorld<JoystickControl>();
        using var _ = world;
        world.Pointer(200, 500, true);
        world.Pointer(250, 500, true);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        // The pointer is (400, -400) from the centre; the offset is cut to length 100 with its
        // direction kept, so both axes read 0.707. Up is positive for Vertical although window y
        // falls.
        world.Pointer(600, 100, true); // far up and to the right
        Assert.Equal(100f, stick.KnobOffset.Length(), 2);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Horizontal, 3);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Vertical, 3);

        world.Pointer(600, 100, false);
        world.Step(10);
        Assert.Equal(Vector2.Zero, stick.KnobOffset);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void The_joystick_knob_moves_a_knob_rectangle_and_follows_the_keys()
    {
        var (world, stick) = ControlWorld<JoystickControl>();
        using var _ = world;
        var knob = UiWorld.Box(stick.Owner, "Knob", 0, 0, 60, 60).GetComponent<UiRect>()!;
        stick.Knob = knob;
        stick.Radius = 80f;
        world.Hold(Key.Left, 30);
        Assert.Equal(-1f, stick.Horizontal);
        Assert.Equal(new Vector2(-80, 0), knob.AnchoredPosition);
        // The extra frame lays out the knob's new position before ScreenRect is read. The box was
        // made in the stick's top-left corner, yet its centre ends at 200 - 80 = 120, so the
        // control places the knob from the middle of its own box.
        world.Step();
        Assert.Equal(new Vector2(120, 500), knob.ScreenRect.Center);
    }

    [Fact]
    public void Controls_from_a_file_keep_their_key_bindings()
    {
        // The scene text brings its own UiEventSystem, so the world is built without one.
        using var world = new UiWorld(eventSystem: false);
        world.WriteScene("Drive", """
        { "objects": [
          { "name": "Controls", "components": [ { "type": "Canvas" }, { "type": "InputRaycaster" } ], "children": [
            { "name": "Gas", "components": [ { "type": "UiRect" }, { "type": "PressableControl", "Keys": ["Up", "W"],
                "GamepadAxes": [ { "Axis": "RightTrigger" } ] } ] },
            { "name": "Brake", "components": [ { "type": "UiRect" }, { "type": "PressableControl", "Keys": ["Down", "S"] } ] },
            { "name": "Wheel", "components": [ { "type": "UiRect" }, { "type": "SteeringWheelControl", "MaxAngle": 270 } ] }
          ] },
          { "name": "EventSystem", "components": [ { "type": "UiEventSystem" } ] }
        ] }
        """);
        world.Engine.LoadSceneNow("Drive");
        var gas = world.Engine.FindObject("Controls/Gas")!.GetComponent<PressableControl>()!;
        var brake = world.Engine.FindObject("Controls/Brake")!.GetComponent<PressableControl>()!;
        var wheel = world.Engine.FindComponent<SteeringWheelControl>()!;
        world.Input.SetKey(Key.Up, true);
        // The wheel has no keys in the scene and turns on its default D; 270 at full lock shows
        // that MaxAngle was read. The brake's keys stay up, so it must remain at 0.
        world.Input.SetKey(Key.D, true);
        world.Step(60);
        Assert.Equal((1f, 0f), (gas.Value, brake.Value));
        Assert.Equal(GamepadAxis.RightTrigger, gas.GamepadAxes[0].Axis);
        Assert.Equal(270f, wheel.Angle);
    }
}
