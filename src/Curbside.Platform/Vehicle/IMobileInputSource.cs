namespace Curbside.Platform.Vehicle;

/// <summary>
/// A component that owns the on-screen driving controls. With <see cref="ControllerType.Mobile"/> the player's
/// vehicle copies throttle, brake, steer, handbrake and boost from the first such component in the loaded scenes
/// each time it gathers its input; clutch and gear stay its own.
/// </summary>
public interface IMobileInputSource
{
    /// <summary>The record the on-screen controls write every frame.</summary>
    VehicleInput MobileInput { get; }
}
