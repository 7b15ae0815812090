using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>
/// A picture's RGBA pixels (8 bits a channel, rows from the top) with its whole mip chain, made on the processor:
/// level 0 first, then each level half the size of the one before (at least 1 pixel a side), down to 1 × 1.
/// Built off the main thread, it makes uploading a mipmapped texture one copy instead of a decode and a mipmap
/// pass in the driver, which a software renderer pays 10–20 ms a texture for.
/// </summary>
internal sealed class DecodedImage
{
    private readonly int[] offsets;

    /// <param name="width">Width of level 0 in pixels.</param>
    /// <param name="height">Height of level 0 in pixels.</param>
    /// <param name="level0">Level 0's pixels, width × height × 4 bytes.</param>
    public DecodedImage(int width, int height, ReadOnlySpan<byte> level0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (level0.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}×{height}, got {level0.Length}.", nameof(level0));
        Width = width;
        Height = height;
        Levels = LevelCount(width, height);
        offsets = new int[Levels + 1];
        int total = 0;
        for (int l = 0, w = width, h = height; l < Levels; l++, w = Half(w), h = Half(h))
        {
            offsets[l] = total;
            total += w * h * 4;
        }
        offsets[Levels] = total;
        Pixels = new byte[total];
        level0.CopyTo(Pixels);
        for (int l = 1, w = width, h = height; l < Levels; l++, w = Half(w), h = Half(h))
            Downsample(Level(l - 1), w, h, Pixels.AsSpan(offsets[l], offsets[l + 1] - offsets[l]));
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Mip levels including level 0: 1 + floor(log2(max(width, height))), as the driver would make.</summary>
    public int Levels { get; }
    /// <summary>Every level's pixels, one after another.</summary>
    public byte[] Pixels { get; }

    /// <summary>The bytes of one level.</summary>
    public ReadOnlySpan<byte> Level(int level) => Pixels.AsSpan(offsets[level], offsets[level + 1] - offsets[level]);

    /// <summary>The size of one level.</summary>
    public (int Width, int Height) LevelSize(int level)
    {
        int w = Width, h = Height;
        for (int l = 0; l < level; l++) { w = Half(w); h = Half(h); }
        return (w, h);
    }

    /// <summary>
    /// Makes a GPU texture of the picture, with every mip level or with level 0 only; its id is 0 when the driver
    /// refused it. Filtering and wrapping are the caller's to set.
    /// </summary>
    public unsafe Texture2D Upload(bool mipmaps)
    {
        fixed (byte* p = Pixels)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = mipmaps ? Levels : 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    private static int Half(int size) => Math.Max(1, size / 2);

    /// <summary>
    /// Each pixel of the next level is the mean of the 2 × 2 block above it, taken as the driver's linear filter
    /// takes it: each row's pair halved rounding up, then the two rows' results halved rounding up, so a texture
    /// looks the same as with the mipmaps the software renderer makes itself. A side that has reached one pixel
    /// (or an odd last column or row) uses its last pixel twice.
    /// </summary>
    private static void Downsample(ReadOnlySpan<byte> src, int srcWidth, int srcHeight, Span<byte> dst)
    {
        int dstWidth = Half(srcWidth), dstHeight = Half(srcHeight);
        for (int y = 0; y < dstHeight; y++)
        {
            int y0 = Math.Min(2 * y, srcHeight - 1), y1 = Math.Min(2 * y + 1, srcHeight - 1);
            for (int x = 0; x < dstWidth; x++)
            {
                int x0 = Math.Min(2 * x, srcWidth - 1), x1 = Math.Min(2 * x + 1, srcWidth - 1);
                int a = (y0 * srcWidth + x0) * 4, b = (y0 * srcWidth + x1) * 4;
                int c = (y1 * srcWidth + x0) * 4, d = (y1 * srcWidth + x1) * 4;
                int o = (y * dstWidth + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    int top = (src[a + k] + src[b + k] + 1) >> 1, bottom = (src[c + k] + src[d + k] + 1) >> 1;
                    dst[o + k] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
