/*
 * Plays the garage screen in a menu world and checks the component's fields, what is shown or
 * hidden, and the coins, ownership and selection kept in the preferences. OpenGarage takes one
 * price per vehicle, so [0, 500] is a free first car and a second for 500 coins, and its optional
 * callback sets flags on the component. Preferences the garage must find on opening go in through
 * the MenuWorld constructor. Time passes by running the host, so checks on messages and delays
 * depend on the seconds run before them.
 */
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The garage: ownership, browsing, buying, selecting, and the lineup built from the vehicle templates.</summary>
public class GarageTests
{
    private const string Coins = "MenuCanvas/Garage/CoinBadge/Amount";

    [Fact]
    public void A_new_player_sees_vehicle_0_owned_and_browsing_back_from_it_shows_the_last_one()
    {
        using var world = new MenuWorld();
        var garage = world.OpenGarage([0, 500, 900]);

        Assert.Equal(0, garage.vehicleIndex);
        // No preference was seeded, so this 1 was written by opening the garage: the first vehicle
        // is owned from the start.
        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.Vehicle(0)));
        Assert.True(garage.selectButton!.Owner.ActiveSelf);
        Assert.False(garage.buyButton!.Owner.ActiveSelf);
        Assert.False(garage.vehicleLockedImageObj!.ActiveSelf);
        Assert.True(garage.vehicles[0].ActiveSelf);
        Assert.Equal("Car0", world.TextOf("MenuCanvas/Garage/Specs/Name"));

        garage.OnPreviousButton();

        // Browsing wraps around in both directions: with three vehicles, back from 0 gives 2, and
        // next from 2 gives 0 again.
        Assert.Equal(2, garage.vehicleIndex);
        Assert.Equal(new[] { false, false, true }, garage.vehicles.Select(v => v.ActiveSelf));
        Assert.True(garage.buyButton.Owner.ActiveSelf);
        Assert.True(garage.vehicleLockedImageObj.ActiveSelf);
        Assert.Equal("900", garage.priceText!.Content);
        Assert.Equal(0.2f, world.Get<Image>("MenuCanvas/Garage/Specs/Speed/Track/Fill").FillAmount, 4);
        garage.OnNextButton();
        Assert.Equal(0, garage.vehicleIndex);
    }

    [Fact]
    public void A_second_refusal_keeps_the_message_up_its_full_time_from_the_second_press()
    {
        using var world = new MenuWorld(prefs => prefs.SetInt(PreferenceKeys.TotalCoins, 10));
        var garage = world.OpenGarage([0, 500]);
        garage.OnNextButton();

        garage.OnBuyButton();
        world.Host.RunSeconds(1.5f);
        // The first press is at 0 and this one at 1.5 seconds. A timer still running from the
        // first would hide the message at about 2, before the check at 3.45, so the message is
        // still up there only if this press restarted the time.
        garage.OnBuyButton();
        // Just under two seconds from the second press: the first press's time is up, the second's is not.
        world.Host.RunSeconds(1.95f);
        Assert.True(garage.buyErrorObj!.ActiveSelf);
        // Two seconds and a half from the second press it is gone.
        world.Host.RunSeconds(0.65f);
        Assert.False(garage.buyErrorObj.ActiveSelf);
    }

    [Theory]
    // balance, price, bought, balance after, message
    [InlineData(500, 500, true, 0, "")]                             // exactly the price is enough
    [InlineData(499, 500, false, 499, "You Need More Than 1 Coins")]
    [InlineData(120, 500, false, 120, "You Need More Than 380 Coins")]
    public void Buying_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool bought, int after, string message)
    {
        using var world = new MenuWorld(prefs => prefs.SetInt(PreferenceKeys.TotalCoins, balance));
        var garage = world.OpenGarage([0, price]);
        garage.OnNextButton();
        var lockImage = garage.vehicleLockedImageObj!;

        garage.OnBuyButton();

        Assert.Equal(after, world.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(bought ? 1 : 0, world.Prefs.GetInt(PreferenceKeys.Vehicle(1)));
        Assert.Equal(bought, garage.selectButton!.Owner.ActiveSelf);
        Assert.Equal(!bought, garage.buyButton!.Owner.ActiveSelf);
        Assert.Equal(!bought, garage.buyErrorObj!.ActiveSelf);
        // The lock is hidden in both outcomes: for good after a purchase, and after a refusal just
        // while the error message is up.
        Assert.False(lockImage.ActiveSelf);
        if (bought)
        {
            // The garage and the menu each show the balance, and a purchase has to refresh both.
            Assert.Equal("0", world.TextOf(Coins));
            Assert.Equal("0", world.TextOf(MenuRoad.MenuCoins));
            Assert.False(garage.priceContainer!.ActiveSelf);
            Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.SelectedVehicle)); // a purchase selects nothing
            return;
        }
        // The number in the message is the shortfall, price minus balance: 500 - 120 = 380, and
        // 500 - 499 = 1.
        Assert.Equal(message, garage.buyErrorText!.Content);
        // Up long enough to read: still shown just under two seconds after the press, gone after two and a half.
        world.Host.RunSeconds(1.95f);
        Assert.True(garage.buyErrorObj.ActiveSelf);
        Assert.False(lockImage.ActiveSelf);
        world.Host.RunSeconds(0.6f);
        Assert.False(garage.buyErrorObj.ActiveSelf);
        Assert.True(lockImage.ActiveSelf);
    }

    [Fact]
    public void Unlock_all_saves_every_vehicle_as_owned_on_opening_and_on_every_browse_step()
    {
        using var world = new MenuWorld();
        var garage = world.OpenGarage([0, 500, 900], g => g.unlockAllVehicles = true);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.Vehicle(i))));

        // Takes the ownership away while the garage is open. The browse step onto vehicle 1 must
        // save it again and offer the select button, not the lock.
        world.Prefs.SetInt(PreferenceKeys.Vehicle(1), 0);
        garage.OnNextButton();

        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.Vehicle(1)));
        Assert.True(garage.selectButton!.Owner.ActiveSelf);
        Assert.False(garage.vehicleLockedImageObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Vehicles_move_to_the_display_spot_unless_they_are_pictures_that_stay_where_they_stand(bool use2DVehicles)
    {
        using var world = new MenuWorld();
        var garage = world.OpenGarage([0, 0], g => g.use2DVehicles = use2DVehicles);
        garage.OnNextButton();

        var spot = garage.vehicleSpawnPosition!.Transform.Position;
        // A picture must still be at (10, 0, 0), where vehicle 1 stood before it was browsed to;
        // other vehicles are moved to the display spot.
        var expected = use2DVehicles ? new Vector3(10f, 0f, 0f) : spot;
        // A distance with a small tolerance is used because float positions need not match exactly
        // after a move.
        Assert.True(Vector3.Distance(expected, garage.vehicles[1].Transform.Position) < 1e-3f, $"{garage.vehicles[1].Transform.Position}");
    }

    [Fact]
    public void Selecting_saves_the_shown_vehicle_hides_them_all_and_shows_mode_selection()
    {
        using var world = new MenuWorld();
        var garage = world.OpenGarage([0, 0, 0], g => g.unlockAllVehicles = true);
        garage.OnNextButton();
        garage.OnNextButton();

        world.Press(MenuRoad.GarageSelect);

        // What is saved is the index of the vehicle on show: two steps on from 0 give 2.
        Assert.Equal(2, world.Prefs.GetInt(PreferenceKeys.SelectedVehicle));
        Assert.All(garage.vehicles, v => Assert.False(v.ActiveSelf));
        Assert.Equal(new[] { "ModeSelect" }, world.ShownScreens());
    }

    [Fact]
    public void A_double_click_on_buy_buys_the_car_and_stays_in_the_garage()
    {
        using var world = new MenuWorld(p => p.SetInt(PreferenceKeys.TotalCoins, 600));
        var garage = world.OpenGarage([0, 500]);
        garage.OnNextButton();
        world.Press(MenuRoad.GarageBuy);
        // The second click lands on the select button, now where the buy button was.
        world.Press(MenuRoad.GarageSelect);
        // 600 - 500 = 100, so the price was taken once. The press on select that came right after
        // the purchase was ignored, which is why the garage is still up and the selection is still
        // 0.
        Assert.Equal(100, world.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(new[] { "Garage" }, world.ShownScreens());
        Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.SelectedVehicle));

        // Half a second later the select button selects.
        world.Host.RunRealSeconds(0.6f);
        world.Press(MenuRoad.GarageSelect);
        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.SelectedVehicle));
        Assert.Equal(new[] { "ModeSelect" }, world.ShownScreens());
    }

    [Fact]
    public void Back_from_the_mode_list_the_garage_shows_the_selected_car_again()
    {
        using var world = new MenuWorld();
        var garage = world.OpenGarage([0, 0, 0], g => g.unlockAllVehicles = true);
        garage.OnNextButton();
        world.Press(MenuRoad.GarageSelect);
        Assert.All(garage.vehicles, v => Assert.False(v.ActiveSelf));

        world.Press("MenuCanvas/ModeSelect/BackButton");
        world.Host.RunFrame();
        Assert.Equal(new[] { "Garage" }, world.ShownScreens());
        // Selecting hid the whole lineup, so coming back has to show the chosen vehicle again,
        // here index 1, or the display spot would stay empty.
        Assert.Equal(new[] { false, true, false }, garage.vehicles.Select(v => v.ActiveSelf).ToArray());
        Assert.True(world.Shown("MenuCanvas/Garage/SelectButton"));
    }

    [Fact]
    public void A_saved_vehicle_the_game_no_longer_has_opens_the_garage_on_the_first_one()
    {
        // Index 7 lies beyond the two vehicles opened here; used as it stands, it would reach past
        // the end of the vehicles array.
        using var world = new MenuWorld(prefs => prefs.SetInt(PreferenceKeys.SelectedVehicle, 7));
        var garage = world.OpenGarage([0, 500]);
        Assert.Equal(0, garage.vehicleIndex);
        Assert.True(garage.vehicles[0].ActiveSelf);
    }

    [Fact]
    public void The_lineup_shows_every_vehicle_template_as_a_look_on_the_turning_spot()
    {
        using var world = new MenuWorld();
        // Goes in through the play button and not OpenGarage, so the lineup comes from the real
        // vehicle templates and not from a price list made up by the test.
        world.Press(MenuRoad.Play);
        var garage = world.Get<VehicleSelect>("MenuCanvas/Garage");
        // Counted from the content itself, so adding a vehicle template needs no change here.
        int templates = RepositoryContent.Templates("Vehicles").Count();

        // The three arrays run in parallel, one entry per vehicle at the same index, so their
        // lengths must agree.
        Assert.Equal(templates, garage.vehicles.Length);
        Assert.Equal(templates, garage.specAssets.Length);
        Assert.Equal(templates, garage.vehiclePrice.Length);
        var look = garage.vehicles[0];
        Assert.True(look.ActiveInHierarchy);
        Assert.NotEmpty(look.GetComponentsInChildren<MeshRenderer>());
        // A look is there to be seen, not driven: a body, collider or controller left on it could
        // make it fall, collide or react to input. Inactive children are searched too, since they
        // could be switched on later.
        Assert.Empty(look.GetComponentsInChildren<RigidBody>(includeInactive: true));
        Assert.Empty(look.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(look.GetComponentsInChildren<Curbside.Game.Vehicle.GameVehicleController>(includeInactive: true));

        var before = look.Transform.Rotation;
        world.Host.RunSeconds(1f);
        Assert.NotEqual(before, look.Transform.Rotation);
        // The bar is filled to the rating divided by 100, so a rating of 60 would fill 0.6 of it.
        // Multiplying back and dividing by the rating gives 1, which works only while the first
        // vehicle's handling is not 0.
        Assert.Equal(1f, world.Get<Image>("MenuCanvas/Garage/Specs/Handling/Track/Fill").FillAmount * 100f / garage.specAssets[0].vehicleHandling, 3);
    }

    /// <summary>
    /// Each case breaks one rule alone: 101 is just above the top of the rating range, -1 just
    /// below its bottom, and -5 is a negative price.
    /// </summary>
    [Theory]
    [InlineData("\"vehicleSpeed\": 101")]
    [InlineData("\"vehicleHandling\": -1")]
    [InlineData("\"vehiclePrice\": -5")]
    public void A_specs_file_with_a_rating_outside_0_to_100_or_a_negative_price_does_not_load(string field)
    {
        using var content = new Curbside.TestSupport.ScratchContent("curbside-specs");
        // With two dollar signs, single braces are plain JSON text and only the doubled ones
        // insert a value, here the faulty field.
        content.WriteResource("VehicleSpecs/Vehicle_1", $$"""{ "type": "VehicleSpecsSO", {{field}} }""");
        var engine = Curbside.TestSupport.TestEngines.Create(content.Root, GameSetup.Register);
        // The engine is created outside the assertion, so the exception has to come from loading
        // the asset and not from setting up the engine.
        Assert.Throws<ContentException>(() => engine.Content.Assets.Load<VehicleSpecsSO>("VehicleSpecs/Vehicle_1"));
    }
}
