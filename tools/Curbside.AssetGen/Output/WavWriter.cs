/*
 * Builds a WAV file in one array: a fixed 44-byte header followed by two bytes per sample. Encode
 * writes the fields at fixed offsets, and Quantise turns each float into a 16-bit value.
 */
using System.Buffers.Binary;

namespace Curbside.AssetGen.Output;

/// <summary>Encodes float samples (-1..1) as a 16-bit PCM mono RIFF/WAVE file.</summary>
public static class WavWriter
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        // Size of what follows this field: the whole file less its first 8 bytes. Ten samples give
        // 56 in a 64-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);

        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, then bytes per sample frame; both assume one 16-bit channel and must
        // change with it.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);

        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], Quantise(samples[i]));
        return bytes;
    }

    // Clamp to the symmetric range so that a full-scale sample can never wrap around.
    private static short Quantise(float x)
    {
        // 1.5 scales to 49150.5, rounds to 49151 and is then clamped to 32767.
        double v = Math.Round(x * 32767.0, MidpointRounding.AwayFromZero);
        return (short)Math.Clamp(v, -32767.0, 32767.0);
    }
}
