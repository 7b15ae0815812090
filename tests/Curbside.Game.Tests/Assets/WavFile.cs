/*
 * Reads 16-bit WAV files into samples and header values for the sound and writer tests. Parse
 * checks the outer RIFF header, then walks the chunks, taking the format from one and the samples
 * from another, and steps over chunks it does not know. Structural errors that it detects raise
 * InvalidDataException, while format and channel count are left for the tests to judge.
 */
using System.Buffers.Binary;

namespace Curbside.Game.Tests.Assets;

/// <summary>A minimal RIFF/WAVE reader for checking the committed sounds.</summary>
internal sealed record WavFile(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// Samples holds the values of all channels in one array, hence the division by Channels:
    /// 44,100 mono samples at 22050 Hz last 2 seconds.
    /// </summary>
    public double Duration => (double)Samples.Length / Channels / SampleRate;

    public static WavFile Parse(byte[] bytes)
    {
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        int riffSize = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        // The stored size leaves out the first eight bytes, the "RIFF" tag and the size itself.
        if (riffSize != bytes.Length - 8)
            throw new InvalidDataException($"RIFF size {riffSize} does not match the file ({bytes.Length - 8}).");

        int format = -1, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        int offset = 12;
        // A chunk header takes eight bytes, so fewer than that at the end finish the walk.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            int body = offset + 8;
            // The size is read as a signed number, so a length with its top bit set shows up as
            // negative.
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException("Chunk runs past the end of the file.");
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 8));
                int blockAlign = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
                // For mono 16-bit sound at 22050 Hz, blockAlign must be 2 and byteRate 44,100.
                if (blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
                    throw new InvalidDataException("Inconsistent fmt chunk.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // bits is still 0 until the fmt chunk is read, so this catches both a wrong order
                // and another sample width.
                if (bits != 16) throw new InvalidDataException("data chunk before a 16-bit fmt chunk.");
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + i * 2));
            }
            // Chunks start at even offsets, so an odd size is followed by a padding byte: a body
            // of 5 bytes advances by 6.
            offset = body + size + (size & 1);
        }
        // format starts at -1 and samples at null, which tells a chunk that never came from one
        // that held zeros or no samples.
        if (format < 0 || samples is null) throw new InvalidDataException("Missing fmt or data chunk.");
        return new WavFile(format, channels, rate, bits, samples);
    }
}
