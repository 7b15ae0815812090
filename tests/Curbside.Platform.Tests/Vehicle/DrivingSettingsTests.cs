/*
 * Covers the driving settings each VehicleWorld carries, the events raised when they change, and
 * what VehicleController sets up when it is added or loaded from a template. The settings tests
 * subscribe a counter, change a value and compare the number of calls. The player-vehicle test
 * follows one car through activation, deactivation and destruction, checking ActivePlayerVehicle
 * at each stage. The remaining tests read wheels, mass and drag straight after the component
 * exists, mostly without stepping a frame.
 */
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Platform.Tests.Vehicle;

/// <summary>The shared driving settings, their notifications and the record of the player's vehicle.</summary>
public class DrivingSettingsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Setting_the_mobile_controller_stores_it_and_tells_the_listeners_once(int type)
    {
        using var w = new VehicleWorld();
        int calls = 0;
        Action handler = () => calls++;
        // A new world already holds type 0, yet the case for 0 also expects a call, so this setter
        // notifies even when the value stays the same. The handler is removed before the second
        // call, which must leave the count at 1.
        VehicleController.ControllerChanged += handler;
        w.Settings.SetMobileController(type);
        VehicleController.ControllerChanged -= handler;
        w.Settings.SetMobileController(type);
        Assert.Equal(1, calls);
        Assert.Equal(type, w.Settings.MobileControllerType);
    }

    [Fact]
    public void Changing_the_controller_type_tells_the_listeners_and_setting_the_same_one_does_not()
    {
        using var w = new VehicleWorld();
        int calls = 0;
        w.Settings.ControllerChanged += () => calls++;
        Assert.Equal(ControllerType.Mobile, w.Settings.ControllerType);
        // Mobile is the starting value, so this assignment changes nothing and must stay silent,
        // unlike SetMobileController.
        w.Settings.ControllerType = ControllerType.Mobile;
        Assert.Equal(0, calls);
        w.Settings.ControllerType = ControllerType.Keyboard;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_player_vehicle_becomes_the_active_one_while_it_is_active()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        int calls = 0;
        VehicleController.VehicleChanged += () => calls++;
        Assert.Null(VehicleController.ActivePlayerVehicle);

        var ai = w.AddCar(); // not a player vehicle
        Assert.Null(VehicleController.ActivePlayerVehicle);
        Assert.Equal(0, calls);

        var template = w.Content.LoadTemplate("Vehicles/TestCar");
        var obj = w.Engine.Create(template, null, null);
        var car = obj.GetComponent<VehicleController>()!;
        Assert.Null(VehicleController.ActivePlayerVehicle); // the template's car is not the player's
        // The flag is set on a car that is already active, so the object is switched off and on to
        // run its activation with the flag in place. The three steps together must raise a single
        // notification.
        car.IsPlayer = true;
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Same(car, VehicleController.ActivePlayerVehicle);
        Assert.Equal(1, calls);

        obj.SetActive(false);
        Assert.Null(VehicleController.ActivePlayerVehicle);
        Assert.Equal(2, calls);

        // Reactivating brings the count to 3 and destroying to 4. A destroyed player vehicle must
        // be cleared as well, or the static property would keep pointing at it.
        obj.SetActive(true);
        obj.Destroy();
        w.Frames(1);
        Assert.Null(VehicleController.ActivePlayerVehicle);
        Assert.Equal(4, calls);
        Assert.NotNull(ai);
    }

    [Fact]
    public void Each_engine_keeps_its_own_settings()
    {
        // Both worlds are alive at once, so a value shared between engines would show up in b
        // after a is changed.
        using var a = new VehicleWorld();
        using var b = new VehicleWorld();
        a.Settings.SetMobileController(2);
        a.Settings.ControllerType = ControllerType.Gamepad;
        Assert.Equal(0, b.Settings.MobileControllerType);
        Assert.Equal(ControllerType.Mobile, b.Settings.ControllerType);
        Assert.Same(b.Settings, DrivingSettings.Current); // b was made last on this thread
    }

    [Fact]
    public void Change_drag_sets_the_body_drag_and_skips_a_vehicle_without_a_body()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        car.ChangeDrag(6f);
        Assert.Equal(6f, car.Body!.Drag);

        // This object has no RigidBody. ChangeDrag must do nothing, and the following frames must
        // run without a body or grounded wheels.
        var bare = w.Engine.CreateObject("Bare").AddComponent<VehicleController>();
        bare.ChangeDrag(3f);
        w.Frames(3);
        Assert.Null(bare.Body);
        Assert.Equal(0, bare.GroundedWheels);
    }

    [Fact]
    public void A_template_without_wheels_gets_four_wheels_of_a_small_car_and_the_mass_goes_to_the_body()
    {
        using var w = new VehicleWorld();
        var obj = w.Engine.CreateObject("Plain");
        // The body and collider go on before the controller, as the wheels and mass are checked
        // straight after it is added, with no frame in between.
        var body = obj.AddComponent<RigidBody>();
        obj.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1.7f, 0.7f, 4f);
        var car = obj.AddComponent<VehicleController>();
        Assert.Equal(4, car.Wheels.Length);
        // Forward is -Z, so a negative Z is the front axle: the front pair steers and drives, and
        // the rear pair takes the handbrake.
        Assert.Equal(2, car.Wheels.Count(x => x.Steerable && x.Driven && x.Position.Z < 0f));
        Assert.Equal(2, car.Wheels.Count(x => x.Handbrake && x.Position.Z > 0f));
        Assert.Equal(1200f, body.Mass);
    }

    [Fact]
    public void A_template_sets_the_tuning_and_every_wheel()
    {
        using var w = new VehicleWorld();
        var car = w.AddCar();
        Assert.Equal(4, car.Wheels.Length);
        // Wheel 0 is at the front and wheel 3 at the rear right, with X = +0.75 and Z = +1.25. The
        // tests that pick wheels by index rely on this order.
        Assert.True(car.Wheels[0].Steerable && car.Wheels[0].Driven && !car.Wheels[0].Handbrake);
        Assert.True(car.Wheels[3].Handbrake && !car.Wheels[3].Driven);
        Assert.Equal(new System.Numerics.Vector3(0.75f, 0.35f, 1.25f), car.Wheels[3].Position);
        Assert.Same(car.Owner.Transform.Find("WheelFL"), car.Wheels[0].Visual);
        Assert.Equal(new System.Numerics.Vector3(0f, 0.35f, 0f), car.Body!.CenterOfMass);
        Assert.False(car.IsPlayer);
    }
}
