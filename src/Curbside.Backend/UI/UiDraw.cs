using System.Numerics;
using Raylib_cs;
using PlatformColor = Curbside.Platform.Color;

namespace Curbside.Backend.UI;

/// <summary>Small drawing helpers shared by the painter and the built-in control looks.</summary>
internal static class UiDraw
{
    public static Color ToRaylib(PlatformColor c, float alpha = 1f) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static PlatformColor Darker(PlatformColor c, float amount) =>
        new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);

    public static Rectangle Rect(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>A rounded rectangle whose corner radius is given in pixels.</summary>
    public static void RoundedRect(Rectangle r, float radius, Color color)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        if (shortest <= 0f) return;
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shortest), 8, color);
    }

    /// <summary>A filled triangle in any vertex order (raylib wants one winding and culls the other).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A point on a circle at an angle in degrees, clockwise on screen from the right.</summary>
    public static Vector2 OnCircle(Vector2 centre, float radius, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}
