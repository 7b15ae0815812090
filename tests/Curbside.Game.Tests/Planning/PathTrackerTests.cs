using Curbside.Planning;

namespace Curbside.Game.Tests.Planning;

/// <summary>
/// The path tracker steering a car of the bicycle model (turning the share of its wheels' curvature the game's tyres
/// give) back onto a straight path it starts beside and askew to, forwards and backwards.
/// </summary>
public class PathTrackerTests
{
    private const float Wheelbase = 2.5f, FullLock = 36f;

    [Theory]
    // direction, metres to the path's left, degrees off its heading
    [InlineData(1, 0.4f, 0f)]
    [InlineData(1, -0.4f, 6f)]
    [InlineData(1, 0f, -8f)]
    [InlineData(-1, 0.4f, 0f)]
    [InlineData(-1, -0.4f, 6f)]
    [InlineData(-1, 0f, -8f)]
    public void A_car_beside_and_askew_to_the_path_is_steered_onto_it(int direction, float aside, float degrees)
    {
        // A straight path along +X, driven one way or the other, 20 m long.
        var points = new List<PathPoint>();
        for (int i = 0; i <= 200; i++) points.Add(new PathPoint(direction * i * 0.1f, 0f, 0f, direction, 0f));
        var tracker = new PathTracker(new PlannedPath(points), cruiseSpeed: 1f, slowSpeed: 1f);
        var car = new PlanPose(0f, aside, degrees * MathF.PI / 180f);
        const float speed = 1f, dt = 1f / 60f;

        for (int frame = 0; frame < 8 * 60; frame++)
        {
            var (steer, _, ended) = tracker.Update(car, speed, Wheelbase, FullLock);
            Assert.False(ended, $"ended early at {car}");
            float grip = PathTracker.Grip - PathTracker.GripLossPerSpeed * speed;
            float curvature = grip * MathF.Tan(steer * FullLock * MathF.PI / 180f) / Wheelbase;
            car = ArcStep.Move(car, curvature, direction * speed * dt);
        }

        // Eight metres on, the car is on the path and square to it.
        Assert.InRange(car.Y, -0.05f, 0.05f);
        Assert.InRange(PlanPose.WrapAngle(car.Heading) * 180f / MathF.PI, -1.5f, 1.5f);
    }
}
