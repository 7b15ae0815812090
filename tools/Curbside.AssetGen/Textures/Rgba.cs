namespace Curbside.AssetGen.Textures;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1.0)
{
    public static Rgba Grey(double v, double a = 1.0) => new(v, v, v, a);

    public static Rgba Lerp(Rgba a, Rgba b, double t)
    {
        t = Math.Clamp(t, 0.0, 1.0);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Rgba Scale(double k) => new(R * k, G * k, B * k, A);

    public Rgba WithAlpha(double a) => this with { A = a };

    /// <summary>Porter-Duff "over": this colour, at its alpha times <paramref name="coverage"/>, over <paramref name="below"/>.</summary>
    public Rgba Over(Rgba below, double coverage = 1.0)
    {
        double a = Math.Clamp(A * coverage, 0, 1);
        double outA = a + below.A * (1 - a);
        if (outA <= 1e-9) return new(R, G, B, 0);
        double Mix(double top, double bottom) => (top * a + bottom * below.A * (1 - a)) / outA;
        return new(Mix(R, below.R), Mix(G, below.G), Mix(B, below.B), outA);
    }
}
