/*
 * Runs the test car through whole manoeuvres on flat ground and compares speed, distance, heading
 * and wheel state with physical expectations. The usual path is a new world, ground and a car,
 * then Settle so that the springs come to rest, then Run or RunUntil with a callback that writes
 * car.Input as the simulation advances. Bounds are ranges, since the figures come out of a
 * simulation. Extremes are collected inside the callbacks, so a brief overshoot, lean or spin is
 * caught even if the car has recovered by the end.
 */
using System.Numerics;
using Curbside.Platform.Vehicle;

namespace Curbside.Platform.Tests.Vehicle;

/// <summary>The test car on flat ground, driven through its input record only.</summary>
public class DrivingTests
{
    private static float Kmh(float ms) => ms * 3.6f;

    [Fact]
    public void Full_throttle_reaches_50_kmh_in_about_four_seconds_and_shifts_up_after()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        // RunUntil returns the seconds it took. 50 km/h is 13.9 m/s, so the accepted range means
        // an average of about 2.5 to 4.6 m/s².
        float time = w.RunUntil(() => car.SpeedKmh >= 50f, 10f, () => car.Input.Throttle = 1f);
        Assert.InRange(time, 3f, 5.5f);
        Assert.Equal(1, car.CurrentGear);
        w.RunUntil(() => car.SpeedKmh >= 70f, 10f, () => car.Input.Throttle = 1f);
        Assert.True(car.CurrentGear >= 2, $"still in gear {car.CurrentGear} at 70 km/h");
        // The controller writes the gear back into the input record, so readers of either must see
        // the same value.
        Assert.Equal(car.CurrentGear, car.Input.Gear);
    }

    [Fact]
    public void Full_throttle_levels_off_at_the_top_speed()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        float fastest = 0f;
        // The highest speed is kept as well as the final one, because a car that overshot and then
        // settled would pass the range check alone.
        w.Run(30f, () => { car.Input.Throttle = 1f; fastest = MathF.Max(fastest, car.SpeedKmh); });
        Assert.InRange(car.SpeedKmh, 84f, 92f);
        Assert.True(fastest < 93f, $"overshot to {fastest} km/h");
    }

    [Fact]
    public void Braking_from_40_kmh_stops_within_about_eight_metres()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        w.RunUntil(() => car.SpeedKmh >= 40f, 10f, () => car.Input.Throttle = 1f);
        var start = car.Transform.Position;
        w.RunUntil(() => car.Speed < 0.05f, 5f, () =>
        {
            car.Input.Throttle = 0f;
            car.Input.Brake = 1f;
        });
        // 40 km/h is 11.1 m/s, so stopping in 7 to 9 m means a deceleration of roughly 6.9 to 8.8
        // m/s². Height is left out so that the body's movement on its springs does not count as
        // distance.
        float distance = Flat(car.Transform.Position - start).Length();
        Assert.InRange(distance, 7f, 9f);
        // Straight, not spun round.
        Assert.True(Vector3.Dot(car.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Full_lock_at_walking_pace_drives_a_circle_of_the_steering_geometry()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        const float cruise = 2.5f; // m/s, 9 km/h
        void Drive()
        {
            car.Input.Steer = 1f;
            // Light throttle below the cruise speed and none above it holds a slow, nearly
            // constant pace. At such a pace the tyres hardly slip, which the geometric formula
            // below assumes.
            car.Input.Throttle = car.ForwardSpeed < cruise ? 0.4f : 0f;
        }
        // Lets the car reach its steady circle first; the run-up would otherwise widen the
        // measured extents.
        w.Run(6f, Drive);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        w.Run(12f, () =>
        {
            Drive();
            var p = car.Transform.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        });
        // Each extent is a diameter, so their sum is four radii. This needs a full lap: a radius
        // of 4.5 m means 28 m round, and 12 s at 2.5 m/s covers 30 m.
        float radius = ((maxX - minX) + (maxZ - minZ)) / 4f;

        // Bicycle model: the rear axle turns round L / tan(angle); the body's origin sits half a wheelbase ahead of it.
        const float wheelbase = 2.5f;
        // At 30 degrees, for example, rear = 2.5 / 0.577 = 4.33 m, and the body's origin runs at
        // sqrt(4.33² + 1.25²) = 4.51 m.
        float angle = car.SteerAngle * MathF.PI / 180f;
        float rear = wheelbase / MathF.Tan(angle);
        float expected = MathF.Sqrt(rear * rear + wheelbase * wheelbase / 4f);
        Assert.InRange(radius, expected * 0.85f, expected * 1.2f);
        Assert.True(car.SteerAngle > 25f, $"steering only {car.SteerAngle} degrees at walking pace");
    }

    [Fact]
    public void Steering_narrows_with_speed()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        w.Run(1f, () => car.Input.Steer = 1f);
        float standing = car.SteerAngle;
        // The wheels are straightened before the car speeds up, so the second reading comes from
        // steering applied at speed and is not left over from standing.
        w.Run(0.5f, () => car.Input.Steer = 0f);
        w.RunUntil(() => car.SpeedKmh >= 70f, 20f, () => car.Input.Throttle = 1f);
        w.Run(0.5f, () => { car.Input.Throttle = 1f; car.Input.Steer = 1f; });
        Assert.Equal(car.MaxSteerAngle, standing, 1);
        Assert.InRange(car.SteerAngle, car.HighSpeedSteerAngle, standing * 0.6f);
    }

    [Theory]
    [InlineData(40f, false)]
    [InlineData(85f, false)]
    [InlineData(60f, true)]
    public void Full_lock_at_speed_turns_the_car_without_rolling_it_over(float kmh, bool handbrake)
    {
        using var w = new VehicleWorld();
        // Keeps the physics engine from putting the body to sleep, so it is simulated throughout,
        // even when the handbrake has nearly stopped it.
        w.Engine.Physics.AllowSleeping = false;
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        w.RunUntil(() => car.SpeedKmh >= kmh, 25f, () => car.Input.Throttle = 1f);
        float startHeading = car.Transform.WorldEulerAngles.Y;
        float lowestUp = 1f, fastestSpin = 0f;
        bool rearSlid = false;
        w.Run(3f, () =>
        {
            car.Input.Throttle = handbrake ? 0f : 0.6f;
            car.Input.Steer = -1f;
            car.Input.Handbrake = handbrake ? 1f : 0f;
            // This dot product is the cosine of the lean, so the limit of 0.9 stands for about 26
            // degrees.
            lowestUp = MathF.Min(lowestUp, Vector3.Dot(car.Transform.Up, Vector3.UnitY));
            fastestSpin = MathF.Max(fastestSpin, car.Body!.AngularVelocity.Length());
            // Stays true once either rear wheel has slid, since the slide may be over before the 3
            // s are.
            rearSlid |= car.Wheels[2].IsSliding || car.Wheels[3].IsSliding;
        });
        Assert.True(lowestUp > 0.9f, $"leaned to {MathF.Acos(lowestUp) * 180f / MathF.PI} degrees");
        Assert.True(fastestSpin < 3f, $"spun at {fastestSpin} rad/s");
        Assert.True(MathF.Abs(car.Transform.WorldEulerAngles.Y - startHeading) > 30f, "hardly turned");
        Assert.Equal(4, car.GroundedWheels);
        if (handbrake)
        {
            Assert.True(rearSlid, "the handbrake did not break the rear tyres loose");
            Assert.True(car.SpeedKmh < kmh * 0.5f, $"the handbrake left it at {car.SpeedKmh} km/h");
        }
    }

    [Fact]
    public void Turning_right_steers_the_nose_right()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        // On level ground a forward X above 0.3 means the nose has swung at least 17 degrees to
        // the right.
        w.Run(3f, () => { car.Input.Throttle = 0.5f; car.Input.Steer = 1f; });
        // Forward starts at -Z; right is +X.
        Assert.True(car.Transform.Forward.X > 0.3f, $"forward {car.Transform.Forward}");
        Assert.True(car.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void With_reverse_engaged_the_throttle_drives_backwards_up_to_the_reverse_top_speed()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        var start = car.Transform.Position;
        car.Reverse = true;
        float slowest = 0f;
        // The throttle stays positive and the Reverse flag alone turns the drive round.
        // ForwardSpeed is negative here, so the minimum is the fastest backward speed.
        w.Run(12f, () => { car.Input.Throttle = 1f; slowest = MathF.Min(slowest, car.ForwardSpeed); });
        Assert.Equal(-1, car.CurrentGear);
        Assert.Equal(-1, car.Input.Gear);
        Assert.True(car.Transform.Position.Z - start.Z > 10f, "did not move backwards (+Z)");
        Assert.InRange(Kmh(-car.ForwardSpeed), 20f, 27f);
        Assert.True(Kmh(-slowest) < 28f);

        // The car is still rolling backwards at more than 5 m/s. Four seconds of throttle must
        // first cancel that and then bring it above 2 m/s forwards.
        car.Reverse = false;
        w.Run(4f, () => car.Input.Throttle = 1f);
        Assert.True(car.ForwardSpeed > 2f, "releasing reverse did not drive forwards again");
        Assert.True(car.CurrentGear >= 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Boost_pushes_only_a_vehicle_that_has_it(bool enabled)
    {
        // Each call builds its own world, so the two runs start alike and differ only in the boost
        // input. The enabled flag comes from the surrounding test.
        float SpeedAfterFourSeconds(bool boost)
        {
            using var w = new VehicleWorld();
            w.AddGround();
            var car = w.AddCar();
            car.BoostEnabled = enabled;
            w.Settle();
            w.Run(4f, () => { car.Input.Throttle = 1f; car.Input.Boost = boost ? 1f : 0f; });
            Assert.Equal(boost && enabled, car.IsBoosting);
            return car.Speed;
        }
        float plain = SpeedAfterFourSeconds(false);
        float boosted = SpeedAfterFourSeconds(true);
        // Without the feature, pressing boost must leave the speed the same to two decimals, so
        // the input has no effect at all.
        if (enabled) Assert.True(boosted > plain * 1.2f, $"boost {boosted} vs {plain}");
        else Assert.Equal(plain, boosted, 2);
    }

    [Fact]
    public void Air_drag_and_rolling_resistance_slow_a_coasting_car_to_a_standstill_that_it_keeps()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        w.RunUntil(() => car.SpeedKmh >= 30f, 10f, () => car.Input.Throttle = 1f);
        float stopped = w.RunUntil(() => car.Speed < 0.02f, 40f, () => car.Input.Throttle = 0f);
        // 30 km/h is 8.3 m/s. Losing it within 3 s would take about 2.8 m/s², which is braking and
        // not coasting.
        Assert.True(stopped > 3f, $"coasting stopped after only {stopped} s: it brakes by itself");
        var rest = car.Transform.Position;
        // No callback, so the throttle stays at the zero last written. The car must neither creep
        // nor slide by 5 mm in 5 s, and must report that it is holding.
        w.Run(5f);
        Assert.True((car.Transform.Position - rest).Length() < 0.005f);
        Assert.True(car.IsHolding);
    }

    [Fact]
    public void The_wheels_carry_the_car_on_their_springs_and_place_the_wheel_models()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle(3f);
        Assert.Equal(4, car.GroundedWheels);
        // The weight is 1200 x 9.81 = 11772 N, so an even share is 2943 N; the range allows 2119
        // to 3767 N per wheel.
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.IsGrounded);
            // A quarter of the weight on each spring, give or take the centre of mass.
            Assert.InRange(wheel.Load, 0.18f * 1200f * 9.81f, 0.32f * 1200f * 9.81f);
            Assert.InRange(wheel.Compression, 0.02f, wheel.RestLength);
        }
        // The chassis box clears the ground.
        Assert.True(car.Transform.Position.Y + 0.3f > 0.35f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f);

        var model = car.Owner.Transform.Find("WheelFL")!;
        var wheelFL = car.Wheels[0];
        // The wheel's centre hangs below its mounting point by the current suspension length,
        // along the car's own up axis. TransformPoint turns that local point into world space.
        var expected = car.Transform.TransformPoint(wheelFL.Position - Vector3.UnitY * wheelFL.SuspensionLength);
        Assert.True((model.Position - expected).Length() < 1e-3f);
        // The centre must sit about one radius above the ground, or the model would float or sink
        // in.
        Assert.InRange(model.Position.Y, wheelFL.Radius - 0.03f, wheelFL.Radius + 0.03f);
    }

    [Fact]
    public void Driven_flat_out_into_a_closed_box_of_walls_for_ten_seconds_it_stays_inside()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        const float half = 25f;
        w.AddWalls(half, 0.3f);
        var car = w.AddCar();
        car.BoostEnabled = true;
        w.Settle(1f);
        float fastest = 0f;
        int frame = 0;
        w.Run(10f, () =>
        {
            // Full throttle and boost, swerving now and then so it hits the walls at all angles.
            car.Input.Throttle = 1f;
            car.Input.Boost = 1f;
            // Integer division changes the steering every 90 calls: -1 for calls 0 to 89, 0 for 90
            // to 179, 1 for 180 to 269, and then round again.
            car.Input.Steer = (frame++ / 90) % 3 - 1;
            fastest = MathF.Max(fastest, car.SpeedKmh);
            var p = car.Transform.Position;
            // Tested throughout the run, so a car that passed through a wall and came back is
            // still caught. The height limit catches a fall through the ground.
            Assert.True(MathF.Abs(p.X) < half && MathF.Abs(p.Z) < half && p.Y > -1f, $"left the box at {p}");
        });
        // Proves that the walls were tested at speed; a car that got stuck early would stay inside
        // too.
        Assert.True(fastest > 55f, $"only reached {fastest} km/h");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
