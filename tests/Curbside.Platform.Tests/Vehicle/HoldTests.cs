/*
 * Brings a test car to rest in a VehicleWorld and checks that it then stays within 5 mm of that
 * spot, or, in the last test, that a car put to sleep in mid-air still lands. Input goes in
 * through a callback that VehicleWorld invokes before it steps a frame, so a pedal written there
 * counts for that same frame. The resting tests share one order: stop the car, record its
 * position, run on, compare.
 */
using System.Numerics;
using Curbside.Platform.Vehicle;

namespace Curbside.Platform.Tests.Vehicle;

/// <summary>A stopped car stays where it stopped: no creeping, no shivering, on flat ground and on slopes.</summary>
public class HoldTests
{
    public enum StopKind { Braked, Released, Handbrake, EngineOff }

    /// <summary>Every way of stopping on flat ground and on slopes facing up and down, with the physics letting the body sleep or keeping it awake.</summary>
    public static TheoryData<float, StopKind, bool> Cases()
    {
        var data = new TheoryData<float, StopKind, bool>();
        // Three slopes, four stops and two sleep settings give 3 x 4 x 2 = 24 cases; a positive
        // slope is nose-up.
        foreach (float slope in new[] { 0f, 5f, -8f })
            foreach (var stop in Enum.GetValues<StopKind>())
                foreach (bool sleeping in new[] { true, false })
                    data.Add(slope, stop, sleeping);
        return data;
    }

    private static void Apply(VehicleController car, StopKind stop)
    {
        // Clearing first drops input left from the frame before. Released has no branch below, so
        // the cleared record is its whole effect.
        car.Input.Clear();
        switch (stop)
        {
            case StopKind.Braked: car.Input.Brake = 1f; break;
            case StopKind.Handbrake: car.Input.Handbrake = 1f; break;
            case StopKind.EngineOff:
                // As the game stops the engine: no drive, no input; the pedal left down must not matter.
                car.EngineRunning = false;
                car.AcceptsInput = false;
                car.Input.Throttle = 1f;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stopped_car_stays_put(float slope, StopKind stop, bool sleeping)
    {
        using var w = new VehicleWorld();
        w.Engine.Physics.AllowSleeping = sleeping;
        w.AddGround(slope);
        var car = w.AddCar(slopeDegrees: slope);
        w.Settle(3f, () => Apply(car, stop));
        var rest = car.Transform.Position;
        var restRotation = car.Transform.Rotation;
        float fastest = 0f;
        // The callback runs before the frame, so it samples the speed the previous frame ended
        // with. Keeping the maximum catches a car that shakes about one spot, which the end
        // position alone would miss.
        w.Run(10f, () => { Apply(car, stop); fastest = MathF.Max(fastest, car.Speed); });
        float moved = (car.Transform.Position - rest).Length();
        Assert.True(moved < 0.005f, $"crept {moved * 1000f:0.0} mm");
        Assert.True(fastest < 0.02f, $"shivered at {fastest} m/s");
        // The dot product is the cosine of half the angle between the two rotations, so 0.99999
        // allows a turn of about half a degree.
        Assert.True(Quaternion.Dot(restRotation, car.Transform.Rotation) > 0.99999f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(6f, false)]
    [InlineData(6f, true)]
    [InlineData(-6f, true)]
    public void Releasing_the_throttle_at_low_speed_comes_to_rest_and_stays(float slope, bool brake)
    {
        using var w = new VehicleWorld();
        // With sleeping off, the car has to be kept in place by its own holding and not by a body
        // the physics has stopped simulating.
        w.Engine.Physics.AllowSleeping = false;
        w.AddGround(slope);
        var car = w.AddCar(slopeDegrees: slope);
        w.Settle();
        w.RunUntil(() => car.ForwardSpeed >= 3f, 10f, () => car.Input.Throttle = 0.6f);
        w.RunUntil(() => car.IsHolding && car.Speed < 0.01f, 20f, () =>
        {
            car.Input.Throttle = 0f;
            car.Input.Brake = brake ? 0.5f : 0f;
        });
        w.Run(1f);
        var rest = car.Transform.Position;
        // The pedal is let go here, so on the slopes the hold must carry the car without the
        // brake.
        w.Run(8f, () => car.Input.Brake = 0f);
        Assert.True((car.Transform.Position - rest).Length() < 0.005f);
    }

    [Fact]
    public void Stopping_the_engine_while_driving_brings_the_car_to_a_halt_and_silences_it()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        w.RunUntil(() => car.SpeedKmh >= 30f, 10f, () => car.Input.Throttle = 1f);
        car.EngineRunning = false;
        car.AcceptsInput = false;
        // From 30 km/h, about 8.3 m/s, stopping within 4 s needs a mean deceleration of about 2.1
        // m/s², with the throttle pressed throughout.
        w.RunUntil(() => car.Speed < 0.01f, 4f, () => car.Input.Throttle = 1f);
        w.Run(1f, () => car.Input.Throttle = 1f); // the body rocks back off its nose-dive
        var rest = car.Transform.Position;
        w.Run(5f, () => car.Input.Throttle = 1f);
        Assert.True((car.Transform.Position - rest).Length() < 0.005f);
        Assert.Equal(0f, car.EngineRpm);
        Assert.Equal(0f, car.EngineSoundVolume);

        // Started again, it drives off.
        car.EngineRunning = true;
        car.AcceptsInput = true;
        w.Run(2f, () => car.Input.Throttle = 1f);
        Assert.True(car.ForwardSpeed > 2f);
        Assert.True(car.EngineSoundVolume > 0f);
    }

    [Fact]
    public void A_car_put_to_sleep_in_the_air_wakes_and_lands_on_its_wheels()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar(new Vector3(0f, 2.5f, 0f));
        w.Frames(2);
        car.Body!.Velocity = Vector3.Zero;
        car.Body.Sleep();
        w.Run(3f);
        Assert.Equal(4, car.GroundedWheels);
        // The template's origin is the bottom of the body and the ground's top is at zero, so Y is
        // the clearance: 5 to 40 cm means neither sunk in nor still hanging.
        Assert.InRange(car.Transform.Position.Y, 0.05f, 0.4f);
    }
}
