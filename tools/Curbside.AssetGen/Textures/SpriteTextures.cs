using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Textures;

/// <summary>Sprites and icons on transparent backgrounds, drawn from signed distances.</summary>
public static class SpriteTextures
{
    private const int Size = 256;
    private const double Centre = Size / 2.0;

    /// <summary>White with a smooth falloff to exactly zero at the rim: flares, glows and soft particles.</summary>
    public static Image Glow()
    {
        var image = new Image(Size, Size);
        image.FillPixels((x, y) =>
        {
            double dx = (x + 0.5 - Centre) / Centre, dy = (y + 0.5 - Centre) / Centre;
            double r2 = dx * dx + dy * dy;
            double alpha = r2 >= 1 ? 0 : Math.Exp(-4.5 * r2) * (1 - r2) * (1 - r2);
            return Rgba.Grey(1.0, alpha);
        });
        return image;
    }

    /// <summary>A gold coin: dark rim, bright face with an embossed inner ring and a star, and a shine.</summary>
    public static Image Coin()
    {
        var image = new Image(Size, Size);
        var outline = new Rgba(0.36, 0.22, 0.02);
        var rim = new Rgba(0.8, 0.56, 0.1);
        var faceLight = new Rgba(1.0, 0.86, 0.36);
        var faceDark = new Rgba(0.86, 0.6, 0.12);
        var groove = new Rgba(0.66, 0.45, 0.06);
        var starColor = new Rgba(1.0, 0.93, 0.58);
        var star = StarPoints(Centre, Centre + 3, 52, 22);
        image.FillPixels((x, y) =>
        {
            double px = x + 0.5, py = y + 0.5;
            double d = Sdf.Circle(px, py, Centre, Centre, 120);
            var color = outline.WithAlpha(Sdf.Coverage(d));
            color = rim.Over(color, Sdf.Coverage(d + 5));
            double diagonal = Math.Clamp(((px - Centre) + (py - Centre)) / 300 + 0.5, 0, 1);
            color = Rgba.Lerp(faceLight, faceDark, diagonal).Over(color, Sdf.Coverage(Sdf.Circle(px, py, Centre, Centre, 102)));
            double ring = Math.Abs(Sdf.Circle(px, py, Centre, Centre, 84)) - 4;
            color = groove.Over(color, Sdf.Coverage(ring));
            // Raised lip inside the groove catches the light from the upper left.
            double lip = Math.Abs(Sdf.Circle(px + 2, py + 2, Centre, Centre, 78)) - 1.5;
            color = faceLight.Scale(1.08).Over(color, Sdf.Coverage(lip) * 0.8);
            double starD = Sdf.Polygon(px, py, star);
            color = groove.Over(color, Sdf.Coverage(starD - 3));
            color = starColor.Over(color, Sdf.Coverage(starD));
            double shine = Sdf.Circle(px * 1.0, py * 1.6, Centre - 42, (Centre - 52) * 1.6, 26);
            color = Rgba.Grey(1.0, 0.35).Over(color, Sdf.Coverage(shine / 6) * Sdf.Coverage(d + 8));
            return color;
        });
        return image;
    }

    private static double[] StarPoints(double cx, double cy, double outer, double inner)
    {
        var points = new double[20];
        for (int i = 0; i < 10; i++)
        {
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            double r = i % 2 == 0 ? outer : inner;
            points[2 * i] = cx + Math.Cos(angle) * r;
            points[2 * i + 1] = cy + Math.Sin(angle) * r;
        }
        return points;
    }

    /// <summary>A red heart for lives, with a dark outline and a glossy highlight.</summary>
    public static Image Heart()
    {
        var image = new Image(Size, Size);
        var outline = new Rgba(0.38, 0.02, 0.06);
        var top = new Rgba(0.96, 0.2, 0.25);
        var bottom = new Rgba(0.7, 0.05, 0.1);
        const double scale = 190;
        image.FillPixels((x, y) =>
        {
            double px = x + 0.5, py = y + 0.5;
            // Unit heart stands on its tip; flip y because image rows grow downward.
            double hx = (px - Centre) / scale, hy = (Size - 22 - py) / scale;
            double d = Sdf.Heart(hx, hy) * scale;
            var color = outline.WithAlpha(Sdf.Coverage(d));
            color = Rgba.Lerp(top, bottom, py / Size).Over(color, Sdf.Coverage(d + 7));
            double gloss = Sdf.Circle(px, py * 1.3, Centre - 52, 72 * 1.3, 20);
            color = Rgba.Grey(1.0, 0.5).Over(color, Sdf.Coverage(gloss / 4) * Sdf.Coverage(d + 10));
            return color;
        });
        return image;
    }

    /// <summary>A rating star for the win panel and the level list: gold with a dark outline and a bevel.</summary>
    public static Image Star()
    {
        var image = new Image(Size, Size);
        var outline = new Rgba(0.4, 0.24, 0.02);
        var light = new Rgba(1.0, 0.88, 0.3);
        var dark = new Rgba(0.93, 0.58, 0.06);
        var star = StarPoints(Centre, Centre + 10, 122, 52);
        var inner = StarPoints(Centre, Centre + 10, 92, 40);
        image.FillPixels((x, y) =>
        {
            double px = x + 0.5, py = y + 0.5;
            double d = Sdf.Polygon(px, py, star);
            var color = outline.WithAlpha(Sdf.Coverage(d - 1));
            double diagonal = Math.Clamp(((px - Centre) + (py - Centre)) / 320 + 0.5, 0, 1);
            color = Rgba.Lerp(light, dark, diagonal).Over(color, Sdf.Coverage(d + 9));
            // A lighter inner star reads as a bevel at small sizes.
            color = light.Scale(1.08).Over(color, Sdf.Coverage(Sdf.Polygon(px, py, inner)) * 0.55);
            return color;
        });
        return image;
    }

    /// <summary>A padlock over locked vehicles and levels: steel shackle, gold body, keyhole.</summary>
    public static Image Lock()
    {
        var image = new Image(Size, Size);
        var outline = new Rgba(0.16, 0.13, 0.08);
        var steel = new Rgba(0.78, 0.8, 0.84);
        var bodyTop = new Rgba(1.0, 0.82, 0.3);
        var bodyBottom = new Rgba(0.84, 0.58, 0.1);
        var keyhole = new Rgba(0.22, 0.15, 0.04);
        const double shackleX = Centre, shackleY = 100, shackleR = 50, bodyTopY = 120;
        image.FillPixels((x, y) =>
        {
            double px = x + 0.5, py = y + 0.5;
            double path = py < shackleY
                ? Math.Abs(Sdf.Circle(px, py, shackleX, shackleY, shackleR))
                : Math.Min(Sdf.Segment(px, py, shackleX - shackleR, shackleY, shackleX - shackleR, bodyTopY + 10, 0),
                           Sdf.Segment(px, py, shackleX + shackleR, shackleY, shackleX + shackleR, bodyTopY + 10, 0));
            double shackle = path - 11;
            double body = Sdf.RoundedBox(px, py, Centre, 172, 86, 66, 16);
            double all = Math.Min(shackle, body);

            var color = outline.WithAlpha(Sdf.Coverage(all - 6));
            color = steel.Scale(1.05 - 0.25 * Math.Clamp((px - shackleX + shackleR) / (2 * shackleR), 0, 1)).Over(color, Sdf.Coverage(shackle));
            color = Rgba.Lerp(bodyTop, bodyBottom, (py - 106) / 132).Over(color, Sdf.Coverage(body));
            double bodyShine = Sdf.RoundedBox(px, py, Centre, 122, 74, 6, 6);
            color = Rgba.Grey(1.0, 0.3).Over(color, Sdf.Coverage(bodyShine));
            double hole = Math.Min(Sdf.Circle(px, py, Centre, 162, 15), Sdf.RoundedBox(px, py, Centre, 190, 7, 22, 3));
            color = keyhole.Over(color, Sdf.Coverage(hole));
            return color;
        });
        return image;
    }

    /// <summary>White rounded rectangle with an anti-aliased edge, for nine-slice UI panels and buttons.</summary>
    public static Image Panel()
    {
        var image = new Image(Size, Size);
        image.FillPixels((x, y) =>
        {
            double d = Sdf.RoundedBox(x + 0.5, y + 0.5, Centre, Centre, Centre - 2, Centre - 2, 40);
            return Rgba.Grey(1.0, Sdf.Coverage(d));
        });
        return image;
    }

    /// <summary>A falling raindrop streak for the rain particles: thin, soft, brightest at the head.</summary>
    public static Image RainStreak()
    {
        var image = new Image(Size, Size);
        image.FillPixels((x, y) =>
        {
            double dx = x + 0.5 - Centre, t = (y + 0.5) / Size;
            double across = Math.Exp(-dx * dx / (2 * 2.2 * 2.2));
            double along = Envelope.SmoothStep(0.05, 0.6, t) * (1 - Envelope.SmoothStep(0.9, 0.98, t));
            return new Rgba(0.86, 0.92, 1.0, across * along * 0.9);
        });
        return image;
    }
}
