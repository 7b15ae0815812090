/*
 * Checks when collisions are reported and what they carry, and which pairs are left alone.
 * ContactLog components attached to the objects record the notifications while the world runs, and
 * the tests read the logs afterwards. The cases cover landing, bouncing, several colliders on one
 * body and kinematic bodies. A last case changes the world from inside a collision handler, with
 * BreakOnHit destroying or disabling the struck object.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void A_box_landing_begins_one_collision_for_each_side_and_none_while_it_rests()
    {
        using var w = new PhysicsTestWorld();
        var ground = w.Ground();
        var groundLog = ground.Owner.AddComponent<ContactLog>();
        var crate = w.DynamicBox("Crate", new Vector3(0f, 2.5f, 0f), Vector3.One);
        var crateLog = crate.Owner.AddComponent<ContactLog>();
        w.Seconds(4f);

        // Contact lasts for most of the four seconds, yet each side may log only one begin, even
        // as the crate settles and falls asleep.
        Assert.Single(crateLog.Collisions);
        Assert.Single(groundLog.Collisions);
        var hit = crateLog.Collisions[0];
        Assert.Same(ground, hit.Other);
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.ThisCollider);
        // The ground has a collider but no RigidBody, so there is no other body to report.
        Assert.Null(hit.OtherBody);
        // The normal pushes the receiver away from the other: up for the crate, down for the ground.
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.True(groundLog.Collisions[0].Normal.Y < -0.99f);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        // Falling 2 m: about 6.3 m/s downwards relative to the ground at the impact.
        Assert.InRange(hit.RelativeVelocity.Y, -7f, -5.5f);
        // Both sides describe the same impact, each relative to itself, so the vectors are exact
        // opposites.
        Assert.Equal(-hit.RelativeVelocity, groundLog.Collisions[0].RelativeVelocity);
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void A_bouncing_ball_begins_again_only_after_leaving_the_ground()
    {
        using var w = new PhysicsTestWorld();
        w.Ground().Bounciness = 0.8f;
        var ball = w.DynamicSphere("Ball", new Vector3(0f, 3f, 0f), 0.5f);
        ball.GetComponent<SphereCollider>()!.Bounciness = 0.8f;
        var log = ball.Owner.AddComponent<ContactLog>();
        float highestAfterFirstBounce = 0f;
        int firstBegin = -1;
        for (int i = 0; i < 150; i++)
        {
            w.Steps(1);
            if (firstBegin < 0 && log.Collisions.Count > 0) firstBegin = i;
            // Heights count only while the log holds exactly one collision, that is between the
            // first landing and the second. The resting centre is at 0.5, so passing 1.2 needs a
            // rebound of more than 0.7 m.
            if (firstBegin >= 0 && log.Collisions.Count == 1) highestAfterFirstBounce = MathF.Max(highestAfterFirstBounce, ball.Position.Y);
        }
        Assert.True(highestAfterFirstBounce > 1.2f, $"bounced to {highestAfterFirstBounce}");
        Assert.True(log.Collisions.Count >= 2, "each landing after a bounce begins a new collision");
    }

    [Fact]
    public void Colliders_of_one_body_never_collide_with_each_other()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var car = w.Object("Car", Vector3.Zero);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        // The bumper spans z from -2.5 to -1.5 and the car box starts at -2, so the two overlap by
        // half a metre. With gravity off, any speed gained would come from the shapes pushing each
        // other apart.
        var bumper = w.Object("Bumper", new Vector3(0f, 0f, -2f), car.Transform);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.5f, 1f);
        var log = car.AddComponent<ContactLog>();
        var body = car.AddComponent<RigidBody>();
        w.Seconds(1f);
        Assert.Empty(log.Lines);
        Assert.True(body.Velocity.Length() < 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_what_hits_it()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        // The barrier weighs 1 kg against 10000 kg, so only the kinematic flag can keep it in
        // place. The ram is offset by 0.5 in z, which would also twist a barrier that could turn.
        var barrier = w.DynamicBox("Barrier", Vector3.Zero, new Vector3(1f, 3f, 6f), mass: 1f);
        barrier.IsKinematic = true;
        var log = barrier.Owner.AddComponent<ContactLog>();
        var ram = w.DynamicBox("Ram", new Vector3(-5f, 0f, 0.5f), new Vector3(2f, 2f, 2f), mass: 10000f);
        ram.Velocity = new Vector3(20f, 0f, 0f);
        w.Seconds(1f);
        Assert.Equal(Vector3.Zero, barrier.Position);
        Assert.Equal(Quaternion.Identity, barrier.Rotation);
        Assert.Equal(1, log.Count("begin"));
        // The faces meet when the ram's centre is at -1.5 (half sizes 1 and 0.5), so -1 tolerates
        // some overlap. Unhindered, it would reach x = 15 after the second.
        Assert.True(ram.Position.X < -1f, "the ram bounced off or stopped at the barrier");
    }

    [Fact]
    public void Kinematic_against_static_reports_no_collision()
    {
        using var w = new PhysicsTestWorld();
        var wall = w.StaticBox("Wall", Vector3.Zero, new Vector3(1f, 3f, 6f));
        var wallLog = wall.Owner.AddComponent<ContactLog>();
        var door = w.DynamicBox("Door", new Vector3(-3f, 0f, 0f), Vector3.One);
        door.IsKinematic = true;
        for (int i = 0; i < 30; i++)
        {
            // Thirty moves of 0.1 bring the door from -3 to 0, right into the middle of the wall.
            // Neither side can be pushed, so the door must arrive exactly and the wall must log
            // nothing.
            door.MovePosition(new Vector3(-3f + 0.1f * (i + 1), 0f, 0f));
            w.Steps(1);
        }
        Assert.Empty(wallLog.Lines);
        Assert.Equal(0f, door.Position.X, 1e-3f);
    }

    [Fact]
    public void A_collision_handler_may_destroy_and_disable_what_it_hit()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var glass = w.StaticBox("Glass", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.1f, 4f));
        glass.Owner.AddComponent<BreakOnHit>();
        var barrier = w.StaticBox("Barrier", new Vector3(10f, 1f, 0f), new Vector3(4f, 0.1f, 4f));
        barrier.Owner.AddComponent<BreakOnHit>().DisableOnly = true;
        var a = w.DynamicBox("A", new Vector3(0f, 3f, 0f), Vector3.One);
        var b = w.DynamicBox("B", new Vector3(10f, 3f, 0f), Vector3.One);
        // Both boxes strike their sheet first, near y = 1, and then have to fall on to the ground,
        // resting at 0.5. A removed collider that still held them up would leave them about a
        // metre too high.
        w.Seconds(3f);
        Assert.True(glass.Owner.IsDestroyed);
        Assert.False(barrier.Enabled);
        Assert.Equal(0.5f, a.Position.Y, 0.05f);
        Assert.Equal(0.5f, b.Position.Y, 0.05f);
    }

    /// <summary>
    /// Removes its own object, or only its collider, from inside the collision notification, while
    /// the physics step's results are still being handed out.
    /// </summary>
    private sealed class BreakOnHit : Component
    {
        public bool DisableOnly;

        protected internal override void OnCollisionBegin(Collision collision)
        {
            // Disabling the collider keeps the object alive, so the test can still read Enabled
            // afterwards.
            if (DisableOnly) GetComponent<BoxCollider>()!.Enabled = false;
            else Owner.Destroy();
        }
    }
}
