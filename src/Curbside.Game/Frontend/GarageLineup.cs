using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.Game.Frontend;

/// <summary>
/// Fills the garage from the vehicle templates that exist: for "Vehicles/Vehicle_1", "Vehicles/Vehicle_2", … up to
/// the first number without a template, it puts a look of the vehicle (its renderers only) on the display spot and
/// reads its specs and price from "VehicleSpecs/Vehicle_" and the same number. Sits before the
/// <see cref="VehicleSelect"/> on the garage's object, so the garage opens with the lineup in place.
/// </summary>
public sealed class GarageLineup : Component
{
    public const string SpecsPath = "VehicleSpecs/Vehicle_";

    protected override void OnCreate()
    {
        var garage = GetComponent<VehicleSelect>();
        if (garage == null || garage.vehicleSpawnPosition == null) return;
        var content = Engine.Content;
        var vehicles = new List<SceneObject>();
        var prices = new List<int>();
        var specs = new List<VehicleSpecsSO>();
        for (int index = 0; content.HasTemplate(GameManager.VehiclePath(index)); index++)
        {
            var look = Engine.CreateLook(GameManager.VehiclePath(index), garage.vehicleSpawnPosition.Transform);
            look.SetActive(false);
            vehicles.Add(look);
            var spec = content.Assets.Load<VehicleSpecsSO>(SpecsPath + (index + 1).ToString(CultureInfo.InvariantCulture));
            specs.Add(spec);
            prices.Add(spec.vehiclePrice);
        }
        if (vehicles.Count == 0) return;
        garage.vehicles = vehicles.ToArray();
        garage.vehiclePrice = prices.ToArray();
        garage.specAssets = specs.ToArray();
    }
}
