namespace Curbside.AssetGen.Textures;

/// <summary>
/// Signed distances in pixels (negative inside) for drawing crisp, anti-aliased icons.
/// </summary>
public static class Sdf
{
    /// <summary>Coverage of a pixel by a shape at signed distance <paramref name="d"/>: a one-pixel soft edge.</summary>
    public static double Coverage(double d) => Math.Clamp(0.5 - d, 0.0, 1.0);

    public static double Circle(double x, double y, double cx, double cy, double radius) =>
        Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    public static double RoundedBox(double x, double y, double cx, double cy, double halfWidth, double halfHeight, double radius)
    {
        double qx = Math.Abs(x - cx) - halfWidth + radius;
        double qy = Math.Abs(y - cy) - halfHeight + radius;
        double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    /// <summary>Distance to the segment from (ax, ay) to (bx, by), minus a half thickness.</summary>
    public static double Segment(double x, double y, double ax, double ay, double bx, double by, double halfThickness)
    {
        double px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        double h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        double ex = px - dx * h, ey = py - dy * h;
        return Math.Sqrt(ex * ex + ey * ey) - halfThickness;
    }

    /// <summary>Signed distance to a closed polygon given as alternating x, y coordinates.</summary>
    public static double Polygon(double x, double y, double[] points)
    {
        int n = points.Length / 2;
        double best = double.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            double xi = points[2 * i], yi = points[2 * i + 1], xj = points[2 * j], yj = points[2 * j + 1];
            best = Math.Min(best, Segment(x, y, xj, yj, xi, yi, 0));
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside ? -best : best;
    }

    /// <summary>A heart in a unit frame: point (0, 0) at its tip, about 1.1 tall, lobes up (y grows upward).</summary>
    public static double Heart(double x, double y)
    {
        x = Math.Abs(x);
        if (y + x > 1.0)
            return Math.Sqrt((x - 0.25) * (x - 0.25) + (y - 0.75) * (y - 0.75)) - Math.Sqrt(2.0) / 4.0;
        double a = x * x + (y - 1) * (y - 1);
        double m = 0.5 * Math.Max(x + y, 0);
        double b = (x - m) * (x - m) + (y - m) * (y - m);
        return Math.Sqrt(Math.Min(a, b)) * Math.Sign(x - y);
    }
}
