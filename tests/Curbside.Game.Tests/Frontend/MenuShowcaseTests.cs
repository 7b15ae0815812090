using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The chosen car on the menu's turntable, as the game ships the menu: always exactly one car on the spot.</summary>
public class MenuShowcaseTests
{
    private static HeadlessHost Menu(int selected)
    {
        var host = RepositoryContent.Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.SelectedVehicle, selected);
        prefs.SetInt(PreferenceKeys.Vehicle(1), 1);
        host.LoadScene("MenuScene");
        host.RunFrames(2);
        return host;
    }

    /// <summary>The cars standing on the display spot now.</summary>
    private static string[] OnTheSpot(HeadlessHost host)
    {
        host.RunFrame();
        var spot = host.Require("DisplaySpot");
        return spot.Transform.Children.Select(c => c.Owner)
            .Where(o => o.ActiveInHierarchy && o.Name.StartsWith("Vehicle_", StringComparison.Ordinal)).Select(o => o.Name).ToArray();
    }

    [Theory]
    [InlineData(0, "Vehicle_1")]
    [InlineData(1, "Vehicle_2")]
    // An edited store naming a car the game does not have shows the first, as the garage opens on it.
    [InlineData(99, "Vehicle_1")]
    [InlineData(-3, "Vehicle_1")]
    public void The_main_menu_shows_the_chosen_car_on_the_turntable(int selected, string shown)
    {
        using var host = Menu(selected);
        Assert.Equal(new[] { shown }, OnTheSpot(host));
    }

    [Fact]
    public void The_garage_takes_the_spot_while_it_shows_its_lineup_and_a_newly_chosen_car_stands_there_after()
    {
        using var host = Menu(0);
        MenuRoad.Press(host, MenuRoad.Play);
        Assert.Equal(new[] { "Vehicle_1" }, OnTheSpot(host));
        MenuRoad.Press(host, MenuRoad.GarageNext);
        Assert.Equal(new[] { "Vehicle_2" }, OnTheSpot(host));

        MenuRoad.Press(host, MenuRoad.GarageSelect);
        Assert.Equal(new[] { "Vehicle_2" }, OnTheSpot(host));
        Assert.Equal(1, host.Engine.Services.Preferences.GetInt(PreferenceKeys.SelectedVehicle));
    }

    [Fact]
    public void Leaving_the_garage_by_back_keeps_the_car_it_was_on_and_no_second_one_joins_it()
    {
        using var host = Menu(0);
        MenuRoad.Press(host, MenuRoad.Play);
        MenuRoad.Press(host, MenuRoad.GarageNext);
        MenuRoad.Press(host, MenuRoad.GarageNext);
        MenuRoad.Press(host, MenuRoad.GarageBack);
        Assert.Equal(new[] { "Vehicle_3" }, OnTheSpot(host));
    }
}
