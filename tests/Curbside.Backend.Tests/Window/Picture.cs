using System.Numerics;
using Raylib_cs;

namespace Curbside.Backend.Tests.Window;

/// <summary>A screenshot's pixels, read with raylib's image loader (it needs no window).</summary>
public sealed class Picture : IDisposable
{
    private Image image;

    public Picture(string path)
    {
        image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image.");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        var c = Raylib.GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return (c.R, c.G, c.B);
    }

    /// <summary>The mean colour of a small square around a point, which rides over edges and noise.</summary>
    public (double R, double G, double B) Around(float x, float y, int radius = 3)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                var (pr, pg, pb) = At((int)x + dx, (int)y + dy);
                r += pr; g += pg; b += pb; n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>The mean colour around where a camera of the probe scene sees a point of the world.</summary>
    public (double R, double G, double B) Around(Curbside.Platform.Rendering.Camera camera, Vector3 world, int radius = 3)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.WorldToScreenPoint(world);
        return Around(p.X, p.Y, radius);
    }

    /// <summary>Variance of the brightness over a grid of samples: near zero for a blank picture.</summary>
    public double BrightnessVariance()
    {
        var values = new List<double>();
        for (int y = 0; y < Height; y += 8)
            for (int x = 0; x < Width; x += 8)
            {
                var (r, g, b) = At(x, y);
                values.Add(0.299 * r + 0.587 * g + 0.114 * b);
            }
        double mean = values.Average();
        return values.Sum(v => (v - mean) * (v - mean)) / values.Count;
    }

    public void Dispose()
    {
        if (image.Width > 0) Raylib.UnloadImage(image);
        image = default;
    }
}
