using Curbside.Platform.Content;

namespace Curbside.Game.Frontend;

/// <summary>
/// What the garage shows of one vehicle: its name, price and the speed, handling and brake ratings on a 0 to 100
/// scale. One file per vehicle template, "VehicleSpecs/Vehicle_" followed by the vehicle's number. A rating outside
/// 0 to 100, or a negative price, stops the file from loading.
/// </summary>
public sealed class VehicleSpecsSO : DataAsset
{
    private float speed, handling, brake;
    private int price;

    public string vehicleName { get; set; } = "";

    public float vehicleSpeed { get => speed; set => speed = Rating(value, nameof(vehicleSpeed)); }

    public float vehicleHandling { get => handling; set => handling = Rating(value, nameof(vehicleHandling)); }

    public float vehicleBrake { get => brake; set => brake = Rating(value, nameof(vehicleBrake)); }

    /// <summary>Coins the garage asks for the vehicle while it is locked.</summary>
    public int vehiclePrice
    {
        get => price;
        set => price = value >= 0 ? value : throw new ArgumentException($"vehiclePrice must not be negative, not {value}");
    }

    private static float Rating(float value, string field) =>
        float.IsFinite(value) && value is >= 0f and <= 100f ? value : throw new ArgumentException($"{field} must be 0 to 100, not {value}");
}
