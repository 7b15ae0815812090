namespace Curbside.AssetGen.Textures;

/// <summary>
/// Sprite sheet of an animated neon arrow sign: four 128 px frames in one row, left to right.
/// The pink border stays lit while three cyan chevrons light up one after another, then all go
/// dark for a beat, so cycling the cells reads as arrows running to the right.
/// </summary>
public static class NeonSignTexture
{
    public const int Frame = 128;
    public const int Frames = 4;

    public static Image Render()
    {
        var image = new Image(Frame * Frames, Frame);
        var plate = new Rgba(0.06, 0.05, 0.1, 0.92);
        var pink = new Rgba(1.0, 0.25, 0.7);
        var cyan = new Rgba(0.2, 0.9, 1.0);
        var deadTube = new Rgba(0.16, 0.2, 0.26);
        image.FillPixels((x, y) =>
        {
            int frame = x / Frame;
            double px = x % Frame + 0.5, py = y + 0.5;
            double plateD = Sdf.RoundedBox(px, py, 64, 64, 60, 60, 14);
            var color = plate.WithAlpha(plate.A * Sdf.Coverage(plateD));

            double border = Math.Abs(Sdf.RoundedBox(px, py, 64, 64, 51, 51, 10)) - 2.2;
            color = Tube(color, border, pink, lit: true, plateD);
            for (int c = 0; c < 3; c++)
            {
                double cx = 38 + c * 26;
                double chevron = Math.Min(
                    Sdf.Segment(px, py, cx - 9, 40, cx + 8, 64, 2.8),
                    Sdf.Segment(px, py, cx + 8, 64, cx - 9, 88, 2.8));
                bool lit = frame < 3 && c <= frame;
                color = Tube(color, chevron, lit ? cyan : deadTube, lit, plateD);
            }
            return color;
        });
        return image;
    }

    // A lit tube: near-white core, coloured halo that spills over the backplate.
    private static Rgba Tube(Rgba below, double d, Rgba tint, bool lit, double plateD)
    {
        double core = Sdf.Coverage(d);
        if (!lit) return tint.Over(below, core);
        double halo = Math.Exp(-Math.Max(d, 0) / 5.0) * 0.75 * Sdf.Coverage(plateD);
        var glowed = new Rgba(
            Math.Min(1, below.R + tint.R * halo),
            Math.Min(1, below.G + tint.G * halo),
            Math.Min(1, below.B + tint.B * halo),
            Math.Max(below.A, halo));
        return Rgba.Lerp(tint, Rgba.Grey(1.0), 0.55).Over(glowed, core);
    }
}
