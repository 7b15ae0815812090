using Curbside.Platform;
using Curbside.Platform.Diagnostics;

namespace Curbside.Backend.Audio;

/// <summary>
/// Plays the engine's audio sources through the sound device, or runs silently without one: the sources keep
/// their state (playing, positions, volumes) either way, since the engine owns it.
/// </summary>
public static class AudioPlayer
{
    public const string NoDeviceNotice = "No audio device: the game runs silently.";

    private static IAudioOutput? output;
    private static AudioMixer? mixer;
    private static bool initialized;

    /// <summary>True once a sound device is open; false before <see cref="Initialize()"/> and when running silently.</summary>
    public static bool HasDevice => mixer != null;

    /// <summary>Opens the sound device; without one, says so once and lets the game run silently.</summary>
    public static void Initialize() => Initialize(RaylibAudioOutput.TryOpen);

    internal static void Initialize(Func<IAudioOutput?> openDevice)
    {
        if (initialized) return;
        initialized = true;
        output = openDevice();
        if (output == null)
        {
            Log.Line(NoDeviceNotice);
            return;
        }
        mixer = new AudioMixer(output);
    }

    /// <summary>Brings the device in step with the engine's sources; call once per frame.</summary>
    public static void Update(Engine engine) => mixer?.Update(engine.Services.Audio);

    public static void Shutdown()
    {
        mixer?.Dispose();
        mixer = null;
        output?.Close();
        output = null;
        initialized = false;
    }
}
