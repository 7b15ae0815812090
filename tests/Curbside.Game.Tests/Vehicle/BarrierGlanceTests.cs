using System.Numerics;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>
/// Every vehicle of the game driven at 30 km/h into a long barrier at a glancing angle, the gas kept down: it swings
/// round against the barrier and slides along it instead of sticking where its nose touched. (In a row of separate
/// barriers with gaps, a nose still pointing in at 30° can meet the end of the next one: that stop is a real one.)
/// </summary>
public class BarrierGlanceTests
{
    private const float Face = -6f;

    public static TheoryData<string, float> Glances()
    {
        var data = new TheoryData<string, float>();
        foreach (var vehicle in RepositoryContent.Templates("Vehicles"))
            foreach (var angle in new[] { 20f, 25f, 30f })
                data.Add(vehicle, angle);
        return data;
    }

    [Theory]
    [MemberData(nameof(Glances))]
    public void Met_at_a_glancing_angle_a_barrier_is_slid_along(string vehicle, float angle)
    {
        using var g = new ShippedVehicleGround(vehicle, yawDegrees: angle);
        g.BarrierWall(Face, fromZ: 20f, toZ: -300f);
        var box = g.Car.GetComponent<BoxCollider>()!;
        // Up to 30 km/h and held there until the first corner of the body meets the barrier, then the gas kept down.
        float contactAt = -1f;
        for (int frame = 0; frame < 60 * 20 && contactAt < 0f; frame++)
        {
            g.Frames(1, () => g.Pedals(gas: g.Car.SpeedKmh < 30f));
            if (NearestX(g.Car.Transform, box) < Face + 0.05f) contactAt = (float)g.Engine.Clock.Now;
        }
        Assert.True(contactAt >= 0f, "never reached the barriers");
        float nearest = float.MaxValue;
        g.Seconds(3f, () =>
        {
            g.Pedals(gas: true);
            nearest = MathF.Min(nearest, NearestX(g.Car.Transform, box));
        });

        Assert.True(g.Car.SpeedKmh >= 20f, $"{g.Car.SpeedKmh:0.0} km/h 3 s after meeting the barrier at {angle}°");
        Assert.True(nearest > Face - 0.1f, $"went {Face - nearest:0.00} m into the barrier");
        Assert.True(g.Car.Transform.Up.Y > 0.95f, "tipped over");
    }

    /// <summary>The smallest x of the body's collider box: how near it comes to the barrier on its left.</summary>
    private static float NearestX(Transform car, BoxCollider box)
    {
        float nearest = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = box.Center + box.Size / 2f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            nearest = MathF.Min(nearest, car.TransformPoint(local).X);
        }
        return nearest;
    }
}
