/*
 * Passes the registry, and separately the asset library, to the physics, rendering, UI, audio,
 * vehicle and animation setups in a fixed order, keeping no state of its own.
 */
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Platform.Content;

/// <summary>The engine's own component types and asset loaders.</summary>
public static class PlatformSetup
{
    public static void Register(ComponentRegistry registry)
    {
        PhysicsSetup.Register(registry);
        RenderingSetup.Register(registry);
        UISetup.Register(registry);
        AudioSetup.Register(registry);
        VehicleSetup.Register(registry);
        AnimationSetup.Register(registry);
    }

    /// <summary>
    /// Separate from Register, so a new area with both components and loaders needs a line in each
    /// method.
    /// </summary>
    public static void RegisterLoaders(AssetLibrary assets)
    {
        PhysicsSetup.RegisterLoaders(assets);
        RenderingSetup.RegisterLoaders(assets);
        UISetup.RegisterLoaders(assets);
        AudioSetup.RegisterLoaders(assets);
        VehicleSetup.RegisterLoaders(assets);
        AnimationSetup.RegisterLoaders(assets);
    }
}
