/*
 * Turns a raw pixel buffer into a complete PNG in memory. Encode checks the buffer size, writes
 * the signature, then sends the header, the pixel data and the end marker through WriteChunk in
 * that order. The pixels first pass through FilterRows, which replaces bytes by prediction errors
 * that compress better, and then through Compress. Crc32 supplies the checksum that closes each
 * chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Curbside.AssetGen.Output;

/// <summary>Encodes 8-bit RGBA pixels (row-major, top row first) as a non-interlaced PNG.</summary>
public static class PngWriter
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "Image must not be empty.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the image size.", nameof(rgba));

        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR"u8, header);

        // The whole image goes into a single data chunk; filtering must precede compression
        // because decoders undo them in reverse.
        WriteChunk(file, "IDAT"u8, Compress(FilterRows(width, height, rgba)));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    // Each row gets the filter with the smallest sum of absolute residuals, the usual heuristic
    // that keeps noisy textures small.
    private static byte[] FilterRows(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        // Each row gains a leading byte naming its filter. A 2 by 2 image has a stride of 8 and
        // needs 18 bytes.
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        // Stands in for the row above the first one, which PNG filters treat as zeros.
        var zeroRow = new byte[stride];

        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            ReadOnlySpan<byte> above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : zeroRow;
            long bestScore = long.MaxValue;
            byte bestType = 0;

            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // The same channel of the pixel to the left, four bytes back; the first pixel
                    // has no left neighbour and uses 0.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = above[i];
                    int c = i >= 4 ? above[i - 4] : 0;
                    int predicted = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // The cast wraps modulo 256, and a decoder's addition wraps back. Value 5
                    // predicted as 10 gives 251, which scores 5 because it is read as -5.
                    byte residual = (byte)(row[i] - predicted);
                    candidate[i] = residual;
                    score += residual < 128 ? residual : 256 - residual;
                }
                // Strictly less, so a tie keeps the lower filter number. The row is copied because
                // the next filter overwrites candidate.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }

            int offset = y * (stride + 1);
            output[offset] = bestType;
            best.CopyTo(output, offset + 1);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a = 100, b = 120, c = 110 the estimate is
    /// 110, so c wins. Ties must resolve in the order a, b, c, as decoders do.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // Disposing the stream before ToArray writes out the last compressed data and the
        // checksum; reading earlier would give a truncated result.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        // One buffer serves twice, so the length must be written out before the checksum replaces
        // it. The length counts data alone, while the checksum also covers the type.
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        uint crc = Crc32.Update(Crc32.Begin, type);
        crc = Crc32.Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.End(crc));
        file.Write(word);
    }
}
