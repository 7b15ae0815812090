namespace Curbside.AssetGen.Textures;

/// <summary>A floating-point RGBA canvas; row 0 is the top of the picture.</summary>
public sealed class Image
{
    private readonly Rgba[] pixels;

    public int Width { get; }
    public int Height { get; }

    public Image(int width, int height, Rgba fill = default)
    {
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
        Array.Fill(pixels, fill);
    }

    public Rgba this[int x, int y]
    {
        get => pixels[Wrap(y, Height) * Width + Wrap(x, Width)];
        set => pixels[Wrap(y, Height) * Width + Wrap(x, Width)] = value;
    }

    /// <summary>Coordinates wrap around, so anything drawn across an edge reappears on the other side.</summary>
    public static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Sets every pixel from a function of its centre in texture coordinates (0..1).</summary>
    public void Fill(Func<double, double, Rgba> shader)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = shader((x + 0.5) / Width, (y + 0.5) / Height);
    }

    /// <summary>Sets every pixel from a function of its integer position.</summary>
    public void FillPixels(Func<int, int, Rgba> shader)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = shader(x, y);
    }

    public void Blend(int x, int y, Rgba color, double coverage) => this[x, y] = color.Over(this[x, y], coverage);

    public byte[] ToBytes()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = ToByte(p.R);
            bytes[i * 4 + 1] = ToByte(p.G);
            bytes[i * 4 + 2] = ToByte(p.B);
            bytes[i * 4 + 3] = ToByte(p.A);
        }
        return bytes;
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255.0, MidpointRounding.AwayFromZero), 0, 255);
}
