using System.Numerics;

namespace Curbside.Platform.Tests.Physics;

/// <summary>
/// A car-sized body driven nose first into a static wall: however fast the vehicles go and wherever in a physics step
/// the impact falls, it stops at the wall's face, sinking at most 5 cm, and for no longer than one step.
/// </summary>
public sealed class WallImpactTests
{
    private const float Length = 4.5f;
    private const float MaxSink = 0.05f;
    private const int Phases = 40;

    public static TheoryData<float, float> Impacts()
    {
        var data = new TheoryData<float, float>();
        foreach (var thickness in new[] { 0.05f, 0.2f })
            foreach (var kmh in new[] { 30f, 80f, 100f })
                data.Add(thickness, kmh);
        return data;
    }

    /// <summary>The deepest sink of each of <see cref="Phases"/> impacts and the most steps any of them spent sunk deeper than 5 cm.</summary>
    private static (float Deepest, int LongestSunk) Ram(float thickness, float kmh, bool keepPushing)
    {
        float deepest = 0f;
        int longest = 0;
        for (int phase = 0; phase < Phases; phase++)
        {
            using var w = new PhysicsTestWorld();
            float speed = kmh / 3.6f;
            const float wallZ = -20f;
            float face = wallZ + thickness / 2f;
            w.Ground(100f);
            w.StaticBox("Wall", new Vector3(0f, 1f, wallZ), new Vector3(6f, 2f, thickness));
            // Each phase starts a fortieth of a step's travel further off, so impacts fall across a whole step.
            float start = face + Length / 2f + speed * w.Step * (3f + phase / (float)Phases);
            var body = w.DynamicBox("Car", new Vector3(0f, 0.71f, start), new Vector3(1.8f, 1.4f, Length), mass: 1200f);
            body.Velocity = new Vector3(0f, 0f, -speed);
            int sunk = 0;
            for (int step = 0; step < 60; step++)
            {
                if (keepPushing) body.Velocity = new Vector3(body.Velocity.X, body.Velocity.Y, MathF.Min(body.Velocity.Z, -speed * 0.3f));
                w.Steps(1);
                float sink = face - (body.Position.Z - Length / 2f);
                deepest = MathF.Max(deepest, sink);
                sunk = sink > MaxSink ? sunk + 1 : 0;
                longest = Math.Max(longest, sunk);
            }
        }
        return (deepest, longest);
    }

    [Theory]
    [MemberData(nameof(Impacts))]
    public void A_car_driven_into_a_wall_stops_at_its_face(float thickness, float kmh)
    {
        var (deepest, longest) = Ram(thickness, kmh, keepPushing: false);
        Assert.True(longest <= 1, $"sunk {deepest:0.000} m, deeper than {MaxSink} m for {longest} steps in a row");
        Assert.True(deepest < thickness, $"came out of the far side: sunk {deepest:0.000} m into a {thickness} m wall");
    }

    [Theory]
    [MemberData(nameof(Impacts))]
    public void A_car_that_keeps_pushing_against_a_wall_stays_at_its_face(float thickness, float kmh)
    {
        var (deepest, longest) = Ram(thickness, kmh, keepPushing: true);
        Assert.True(longest <= 1, $"sunk {deepest:0.000} m, deeper than {MaxSink} m for {longest} steps in a row");
        Assert.True(deepest < thickness, $"came out of the far side: sunk {deepest:0.000} m into a {thickness} m wall");
    }
}
