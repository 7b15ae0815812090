namespace Curbside.Platform.Audio;

/// <summary>A clip played once over whatever its source plays; it ends by itself.</summary>
public struct OneShotVoice
{
    public OneShotVoice(AudioClip clip, float volumeScale, long id, int startedFrame)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Id = id;
        StartedFrame = startedFrame;
        Time = 0;
    }

    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    /// <summary>Grows with every one-shot of the engine, so the backend starts each one exactly once.</summary>
    public long Id { get; }
    public int StartedFrame { get; }
    public double Time { get; set; }
}
