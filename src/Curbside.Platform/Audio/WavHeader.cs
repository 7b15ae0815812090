/*
 * Walks the chunks of a RIFF/WAVE stream from its current position up to the 'data' chunk and
 * works out the length in sample frames from that chunk's size. The 'fmt ' chunk has to come
 * first, because its fields are validated and its block size becomes the divisor once 'data' is
 * reached; other chunks are skipped. Reading stops right after the 'data' chunk's header. The path
 * overload closes the file it opens, while a stream passed in stays open and belongs to the
 * caller.
 */
using System.Buffers.Binary;

namespace Curbside.Platform.Audio;

/// <summary>Reads the format and the sample count of a RIFF/WAVE file from its chunks, without decoding the samples.</summary>
public static class WavHeader
{
    private const int FormatPcm = 1, FormatFloat = 3, FormatALaw = 6, FormatMuLaw = 7, FormatExtensible = 0xFFFE;

    public static AudioFileInfo Read(string filePath)
    {
        using var stream = File.OpenRead(filePath);
        return Read(stream);
    }

    /// <exception cref="InvalidDataException">The stream is not a WAVE file this game can play.</exception>
    public static AudioFileInfo Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (!ReadFully(stream, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAVE file (no RIFF/WAVE header)");

        // A format of -1 means that no 'fmt ' chunk has been seen; the check at 'data' and the
        // final error message both depend on it.
        int format = -1, channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (ReadFully(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"'fmt ' chunk too short ({size} bytes)");
                var body = fmt[..(int)Math.Min(size, (uint)fmt.Length)];
                if (!ReadFully(stream, body)) throw new InvalidDataException("file ends inside the 'fmt ' chunk");
                // RIFF pads odd-sized chunks to an even length. A size of 41 fills the 40-byte
                // buffer and skips 1 unread byte plus 1 pad byte; a size of 16 skips nothing.
                Skip(stream, size - body.Length + (size & 1));
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                // Capped before the cast, since a value above int.MaxValue would turn negative.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible header names the real encoding in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format < 0) throw new InvalidDataException("'data' chunk comes before the 'fmt ' chunk");
                Validate(format, channels, sampleRate, blockAlign, bits);
                long dataBytes = size;
                // Files written while recording may leave the size unset: count what is there.
                if (stream.CanSeek) dataBytes = Math.Min(dataBytes, stream.Length - stream.Position);
                // Validate has ruled out a zero divisor. The integer division drops an incomplete
                // last frame: 1003 bytes at 4 bytes a block give 250 frames.
                return new AudioFileInfo(AudioFileFormat.Wav, channels, sampleRate, bits, dataBytes / blockAlign);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        throw new InvalidDataException(format < 0 ? "no 'fmt ' chunk" : "no 'data' chunk");
    }

    /// <summary>
    /// Called only at 'data', after an extensible format has been replaced by its sub-format. One
    /// whose 'fmt ' chunk was too short for that still holds 0xFFFE and is rejected here.
    /// </summary>
    private static void Validate(int format, int channels, int sampleRate, int blockAlign, int bits)
    {
        if (format is not (FormatPcm or FormatFloat or FormatALaw or FormatMuLaw))
            throw new InvalidDataException($"unsupported WAVE encoding {format} (PCM, float, A-law and mu-law play)");
        if (channels is < 1 or > 8) throw new InvalidDataException($"bad channel count {channels}");
        if (sampleRate <= 0) throw new InvalidDataException($"bad sample rate {sampleRate}");
        if (bits is not (8 or 16 or 24 or 32 or 64)) throw new InvalidDataException($"bad sample size {bits} bits");
        if (blockAlign <= 0) throw new InvalidDataException($"bad block size {blockAlign}");
    }

    /// <summary>
    /// Stream.Read may return fewer bytes than asked for, so this repeats until the buffer is full.
    /// False means the stream ended first, even if part of the buffer was filled.
    /// </summary>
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

    /// <summary>
    /// Streams that cannot seek are read and discarded in pieces of up to 512 bytes. Reaching the
    /// end early is not reported here; the next chunk header read fails instead.
    /// </summary>
    private static void Skip(Stream stream, long count)
    {
        if (count <= 0) return;
        if (stream.CanSeek)
        {
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> scratch = stackalloc byte[512];
        while (count > 0)
        {
            int n = stream.Read(scratch[..(int)Math.Min(count, scratch.Length)]);
            if (n == 0) return;
            count -= n;
        }
    }
}
