/*
 * Checks that object transforms and the physics simulation agree in both directions. Tests write a
 * pose, size or component from code, run some steps, and compare the body, the transform or a ray
 * hit with the expected place. A change made through a transform is checked after a step has run,
 * while one made through the body must show on the transform at once. The second class covers
 * static scenery moved in a crowded level and a pose that is not a number.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class TransformSyncTests
{
    [Fact]
    public void Teleporting_a_dynamic_body_by_its_transform_keeps_its_velocity()
    {
        using var w = new PhysicsTestWorld();
        // Without gravity the car's speed stays at exactly 2, which leaves the teleport as the one
        // thing that could alter it.
        w.Physics.Gravity = Vector3.Zero;
        var car = w.DynamicBox("Car", Vector3.Zero, Vector3.One);
        car.Velocity = new Vector3(2f, 0f, 0f);
        w.Steps(5);
        car.Transform.Position = new Vector3(100f, 0f, 0f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        w.Steps(1);
        // The step after the teleport still moves the car by its old velocity, so it stands one
        // step's travel, 2 * Step, beyond 100.
        Assert.Equal(100f + 2f * w.Step, car.Position.X, 1e-3f);
        Assert.Equal(2f, car.Velocity.X, 1e-3f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(car.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f))) > 0.9999f);
    }

    [Fact]
    public void Teleporting_a_kinematic_body_stops_it()
    {
        using var w = new PhysicsTestWorld();
        var door = w.DynamicBox("Door", Vector3.Zero, Vector3.One);
        door.IsKinematic = true;
        door.Velocity = new Vector3(3f, 0f, 0f);
        w.Steps(5);
        // Shows that a kinematic body does travel by its velocity, so the zero velocity found
        // after the teleport means something.
        Assert.Equal(3f * 5f * w.Step, door.Position.X, 1e-3f);
        door.Transform.Position = new Vector3(0f, 2f, 0f);
        w.Steps(5);
        Assert.Equal(new Vector3(0f, 2f, 0f), door.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(Vector3.Zero, door.Velocity);
    }

    [Fact]
    public void Setting_the_body_position_moves_the_object_at_once()
    {
        using var w = new PhysicsTestWorld();
        var car = w.DynamicBox("Car", Vector3.Zero, Vector3.One);
        w.Steps(1);
        car.Position = new Vector3(4f, 5f, 6f);
        // No step runs between the write and this read, so the transform must be updated by the
        // setter itself.
        Assert.Equal(new Vector3(4f, 5f, 6f), car.Transform.Position, new Vector3Tolerance(1e-5f));
        Assert.Equal(new Vector3(4f, 5f, 6f), car.Position, new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void A_glide_that_sets_the_pose_every_frame_puts_the_car_exactly_there()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var car = w.DynamicBox("Car", new Vector3(3f, 0.5f, 2f), new Vector3(2f, 1f, 4f));
        w.Seconds(1f);
        var target = new Vector3(0f, 0.5f, 0f);
        var targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        for (int f = 0; f < 120; f++)
        {
            var p = car.Transform.Position;
            // Each frame closes a tenth of the remaining gap. After 120 frames about 0.000003 of
            // it is left, well within the 0.01 allowed below. Y is passed through unchanged,
            // leaving height to the simulation.
            car.Transform.Position = new Vector3(p.X + (target.X - p.X) * 0.1f, p.Y, p.Z + (target.Z - p.Z) * 0.1f);
            // Lerp between two rotations gives a quaternion shorter than unit length, so it is
            // normalized before use.
            car.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(car.Transform.Rotation, targetRotation, 0.1f));
            w.Engine.RunFrame(1f / 60f);
        }
        Assert.Equal(0f, car.Position.X, 0.01f);
        Assert.Equal(0f, car.Position.Z, 0.01f);
        Assert.Equal(0.5f, car.Position.Y, 0.05f);
    }

    [Fact]
    public void Adding_a_rigid_body_to_static_scenery_makes_it_fall_and_removing_it_freezes_it()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var crate = w.StaticBox("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        w.Steps(10);
        Assert.Equal(5f, crate.Transform.Position.Y);
        Assert.Null(crate.AttachedBody);
        var body = crate.Owner.AddComponent<RigidBody>();
        // The collider must know its new body straight away, before any step has run.
        Assert.Same(body, crate.AttachedBody);
        w.Seconds(0.5f);
        Assert.True(crate.Transform.Position.Y < 4.5f);
        body.Destroy();
        // One step passes after the body is destroyed, before the height is noted. From there the
        // crate must not move at all, hence the exact comparison.
        w.Steps(1);
        float y = crate.Transform.Position.Y;
        w.Steps(10);
        Assert.Null(crate.AttachedBody);
        Assert.Equal(y, crate.Transform.Position.Y);
        // Static again: a ray finds it where it stopped.
        Assert.True(w.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 30f, out var hit));
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void A_child_collider_changed_at_run_time_reshapes_its_body()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var car = w.Object("Car", new Vector3(0f, 2f, 0f));
        // The bumper is the car's only collider and sits at the car's own centre, so the height at
        // which the car rests depends on this box alone.
        var bumper = w.Object("Bumper", new Vector3(0f, 2f, 0f), car.Transform).AddComponent<BoxCollider>();
        var body = car.AddComponent<RigidBody>();
        w.Seconds(2f);
        Assert.Equal(0.5f, car.Transform.Position.Y, 0.05f);
        // Now 3 high, the box reaches 1.5 below the car's centre, so the car must be pushed up
        // from 0.5 to rest at 1.5.
        bumper.Size = new Vector3(1f, 3f, 1f);
        w.Seconds(2f);
        Assert.Equal(1.5f, car.Transform.Position.Y, 0.05f);
        // Raising the box by 1 puts its underside 1.5 - 1 = 0.5 below the car's centre, so the car
        // sinks back to 0.5.
        bumper.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        w.Seconds(2f);
        Assert.Equal(0.5f, car.Transform.Position.Y, 0.05f);
        Assert.NotNull(body);
    }
}

public sealed class SceneryMovedByCodeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the platform a child of the object that code moves
    public void In_a_large_level_moved_scenery_is_found_at_the_next_step_and_then_followed_every_step(bool moveTheParent)
    {
        using var w = new PhysicsTestWorld();
        // Fills the level with 300 static boxes in a row at z = 50, clear of the ray cast down
        // through the origin.
        for (int i = 0; i < 300; i++) w.StaticBox("Kerb" + i, new Vector3(-150f + i, 0.1f, 50f), new Vector3(0.5f, 0.2f, 0.5f));
        var group = w.Object("Group", Vector3.Zero);
        var platform = w.StaticBox("Platform", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 4f));
        // The group stands at the origin and so does the platform, so moving either to a height
        // puts the platform's centre at that height.
        platform.Transform.SetParent(group.Transform);
        var moved = moveTheParent ? group.Transform : platform.Transform;
        w.Steps(3);
        // The platform is 0.5 thick, so its top is 0.25 above its centre: 0.25 at the start, 1.25
        // for the first move and 3.25 for the last.
        bool TopAt(float y) =>
            w.Physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, 100f, out var hit) && MathF.Abs(hit.Point.Y - y) < 1e-3f;
        Assert.True(TopAt(0.25f));

        for (int i = 0; i <= 20; i++)
        {
            moved.Position = new Vector3(0f, 1f + 0.1f * i, 0f);
            // A single step follows each move, so a platform found even one step late fails at
            // that index.
            w.Steps(1);
            Assert.True(TopAt(1.25f + 0.1f * i), $"lagging at step {i}");
        }
    }

    [Fact]
    public void A_broken_pose_from_code_does_not_reach_the_simulation()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var crate = w.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        w.Seconds(3f);
        // The crate must be at rest and asleep first, so the broken pose reaches a body the
        // simulation is no longer moving.
        Assert.True(crate.IsSleeping);
        crate.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        w.Steps(5);
        Assert.True(float.IsFinite(crate.Position.X));
        // The transform has to recover as well: the NaN written to it must give way to the crate's
        // resting height.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }
}
