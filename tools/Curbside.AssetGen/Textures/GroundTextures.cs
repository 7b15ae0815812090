using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Textures;

/// <summary>Tileable ground surfaces: asphalt and its variants, grass, snow and concrete.</summary>
public static class GroundTextures
{
    private const int Size = 512;

    public static Image Asphalt() => new AsphaltSurface().ToImage();

    public static Image AsphaltNormal() => new AsphaltSurface().NormalMap(1.2);

    /// <summary>One parking bay per tile: side lines on both edges and a back line on top, worn in places.</summary>
    public static Image AsphaltParking()
    {
        var image = new AsphaltSurface().ToImage();
        var paint = new Rgba(0.9, 0.9, 0.86);
        const double halfLine = 7;
        image.FillPixels((x, y) =>
        {
            double px = x + 0.5, py = y + 0.5;
            double toSide = Math.Min(px, Size - px);
            double toBack = Math.Min(py, Size - py);
            double line = Math.Max(Sdf.Coverage(toSide - halfLine), Sdf.Coverage(toBack - halfLine));
            return paint.Over(image[x, y], line * PaintWear(x, y, 71));
        });
        return image;
    }

    /// <summary>How much paint survives at a pixel: mostly intact, with scuffed patches and speckle.</summary>
    public static double PaintWear(int x, int y, ulong seed)
    {
        double u = (x + 0.5) / Size, v = (y + 0.5) / Size;
        double patches = Envelope.SmoothStep(-0.55, -0.2, Noise.Fbm(u, v, 8, 4, seed));
        double speckle = Noise.Grain(x, y, Size, seed + 1) > 0.8 ? 0.5 : 1.0;
        return 0.92 * patches * speckle;
    }

    public static Image Grass()
    {
        var image = new Image(Size, Size);
        var dark = new Rgba(0.09, 0.24, 0.06);
        var light = new Rgba(0.26, 0.46, 0.12);
        var dry = new Rgba(0.42, 0.45, 0.2);
        image.Fill((u, v) =>
        {
            double tone = 0.5 + 0.5 * Noise.Fbm(u, v, 8, 4, 601);
            double dryness = Envelope.SmoothStep(0.25, 0.75, 0.5 + 0.5 * Noise.Fbm(u, v, 2, 3, 602));
            return Rgba.Lerp(Rgba.Lerp(dark, light, tone), dry, dryness * 0.45).Scale(0.8);
        });

        // Blades seen from above: short strokes in every direction, lighter than the soil between them.
        var rng = new Rng(603);
        for (int k = 0; k < 14000; k++)
        {
            double cx = rng.NextDouble() * Size, cy = rng.NextDouble() * Size;
            double angle = rng.NextDouble() * Math.PI * 2;
            double length = rng.Range(4, 11);
            double ex = cx + Math.Cos(angle) * length, ey = cy + Math.Sin(angle) * length;
            var basis = image[(int)cx, (int)cy];
            var blade = Rgba.Lerp(dark, light, rng.Range(0.3, 1.1)).Scale(rng.Range(0.9, 1.25));
            blade = Rgba.Lerp(blade, basis, 0.25);
            int minX = (int)Math.Floor(Math.Min(cx, ex)) - 2, maxX = (int)Math.Ceiling(Math.Max(cx, ex)) + 2;
            int minY = (int)Math.Floor(Math.Min(cy, ey)) - 2, maxY = (int)Math.Ceiling(Math.Max(cy, ey)) + 2;
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    double d = Sdf.Segment(x + 0.5, y + 0.5, cx, cy, ex, ey, 0.7);
                    double c = Sdf.Coverage(d);
                    if (c > 0) image.Blend(x, y, blade, c * 0.85);
                }
        }
        return image;
    }

    public static Image Snow()
    {
        var image = new Image(Size, Size);
        var lit = new Rgba(0.95, 0.96, 0.98);
        var shade = new Rgba(0.76, 0.82, 0.92);
        var heights = new double[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                heights[y * Size + x] = Noise.Fbm((x + 0.5) / Size, (y + 0.5) / Size, 4, 5, 701, 0.55);
        double H(int x, int y) => heights[Image.Wrap(y, Size) * Size + Image.Wrap(x, Size)];

        image.FillPixels((x, y) =>
        {
            // Light the drifts from the upper left; the hollows fall into cool blue shadow.
            double dx = (H(x + 1, y) - H(x - 1, y)) * 40, dy = (H(x, y + 1) - H(x, y - 1)) * 40;
            double light = Math.Clamp(0.75 + 0.5 * (-dx * 0.6 - dy * 0.6) / Math.Sqrt(1 + dx * dx + dy * dy), 0, 1);
            double grain = 0.02 * Noise.Grain(x, y, Size, 702);
            return Rgba.Lerp(shade, lit, light).Scale(1 + grain);
        });

        var rng = new Rng(703);
        for (int k = 0; k < 900; k++)
        {
            int x = rng.Next(Size), y = rng.Next(Size);
            image[x, y] = Rgba.Grey(1.0);
            var glint = Rgba.Grey(1.0);
            image.Blend(x + 1, y, glint, 0.4);
            image.Blend(x - 1, y, glint, 0.4);
            image.Blend(x, y + 1, glint, 0.4);
            image.Blend(x, y - 1, glint, 0.4);
        }
        return image;
    }

    /// <summary>
    /// Asphalt under packed snow, with grey slush and a few wet patches where the road shows through. Nothing in it
    /// runs along the tile, so it repeats without stripes however many times a road is tiled with it.
    /// </summary>
    public static Image SnowyAsphalt()
    {
        var asphalt = new AsphaltSurface().ToImage();
        var snow = Snow();
        var slush = new Rgba(0.58, 0.6, 0.64);
        var image = new Image(Size, Size);
        image.FillPixels((x, y) =>
        {
            double u = (x + 0.5) / Size, v = (y + 0.5) / Size;
            double cover = 0.5 + 0.5 * Noise.Fbm(u, v, 4, 5, 801);
            double amount = Envelope.SmoothStep(0.4, 0.56, cover);
            double edge = Envelope.SmoothStep(0.3, 0.44, cover) - amount;
            // Wet road is darker than dry, but trodden slush keeps it from showing black.
            var ground = Rgba.Lerp(asphalt[x, y], slush, 0.35 + 0.5 * Math.Max(0, edge));
            // Packed snow is a little grey where wheels have pressed it.
            var packed = Rgba.Lerp(snow[x, y], slush, 0.3 * (1 - amount) + 0.25 * (0.5 + 0.5 * Noise.Fbm(u, v, 8, 3, 802)));
            return Rgba.Lerp(ground, packed, amount);
        });
        return image;
    }

    /// <summary>A poured slab: warm grey with stains, grain, small air pits and a joint at the tile edges.</summary>
    public static Image Concrete()
    {
        var image = new Image(Size, Size);
        var baseColor = new Rgba(0.62, 0.61, 0.58);
        image.FillPixels((x, y) =>
        {
            double u = (x + 0.5) / Size, v = (y + 0.5) / Size;
            double stain = Noise.Fbm(u, v, 4, 5, 901);
            double fine = Noise.Fbm(u, v, 32, 2, 902);
            double tone = 1 + 0.09 * stain + 0.04 * fine + 0.035 * Noise.Grain(x, y, Size, 903);
            double joint = Math.Min(Math.Min(x + 0.5, Size - x - 0.5), Math.Min(y + 0.5, Size - y - 0.5));
            double groove = 1 - 0.45 * Sdf.Coverage(joint - 2.0) - 0.1 * Sdf.Coverage(joint - 4.0);
            return baseColor.Scale(tone * groove);
        });

        var rng = new Rng(904);
        for (int k = 0; k < 1600; k++)
        {
            double cx = rng.NextDouble() * Size, cy = rng.NextDouble() * Size, r = rng.Range(0.5, 1.7);
            var pit = Rgba.Grey(0.3).WithAlpha(rng.Range(0.3, 0.7));
            for (int y = (int)(cy - 3); y <= (int)(cy + 3); y++)
                for (int x = (int)(cx - 3); x <= (int)(cx + 3); x++)
                {
                    double c = Sdf.Coverage(Sdf.Circle(x + 0.5, y + 0.5, cx, cy, r));
                    if (c > 0) image.Blend(x, y, pit, c);
                }
        }
        return image;
    }
}
