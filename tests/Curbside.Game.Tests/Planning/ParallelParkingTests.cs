namespace Curbside.Game.Tests.Planning;

/// <summary>
/// Parallel parking between two parked cars by a kerb, through the on-screen controls and the gear button alone:
/// backwards into the gap at one lock and the other, shuffling where it is short, for every car of the garage.
/// </summary>
public sealed class ParallelParkingTests
{
    public static TheoryData<int, float> Gaps()
    {
        var data = new TheoryData<int, float>();
        for (int vehicle = 1; vehicle <= PlannerFixtures.Cars.Length; vehicle++)
            // A quarter of the car's length to spare, about a metre, is what a park-assist system asks.
            foreach (float gap in new[] { 1.25f, 1.5f, 2.0f }) data.Add(vehicle, gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Parks_between_two_parked_cars_in_a_gap_of_so_many_car_lengths(int vehicle, float lengths)
    {
        float gap = lengths * PlannerFixtures.Cars[vehicle - 1].Length;

        using var run = new ManoeuvreRun(ManoeuvreLevels.Parallel(gap, seconds: 10f), vehicle);

        run.AssertParked(minStars: 2);
        if (lengths < 2f) Assert.Contains(run.Plans[^1].Points, p => p.Direction < 0);
    }

    [Theory]
    // A zone that counts the car after 6 s leaves no finish in time for a search: the way a driver parks in the gap,
    // worked out backwards, is the plan, found on the first go and driven without planning again.
    [InlineData(1)]
    [InlineData(5)]
    public void A_gap_whose_zone_counts_the_car_soon_is_parked_by_the_manoeuvre_planned_once(int vehicle)
    {
        float gap = 1.25f * PlannerFixtures.Cars[vehicle - 1].Length;

        using var run = new ManoeuvreRun(ManoeuvreLevels.Parallel(gap, seconds: 6f), vehicle);

        run.AssertParked(minStars: 2);
        Assert.True(run.Plans.Count == 1, $"planned {run.Plans.Count} times\n{run.Progress}");
        Assert.Contains(run.Plans[0].Points, p => p.Direction < 0);
    }

    [Theory]
    // The hatchback and the pickup, the shortest and the longest car, each before a gap a little shorter than itself.
    [InlineData(1)]
    [InlineData(5)]
    public void A_gap_shorter_than_the_car_gets_no_plan_and_the_car_stays_where_it_is(int vehicle)
    {
        float gap = 0.95f * PlannerFixtures.Cars[vehicle - 1].Length;

        using var run = new ManoeuvreRun(ManoeuvreLevels.Parallel(gap, seconds: 10f), vehicle);

        Assert.False(run.Result.Won);
        Assert.StartsWith("no plan: the car does not fit in the winning bay", run.Result.Message);
        Assert.True(run.Moved < 0.5f, $"the car moved {run.Moved} m\n{run.Progress}");
        Assert.Empty(run.Bumps);
    }
}
