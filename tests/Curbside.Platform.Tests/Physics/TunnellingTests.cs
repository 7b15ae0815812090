using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class TunnellingTests
{
    /// <summary>
    /// A closed box of 0.3 m walls, floor and roof, with a body rammed into them at 40 m/s, in changing directions, for 10 s:
    /// it must never get out.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.4f, 4.5f)]  // a car
    [InlineData(0.5f, 0.5f, 0.5f)] // a small box, shorter than one step's travel
    public void A_body_driven_at_40_metres_a_second_never_passes_a_thin_wall(float sx, float sy, float sz)
    {
        using var w = new PhysicsTestWorld();
        const float half = 15f, thick = 0.3f, height = 4f;
        w.Ground(60f);
        w.StaticBox("North", new Vector3(0f, height / 2f, -half - thick / 2f), new Vector3(2f * half + 2f * thick, height, thick));
        w.StaticBox("South", new Vector3(0f, height / 2f, half + thick / 2f), new Vector3(2f * half + 2f * thick, height, thick));
        w.StaticBox("West", new Vector3(-half - thick / 2f, height / 2f, 0f), new Vector3(thick, height, 2f * half));
        w.StaticBox("East", new Vector3(half + thick / 2f, height / 2f, 0f), new Vector3(thick, height, 2f * half));
        w.StaticBox("Roof", new Vector3(0f, height + thick / 2f, 0f), new Vector3(2f * half + 2f * thick, thick, 2f * half + 2f * thick));
        var body = w.DynamicBox("Car", new Vector3(0f, sy / 2f + 0.01f, 0f), new Vector3(sx, sy, sz), mass: 1200f);

        var headings = new[] { 0f, 90f, 180f, 270f, 30f, 135f, 225f, 315f, 60f, 200f };
        int steps = (int)(10f / w.Step);
        for (int i = 0; i < steps; i++)
        {
            float angle = headings[i / 25 % headings.Length] * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
            // Full throttle: the body is given 40 m/s towards the wall every step, so it keeps ramming it.
            body.Velocity = new Vector3(dir.X * 40f, body.Velocity.Y, dir.Z * 40f);
            w.Steps(1);
            var p = body.Position;
            Assert.True(MathF.Abs(p.X) < half && MathF.Abs(p.Z) < half && p.Y > 0f && p.Y < height,
                $"escaped to {p} at step {i}");
        }
    }

    public enum Arrival { PlacedAhead, MovedIntoTheWay, KinematicMovedIntoTheWay }

    /// <summary>
    /// A wall that appears in a fast body's path once it is under way (created there, or moved there by code, static
    /// or kinematic) is met all the same: what the sweeps remember of the scenery round a body is looked at again.
    /// </summary>
    [Theory]
    [InlineData(Arrival.PlacedAhead)]
    [InlineData(Arrival.MovedIntoTheWay)]
    [InlineData(Arrival.KinematicMovedIntoTheWay)]
    public void A_thin_wall_that_appears_in_the_path_of_a_fast_body_stops_it(Arrival arrival)
    {
        using var w = new PhysicsTestWorld();
        w.Ground(400f);
        var body = w.DynamicBox("Car", new Vector3(0f, 0.71f, 0f), new Vector3(1.8f, 1.4f, 4.5f), mass: 1200f);
        BoxCollider? wall = arrival == Arrival.PlacedAhead ? null : w.StaticBox("Wall", new Vector3(0f, 1f, 100f), new Vector3(6f, 2f, 0.05f));
        if (arrival == Arrival.KinematicMovedIntoTheWay) wall!.Owner.AddComponent<RigidBody>().IsKinematic = true;
        float face = float.NegativeInfinity, deepest = 0f;
        void Drive(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // 36 km/h, 0.2 m a step: well inside what the sweeps last looked at round the body.
                body.Velocity = new Vector3(0f, body.Velocity.Y, -10f);
                w.Steps(1);
                deepest = MathF.Max(deepest, face - (body.Position.Z - 2.25f));
            }
        }
        Drive(10);
        // Half a metre ahead of the nose: met in the third step from here.
        face = body.Position.Z - 2.25f - 0.5f;
        if (wall == null) w.StaticBox("Wall", new Vector3(0f, 1f, face - 0.025f), new Vector3(6f, 2f, 0.05f));
        else wall.Transform.Position = new Vector3(0f, 1f, face - 0.025f);
        Drive(20);
        Assert.True(deepest < 0.05f, $"the nose went {deepest:0.00} m past the wall's face");
    }
}
