using Curbside.Platform.Audio;

namespace Curbside.Backend.Audio;

/// <summary>What the device is doing for one audio source: its own clip (a sound or a stream) and its one-shots.</summary>
internal sealed class SourcePlayback
{
    public AudioMixer? Mixer;
    public AudioSource? Source;
    public int Stamp;

    // The source's own clip, as last seen and as played.
    public int SeenPlayId;
    public PlaybackState SeenState;
    public MainVoice Kind;
    public ClipSamples? MainSamples;
    public int MainSound = -1;
    public float MainVolume = float.NaN, MainPitch = float.NaN;
    public bool StreamLooping;

    // A stream stays open between plays of the same clip: restarting music is then just a rewind.
    public AudioClip? StreamClip;
    public int Stream = -1;

    public long SeenOneShotId;
    public readonly List<ShotSound> Shots = new();

    public enum MainVoice { None, Sound, Stream }

    public struct ShotSound
    {
        public int Sound;
        public ClipSamples Samples;
        public float VolumeScale;
        public float Volume, Pitch;
    }
}
