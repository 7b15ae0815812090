using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class RenderingSetup
{
    public static void Register(ComponentRegistry registry)
    {
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
    }
}
