/*
 * Checks how a rigid body moves: falling and resting, drag, force modes, torque, inertia, centre
 * of mass and object scale. Each test builds its own PhysicsTestWorld, adds bodies, advances time,
 * then compares position or velocity with a value worked out by hand. Time runs either through
 * Steps and Seconds, which drive whole engine frames, or through Physics.Step, which advances the
 * physics directly by a given length. Tests that need clean numbers switch gravity off and often
 * run one step before they push the body.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class BodyMotionTests
{
    /// <summary>
    /// A box one metre high rests with its centre at 0.5, so the height range allows 5 cm either
    /// way. The speed check rules out a box that merely passes through that height.
    /// </summary>
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var box = w.DynamicBox("Crate", new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 1f));
        w.Seconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    [InlineData(0.005f)]
    [InlineData(1f / 30f)]
    public void Drag_slows_a_body_the_same_whatever_the_step_length(float step)
    {
        using var w = new PhysicsTestWorld();
        w.Engine.Clock.FixedStep = step;
        w.Physics.Gravity = Vector3.Zero;
        var body = w.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        body.Drag = 2f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        // Rounding matters because the cast drops fractions: a quotient just under a whole number
        // would otherwise lose a step.
        int steps = (int)MathF.Round(1f / step);
        for (int i = 0; i < steps; i++) w.Physics.Step(step);

        // Time is taken from the steps really run. For t = 1 the exact decay gives 10 · e^-2 ≈
        // 1.353 for the speed and 10 · (1 - e^-2) / 2 ≈ 4.323 for the distance.
        float t = steps * step;
        float expectedSpeed = 10f * MathF.Exp(-2f * t);
        Assert.Equal(expectedSpeed, body.Velocity.X, expectedSpeed * 1e-3f);
        // Distance is the integral of the speed; a coarser step only shifts it by a step's worth of travel.
        float expectedDistance = 10f * (1f - MathF.Exp(-2f * t)) / 2f;
        Assert.Equal(expectedDistance, body.Transform.Position.X, 10f * step);
    }

    /// <summary>
    /// Force and Acceleration act over time, so 50 steps of 0.02 s add up to one second: 10 / 2 kg
    /// = 5, or 10 when mass is ignored. Impulse and VelocityChange act at once and need a single
    /// call: again 10 / 2 kg = 5, or 10 regardless of mass.
    /// </summary>
    public static TheoryData<ForceMode, bool, float> ForceCases => new()
    {
        // mode, applied on every step for one second (else once), expected speed for a 2 kg body pushed with 10
        { ForceMode.Force, true, 5f },
        { ForceMode.Acceleration, true, 10f },
        { ForceMode.Impulse, false, 5f },
        { ForceMode.VelocityChange, false, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, bool everyStep, float expectedSpeed)
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var body = w.DynamicSphere("Ball", Vector3.Zero, 0.5f, mass: 2f);
        w.Steps(1);
        for (int i = 0; i < 50; i++)
        {
            // A continuous push must be added again before each step, because a step uses up what
            // was gathered.
            if (everyStep || i == 0) body.AddForce(new Vector3(0f, 0f, 10f), mode);
            w.Physics.Step(0.02f);
        }
        Assert.Equal(expectedSpeed, body.Velocity.Z, 1e-3f);
        Assert.Equal(0f, body.Velocity.X, 1e-5f);
    }

    [Fact]
    public void Forces_gather_until_the_next_step_and_are_used_once()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var body = w.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        w.Steps(1);
        body.AddForce(new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        body.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        // Adding a force leaves the velocity alone; only the step applies it.
        Assert.Equal(Vector3.Zero, body.Velocity);
        w.Physics.Step(0.02f);
        // The two impulses sum to 1 + 2 = 3 on a body of 1 kg. The second step adds no push, so
        // the speed has to stay at 3; reusing the gathered impulses would give 6.
        Assert.Equal(3f, body.Velocity.X, 1e-4f);
        w.Physics.Step(0.02f);
        Assert.Equal(3f, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_torque_turns_a_body_by_its_inertia()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var body = w.DynamicBox("Cube", Vector3.Zero, Vector3.One, mass: 1f);
        // Angular drag would eat into the turning speed during the step and blur the comparison
        // with the inertia.
        body.AngularDrag = 0f;
        w.Steps(1);
        // An angular impulse of 1 divided by an inertia of 1/6 gives 6 rad/s about Y, and nothing
        // about the other axes.
        body.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        w.Physics.Step(0.02f);
        // A unit cube of 1 kg: I = m (a² + b²) / 12 = 1/6.
        Assert.Equal(6f, body.AngularVelocity.Y, 0.01f);
        Assert.Equal(0f, body.AngularVelocity.X, 1e-4f);
    }

    [Fact]
    public void A_push_off_centre_moves_and_turns_and_point_velocities_follow()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var body = w.DynamicBox("Cube", Vector3.Zero, Vector3.One, mass: 1f);
        body.AngularDrag = 0f;
        w.Steps(1);
        // Pushed forwards (-Z) at its right edge: it slides forwards and yaws to the left (positive about Y).
        body.AddForceAtPosition(new Vector3(0f, 0f, -1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        w.Physics.Step(0.02f);
        Assert.Equal(-1f, body.Velocity.Z, 1e-3f);
        // The lever arm (0.5, 0, 0) crossed with the impulse (0, 0, -1) is an angular impulse of
        // 0.5 about Y, and 0.5 / (1/6) = 3.
        Assert.Equal(3f, body.AngularVelocity.Y, 0.01f);
        // The edge is measured from the centre of mass after the step, since the body has already
        // moved. Turning adds (0, 3, 0) × (0.5, 0, 0) = (0, 0, -1.5) to the slide of -1, so the
        // edge moves at about -2.5 in z.
        var edge = body.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f);
        var expected = body.Velocity + Vector3.Cross(body.AngularVelocity, edge - body.WorldCenterOfMass);
        Assert.Equal(expected, body.GetPointVelocity(edge));
    }

    [Fact]
    public void Turning_speed_is_capped()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var body = w.DynamicBox("Cube", Vector3.Zero, Vector3.One);
        body.MaxAngularVelocity = 3f;
        w.Steps(1);
        // VelocityChange asks for 100 rad/s whatever the inertia, far above the cap, so the length
        // read after the step is the cap itself.
        body.AddTorque(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        w.Physics.Step(0.02f);
        Assert.Equal(3f, body.AngularVelocity.Length(), 0.01f);
    }

    [Fact]
    public void Without_gravity_a_body_floats_and_velocity_set_before_it_joins_is_kept()
    {
        using var w = new PhysicsTestWorld();
        var obj = w.Object("Drone", new Vector3(0f, 5f, 0f));
        obj.AddComponent<SphereCollider>();
        // The object is inactive while the body is added and given its velocity, so the body joins
        // the simulation only at SetActive(true) with that velocity already set.
        obj.SetActive(false);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        obj.SetActive(true);
        w.Seconds(1f);
        Assert.Equal(5f, obj.Transform.Position.Y, 1e-3f);
        // One second at 1 m/s gives x = 1; the tolerance leaves room for one step of travel, 0.02
        // m.
        Assert.Equal(1f, obj.Transform.Position.X, 0.03f);
    }

    [Fact]
    public void Colliders_on_child_objects_form_one_body()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var car = w.Object("Car", new Vector3(0f, 3f, 0f));
        // Object takes world positions even with a parent, so 3.5 here is 0.5 above the root and
        // the cabin's 4.25 is 1.25 above it.
        var chassis = w.Object("Chassis", new Vector3(0f, 3.5f, 0f), car.Transform);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var cabin = w.Object("Cabin", new Vector3(0f, 4.25f, 0.5f), car.Transform);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 2f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        w.Seconds(3f);

        Assert.Same(body, chassis.GetComponent<BoxCollider>()!.AttachedBody);
        // The chassis bottom (0.5 below the child's centre, which is 0.5 above the root) rests on the ground.
        Assert.Equal(0f, car.Transform.Position.Y, 0.05f);
        // The simulation moves the root and the children follow, so the local offset must come
        // through the fall unchanged.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), chassis.Transform.LocalPosition);
        // The centre of mass lies between the two boxes, weighted by volume: 8 m³ at 0.5, 1.8 m³ at 1.25 (and z 0.5).
        var com = body.CenterOfMass;
        Assert.Equal((8f * 0.5f + 1.8f * 1.25f) / 9.8f, com.Y, 1e-3f);
        Assert.Equal(1.8f * 0.5f / 9.8f, com.Z, 1e-3f);
    }

    [Fact]
    public void A_lowered_centre_of_mass_keeps_the_object_where_it_is()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var body = w.DynamicBox("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f));
        body.CenterOfMass = new Vector3(0f, -0.4f, 0f);
        w.Seconds(1f);
        Assert.Equal(new Vector3(0f, -0.4f, 0f), body.CenterOfMass);
        // The box centre sits at 0.5 and the centre of mass 0.4 below it, hence 0.1. Position
        // still reports the object's origin, not the centre of mass.
        Assert.Equal(0.1f, body.WorldCenterOfMass.Y, 0.02f);
        Assert.Equal(0.5f, body.Position.Y, 0.02f);
    }

    [Fact]
    public void A_body_on_a_child_object_moves_the_child_in_world_space()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var holder = w.Object("Holder", new Vector3(10f, 0f, 0f));
        // The turned, shifted parent makes local and world coordinates differ. If the simulated
        // world position were stored as a local one, the crate would end near x = 15.4 instead of
        // 10.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var crate = w.Object("Crate", new Vector3(10f, 2f, 0f), holder.Transform);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        w.Seconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
        Assert.Equal(10f, crate.Transform.Position.X, 0.01f);
        Assert.Equal(new Vector3(10f, 0f, 0f), holder.Transform.Position);
    }

    [Fact]
    public void The_object_scale_scales_the_shape()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var box = w.DynamicBox("Big", new Vector3(0f, 4f, 0f), Vector3.One);
        // The unit box becomes 3 high, so it rests with its centre at 1.5. The scale is set after
        // the collider and body exist but before the first step.
        box.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        w.Seconds(3f);
        Assert.Equal(1.5f, box.Transform.Position.Y, 0.05f);
    }
}
