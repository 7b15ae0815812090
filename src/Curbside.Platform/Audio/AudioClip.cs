using Curbside.Platform.Content;

namespace Curbside.Platform.Audio;

/// <summary>
/// A sound asset, loaded by resource path from a .wav or .ogg file under content/Resources ("Audio/UI/Click").
/// The engine reads only the file's header (length, channels, rate); the audio backend decodes the samples.
/// </summary>
public sealed class AudioClip
{
    private static readonly string[] Extensions = { ".wav", ".ogg" };

    /// <summary>A clip made by code: it lasts <paramref name="length"/> seconds and has no file, so nothing is heard.</summary>
    public AudioClip(string name, float length, int channels = 1, int sampleRate = 44100)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts zero seconds or more.");
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Info = new AudioFileInfo(AudioFileFormat.None, channels, sampleRate, 32, (long)Math.Round((double)length * sampleRate));
    }

    private AudioClip(string name, string? resourcePath, string filePath, AudioFileInfo info)
    {
        Name = name;
        ResourcePath = resourcePath;
        FilePath = filePath;
        Info = info;
    }

    /// <summary>The file's name without folder and extension ("Click").</summary>
    public string Name { get; }
    /// <summary>The resource path it was loaded by, or null for a clip made by code or read from a loose file.</summary>
    public string? ResourcePath { get; }
    /// <summary>The full path of the sound file, or null for a clip made by code.</summary>
    public string? FilePath { get; }
    public AudioFileInfo Info { get; }

    public AudioFileFormat Format => Info.Format;
    public int Channels => Info.Channels;
    public int SampleRate => Info.SampleRate;
    public long SampleFrames => Info.SampleFrames;
    /// <summary>Seconds of sound at normal pitch.</summary>
    public float Length => Info.Length;

    /// <summary>The clip at a resource path, through the asset library (which keeps one clip per path).</summary>
    public static AudioClip Load(AssetLibrary assets, string resourcePath)
    {
        var file = assets.RequireFile(resourcePath, Extensions);
        try
        {
            return new AudioClip(System.IO.Path.GetFileName(resourcePath), resourcePath, file, ReadInfo(file));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException(resourcePath, null, null, $"cannot read sound file {file}: {e.Message}");
        }
    }

    /// <summary>A clip from a sound file anywhere on disk (tools and tests).</summary>
    /// <exception cref="InvalidDataException">The file is not a WAVE or Ogg Vorbis file; the message names it.</exception>
    public static AudioClip FromFile(string filePath)
    {
        var full = System.IO.Path.GetFullPath(filePath);
        if (!File.Exists(full)) throw new FileNotFoundException($"No sound file {full}.", full);
        try
        {
            return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(full), null, full, ReadInfo(full));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{full}: {e.Message}", e);
        }
    }

    private static AudioFileInfo ReadInfo(string file) =>
        System.IO.Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => WavHeader.Read(file),
            ".ogg" => OggVorbisHeader.Read(file),
            var ext => throw new InvalidDataException($"unsupported sound file type '{ext}' (use .wav or .ogg)"),
        };

    public override string ToString() => ResourcePath ?? Name;
}
