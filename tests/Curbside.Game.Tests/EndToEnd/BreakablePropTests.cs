using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The shipped breakable hurdles: a knock is the car coming into reach of one; the second knock breaks it.</summary>
public sealed class BreakablePropTests
{
    [Theory]
    [InlineData("Levels/Props/Crate")]
    [InlineData("Levels/Props/BarrelStack")]
    public void A_breakable_hurdle_takes_one_knock_and_breaks_on_the_second(string prop)
    {
        using var host = RepositoryContent.Host();
        var engine = host.Engine;
        var hurdle = engine.Create(prop, new Vector3(0f, 0f, -10f), Quaternion.Identity);
        // A stand-in for the car: tagged as the player, moved by hand.
        var car = new SceneObject("Car") { Tag = "Player" };
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        car.Transform.Position = new Vector3(0f, 0.6f, 0f);
        host.RunFrames(3);

        void Knock()
        {
            car.Transform.Position = new Vector3(0f, 0.6f, -7.5f);
            host.RunFrames(3);
            car.Transform.Position = new Vector3(0f, 0.6f, 0f);
            host.RunFrames(3);
        }

        Knock();
        Assert.False(hurdle.IsDestroyed, $"{prop} broke on the first knock");
        Knock();
        host.RunFrames(1);
        Assert.True(hurdle.IsDestroyed, $"{prop} still stands after the second knock");
    }
}
