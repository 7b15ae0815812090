/*
 * Adds the vehicle controller and its companion components to the caller's registry; the loader
 * hook registers nothing.
 */
using Curbside.Platform.Content;

namespace Curbside.Platform.Vehicle;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class VehicleSetup
{
    public static void Register(ComponentRegistry registry)
    {
        // The chain relies on Register returning an object that accepts the next registration.
        registry.Register<VehicleController>()
            .Register<DrivingCamera>()
            .Register<CameraShake>()
            .Register<DriverSeat>();
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
    }
}
