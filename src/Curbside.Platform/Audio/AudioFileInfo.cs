namespace Curbside.Platform.Audio;

/// <summary>What a sound file's header tells without decoding the samples.</summary>
public readonly record struct AudioFileInfo(AudioFileFormat Format, int Channels, int SampleRate, int BitsPerSample, long SampleFrames)
{
    /// <summary>Seconds of sound at the file's own rate.</summary>
    public float Length => SampleRate > 0 ? (float)((double)SampleFrames / SampleRate) : 0f;
}
