/*
 * Checks where a vehicle's life count comes from: the level replaces it in the gameplay scene,
 * while a vehicle created after leaving that scene keeps the 9 of its own JSON.
 */
using Curbside.Game.Gameplay;
using Curbside.Game.Level;

namespace Curbside.Game.Tests.Level;

/// <summary>The vehicle's lives taken from the level it is spawned in.</summary>
public sealed class HealthTests : IDisposable
{
    private readonly LevelWorld world = new();

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(7)]
    public void A_spawned_vehicle_takes_the_levels_lives_and_shows_them(int lives)
    {
        // No case uses 9, the vehicle's own value, so a match has to come from the level; 0 must
        // be taken over like any other count.
        world.PlayerHealth = lives;
        var gm = world.Start();
        var health = gm.selectedVehicleHealth!;
        Assert.Equal(lives, health.totalChances);
        Assert.Equal(lives, health.chances);
        Assert.False(health.isInvincible);
        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Find<Curbside.Platform.UI.Text>("Hud/Lives").Content);
    }

    [Fact]
    public void A_vehicle_outside_the_gameplay_scene_keeps_its_own_lives()
    {
        // Start has to run first because it writes the vehicle resource that Create loads once the
        // menu is open.
        world.Start();
        world.Engine.LoadSceneNow(GameManager.MenuScene);
        Assert.Null(GameManager.Instance);
        var vehicle = world.Engine.Create("Vehicles/Vehicle_1");
        var health = vehicle.GetComponent<Health>()!;
        Assert.Equal(9, health.totalChances);
        Assert.Equal(9, health.chances);
    }

    public void Dispose() => world.Dispose();
}
