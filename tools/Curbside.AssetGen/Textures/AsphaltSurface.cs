namespace Curbside.AssetGen.Textures;

/// <summary>
/// The shared asphalt: stone aggregate in dark binder, fine grain and broad stains. Colour and
/// height come from the same field so the normal map matches the picture.
/// </summary>
public sealed class AsphaltSurface
{
    public const int Size = 512;
    private const ulong Seed = 0xA5F417;

    public double[] Height { get; } = new double[Size * Size];
    public Rgba[] Albedo { get; } = new Rgba[Size * Size];

    public AsphaltSurface()
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                double u = (x + 0.5) / Size, v = (y + 0.5) / Size;
                var (coarseStone, coarseTone) = Stone(u, v, 48, 0.45, Seed);
                var (fineStone, fineTone) = Stone(u, v, 128, 0.7, Seed + 10);
                double grain = Noise.Grain(x, y, Size, Seed + 1);
                double stain = Noise.Fbm(u, v, 4, 4, Seed + 2);
                double wear = Noise.Fbm(u, v, 16, 3, Seed + 3);

                double tone = 0.135 + 0.03 * wear;
                tone += (fineTone - tone) * fineStone * 0.6;
                tone += (coarseTone - tone) * coarseStone;
                tone *= 1 + 0.12 * stain;
                tone += 0.035 * grain;
                Albedo[y * Size + x] = new Rgba(tone, tone, tone * 1.04);
                Height[y * Size + x] = Math.Max(coarseStone, 0.6 * fineStone) + 0.15 * grain;
            }
    }

    // Rounded chips of aggregate: a share of the cells holds a stone around its feature point,
    // so stones sit apart in the binder instead of paving it.
    private static (double Coverage, double Tone) Stone(double u, double v, int cells, double share, ulong seed)
    {
        var (f1, _, id) = Noise.Worley(u, v, cells, seed);
        double pick = (id >> 11) * (1.0 / (1UL << 53));
        if (pick > share) return (0, 0);
        double radius = 0.22 + 0.2 * ((id & 0xFFFF) / 65535.0);
        // A little noise on the distance roughens the outline, so chips look broken rather than round.
        double rough = 0.12 * Noise.Perlin(u, v, cells * 2, seed + 1);
        double coverage = 1 - Math.Clamp((f1 + rough - radius + 0.08) / 0.16, 0, 1);
        double tone = 0.18 + 0.14 * (((id >> 20) & 0xFFFF) / 65535.0);
        return (coverage * coverage * (3 - 2 * coverage), tone);
    }

    public Image ToImage()
    {
        var image = new Image(Size, Size);
        image.FillPixels((x, y) => Albedo[y * Size + x]);
        return image;
    }

    /// <summary>Tangent-space normal map (OpenGL style, +Z out of the surface) from the height field.</summary>
    public Image NormalMap(double strength)
    {
        var image = new Image(Size, Size);
        image.FillPixels((x, y) =>
        {
            double dx = H(x + 1, y) - H(x - 1, y);
            double dy = H(x, y + 1) - H(x, y - 1);
            double nx = -dx * strength, ny = -dy * strength, nz = 1.0;
            double len = Math.Sqrt(nx * nx + ny * ny + nz * nz);
            return new Rgba(nx / len * 0.5 + 0.5, ny / len * 0.5 + 0.5, nz / len * 0.5 + 0.5);
        });
        return image;
    }

    private double H(int x, int y) => Height[Image.Wrap(y, Size) * Size + Image.Wrap(x, Size)];
}
