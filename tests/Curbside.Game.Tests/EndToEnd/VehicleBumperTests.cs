/*
 * Builds each vehicle template at the origin and compares the outer faces of its drawn bumpers
 * with the ends of its box collider.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>What a wall stops is the collider: the drawn bumpers of every car end where its collider ends.</summary>
public class VehicleBumperTests
{
    private const float Tolerance = 0.015f;

    public static TheoryData<string> Vehicles() => new(RepositoryContent.Templates("Vehicles"));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_drawn_bumpers_match_the_collider(string vehicle)
    {
        var host = RepositoryContent.Host();
        // Unturned and at the origin, the car's local Z equals world Z, so collider and bumper
        // numbers compare directly.
        var car = host.Engine.Create(vehicle, Vector3.Zero, Quaternion.Identity);
        var box = car.GetComponent<BoxCollider>()!;
        // The front is the low-Z end.
        float front = box.Center.Z - box.Size.Z / 2f, back = box.Center.Z + box.Size.Z / 2f;

        foreach (var (name, collider, outward) in new[] { ("BumperFront", front, -1f), ("BumperRear", back, 1f) })
        {
            var bumper = car.Transform.Find("Body/" + name) ?? throw new InvalidOperationException($"{vehicle} has no {name}");
            // Half the bumper's depth is added on its outer side: a front bumper at -1.9 and 0.2
            // deep is drawn to -2.0.
            float drawn = bumper.Position.Z + outward * bumper.LossyScale.Z / 2f;
            Assert.True(MathF.Abs(drawn - collider) <= Tolerance, $"{vehicle}: {name} is drawn to z = {drawn:0.000}, its collider ends at {collider:0.000}");
            // One tolerance for each side; a narrower bumper passes.
            Assert.True(bumper.LossyScale.X <= box.Size.X + 2f * Tolerance, $"{vehicle}: {name} is {bumper.LossyScale.X} m wide, its collider {box.Size.X} m");
        }
    }
}
