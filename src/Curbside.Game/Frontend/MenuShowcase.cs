using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.Game.Frontend;

/// <summary>
/// Puts the player's chosen car on the garage's display spot while the garage is closed, so the main menu and the
/// mode and level lists stand in front of the player's own car rather than an empty turntable. While the garage is
/// open, or still shows the car it was left on, its own lineup is on the spot and this one stands aside.
/// </summary>
public sealed class MenuShowcase : Component
{
    /// <summary>The garage whose display spot this shares.</summary>
    public VehicleSelect? garage;

    private readonly Dictionary<int, SceneObject> looks = [];
    private SceneObject? shown;

    protected override void EachFrame()
    {
        if (garage == null) return;
        var wanted = GarageOnTheSpot() ? null : LookOf(Engine.Services.Preferences.GetInt(PreferenceKeys.SelectedVehicle));
        if (ReferenceEquals(wanted, shown)) return;
        shown?.SetActive(false);
        wanted?.SetActive(true);
        shown = wanted;
    }

    private bool GarageOnTheSpot()
    {
        if (garage!.Owner.ActiveInHierarchy) return true;
        foreach (var vehicle in garage.vehicles)
            if (vehicle != null && vehicle.ActiveSelf) return true;
        return false;
    }

    /// <summary>The look of a vehicle, made the first time it is shown; an index the game has no car for (an edited store) shows the first.</summary>
    private SceneObject? LookOf(int index)
    {
        if (index < 0 || !Engine.Content.HasTemplate(GameManager.VehiclePath(index))) index = 0;
        if (looks.TryGetValue(index, out var look)) return look;
        // Content without a first car shows none.
        if (!Engine.Content.HasTemplate(GameManager.VehiclePath(index))) return null;
        look = Engine.CreateLook(GameManager.VehiclePath(index), Transform);
        look.SetActive(false);
        looks[index] = look;
        return look;
    }
}
