using Curbside.Platform.Diagnostics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Audio;

/// <summary>
/// Plays clips: its own <see cref="Clip"/>, started from the beginning by <see cref="Play"/>, and any number of
/// one-shots layered over it. Positions run on real time, so slowing the game down does not slow its sound.
/// One-shots are fire-and-forget: they follow the source's volume, mute and pitch and play to their end whatever
/// Play, Stop, Pause or deactivation do to the source's own clip; only destroying the source cuts them off.
/// Deactivating or disabling the source stops its own clip.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private PlaybackState state;
    private AudioClip? playingClip;
    private double time;
    private int startedFrame = int.MinValue;

    /// <summary>Grows with every <see cref="Play"/>, so the backend restarts its sound even for the same clip.</summary>
    internal int PlayId;
    internal readonly List<OneShotVoice> OneShots = new();
    internal bool IsRegistered;
    /// <summary>The backend's playback record for this source.</summary>
    internal object? PlayerSlot;

    /// <summary>The clip that <see cref="Play"/> starts. Changing it does not stop what plays now.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    [Range(0, 1)]
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Speed and pitch together: 1 is normal, 2 an octave up and twice as fast; never below 0.</summary>
    [Range(0, 10)]
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Max(value, 0f);
    }

    /// <summary>Silences the source without stopping it: positions keep running.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the source's own clip starts again when it reaches its end (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 is plain 2D sound, 1 fully placed in the world. Everything plays in 2D for now; the value is kept.</summary>
    [Range(0, 1)]
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public PlaybackState Playback => state;

    /// <summary>True while the source's own clip plays (one-shots do not count; see <see cref="OneShotCount"/>).</summary>
    public bool IsPlaying => state == PlaybackState.Playing;
    public bool IsPaused => state == PlaybackState.Paused;

    /// <summary>The clip being played or paused, which may differ from <see cref="Clip"/> once that has changed; null when stopped.</summary>
    public AudioClip? PlayingClip => state == PlaybackState.Stopped ? null : playingClip;

    /// <summary>Seconds into the playing or paused clip; 0 when stopped.</summary>
    public float Time => (float)time;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => OneShots.Count;

    /// <summary>The volume the source plays at before the master volume: 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : volume;

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what the source's own clip was playing (not its one-shots).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        PlayId++;
        if (Clip == null)
        {
            // An empty clip plays nothing, but still ends what played before.
            Stop();
            return;
        }
        playingClip = Clip;
        time = 0;
        state = PlaybackState.Playing;
        startedFrame = Engine.Clock.FrameCount;
    }

    /// <summary>Stops the source's own clip and rewinds it; one-shots play on.</summary>
    public void Stop()
    {
        state = PlaybackState.Stopped;
        playingClip = null;
        time = 0;
    }

    public void Pause()
    {
        if (state == PlaybackState.Playing) state = PlaybackState.Paused;
    }

    public void UnPause()
    {
        if (state == PlaybackState.Paused) state = PlaybackState.Playing;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, without stopping it or changing
    /// <see cref="Clip"/>; several may overlap. <paramref name="volumeScale"/> multiplies the source's volume.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        OneShots.Add(new OneShotVoice(clip, scale, Engine.Services.Audio.NextOneShotId(), Engine.Clock.FrameCount));
    }

    /// <summary>Moves the positions on; a clip started in this very frame starts counting from the next one.</summary>
    internal void Advance(float realDelta, int frame)
    {
        double step = (double)realDelta * pitch;
        if (state == PlaybackState.Playing && startedFrame != frame && playingClip != null)
        {
            time += step;
            double length = playingClip.Length;
            if (time >= length)
            {
                if (!Loop) Stop();
                else time = length > 0 ? time % length : 0;
            }
        }
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            var shot = OneShots[i];
            if (shot.StartedFrame == frame) continue;
            shot.Time += step;
            if (shot.Time >= shot.Clip.Length) OneShots.RemoveAt(i);
            else OneShots[i] = shot;
        }
    }

    /// <summary>A disabled or inactive source plays nothing, as in a scene that has switched it off.</summary>
    private bool CanPlay()
    {
        if (IsDestroyed || Owner.IsDestroyed || !Enabled || !Owner.ActiveInHierarchy)
        {
            Log.Verbose($"{this}: an inactive or disabled audio source cannot play.");
            return false;
        }
        // Another component's creation step may play this source before its own creation step has run.
        Engine.Services.Audio.Register(this);
        return true;
    }

    protected internal override void OnCreate() => Engine.Services.Audio.Register(this);

    protected internal override void OnActivate()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDeactivate() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        OneShots.Clear();
        Engine.Services.Audio.Unregister(this);
    }
}
