/*
 * Drives the on-screen controls from both ends: schemes are changed through the controls' own
 * methods, while keys and a simulated accelerometer stand for the player's fingers and the device.
 * Results are read from the scene objects (shown or hidden, position), from the settings and from
 * the input object that the vehicle takes its values from. A test calls Start first, since the
 * controls and the vehicle come from the started world. Changes are followed by a few frames where
 * the controls work per frame, and by none where the effect has to be immediate.
 */
using System.Numerics;
using Curbside.Game.Tests.Level;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>
/// The on-screen controls of the gameplay scene with a spawned player vehicle: the layouts of the four schemes,
/// what the controls write for the vehicle, and the scheme changes. Pedals and buttons are held through their
/// bound keys, as the keyboard holds them in the game.
/// </summary>
public sealed class TorqMobileButtonsTests : IDisposable
{
    /// <summary>
    /// The values are compared with MobileControllerType, so they must keep the numbering the
    /// settings use.
    /// </summary>
    private const int Arrows = 0, Tilt = 1, Wheel = 2, Stick = 3;

    private readonly LevelWorld world = new();

    private Torq_MobileButtons Controls => world.Controls;
    private DrivingSettings Settings => DrivingSettings.Of(world.Engine);
    private VehicleInput Inputs => Controls.inputs;

    private void Start(bool boost = true)
    {
        // The field has to be set before the world starts, because the vehicle is spawned with it.
        // JSON needs lower-case true and false, which a C# bool does not print.
        world.ControllerFields = $"\"BoostEnabled\": {(boost ? "true" : "false")}";
        world.Start();
        world.Frames(2);
    }

    /// <summary>
    /// Asks for the state in the hierarchy, so a control under a hidden parent counts as hidden
    /// too.
    /// </summary>
    private bool Shown(string control) => world.Object("DrivingControls/" + control).ActiveInHierarchy;

    private Vector3 PositionOf(string control) => world.Object("DrivingControls/" + control).Transform.Position;

    /// <summary>
    /// Goes through the same calls for the first scheme and the later ones, then runs three frames
    /// before anything is checked. Numbers other than 0, 1 and 2 select the stick.
    /// </summary>
    private void Change(int scheme)
    {
        switch (scheme)
        {
            case Arrows: Controls.ChangeControlsToArrows(); break;
            case Tilt: Controls.ChangeControlsToGyro(); break;
            case Wheel: Controls.ChangeControlsToSteering(); break;
            default: Controls.ChangeControlsToJoyStick(); break;
        }
        world.Frames(3);
    }

    /// <summary>
    /// A key stays down over the following frames until it is set to false, so a second Hold adds
    /// to the keys already held.
    /// </summary>
    private void Hold(params Key[] keys)
    {
        foreach (var key in keys) world.Engine.Services.Input.SetKey(key, true);
    }

    private void TiltDevice(float sideways) => ((DesktopDeviceServices)world.Engine.Services.Device).Accelerometer = new Vector3(sideways, 0f, 0f);

    [Fact]
    public void The_arrow_scheme_shows_the_pedals_and_arrows_with_the_brake_at_home()
    {
        Start();
        Assert.Equal(Arrows, Settings.MobileControllerType);
        Assert.True(Shown("Gas") && Shown("Brake") && Shown("Left") && Shown("Right"));
        Assert.False(Shown("Wheel"));
        Assert.False(Shown("Stick"));
        Assert.Equal(PositionOf("BrakeHome"), PositionOf("Brake"));
    }

    [Theory]
    [InlineData(Arrows, Tilt, false, false, false, "Left")]
    [InlineData(Tilt, Arrows, true, false, false, "BrakeHome")]
    [InlineData(Tilt, Wheel, false, true, false, "BrakeHome")]
    [InlineData(Tilt, Stick, false, false, true, "BrakeHome")]
    [InlineData(Wheel, Arrows, true, false, false, "BrakeHome")]
    [InlineData(Stick, Tilt, false, false, false, "Left")]
    public void Each_scheme_shows_its_own_steering_control_and_puts_the_brake_in_its_place(
        int from, int to, bool arrowsShown, bool wheelShown, bool stickShown, string brakeAt)
    {
        Start();
        var home = PositionOf("BrakeHome");
        var left = PositionOf("Left");
        // If both places were the same, the brake check below would pass wherever the brake went.
        Assert.NotEqual(home, left);
        // Start already leaves the arrow scheme in use, so this step brings the controls into the
        // scheme the change is to begin from.
        Change(from);
        Change(to);

        Assert.Equal(to, Settings.MobileControllerType);
        Assert.Equal(arrowsShown, Shown("Left"));
        Assert.Equal(arrowsShown, Shown("Right"));
        Assert.Equal(wheelShown, Shown("Wheel"));
        Assert.Equal(stickShown, Shown("Stick"));
        Assert.Equal(brakeAt == "Left" ? left : home, PositionOf("Brake"));
        // The rectangle follows the moved transform, so the button is drawn and touched where it now is.
        var rect = world.Find<Curbside.Platform.UI.UiRect>("DrivingControls/Brake").ScreenRect;
        // Only the horizontal centre is compared, to two decimals: left edge plus half the width
        // must equal the X of the transform.
        Assert.Equal(PositionOf("Brake").X, rect.X + rect.Width / 2f, 2);
    }

    /// <summary>
    /// Each row holds the scheme, the held keys, the sideways tilt and the expected steer. Left
    /// counts as -1 and right as 1, so E and R together give 0. A tilt of 0.9 times the sensitivity
    /// of 2 gives 1.8.
    /// </summary>
    public static TheoryData<int, Key[], float, float> SteerCases => new()
    {
        { Arrows, new[] { Key.E, Key.R }, 0f, 0f },
        { Arrows, new[] { Key.E }, 0f, -1f },
        { Arrows, new[] { Key.R }, 0f, 1f },
        // The arrow scheme takes no tilt.
        { Arrows, new[] { Key.E }, 0.9f, -1f },
        { Wheel, new[] { Key.C }, 0f, 1f },
        { Stick, new[] { Key.H }, 0f, -1f },
        // Tilt is not clamped: the sum is written as it is and the vehicle clamps what it takes.
        { Tilt, Array.Empty<Key>(), 0.9f, 1.8f },
        { Tilt, Array.Empty<Key>(), -0.3f, -0.6f },
    };

    [Theory]
    [MemberData(nameof(SteerCases))]
    public void Steer_is_the_plain_sum_of_the_steering_values(int scheme, Key[] held, float sideways, float expected)
    {
        Start();
        Change(scheme);
        TiltDevice(sideways);
        Hold(held);
        // The tilt value closes a tenth of the gap per 0.02 s frame. After 150 frames about
        // 0.9^150 of it is left, far below the three decimals compared.
        world.RunSeconds(3);
        Assert.Equal(expected, Inputs.Steer, 3);
    }

    [Fact]
    public void The_tilt_steering_follows_the_device_smoothly()
    {
        Start();
        Change(Tilt);
        TiltDevice(0.5f);
        world.Frames(1);
        // One frame of 0.02 s moves a tenth of the way towards 0.5 × the sensitivity of 2.
        Assert.Equal(0.1f, Controls.GyroInput, 4);
        world.Frames(1);
        // The target is 0.5 × 2 = 1, so the second frame adds a tenth of the remaining 0.9: 0.1 +
        // 0.09 = 0.19.
        Assert.Equal(0.19f, Controls.GyroInput, 4);
        Change(Arrows);
        // Smoothing alone would leave about 0.14 after the three frames of the change, so an exact
        // 0 shows that the value is reset on leaving the tilt scheme.
        Assert.Equal(0f, Controls.GyroInput);
    }

    /// <summary>
    /// The four numbers after the keys are throttle, brake, handbrake and boost. The arrow scheme
    /// is in use for all rows, as the test never changes it.
    /// </summary>
    public static TheoryData<Key[], float, float, float, float> PedalCases => new()
    {
        { new[] { Key.W }, 1f, 0f, 0f, 0f },
        // The two throttle controls add up, unclamped.
        { new[] { Key.W, Key.Up }, 2f, 0f, 0f, 0f },
        { new[] { Key.S }, 0f, 1f, 0f, 0f },
        { new[] { Key.Space }, 0f, 0f, 1f, 0f },
        { new[] { Key.M }, 0f, 0f, 0f, 1f },
        // The steering wheel's own boost is hidden in the arrow scheme and reads nothing.
        { new[] { Key.P }, 0f, 0f, 0f, 0f },
        // Both boost controls together still boost at 1.
        { new[] { Key.M, Key.P }, 0f, 0f, 0f, 1f },
        { Array.Empty<Key>(), 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(PedalCases))]
    public void The_pedals_and_buttons_are_written_for_the_vehicle(Key[] held, float throttle, float brake, float handbrake, float boost)
    {
        Start();
        Hold(held);
        world.RunSeconds(1);
        Assert.Equal(throttle, Inputs.Throttle, 3);
        Assert.Equal(brake, Inputs.Brake, 3);
        Assert.Equal(handbrake, Inputs.Handbrake, 3);
        Assert.Equal(boost, Inputs.Boost, 3);
        // The player's vehicle takes them from here while the controls drive it.
        var vehicle = world.Manager.selectedVehicleTorq!;
        // With W and Up held the vehicle receives the full 2, so the sum is not cut to 1 on its
        // way from the controls.
        Assert.Equal(Math.Min(throttle, 2f), vehicle.Input.Throttle, 3);
    }

    [Theory]
    [InlineData(Arrows, true)]
    [InlineData(Arrows, false)]
    [InlineData(Tilt, true)]
    [InlineData(Tilt, false)]
    [InlineData(Stick, true)]
    [InlineData(Stick, false)]
    public void The_boost_button_follows_the_vehicles_boost_flag(int scheme, bool boost)
    {
        Start(boost);
        Change(scheme);
        Assert.Equal(boost, Shown("Nos"));
        Assert.Equal(boost, Controls.CanUseNos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_steering_wheel_scheme_has_its_own_boost_button(bool boost)
    {
        Start(boost);
        Change(Wheel);
        // The common boost button stays hidden here even when the vehicle has boost; the flag
        // decides only about the wheel's own button.
        Assert.False(Shown("Nos"));
        Assert.Equal(boost, Shown("NosWheel"));
    }

    [Theory]
    [InlineData(new[] { Wheel, Arrows })]
    [InlineData(new[] { Wheel, Tilt })]
    [InlineData(new[] { Wheel, Stick })]
    [InlineData(new[] { Wheel, Arrows, Wheel })]
    public void Only_the_boost_button_of_the_scheme_in_use_shows(int[] schemes)
    {
        Start(boost: true);
        foreach (var scheme in schemes) Change(scheme);
        // A gamepad taking over and handing back shows the set again: still only one boost button.
        Settings.ControllerType = ControllerType.Gamepad;
        // No frame runs after this, so setting the type has to update the visible controls at
        // once, and it must pick the boost button by the current scheme.
        Settings.ControllerType = ControllerType.Mobile;

        // Only the last scheme counts. For wheel, arrows, wheel the wheel's own button must show
        // although the arrow scheme had hidden it in between.
        bool wheel = schemes[^1] == Wheel;
        Assert.Equal(!wheel, Shown("Nos"));
        Assert.Equal(wheel, Shown("NosWheel"));
    }

    [Fact]
    public void A_vehicle_that_loses_its_boost_hides_the_button_within_a_frame()
    {
        Start(boost: true);
        Assert.True(Shown("Nos"));
        // The flag changes on the running vehicle, so the controls have to read it again after the
        // start.
        world.Manager.selectedVehicleTorq!.BoostEnabled = false;
        world.Frames(2);
        Assert.False(Shown("Nos"));
    }

    [Fact]
    public void Another_controller_type_hides_the_whole_set_and_stops_writing_the_inputs()
    {
        Start();
        Hold(Key.E);
        world.RunSeconds(0.5);
        Assert.Equal(-1f, Inputs.Steer, 3);

        Settings.ControllerType = ControllerType.Keyboard;
        foreach (var control in new[] { "Gas", "GradualGas", "Brake", "Left", "Right", "Wheel", "Handbrake", "Nos", "NosWheel", "Gear", "Stick" })
            Assert.False(Shown(control), control);
        world.Engine.Services.Input.SetKey(Key.E, false);
        Hold(Key.R);
        world.RunSeconds(0.5);
        // E is up and R is down by now, which would give 1 if the controls still wrote. The old -1
        // shows that the last value is left standing, not cleared.
        Assert.Equal(-1f, Inputs.Steer, 3);

        Settings.ControllerType = ControllerType.Mobile;
        Assert.True(Shown("Gas") && Shown("Brake") && Shown("Left") && Shown("Right") && Shown("Nos"));
        // Showing the set again must not switch on every control in it: the alternative gas pedal
        // and the wheel's boost button stay hidden in the arrow scheme.
        Assert.False(Shown("GradualGas"));
        Assert.False(Shown("NosWheel"));
    }

    [Fact]
    public void Without_an_active_vehicle_the_inputs_keep_their_last_values()
    {
        Start();
        world.Manager.selectedVehicleTorq!.Enabled = false;
        // Disabling the vehicle clears the active one immediately, before any frame.
        Assert.Null(Settings.ActivePlayerVehicle);
        Hold(Key.W);
        world.RunSeconds(1);
        // Nothing was pressed before the vehicle was disabled, so the last value is 0. With an
        // active vehicle W would give 1.
        Assert.Equal(0f, Inputs.Throttle);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    public void The_gameplay_control_index_is_kept_at_0_or_1(int index, int expected)
    {
        Start();
        world.Manager.controlIndex = index;
        world.Frames(1);
        // Numbers above 1 go back to 0 and are not cut to 1: both 2 and 5 end at 0.
        Assert.Equal(expected, world.Manager.controlIndex);
    }

    [Fact]
    public void Three_presses_of_the_gameplay_toggle_from_arrows_give_wheel_arrows_wheel()
    {
        Start();
        var schemes = new List<int>();
        for (int press = 0; press < 3; press++)
        {
            world.Manager.CheckActiveControls();
            world.Frames(1);
            schemes.Add(Settings.MobileControllerType);
        }
        // The toggle switches between the schemes 2 and 0 only; tilt and stick are not reached by
        // it.
        Assert.Equal(new[] { Wheel, Arrows, Wheel }, schemes);
        Assert.True(Shown("Wheel"));
    }

    public void Dispose() => world.Dispose();
}
