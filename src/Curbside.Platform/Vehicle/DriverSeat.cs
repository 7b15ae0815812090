using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Vehicle;

/// <summary>
/// Where the driver's eyes are in a vehicle, for the driving camera's driver's-seat view: a point in the vehicle's
/// own frame (x right, y up, nose along -Z) and how far the driver looks down from level.
/// </summary>
public sealed class DriverSeat : Component
{
    /// <summary>The eyes of a driver of an ordinary car, for a vehicle that names no seat.</summary>
    public static readonly Vector3 DefaultEye = new(-0.36f, 1.12f, -0.1f);

    public const float DefaultPitch = 4f;

    /// <summary>The driver's eyes in the vehicle's frame (m); inside the cabin, within 3 m of the origin sideways and 4 m up.</summary>
    public Vector3 Eye
    {
        get => eye;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)
                || MathF.Abs(value.X) > 3f || value.Y < 0f || value.Y > 4f || MathF.Abs(value.Z) > 6f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The driver's eyes are inside the vehicle: x within 3 m, y from 0 to 4 m, z within 6 m.");
            eye = value;
        }
    }

    private Vector3 eye = DefaultEye;

    /// <summary>Degrees the driver looks down from level.</summary>
    [Range(-30, 45)]
    public float Pitch { get; set; } = DefaultPitch;
}
