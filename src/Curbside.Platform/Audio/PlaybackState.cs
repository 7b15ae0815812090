namespace Curbside.Platform.Audio;

/// <summary>Where an audio source's own clip is: stopped (at the start), playing, or paused at a position.</summary>
public enum PlaybackState
{
    Stopped,
    Playing,
    Paused,
}
