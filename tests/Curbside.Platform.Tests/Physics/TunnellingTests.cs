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
}
