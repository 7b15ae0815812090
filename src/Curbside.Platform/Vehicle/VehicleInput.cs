namespace Curbside.Platform.Vehicle;

/// <summary>
/// What a driver asks of a vehicle this moment. The keyboard, the gamepad or the on-screen controls write it;
/// the driving controller reads it on every physics step.
/// </summary>
public sealed class VehicleInput
{
    /// <summary>Accelerator pedal, 0 (released) to 1 (floored).</summary>
    public float Throttle { get; set; }

    /// <summary>Brake pedal, 0 to 1.</summary>
    public float Brake { get; set; }

    /// <summary>Steering, -1 (full left) to 1 (full right). Larger values are clamped by the controller.</summary>
    public float Steer { get; set; }

    /// <summary>Clutch pedal, 0 (engaged, the engine drives the wheels) to 1 (pressed, no drive).</summary>
    public float Clutch { get; set; }

    /// <summary>Handbrake lever, 0 to 1.</summary>
    public float Handbrake { get; set; }

    /// <summary>Boost button, 0 to 1; only vehicles with boost enabled use it.</summary>
    public float Boost { get; set; }

    /// <summary>The gear the vehicle is in: -1 reverse, 0 neutral, 1 and up the forward gears. Written by the controller.</summary>
    public int Gear { get; set; }

    /// <summary>Releases every pedal, centres the steering and keeps the gear.</summary>
    public void Clear()
    {
        Throttle = Brake = Steer = Clutch = Handbrake = Boost = 0f;
    }
}
