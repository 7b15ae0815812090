/*
 * Decodes PNG files for the tests, sharing no code with the generator's writer, so that a mistake
 * there is not repeated here. Parse walks the chunks and verifies each CRC, reads the header, then
 * joins and inflates the image data and passes it to Unfilter. Malformed structure ends in an
 * InvalidDataException, whereas a valid file in another pixel format comes back with its header
 * values only. Unfilter rebuilds bytes from neighbours it has already decoded, so its loops must
 * run from top to bottom and left to right.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Curbside.Game.Tests.Assets;

/// <summary>
/// A minimal PNG reader: checks the signature, chunk order and CRCs, reads IHDR and, for 8-bit
/// RGBA, inflates and unfilters the pixels.
/// </summary>
internal sealed class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public int Width { get; private init; }
    public int Height { get; private init; }
    public int BitDepth { get; private init; }
    public int ColorType { get; private init; }
    public int Interlace { get; private init; }
    /// <summary>
    /// Four bytes per pixel, row by row from the top. It stays empty unless the image is 8-bit,
    /// non-interlaced RGBA.
    /// </summary>
    public byte[] Rgba { get; private init; } = [];

    /// <summary>
    /// Needs decoded pixels and x below Width: the index is not checked per row, so x = Width would
    /// read the start of the next row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static PngFile Parse(byte[] bytes)
    {
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("Missing PNG signature.");

        int offset = 8;
        var chunks = new List<(string Type, byte[] Data)>();
        while (offset < bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(offset));
            string type = System.Text.Encoding.ASCII.GetString(bytes, offset + 4, 4);
            var data = bytes.AsSpan(offset + 8, length).ToArray();
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset + 8 + length));
            // The CRC covers the four type bytes and the data but not the length, hence the start
            // at offset + 4.
            if (stored != Crc(bytes.AsSpan(offset + 4, 4 + length)))
                throw new InvalidDataException($"Bad CRC on chunk {type}.");
            chunks.Add((type, data));
            // Twelve bytes surround the data: length, type and CRC at four each. An empty chunk
            // such as IEND still advances by 12.
            offset += 12 + length;
        }
        // Three is the least that works: the header, at least one chunk between, and the end.
        if (chunks.Count < 3 || chunks[0].Type != "IHDR" || chunks[^1].Type != "IEND")
            throw new InvalidDataException("PNG must start with IHDR and end with IEND.");

        var header = chunks[0].Data;
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        var png = new PngFile
        {
            Width = width,
            Height = height,
            BitDepth = header[8],
            ColorType = header[9],
            Interlace = header[12],
        };
        // Returning the header instead of throwing lets a test report the wrong depth, colour type
        // or interlacing by its values.
        if (png.BitDepth != 8 || png.ColorType != 6 || png.Interlace != 0) return png;

        using var compressed = new MemoryStream();
        // The IDAT chunks are pieces of a single zlib stream that may be cut anywhere, so they are
        // joined in file order before inflating.
        foreach (var (type, data) in chunks)
            if (type == "IDAT") compressed.Write(data);
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        return new PngFile
        {
            Width = width,
            Height = height,
            BitDepth = png.BitDepth,
            ColorType = png.ColorType,
            Interlace = png.Interlace,
            Rgba = Unfilter(inflated.ToArray(), width, height),
        };
    }

    private static byte[] Unfilter(byte[] filtered, int width, int height)
    {
        int stride = width * 4;
        // Each row has one filter byte in front of its pixels: 37 x 19 gives (148 + 1) * 19 = 2831
        // bytes.
        if (filtered.Length != (stride + 1) * height)
            throw new InvalidDataException($"Image data is {filtered.Length} bytes, expected {(stride + 1) * height}.");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte type = filtered[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int raw = filtered[y * (stride + 1) + 1 + i];
                // a, b and c are the same channel in the pixel to the left, above, and above left,
                // four bytes being one pixel. Neighbours outside the image count as 0.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                int predicted = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter type {type}."),
                };
                // The sum wraps at 256, as the filters require: raw 250 with prediction 10 gives
                // 4.
                pixels[y * stride + i] = (byte)(raw + predicted);
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the target is 18, the distances are 8, 2 and 6, and b wins. Another tie order
        // would decode wrong pixels.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // Bitwise CRC-32, written independently of the generator's table version.
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte value in data)
        {
            crc ^= value;
            // Shifts out one bit at a time, lowest first, and applies the polynomial when the bit
            // that leaves is 1.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
