using Curbside.Platform.Audio;

namespace Curbside.Backend.Audio;

/// <summary>A clip decoded into memory, with its idle voices ready for the next overlapping play.</summary>
internal sealed class ClipSamples
{
    public ClipSamples(AudioClip clip, int samples)
    {
        Clip = clip;
        Samples = samples;
    }

    public AudioClip Clip { get; }
    /// <summary>The output's samples handle; -1 when the file could not be decoded.</summary>
    public int Samples { get; }
    public readonly Stack<int> IdleSounds = new();
}
