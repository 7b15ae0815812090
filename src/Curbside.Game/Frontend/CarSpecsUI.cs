using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>The garage's speed, handling and brake bars (and the vehicle's name) for one vehicle's specs.</summary>
public sealed class CarSpecsUI : Component
{
    public Image? speedFillerImage;
    public Image? handlingFillerImage;
    public Image? brakeFillerImage;
    /// <summary>Optional: where the vehicle's name goes.</summary>
    public Text? vehicleNameText;

    /// <summary>Fills each bar to its rating over 100: a rating of 100 is a full bar.</summary>
    public void UpdateVehicleStats(VehicleSpecsSO? _vehcileStats)
    {
        if (_vehcileStats == null) return;
        if (speedFillerImage != null) speedFillerImage.FillAmount = _vehcileStats.vehicleSpeed / 100f;
        if (handlingFillerImage != null) handlingFillerImage.FillAmount = _vehcileStats.vehicleHandling / 100f;
        if (brakeFillerImage != null) brakeFillerImage.FillAmount = _vehcileStats.vehicleBrake / 100f;
        if (vehicleNameText != null) vehicleNameText.Content = _vehcileStats.vehicleName;
    }
}
