using Curbside.Autoplay;
using Curbside.Game.Gameplay;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>Every vehicle of the garage driven by the autopilot through the first level of each mode.</summary>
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

    [Theory]
    [MemberData(nameof(FirstLevelWithEveryVehicle))]
    public void Every_vehicle_wins_the_first_level_of_each_mode(int mode, int vehicle)
    {
        using var host = RepositoryContent.Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle - 1);
        var progress = new StringWriter();

        var result = new Autopilot(host, progress).Run(120f);

        Assert.True(result.Won, $"Vehicle_{vehicle}, mode {mode}: {result.Message}\n{progress}");
        Assert.Equal("Vehicle_" + vehicle, GameManager.Instance!.selectedVehicle!.Name);
    }
}
