using System.Buffers.Binary;

namespace Curbside.Platform.Audio;

/// <summary>
/// Reads an Ogg Vorbis file's channels and rate from its identification header, and its length from the
/// position of its last page, without decoding the sound.
/// </summary>
public static class OggVorbisHeader
{
    // The largest possible Ogg page: a page that starts in the file's last 64 KiB holds the final position.
    private const int TailBytes = 65536 + 27 + 255;

    public static AudioFileInfo Read(string filePath)
    {
        using var stream = File.OpenRead(filePath);
        return Read(stream);
    }

    /// <exception cref="InvalidDataException">The stream is not an Ogg Vorbis file.</exception>
    public static AudioFileInfo Read(Stream stream)
    {
        if (!stream.CanSeek) throw new ArgumentException("The Ogg reader needs a seekable stream.", nameof(stream));
        stream.Position = 0;
        Span<byte> page = stackalloc byte[27 + 255];
        if (!ReadFully(stream, page[..27]) || !page[..4].SequenceEqual("OggS"u8) || page[4] != 0)
            throw new InvalidDataException("not an Ogg file (no OggS page)");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        int segments = page[26];
        if (!ReadFully(stream, page.Slice(27, segments))) throw new InvalidDataException("file ends inside the first Ogg page");

        Span<byte> id = stackalloc byte[30];
        if (!ReadFully(stream, id) || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("not an Ogg Vorbis file (no Vorbis identification header)");
        int channels = id[11];
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (channels < 1) throw new InvalidDataException($"bad channel count {channels}");
        if (rate is <= 0 or > int.MaxValue) throw new InvalidDataException($"bad sample rate {rate}");

        long frames = LastPosition(stream, serial);
        // Vorbis always decodes to 32-bit floats; the file has no sample size of its own.
        return new AudioFileInfo(AudioFileFormat.OggVorbis, channels, (int)rate, 32, Math.Max(frames, 0));
    }

    /// <summary>The granule position (decoded samples so far) of the stream's last page with one.</summary>
    private static long LastPosition(Stream stream, uint serial)
    {
        long start = Math.Max(0, stream.Length - TailBytes);
        var tail = new byte[(int)(stream.Length - start)];
        stream.Position = start;
        if (!ReadFully(stream, tail)) return 0;
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S' || tail[i + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule >= 0) return granule;
        }
        return WalkPages(stream, serial);
    }

    /// <summary>Page by page from the start: for files whose last pages belong to another stream.</summary>
    private static long WalkPages(Stream stream, uint serial)
    {
        Span<byte> header = stackalloc byte[27 + 255];
        long last = 0;
        stream.Position = 0;
        while (ReadFully(stream, header[..27]) && header[..4].SequenceEqual("OggS"u8))
        {
            int segments = header[26];
            if (!ReadFully(stream, header.Slice(27, segments))) break;
            long body = 0;
            for (int s = 0; s < segments; s++) body += header[27 + s];
            long granule = BinaryPrimitives.ReadInt64LittleEndian(header[6..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[14..]) == serial && granule >= 0) last = granule;
            stream.Seek(body, SeekOrigin.Current);
        }
        return last;
    }

    private static bool ReadFully(Stream stream, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
