using Curbside.Platform;

namespace Curbside.Game.Vehicle;

/// <summary>
/// How far behind and how high above this vehicle the driving camera should sit: a bus wants the camera further
/// back and higher than a hatchback. The game's driving camera eases to these values when it takes the vehicle.
/// </summary>
public sealed class Torq_CameraDistance : Component
{
    /// <summary>Third-person distance behind the vehicle (m).</summary>
    public float cameraTPSDistance = 6f;

    /// <summary>Third-person height above the vehicle's origin (m).</summary>
    public float cameraTPSHeight = 2.2f;
}
