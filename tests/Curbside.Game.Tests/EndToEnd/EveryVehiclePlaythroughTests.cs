/*
 * Plays each shipped level with each car number through the autopilot, one theory case and one
 * fresh headless host per combination. The car numbers run from 1 to the count of Vehicle_*.json
 * templates, so those files must be numbered without a gap.
 */
using Curbside.Autoplay;
using Curbside.Game.Gameplay;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>Every level of both series won by the autopilot with every car of the garage, each with two stars or more.</summary>
public class EveryVehiclePlaythroughTests
{
    public static TheoryData<int, int, int> LevelsAndVehicles()
    {
        var data = new TheoryData<int, int, int>();
        int vehicles = RepositoryContent.Templates("Vehicles", "Vehicle_*.json").Count();
        foreach (var (mode, level) in RepositoryContent.Levels())
            for (int vehicle = 1; vehicle <= vehicles; vehicle++) data.Add(mode, level, vehicle);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndVehicles))]
    public void The_autopilot_wins_with_two_stars_or_more(int mode, int level, int vehicle)
    {
        using var host = RepositoryContent.HostChoosing(mode, level, vehicle);
        var progress = new StringWriter();

        var result = new Autopilot(host, progress).Run(AutoplayRun.DefaultTimeLimit);

        Assert.True(result.Won, $"mode {mode}, level {level}, Vehicle_{vehicle}: {result.Message}\n{progress}");
        // Inactive objects are searched too, so the rating is found even if its object is switched
        // off when the run ends.
        var rating = host.Engine.FindComponent<ParkingRating>(includeInactive: true)!;
        Assert.True(rating.Stars >= 2, $"mode {mode}, level {level}, Vehicle_{vehicle}: {rating.Stars} star(s), {rating.Measured}");
    }
}
