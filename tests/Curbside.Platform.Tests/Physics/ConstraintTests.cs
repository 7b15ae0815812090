/*
 * Checks that constraint flags have fixed numeric values and that frozen axes hold against
 * collisions, forces and torques while free axes still move. The tests let a body settle into the
 * world, record its pose, apply loads and compare the pose step by step or at the end. Further
 * cases cover the unconstrained body, releasing a hold and moving a held body by code.
 * Vector3Tolerance, declared at the end, supplies the approximate vector comparison and also
 * serves the ray tests.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

/// <summary>The constraint sets the level rules use: 10 (horizontal hold), 122 (no turning either), 126 (full hold).</summary>
public sealed class ConstraintTests
{
    [Fact]
    public void The_flag_values_are_fixed()
    {
        // Templates store the set as a plain number, so renumbering a flag would change what
        // stored data means. The position and rotation bits do not overlap: 10 + 112 = 122 and 14
        // + 112 = 126.
        Assert.Equal(10, (int)(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ));
        Assert.Equal(122, (int)(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation));
        Assert.Equal(126, (int)RigidbodyConstraints.FreezeAll);
        Assert.Equal(14, (int)RigidbodyConstraints.FreezePosition);
        Assert.Equal(112, (int)RigidbodyConstraints.FreezeRotation);
    }

    /// <summary>
    /// A car-sized box held by a constraint set while a heavy box rams it diagonally, a strong force shoves it and a
    /// torque twists it. Frozen axes must not move at all; free ones may.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(122)]
    [InlineData(126)]
    public void Frozen_axes_hold_under_hard_contact(int set)
    {
        var constraints = (RigidbodyConstraints)set;
        using var w = new PhysicsTestWorld();
        w.Ground();
        var car = w.DynamicBox("Car", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 4f), mass: 1000f);
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // The set is applied after the first step, and the pose is read right after it, so that
        // pose is the one the frozen axes must keep.
        w.Steps(1);
        car.Constraints = constraints;
        var start = car.Position;
        var startRotation = car.Rotation;

        var ram = w.DynamicBox("Ram", new Vector3(-6f, 1.2f, -4f), new Vector3(1.5f, 1.5f, 1.5f), mass: 5000f);
        // Without gravity the ram is not pulled off its diagonal course towards the car.
        ram.UseGravity = false;
        ram.Velocity = new Vector3(15f, -2f, 10f);
        for (int i = 0; i < 150; i++)
        {
            // On 1000 kg this is 400 m/s² sideways, or 8 m/s gained per step on a free axis. Both
            // loads are added anew each time because a step uses them up.
            car.AddForce(new Vector3(4e5f, -2e5f, -3e5f));
            car.AddTorque(new Vector3(2e5f, 3e5f, -2e5f));
            w.Steps(1);
            var p = car.Position;
            // Checking inside the loop catches an axis that slips for a few steps and then
            // returns, which a check at the end would miss.
            if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) Assert.Equal(start.X, p.X, 1e-3f);
            if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) Assert.Equal(start.Y, p.Y, 1e-3f);
            if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) Assert.Equal(start.Z, p.Z, 1e-3f);
            // FreezeRotation combines several bits, so the comparison asks for the whole set;
            // testing for non-zero would also accept a partial one. A quaternion and its negative
            // mean the same rotation, hence the absolute value, and the limit allows a turn of
            // about 0.003 rad.
            if ((constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
                Assert.True(MathF.Abs(Quaternion.Dot(startRotation, car.Rotation)) > 1f - 1e-6f, $"turned to {car.Rotation}");
        }

        // Guards against a pass in which the ram stayed put. The car's bottom starts a metre above
        // the ground, so a free vertical axis has room to show movement.
        Assert.True(Vector3.Distance(ram.Position, new Vector3(-6f, 1.2f, -4f)) > 1f, "the ram never moved");
        if ((constraints & RigidbodyConstraints.FreezePositionY) == 0)
            Assert.True(MathF.Abs(car.Position.Y - start.Y) > 0.3f, "the free vertical axis still moves");
    }

    /// <summary>
    /// Serves as the control: a load a tenth as strong must visibly move and turn a free body, so
    /// the holds seen elsewhere are due to the constraints. The dot limit corresponds to a turn of
    /// about 0.03 rad.
    /// </summary>
    [Fact]
    public void Without_constraints_the_same_push_moves_and_turns_the_body()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var car = w.DynamicBox("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), mass: 1000f);
        w.Steps(1);
        var start = car.Position;
        var startRotation = car.Rotation;
        for (int i = 0; i < 25; i++)
        {
            car.AddForce(new Vector3(4e4f, 0f, -3e4f));
            car.AddTorque(new Vector3(0f, 3e4f, 0f));
            w.Steps(1);
        }
        Assert.True(MathF.Abs(car.Position.X - start.X) > 0.1f);
        Assert.True(MathF.Abs(car.Position.Z - start.Z) > 0.1f);
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, car.Rotation)) < 0.9999f);
    }

    [Fact]
    public void Releasing_a_hold_frees_the_body_again()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var body = w.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.Velocity = new Vector3(1f, 2f, 3f);
        // Setting a velocity on frozen axes reads back as zero at once, before any step runs. That
        // is why it is set again after the release.
        Assert.Equal(Vector3.Zero, body.Velocity);
        w.Steps(10);
        Assert.Equal(Vector3.Zero, body.Position);

        body.Constraints = RigidbodyConstraints.None;
        body.Velocity = new Vector3(1f, 2f, 3f);
        w.Steps(10);
        // Ten steps of 0.02 s cover 0.2 s, giving (0.2, 0.4, 0.6).
        Assert.Equal(new Vector3(1f, 2f, 3f) * 0.2f, body.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Code_may_still_move_a_fully_held_body()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var body = w.DynamicBox("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f));
        w.Steps(5);
        body.Constraints = RigidbodyConstraints.FreezeAll;
        // Constraints bind the simulation, not code that writes the transform. The steps that
        // follow show that the body is not pulled back to its old place.
        body.Transform.Position = new Vector3(3f, 0.5f, -2f);
        w.Steps(5);
        Assert.Equal(new Vector3(3f, 0.5f, -2f), body.Position, new Vector3Tolerance(1e-3f));
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the tolerance, measured as a
/// distance rather than per component.
/// </summary>
internal sealed class Vector3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float tolerance;

    public Vector3Tolerance(float tolerance) => this.tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within tolerance count as equal and so must share a hash code; a constant is a
    /// simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
