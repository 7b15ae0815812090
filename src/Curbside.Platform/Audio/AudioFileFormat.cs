namespace Curbside.Platform.Audio;

/// <summary>The kind of file a clip's samples come from.</summary>
public enum AudioFileFormat
{
    /// <summary>A clip made by code: it has a length but nothing to hear.</summary>
    None,
    Wav,
    OggVorbis,
}
