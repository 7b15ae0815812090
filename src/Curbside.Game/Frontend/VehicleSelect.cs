using System.Collections;
using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The garage: one vehicle at a time on the display spot with its bars, price and lock, browsed with next and
/// previous (wrapping round), bought with coins and selected for the levels. Vehicle 0 is always owned; the
/// others are owned once "Vehicles" followed by their index holds 1.
/// </summary>
public sealed class VehicleSelect : Component
{
    /// <summary>
    /// How long the purchase-refused message stays up, in seconds of scaled time: long enough to read it (two seconds at
    /// least), counted again from the latest refusal.
    /// </summary>
    public const float BuyErrorSeconds = 2.5f;

    // Which refusal's timer may hide the message: an earlier press's timer must not cut a later message short.
    private int buyErrorShown;

    /// <summary>Seconds of real time after a purchase during which the select button, in the buy button's place, takes no press.</summary>
    public const float SelectHoldAfterPurchase = 0.5f;

    private double selectHeldUntil = double.NegativeInfinity;

    public Button? selectButton;
    public Button? buyButton;
    public SceneObject? vehicleLockedImageObj;
    public Text? coinsText;
    public Text? priceText;
    public SceneObject? priceContainer;
    public Text? buyErrorText;
    public SceneObject? buyErrorObj;
    public SceneObject? vehicleSpawnPosition;
    /// <summary>The vehicle display objects, in garage order.</summary>
    public SceneObject[] vehicles = [];
    public int[] vehiclePrice = [];
    public VehicleSpecsSO[] specAssets = [];
    public CarSpecsUI? carSpecsUI;
    public bool unlockAllVehicles;
    /// <summary>Show the vehicle objects where they stand instead of moving them to the display spot.</summary>
    public bool use2DVehicles;
    /// <summary>The vehicle shown.</summary>
    public int vehicleIndex;

    private Platform.Storage.PreferenceStore Prefs => Engine.Services.Preferences;

    private bool opened;

    /// <summary>
    /// Shown again after its first opening (back from the mode list, where selecting put every car away): the car it
    /// was left on comes back on the display spot rather than an empty turntable.
    /// </summary>
    protected override void OnActivate()
    {
        if (!opened) return;
        MenuManager.ShowCoins(coinsText, Prefs.GetInt(PreferenceKeys.TotalCoins));
        foreach (var vehicle in vehicles)
            if (vehicle != null && vehicle.ActiveSelf) return;
        CheckUnlockedVehicles();
    }

    protected override void BeforeFirstFrame()
    {
        opened = true;
        MenuManager.ShowCoins(coinsText, Prefs.GetInt(PreferenceKeys.TotalCoins));
        EnableSlectedVehicle();
        if (carSpecsUI != null) carSpecsUI.UpdateVehicleStats(SpecsOf(vehicleIndex));
        buyErrorObj?.SetActive(false);
        CheckUnlockedVehicles();
        UnlockAllVehicles();
    }

    public void OnNextButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        vehicleIndex = vehicles.Length == 0 ? 0 : (vehicleIndex + 1) % vehicles.Length;
        CheckUnlockedVehicles();
        UnlockAllVehicles();
    }

    public void OnPreviousButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        vehicleIndex = vehicleIndex <= 0 ? Math.Max(0, vehicles.Length - 1) : vehicleIndex - 1;
        CheckUnlockedVehicles();
        UnlockAllVehicles();
    }

    public void OnBuyButton()
    {
        // The balance is shared with any other copy of the game on the same progress: read it and pay in one go.
        using var purchase = Prefs.BeginBatch();
        int coins = Prefs.GetInt(PreferenceKeys.TotalCoins);
        int price = PriceOf(vehicleIndex);
        if (coins < price)
        {
            MenuManager.Sound?.PlayPurchaseFailedSound();
            buyErrorObj?.SetActive(true);
            vehicleLockedImageObj?.SetActive(false);
            if (buyErrorText != null)
                buyErrorText.Content = "You Need More Than " + (price - coins).ToString(CultureInfo.InvariantCulture) + " Coins";
            StartSequence(DisableBuyErrorObj(++buyErrorShown));
            return;
        }
        Prefs.SetInt(PreferenceKeys.Vehicle(vehicleIndex), 1);
        Prefs.SetInt(PreferenceKeys.TotalCoins, coins - price);
        purchase.Commit();
        MenuManager.Sound?.PlayPurchaseSound();
        selectHeldUntil = Engine.Clock.RealNow + SelectHoldAfterPurchase;
        buyButton?.Owner.SetActive(false);
        vehicleLockedImageObj?.SetActive(false);
        selectButton?.Owner.SetActive(true);
        priceContainer?.SetActive(false);
        priceText?.Owner.SetActive(false);
        UpdateCoins();
    }

    public void OnSelectButton()
    {
        // The select button stands where the buy button was: the second click of a double click on buy is not a choice.
        if (Engine.Clock.RealNow < selectHeldUntil) return;
        Prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicleIndex);
        foreach (var vehicle in vehicles) vehicle?.SetActive(false);
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.vehicleSelection, menu.modeSelect, false, true);
    }

    public void OnBackButton()
    {
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.vehicleSelection, menu.mainMenu, false, true);
    }

    public void EnableSlectedVehicle()
    {
        foreach (var vehicle in vehicles) vehicle?.SetActive(false);
        Prefs.SetInt(PreferenceKeys.Vehicle(0), 1);
        vehicleIndex = Prefs.GetInt(PreferenceKeys.SelectedVehicle);
        // A saved choice of a vehicle the game no longer has (an edited or older store) opens on the first one.
        if (vehicleIndex < 0 || vehicleIndex >= vehicles.Length) vehicleIndex = 0;
        if (vehicleIndex < vehicles.Length) vehicles[vehicleIndex]?.SetActive(true);
    }

    private void CheckUnlockedVehicles()
    {
        foreach (var vehicle in vehicles) vehicle?.SetActive(false);
        if (vehicleIndex < 0 || vehicleIndex >= vehicles.Length) return;
        var current = vehicles[vehicleIndex];
        if (current != null)
        {
            if (!use2DVehicles && vehicleSpawnPosition != null)
            {
                var spot = vehicleSpawnPosition.Transform;
                current.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
            }
            current.SetActive(true);
        }
        if (carSpecsUI != null) carSpecsUI.UpdateVehicleStats(SpecsOf(vehicleIndex));

        if (Prefs.GetInt(PreferenceKeys.Vehicle(vehicleIndex)) == 1)
        {
            buyButton?.Owner.SetActive(false);
            vehicleLockedImageObj?.SetActive(false);
            priceContainer?.SetActive(false);
            priceText?.Owner.SetActive(false);
            selectButton?.Owner.SetActive(true);
        }
        else
        {
            priceText?.Owner.SetActive(true);
            priceContainer?.SetActive(true);
            buyButton?.Owner.SetActive(true);
            vehicleLockedImageObj?.SetActive(true);
            selectButton?.Owner.SetActive(false);
            if (priceText != null) priceText.Content = PriceOf(vehicleIndex).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void UnlockAllVehicles()
    {
        if (!unlockAllVehicles) return;
        for (int i = 0; i < vehicles.Length; i++) Prefs.SetInt(PreferenceKeys.Vehicle(i), 1);
        CheckUnlockedVehicles();
    }

    private void UpdateCoins()
    {
        int coins = Prefs.GetInt(PreferenceKeys.TotalCoins);
        MenuManager.ShowCoins(coinsText, coins);
        MenuManager.ShowCoins(MenuManager.Instance?.coinsText, coins);
    }

    private IEnumerator DisableBuyErrorObj(int shown)
    {
        yield return Wait.Seconds(BuyErrorSeconds);
        if (shown != buyErrorShown) yield break;
        buyErrorObj?.SetActive(false);
        vehicleLockedImageObj?.SetActive(true);
    }

    private int PriceOf(int index) => index >= 0 && index < vehiclePrice.Length ? vehiclePrice[index] : 0;

    private VehicleSpecsSO? SpecsOf(int index) => index >= 0 && index < specAssets.Length ? specAssets[index] : null;
}
