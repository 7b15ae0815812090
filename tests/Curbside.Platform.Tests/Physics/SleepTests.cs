/*
 * Checks what puts a rigid body to sleep and what wakes it: lying still on the ground, a call to
 * Sleep, a push, WakeUp, or a transform written by code. Each test builds its own world, steps it,
 * then reads IsSleeping and usually the position too, because the flag alone would not show that
 * the body has really stopped or started moving. The ground's top is at y 0, so a unit box rests
 * with its centre at 0.5.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class SleepTests
{
    [Fact]
    public void A_body_at_rest_falls_asleep_and_a_push_wakes_it()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var crate = w.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Assert.False(crate.IsSleeping);
        w.Seconds(3f);
        Assert.True(crate.IsSleeping);

        crate.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        w.Steps(1);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Position.X > 0.05f);
    }

    [Fact]
    public void Sleep_stops_a_body_at_once_and_WakeUp_lets_it_go_on()
    {
        using var w = new PhysicsTestWorld();
        var ball = w.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        w.Steps(10);
        ball.Sleep();
        Assert.True(ball.IsSleeping);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        float y = ball.Position.Y;
        w.Steps(20);
        // Equality is exact on purpose: a sleeping body in mid-air must not be moved at all, not
        // even by gravity.
        Assert.Equal(y, ball.Position.Y);
        Assert.True(ball.IsSleeping);

        ball.WakeUp();
        Assert.False(ball.IsSleeping);
        w.Steps(10);
        Assert.True(ball.Position.Y < y - 0.1f);
    }

    [Fact]
    public void Moving_a_sleeping_body_by_code_wakes_it()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var crate = w.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        w.Seconds(3f);
        Assert.True(crate.IsSleeping);
        crate.Transform.Position = new Vector3(5f, 3f, 0f);
        // Left asleep, the crate would hang at y 3; only a woken one can fall back to its rest
        // height of 0.5.
        w.Seconds(2f);
        Assert.Equal(5f, crate.Position.X, 0.01f);
        Assert.Equal(0.5f, crate.Position.Y, 0.05f);
    }

    [Fact]
    public void Without_sleeping_bodies_stay_awake()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.AllowSleeping = false;
        w.Ground();
        var crate = w.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        w.Seconds(3f);
        Assert.False(crate.IsSleeping);
    }
}
