using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class UISetup
{
    public static void Register(ComponentRegistry registry)
    {
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
    }
}
