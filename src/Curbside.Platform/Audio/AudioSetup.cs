/*
 * Fills the registry and library the caller passes in and keeps no state of its own.
 */
using Curbside.Platform.Content;

namespace Curbside.Platform.Audio;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class AudioSetup
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<AudioSource>();
        registry.Register<AudioListener>();
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
        // A malformed or unreadable sound file surfaces from here as a ContentException.
        assets.RegisterLoader((lib, path) => AudioClip.Load(lib, path));
    }
}
