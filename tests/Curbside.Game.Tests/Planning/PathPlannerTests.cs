using System.Numerics;
using Curbside.Planning;

namespace Curbside.Game.Tests.Planning;

/// <summary>The planner on small lots: the manoeuvres a parking game asks for, and the goals it must refuse.</summary>
public class PathPlannerTests
{
    private const float East = 0f;
    private const float North = -MathF.PI / 2f;

    public static TheoryData<int, float> ParallelGaps()
    {
        var data = new TheoryData<int, float>();
        for (int car = 0; car < PlannerFixtures.Cars.Length; car++)
            foreach (float gap in new[] { 1.5f, 2.0f }) data.Add(car, gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(ParallelGaps))]
    public void Parks_parallel_between_two_parked_cars(int carIndex, float gapInLengths)
    {
        var (_, width, length, wheelbase, steer) = PlannerFixtures.Cars[carIndex];
        var car = PlannerFixtures.Outline(width, length, wheelbase, steer);
        float gap = gapInLengths * length;
        // A kerb along y = 2.8; parked cars (4.6 m) in front of and behind the gap, against it; the lane beside them.
        var map = PlannerFixtures.Lot(50f, 16f,
            (new Vector2(0f, 2.8f + 0.5f), new Vector2(50f, 1f)),
            (new Vector2(-gap / 2f - 2.3f, 1.45f), new Vector2(4.6f, 1.9f)),
            (new Vector2(gap / 2f + 2.3f, 1.45f), new Vector2(4.6f, 1.9f)));
        var planner = new PathPlanner(map, car);
        var start = PlannerFixtures.AxleAt(car, new Vector2(-14f, -1.6f), East);

        var result = planner.Plan(start, PlannerFixtures.Bay(car, new Vector2(0f, 1.45f), East, eitherWay: true));

        Assert.True(result.Found, $"{result.Failure}, search ended at {result.SearchEnd}, {result.Expansions} steps");
        AssertClear(planner, result.Path!);
        Assert.InRange(result.Path!.DirectionChanges, 1, 8);
    }

    private static void AssertClear(PathPlanner planner, PlannedPath path)
    {
        foreach (var p in path.Points) Assert.False(planner.Touches(p.Pose), $"the path touches something at {p.Pose}");
    }
}
