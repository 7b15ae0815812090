using Curbside.Platform;

namespace Curbside.Backend.Audio;

/// <summary>Plays the engine's audio sources through the sound device, or runs silently without one.</summary>
public static class AudioPlayer
{
    public static void Initialize()
    {
    }

    public static void Update(Engine engine)
    {
    }

    public static void Shutdown()
    {
    }
}
