using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Audio;

/// <summary>
/// The engine's audio state that the backend plays: every live audio source (with its clip and one-shots), the
/// active listener and the master volume. It moves the sources' playing positions on at the end of each frame by
/// the frame's real time, so a time scale of 0.1 on a paused level leaves the music at its normal speed.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly Action onFrameEnded;
    private Engine? engine;
    private float masterVolume = 1f;
    private long lastOneShotId;

    public AudioSystem() => onFrameEnded = OnFrameEnded;

    /// <summary>The listener's volume, 0 to 1, over everything the game plays.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sources from their creation until they are destroyed, active or not (a one-shot outlives deactivation).</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The listener sound is heard through: the one enabled last among those active, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    public IReadOnlyList<AudioListener> ActiveListeners => listeners;

    /// <summary>The id of the newest one-shot; the backend starts every one-shot above the last id it saw.</summary>
    public long LastOneShotId => lastOneShotId;

    internal long NextOneShotId() => ++lastOneShotId;

    internal void Register(AudioSource source)
    {
        if (source.IsRegistered) return;
        source.IsRegistered = true;
        sources.Add(source);
        Attach(source.Engine);
    }

    internal void Unregister(AudioSource source)
    {
        if (!source.IsRegistered) return;
        source.IsRegistered = false;
        sources.Remove(source);
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
        if (listeners.Count > 1)
            Log.Verbose($"{listeners.Count} audio listeners are active; sound is heard through the last enabled, {listener}.");
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Moves every playing clip and one-shot on by <paramref name="realDelta"/> seconds (times its pitch).</summary>
    internal void Advance(float realDelta, int frame)
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            if (source.IsDestroyed || source.Owner.IsDestroyed)
            {
                Unregister(source);
                continue;
            }
            source.Advance(realDelta, frame);
        }
    }

    private void Attach(Engine e)
    {
        if (engine == e) return;
        if (engine != null) engine.FrameEnded -= onFrameEnded;
        engine = e;
        e.FrameEnded += onFrameEnded;
    }

    private void OnFrameEnded()
    {
        if (engine is { } e) Advance(e.Clock.RealDelta, e.Clock.FrameCount);
    }
}
