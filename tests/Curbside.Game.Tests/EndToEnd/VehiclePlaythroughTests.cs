using Curbside.Autoplay;
using Curbside.Game.Gameplay;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// Every vehicle of the garage driven by the autopilot through the first level of each mode, and through the first
/// level that rides each kind of lift: a lift takes the car along the moment it counts it as on board, so a long car
/// counted too early would ride with its tail hanging off.
/// </summary>
public class VehiclePlaythroughTests
{
    public static TheoryData<int, int> FirstLevelWithEveryVehicle()
    {
        var data = new TheoryData<int, int>();
        int vehicles = RepositoryContent.Templates("Vehicles", "Vehicle_*.json").Count();
        for (int mode = 0; mode < 2; mode++)
            for (int vehicle = 1; vehicle <= vehicles; vehicle++) data.Add(mode, vehicle);
        return data;
    }

    public static TheoryData<int, int, int> FirstLiftLevelsWithEveryVehicle()
    {
        var data = new TheoryData<int, int, int>();
        int vehicles = RepositoryContent.Templates("Vehicles", "Vehicle_*.json").Count();
        var levels = new[] { "Levels/Props/Elevator", "Levels/Props/CarLift", "Levels/Props/Hoist" }.Select(FirstLevelPlacing).Distinct();
        foreach (var (mode, level) in levels)
            for (int vehicle = 1; vehicle <= vehicles; vehicle++) data.Add(mode, level, vehicle);
        return data;
    }

    private static (int Mode, int Level) FirstLevelPlacing(string template)
    {
        string[] folders = ["EasyLevels", "HardLevels"];
        for (int mode = 0; mode < folders.Length; mode++)
            for (int level = 1; ; level++)
            {
                var file = Path.Combine(RepositoryContent.Root, "Resources", "Levels", folders[mode], $"Level_{level}.json");
                if (!File.Exists(file)) break;
                if (File.ReadAllText(file).Contains($"\"{template}\"", StringComparison.Ordinal)) return (mode, level);
            }
        throw new InvalidOperationException($"No level places {template}.");
    }

    [Theory]
    [MemberData(nameof(FirstLevelWithEveryVehicle))]
    public void Every_vehicle_wins_the_first_level_of_each_mode(int mode, int vehicle) => Wins(mode, 1, vehicle);

    [Theory]
    [MemberData(nameof(FirstLiftLevelsWithEveryVehicle))]
    public void Every_vehicle_rides_each_kind_of_lift_and_wins_its_level(int mode, int level, int vehicle) => Wins(mode, level, vehicle);

    private static void Wins(int mode, int level, int vehicle)
    {
        using var host = RepositoryContent.HostChoosing(mode, level, vehicle);
        var progress = new StringWriter();

        var result = new Autopilot(host, progress).Run(120f);

        Assert.True(result.Won, $"Vehicle_{vehicle}, mode {mode}, level {level}: {result.Message}\n{progress}");
        Assert.Equal("Vehicle_" + vehicle, GameManager.Instance!.selectedVehicle!.Name);
    }
}
