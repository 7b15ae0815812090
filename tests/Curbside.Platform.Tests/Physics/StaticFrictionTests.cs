using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class StaticFrictionTests
{
    [Theory]
    // the static ground's friction, the sliding box's, whether the box keeps most of its speed for half a second
    [InlineData(0.6f, 0.05f, true)]   // a slippery body on an ordinary floor: a bumper along a barrier
    [InlineData(0.05f, 0.6f, true)]   // an ordinary body on ice
    [InlineData(0.6f, 0.6f, false)]
    public void Against_a_static_collider_the_more_slippery_of_the_two_decides(float ground, float box, bool slides)
    {
        using var w = new PhysicsTestWorld();
        w.Ground(200f).Friction = ground;
        var body = w.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        body.GetComponent<BoxCollider>()!.Friction = box;
        w.Steps(10);
        body.Velocity = new Vector3(5f, 0f, 0f);

        w.Steps(25);

        Assert.Equal(slides, body.Velocity.X > 3.5f);
    }
}
