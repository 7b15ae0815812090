using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Textures;

/// <summary>
/// Periodic noise for tileable textures: every lattice wraps at a whole number of cells across
/// the texture, so the right edge continues into the left and the bottom into the top.
/// </summary>
public static class Noise
{
    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static double Gradient(int ix, int iy, int period, ulong seed, double dx, double dy)
    {
        double angle = Rng.HashUnit(Image.Wrap(ix, period), Image.Wrap(iy, period), period, seed) * Osc.TwoPi;
        return Math.Cos(angle) * dx + Math.Sin(angle) * dy;
    }

    /// <summary>Gradient noise in about -0.7..0.7 at texture coordinates (u, v), <paramref name="period"/> cells across.</summary>
    public static double Perlin(double u, double v, int period, ulong seed)
    {
        double x = u * period, y = v * period;
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        double n00 = Gradient(x0, y0, period, seed, fx, fy);
        double n10 = Gradient(x0 + 1, y0, period, seed, fx - 1, fy);
        double n01 = Gradient(x0, y0 + 1, period, seed, fx, fy - 1);
        double n11 = Gradient(x0 + 1, y0 + 1, period, seed, fx - 1, fy - 1);
        double sx = Fade(fx), sy = Fade(fy);
        double top = n00 + (n10 - n00) * sx;
        double bottom = n01 + (n11 - n01) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, each twice as fine; roughly -1..1.</summary>
    public static double Fbm(double u, double v, int basePeriod, int octaves, ulong seed, double gain = 0.5)
    {
        double sum = 0, amplitude = 1, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Perlin(u, v, period, seed + (ulong)o * 7919);
            norm += amplitude;
            amplitude *= gain;
            period *= 2;
        }
        return sum / norm * 1.6;
    }

    /// <summary>
    /// Cellular noise: distances (in cells) to the nearest and second-nearest jittered feature point,
    /// and an id of the nearest cell. Used for asphalt aggregate and pebbles.
    /// </summary>
    public static (double F1, double F2, ulong Id) Worley(double u, double v, int cells, ulong seed)
    {
        double x = u * cells, y = v * cells;
        int cx = (int)Math.Floor(x), cy = (int)Math.Floor(y);
        double f1 = double.MaxValue, f2 = double.MaxValue;
        ulong id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = Image.Wrap(cx + i, cells), gy = Image.Wrap(cy + j, cells);
                double px = cx + i + Rng.HashUnit(gx, gy, 1, seed);
                double py = cy + j + Rng.HashUnit(gx, gy, 2, seed);
                double d = Math.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    id = Rng.Hash(gx, gy, 3, seed);
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        return (f1, f2, id);
    }

    /// <summary>Per-pixel white noise in -1..1; periodic because it is keyed on the wrapped pixel.</summary>
    public static double Grain(int x, int y, int size, ulong seed) =>
        Rng.HashUnit(Image.Wrap(x, size), Image.Wrap(y, size), 0, seed) * 2 - 1;
}
