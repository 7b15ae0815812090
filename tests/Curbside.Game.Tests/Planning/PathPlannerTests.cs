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
        // A gap by a kerb is a tight place: the planner keeps the room it keeps where a bay leaves no more, and
        // turns as tightly as the car does at a crawl.
        var planner = new PathPlanner(map, car, new PlannerSettings { Margin = 0.1f, CrawlSteerLimit = PlannerSettings.CrawlLock });
        var start = PlannerFixtures.AxleAt(car, new Vector2(-14f, -1.6f), East);

        var result = planner.Plan(start, PlannerFixtures.Bay(car, new Vector2(0f, 1.45f), East, eitherWay: true));

        Assert.True(result.Found, $"{result.Failure}, search ended at {result.SearchEnd}, {result.Expansions} steps");
        AssertClear(planner, result.Path!);
        Assert.InRange(result.Path!.DirectionChanges, 1, 8);
    }

    [Theory]
    // A bay 1.6 m wide between two parked cars, for a car 1.78 m wide.
    [InlineData(1.6f, 20f, "the car does not fit in the bay")]
    // A gap 0.9 times the car's length along a kerb.
    [InlineData(8f, 0.9f * 4.14f, "the car does not fit in the bay")]
    public void A_bay_the_car_does_not_fit_gets_no_plan_and_says_so(float width, float length, string reason)
    {
        var car = PlannerFixtures.Outline(1.78f, 4.14f, 2.5f, 36f);
        var map = PlannerFixtures.Lot(40f, 40f,
            (new Vector2(-width / 2f - 1f, 0f), new Vector2(2f, length < 10f ? 2f : 5f)),
            (new Vector2(width / 2f + 1f, 0f), new Vector2(2f, length < 10f ? 2f : 5f)),
            (new Vector2(0f, -length / 2f - 1f), new Vector2(width + 4f, 2f)),
            (new Vector2(0f, length / 2f + 1f), new Vector2(length < 10f ? width + 4f : 0.1f, 2f)));
        var planner = new PathPlanner(map, car);

        var result = planner.Plan(PlannerFixtures.AxleAt(car, new Vector2(-12f, 12f), East), PlannerFixtures.Bay(car, Vector2.Zero, North, eitherWay: true));

        Assert.False(result.Found);
        Assert.Equal(reason, result.Failure);
    }

    [Fact]
    public void A_bay_walled_in_all_round_is_found_cut_off()
    {
        var car = PlannerFixtures.Outline(1.78f, 4.14f, 2.5f, 36f);
        var map = PlannerFixtures.Lot(40f, 40f,
            (new Vector2(-3f, 0f), new Vector2(0.4f, 8f)), (new Vector2(3f, 0f), new Vector2(0.4f, 8f)),
            (new Vector2(0f, -4f), new Vector2(6.4f, 0.4f)), (new Vector2(0f, 4f), new Vector2(6.4f, 0.4f)));
        var planner = new PathPlanner(map, car, new PlannerSettings { GiveUpWhenCutOff = true });

        var result = planner.Plan(PlannerFixtures.AxleAt(car, new Vector2(-12f, 12f), East), PlannerFixtures.Bay(car, Vector2.Zero, North));

        Assert.False(result.Found);
        Assert.Equal("the bay looks cut off from the car on this map", result.Failure);
    }

    [Fact]
    public void The_same_map_car_and_goal_give_the_same_path()
    {
        var car = PlannerFixtures.Outline(1.99f, 5.16f, 3.1f, 37f);
        PlannedPath PlanOnce()
        {
            var map = PlannerFixtures.Lot(40f, 30f, (new Vector2(-2.6f, -8f), new Vector2(1.9f, 4.6f)), (new Vector2(2.6f, -8f), new Vector2(1.9f, 4.6f)));
            return new PathPlanner(map, car).Plan(PlannerFixtures.AxleAt(car, new Vector2(-12f, 6f), East), PlannerFixtures.Bay(car, new Vector2(0f, -8f), North, eitherWay: true)).Path!;
        }

        var first = PlanOnce();
        var second = PlanOnce();

        Assert.Equal(first.Points, second.Points);
    }

    [Fact]
    public void A_bay_that_asks_for_the_nose_out_is_backed_into_along_the_curve_that_was_checked()
    {
        var car = PlannerFixtures.Outline(1.84f, 4.86f, 2.75f, 39.5f);
        // A bay between two parked cars with a wall at its far end, open towards the car; only facing out counts.
        var map = PlannerFixtures.Lot(40f, 30f,
            (new Vector2(-2.7f, -8f), new Vector2(1.9f, 4.6f)), (new Vector2(2.7f, -8f), new Vector2(1.9f, 4.6f)),
            (new Vector2(0f, -11f), new Vector2(8f, 0.6f)));
        var planner = new PathPlanner(map, car);
        var bay = PlannerFixtures.Bay(car, new Vector2(0f, -8f), -North);

        var result = planner.Plan(PlannerFixtures.AxleAt(car, new Vector2(-12f, 4f), East), bay);

        Assert.True(result.Found, $"{result.Failure}, search ended at {result.SearchEnd}, {result.Expansions} steps");
        var path = result.Path!;
        AssertClear(planner, path);
        Assert.Equal(-1, path.Points[^1].Direction);
        var end = path.End;
        var goal = bay.Poses[0];
        Assert.InRange(Vector2.Distance(end.Position, goal.Position), 0f, 0.35f);
        Assert.InRange(MathF.Abs(PlanPose.WrapAngle(end.Heading - goal.Heading)), 0f, 5f * MathF.PI / 180f);
    }

    [Fact]
    public void A_straight_way_in_that_is_blocked_is_given_up_at_once_with_the_reason()
    {
        var car = PlannerFixtures.Outline(1.78f, 4.14f, 2.5f, 36f);
        // A gap along a kerb 1.3 lengths long: the car fits, but nothing lines up behind it for a straight in.
        float gap = 1.3f * car.Length;
        var map = PlannerFixtures.Lot(50f, 16f,
            (new Vector2(0f, 2.8f + 0.5f), new Vector2(50f, 1f)),
            (new Vector2(-gap / 2f - 2.3f, 1.45f), new Vector2(4.6f, 1.9f)),
            (new Vector2(gap / 2f + 2.3f, 1.45f), new Vector2(4.6f, 1.9f)));
        var planner = new PathPlanner(map, car, new PlannerSettings { Margin = 0.1f, StraightIn = true });

        var result = planner.Plan(PlannerFixtures.AxleAt(car, new Vector2(-14f, -1.6f), East), PlannerFixtures.Bay(car, new Vector2(0f, 1.45f), East, eitherWay: true));

        Assert.False(result.Found);
        Assert.Equal("no straight way into the bay is clear", result.Failure);
        Assert.Equal(0, result.Expansions);
    }

    [Fact]
    public void A_search_that_runs_out_of_steps_says_how_many_it_took()
    {
        var car = PlannerFixtures.Outline(1.78f, 4.14f, 2.5f, 36f);
        var map = PlannerFixtures.Lot(60f, 60f, (new Vector2(0f, 5f), new Vector2(30f, 1f)));
        var planner = new PathPlanner(map, car, new PlannerSettings { MaxExpansions = 50 });

        var result = planner.Plan(PlannerFixtures.AxleAt(car, new Vector2(-20f, 20f), East), PlannerFixtures.Bay(car, new Vector2(15f, -20f), North));

        Assert.False(result.Found);
        Assert.Equal("no way to the bay found within 50 search steps", result.Failure);
    }

    /// <summary>Touches nothing, and is one drive: no point further from the one before than the path's spacing, nor turned by more than its tightest arc turns there.</summary>
    private static void AssertClear(PathPlanner planner, PlannedPath path)
    {
        foreach (var p in path.Points) Assert.False(planner.Touches(p.Pose), $"the path touches something at {p.Pose}");
        for (int i = 1; i < path.Points.Count; i++)
        {
            PlanPose a = path.Points[i - 1].Pose, b = path.Points[i].Pose;
            Assert.True(Vector2.Distance(a.Position, b.Position) <= PlannedPath.Spacing + 0.01f, $"the path jumps from {a} to {b}");
            Assert.True(MathF.Abs(PlanPose.WrapAngle(b.Heading - a.Heading)) <= 0.1f, $"the path turns on the spot from {a} to {b}");
        }
    }
}
