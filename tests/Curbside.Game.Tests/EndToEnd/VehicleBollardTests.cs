using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>Every car of the garage, rolled into a bollard, makes it answer: the honk and the pulse are not the hatchback's alone.</summary>
public sealed class VehicleBollardTests : IDisposable
{
    private int interactions;

    public VehicleBollardTests() => ObstacleBehaviour.OnObstacleInteract += Count;

    private void Count() => interactions++;

    public void Dispose() => ObstacleBehaviour.OnObstacleInteract -= Count;

    public static TheoryData<string> Vehicles() => new(RepositoryContent.Templates("Vehicles"));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Bumping_into_a_bollard_makes_it_answer(string vehicle)
    {
        using var host = RepositoryContent.Host();
        var engine = host.Engine;
        var ground = new Platform.SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        engine.Create("Levels/Props/Bollard", new Vector3(0f, 0.5f, -6f), Quaternion.Identity);
        var car = engine.Create(vehicle, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        host.RunFrames(10);
        // A little gas, as a player nudging it would give.
        var controller = car.GetComponent<Platform.Vehicle.VehicleController>()!;
        for (int frame = 0; frame < 300 && interactions == 0; frame++)
        {
            controller.Input.Throttle = 0.5f;
            host.RunFrames(1);
        }

        Assert.True(interactions > 0, $"{vehicle} at {car.Transform.Position} rolled past or stopped short of the bollard without it answering");
    }
}
