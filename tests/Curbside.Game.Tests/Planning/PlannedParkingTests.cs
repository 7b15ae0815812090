using System.Numerics;

namespace Curbside.Game.Tests.Planning;

/// <summary>
/// The planning autopilot parks the game's cars, headless, through the on-screen controls and the gear button
/// alone, on small levels that have no route: into a slanted bay, round a pillar, backwards into a bay that asks for
/// the nose out; it refuses a bay the car does not fit or cannot reach, without moving; and it drives a level the
/// same way every time.
/// </summary>
public sealed class PlannedParkingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Parks_in_a_slanted_bay(int vehicle)
    {
        using var run = new ManoeuvreRun(ManoeuvreLevels.Angled(), vehicle);
        run.AssertParked(minStars: 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Finds_the_way_round_a_pillar_into_the_bay_behind_it(int vehicle)
    {
        using var run = new ManoeuvreRun(ManoeuvreLevels.BehindPillar(), vehicle);
        run.AssertParked(minStars: 2);
    }

    [Theory]
    // The widest cars of the garage (1.99 m), the pickup the longest too: 0.3 m to spare on each side.
    [InlineData(5)]
    [InlineData(6)]
    public void Backs_into_a_bay_with_a_hand_s_breadth_each_side_when_it_asks_for_the_nose_out(int vehicle)
    {
        using var run = new ManoeuvreRun(ManoeuvreLevels.ReverseIn(1.99f + 2 * 0.3f), vehicle);

        run.AssertParked(minStars: 3);
        Assert.Contains(run.Plans.SelectMany(p => p.Points), p => p.Direction < 0);
        // The bay opens to the aisle on -X: parked nose out, the car faces it.
        Assert.True(run.FinalForward.X < -0.9f, $"the car faces {run.FinalForward}\n{run.Progress}");
    }

    [Theory]
    // A bay 1.6 m wide between two parked cars, for a car 1.78 m wide.
    [InlineData("narrow", "no plan: the car does not fit in the winning bay")]
    // Walls all round the bay.
    [InlineData("walled in", "no plan: no way to the winning bay")]
    public void A_bay_that_cannot_be_reached_gets_no_plan_and_the_car_stays_where_it_is(string bay, string reason)
    {
        using var run = new ManoeuvreRun(bay == "narrow" ? ManoeuvreLevels.Narrow(1.6f) : ManoeuvreLevels.WalledIn(), vehicle: 1);

        Assert.False(run.Result.Won);
        Assert.StartsWith(reason, run.Result.Message);
        Assert.True(run.Moved < 0.5f, $"the car moved {run.Moved} m\n{run.Progress}");
        Assert.Empty(run.Bumps);
    }

    [Fact]
    public void The_same_level_car_and_seed_give_the_same_drive()
    {
        Vector3 DriveOnce()
        {
            using var run = new ManoeuvreRun(ManoeuvreLevels.BehindPillar(), vehicle: 3, seed: 42);
            Assert.True(run.Result.Won, run.Progress);
            return run.FinalPosition;
        }

        Assert.Equal(DriveOnce(), DriveOnce());
    }
}
