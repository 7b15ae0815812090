using System.Numerics;
using Curbside.Game.Vehicle.ParkingAids;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The sensors' bands and pace and the reversing guide's curve, as numbers.</summary>
public class ParkingAidGeometryTests
{
    [Theory]
    // distance (m), band, seconds from beep to beep (0: a steady tone; -1: silent)
    [InlineData(2.0f, SensorBand.Clear, -1f)]
    [InlineData(1.51f, SensorBand.Clear, -1f)]
    [InlineData(1.5f, SensorBand.Far, 0.8f)]
    [InlineData(1.0f, SensorBand.Far, 0.517f)]
    [InlineData(0.9f, SensorBand.Near, 0.46f)]
    [InlineData(0.5f, SensorBand.Close, 0.233f)]
    [InlineData(0.3f, SensorBand.Close, 0.12f)]
    [InlineData(0.29f, SensorBand.Close, 0f)]
    [InlineData(0f, SensorBand.Close, 0f)]
    public void Bands_and_beep_pace_follow_the_distance(float distance, SensorBand band, float interval)
    {
        Assert.Equal(band, SensorBands.BandOf(distance));
        float got = SensorBands.BeepInterval(distance);
        if (interval < 0f) Assert.True(float.IsPositiveInfinity(got));
        else Assert.Equal(interval, got, 0.005f);
    }

    [Fact]
    public void No_reading_is_silence()
    {
        Assert.Equal(SensorBand.Clear, SensorBands.BandOf(float.NaN));
        Assert.True(float.IsPositiveInfinity(SensorBands.BeepInterval(float.PositiveInfinity)));
    }

    [Theory]
    // wheelbase (m), steering (degrees): a hatchback and a van, both ways and at full lock
    [InlineData(2.5f, 36f)]
    [InlineData(2.5f, -20f)]
    [InlineData(3.4f, 30f)]
    [InlineData(3.4f, -5f)]
    public void Every_guide_point_turns_on_the_cars_turning_circle(float wheelbase, float steer)
    {
        const float rearAxle = 1.25f;
        float radius = wheelbase / MathF.Tan(steer * MathF.PI / 180f);
        // The turning point sits on the rear axle line, to the side the wheels point.
        var centre = new Vector2(radius, rearAxle);
        foreach (var (across, behind) in new[] { (0f, 0f), (-0.9f, 0.8f), (0.9f, 0.8f) })
        {
            float start = Vector2.Distance(new Vector2(across, rearAxle + behind), centre);
            for (float travelled = 0.25f; travelled <= 3f; travelled += 0.25f)
            {
                var p = ReverseGuide.PointAfter(wheelbase, steer, rearAxle, across, behind, travelled);
                Assert.Equal(start, Vector2.Distance(new Vector2(p.X, p.Z), centre), 0.001f);
            }
        }
        // The rear axle's centre has gone back along its circle by the distance travelled.
        var axle = ReverseGuide.PointAfter(wheelbase, steer, rearAxle, 0f, 0f, 1f);
        float swept = MathF.Abs(radius) * MathF.Acos(Math.Clamp(
            Vector2.Dot(Vector2.Normalize(new Vector2(axle.X, axle.Z) - centre), Vector2.Normalize(-centre + new Vector2(0f, rearAxle))), -1f, 1f));
        Assert.Equal(1f, swept, 0.01f);
        Assert.True(axle.Z > rearAxle, "reversing moves the rear axle backwards (+Z)");
        // Wheels to the right swing the tail to the right.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(axle.X));
    }

    [Fact]
    public void Straight_wheels_give_straight_guides()
    {
        var p = ReverseGuide.PointAfter(2.6f, 0f, 1.3f, -0.9f, 0.8f, 2f);
        Assert.Equal(new Vector3(-0.9f, 0f, 1.3f + 0.8f + 2f), p);
    }

    [Fact]
    public void The_corner_sensors_watch_outwards_and_every_sensor_starts_on_its_bumper()
    {
        var center = new Vector3(0f, 0.66f, 0f);
        var size = new Vector3(1.78f, 1.16f, 4.14f);
        var front = BumperRays.For(center, size, front: true);
        var rear = BumperRays.For(center, size, front: false);
        Assert.All(front, r => Assert.Equal(-2.07f, r.Origin.Z, 0.001f));
        Assert.All(rear, r => Assert.Equal(2.07f, r.Origin.Z, 0.001f));
        Assert.All(front, r => Assert.True(r.Direction.Z < 0f));
        Assert.All(rear, r => Assert.True(r.Direction.Z > 0f));
        Assert.True(front[0].Direction.X < 0f && front[^1].Direction.X > 0f);
        Assert.Equal(0f, front[1].Direction.X);
        Assert.All(front, r => Assert.InRange(r.Origin.X, -0.89f, 0.89f));
    }
}
