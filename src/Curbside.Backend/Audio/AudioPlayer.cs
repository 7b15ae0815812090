using Curbside.Platform;
using Curbside.Platform.Diagnostics;

namespace Curbside.Backend.Audio;

/// <summary>
/// Plays the engine's audio sources through the sound device, or runs silently without one: the sources keep
/// their state (playing, positions, volumes) either way, since the engine owns it. The window host opens one and
/// closes it with itself.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    public const string NoDeviceNotice = "No audio device: the game runs silently.";

    private IAudioOutput? output;
    private AudioMixer? mixer;

    private AudioPlayer(IAudioOutput? output)
    {
        this.output = output;
        if (output != null) mixer = new AudioMixer(output);
    }

    /// <summary>True while a sound device is open; false when running silently and after <see cref="Dispose"/>.</summary>
    public bool HasDevice => mixer != null;

    /// <summary>Opens the sound device; without one, says so and lets the game run silently.</summary>
    public static AudioPlayer Open() => Open(RaylibAudioOutput.TryOpen);

    internal static AudioPlayer Open(Func<IAudioOutput?> openDevice)
    {
        var output = openDevice();
        if (output == null) Log.Line(NoDeviceNotice);
        return new AudioPlayer(output);
    }

    /// <summary>Brings the device in step with the engine's sources; call once per frame.</summary>
    public void Update(Engine engine) => mixer?.Update(engine.Services.Audio);

    /// <summary>Stops every sound and closes the device.</summary>
    public void Dispose()
    {
        mixer?.Dispose();
        mixer = null;
        output?.Close();
        output = null;
    }
}
