/*
 * Checks that a car stays on a moving platform and is carried along by it. The first test lifts
 * the platform frame by frame in several ways, with the car parented or loose, and watches that
 * the car never sinks through. The second moves a kinematic platform sideways and relies on
 * friction alone.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

/// <summary>A car parked on a lift platform, made its child as the lifts do, rides 5 units up with it.</summary>
public sealed class PlatformRideTests
{
    public enum Drive { MovePosition, TransformEachFrame, StaticColliderMovedByCode }

    [Theory]
    [InlineData(Drive.MovePosition, true, false)]
    [InlineData(Drive.TransformEachFrame, true, false)]
    [InlineData(Drive.StaticColliderMovedByCode, true, false)]
    [InlineData(Drive.StaticColliderMovedByCode, true, true)]
    [InlineData(Drive.MovePosition, false, false)]
    public void A_car_on_a_rising_platform_ends_five_units_higher(Drive drive, bool parented, bool largeLevel)
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        // A level with plenty of other scenery, where not every static collider is looked at on every step.
        if (largeLevel)
            for (int i = 0; i < 300; i++) w.StaticBox("Kerb" + i, new Vector3(-150f + i, 0.1f, 60f), new Vector3(0.5f, 0.2f, 0.5f));
        var platform = w.StaticBox("Lift", new Vector3(0f, 0.25f, 0f), new Vector3(6f, 0.5f, 8f));
        RigidBody? platformBody = null;
        // Two of the drives need a kinematic body on the lift; the third leaves a bare static
        // collider that code moves.
        if (drive != Drive.StaticColliderMovedByCode)
        {
            platformBody = platform.Owner.AddComponent<RigidBody>();
            platformBody.IsKinematic = true;
        }
        var car = w.DynamicBox("Car", new Vector3(0.5f, 1.25f, -1f), new Vector3(2f, 1f, 4f), mass: 1200f);
        // The platform's top is at 0.5 and the car's bottom starts at 0.75, so it drops 0.25 and
        // rests with its centre at 1.
        w.Seconds(1.5f);
        float restY = car.Position.Y;
        Assert.Equal(1f, restY, 0.05f);
        if (parented) car.Transform.SetParent(platform.Transform);

        // Rise 5 units over 2.5 s at 60 frames a second, then hold.
        const int frames = 150;
        for (int f = 1; f <= frames + 60; f++)
        {
            // The centre rises from 0.25 to 5.25 at 2 m/s, passing 2.75 at frame 75. The minimum
            // keeps it there for the last 60 frames, one second in which the car can settle.
            float y = 0.25f + 5f * MathF.Min(1f, f / (float)frames);
            var target = new Vector3(0f, y, 0f);
            if (drive == Drive.MovePosition) platformBody!.MovePosition(target);
            else platform.Transform.Position = target;
            // Frames of 1/60 s do not line up with the 0.02 s physics step, so the platform's
            // moves and the steps fall out of phase.
            w.Engine.RunFrame(1f / 60f);
            Assert.True(car.Position.Y > platform.Transform.Position.Y, $"the car fell through at frame {f}");
        }

        Assert.Equal(restY + 5f, car.Position.Y, 0.1f);
        Assert.Equal(0.5f, car.Position.X, 0.1f);
        Assert.Equal(-1f, car.Position.Z, 0.1f);
        Assert.True(car.Velocity.Length() < 0.5f, $"the car still moves at {car.Velocity}");
    }

    [Fact]
    public void A_kinematic_platform_moved_sideways_carries_a_car_by_friction()
    {
        using var w = new PhysicsTestWorld();
        var platform = w.DynamicBox("Ferry", new Vector3(0f, -0.25f, 0f), new Vector3(10f, 0.5f, 10f));
        platform.IsKinematic = true;
        var car = w.DynamicBox("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), mass: 1200f);
        car.GetComponent<BoxCollider>()!.Friction = 1f;
        w.Seconds(1f);
        for (int i = 1; i <= 100; i++)
        {
            // Moving 0.02 per step is 1 m/s, or 2 m after 100 steps. The car is not a child here,
            // so only contact can carry it; the wider tolerance on the car leaves room for some
            // slip.
            platform.MovePosition(new Vector3(0.02f * i, -0.25f, 0f));
            w.Steps(1);
        }
        Assert.Equal(2f, platform.Position.X, 1e-3f);
        Assert.Equal(2f, car.Position.X, 0.2f);
    }
}
