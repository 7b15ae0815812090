using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Textures;

/// <summary>Painted markings: road lines, hazard stripes and the chequered parking marker.</summary>
public static class MarkingTextures
{
    /// <summary>
    /// Road markings on a transparent tile, laid along V: a solid yellow edge line on the left, white
    /// centre dashes (two per tile) and a solid white edge line on the right.
    /// </summary>
    public static Image RoadLines()
    {
        const int size = 512;
        var image = new Image(size, size);
        var white = new Rgba(0.95, 0.95, 0.92);
        var yellow = new Rgba(1.0, 0.78, 0.1);
        image.FillPixels((x, y) =>
        {
            double px = x + 0.5, py = y + 0.5;
            double left = Sdf.Coverage(Math.Abs(px - 32) - 8);
            double right = Sdf.Coverage(Math.Abs(px - 480) - 8);
            double along = py % 256;
            double dash = Sdf.Coverage(Math.Abs(px - 256) - 8) * Sdf.Coverage(Math.Abs(along - 128) - 80);
            double wear = GroundTextures.PaintWear(x, y, 1201);
            // Transparent texels keep the nearby paint colour so filtering never bleeds black fringes.
            var color = px < 144 ? yellow : white;
            return color.WithAlpha(Math.Max(left, Math.Max(right, dash)) * wear);
        });
        return image;
    }

    /// <summary>Yellow and black 45-degree stripes, tileable, with a little road grime.</summary>
    public static Image HazardStripes()
    {
        const int size = 256;
        const double period = 128 / 1.4142135623730951; // stripes repeat every 128 px along x + y
        var image = new Image(size, size);
        var yellow = new Rgba(0.98, 0.76, 0.06);
        var black = new Rgba(0.07, 0.07, 0.07);
        image.FillPixels((x, y) =>
        {
            double w = (x + y + 1.0) / 1.4142135623730951;
            double phase = w % period;
            double toEdge = Math.Min(Math.Min(phase, Math.Abs(phase - period / 2)), period - phase);
            double inYellow = phase < period / 2 ? 1 : 0;
            double cover = inYellow > 0 ? 0.5 + Math.Min(toEdge, 0.5) : 0.5 - Math.Min(toEdge, 0.5);
            double u = (x + 0.5) / size, v = (y + 0.5) / size;
            double grime = 1 - 0.18 * Math.Max(0, Noise.Fbm(u, v, 4, 4, 1301)) - 0.05 * Math.Abs(Noise.Grain(x, y, size, 1302));
            return Rgba.Lerp(black, yellow, cover).Scale(grime);
        });
        return image;
    }

    /// <summary>8 by 8 white and dark squares; the marker material tints the white.</summary>
    public static Image Checker()
    {
        const int size = 256, cell = 32;
        var image = new Image(size, size);
        image.FillPixels((x, y) => ((x / cell + y / cell) % 2 == 0) ? Rgba.Grey(1.0) : Rgba.Grey(0.18));
        return image;
    }
}
