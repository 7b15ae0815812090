using Curbside.Platform.Content;

namespace Curbside.Platform.Audio;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class AudioSetup
{
    public static void Register(ComponentRegistry registry)
    {
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
    }
}
