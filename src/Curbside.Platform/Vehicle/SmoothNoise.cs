namespace Curbside.Platform.Vehicle;

/// <summary>One-dimensional gradient noise: a smooth, repeatable wobble between -1 and 1, zero at whole numbers.</summary>
internal static class SmoothNoise
{
    public static float Sample(float t, uint seed)
    {
        float floor = MathF.Floor(t);
        float f = t - floor;
        int i = (int)floor;
        float a = Gradient(i, seed) * f;
        float b = Gradient(i + 1, seed) * (f - 1f);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        return Math.Clamp(2f * (a + (b - a) * u), -1f, 1f);
    }

    /// <summary>A pseudo-random slope in [-1, 1] for a lattice point.</summary>
    private static float Gradient(int i, uint seed)
    {
        uint h = unchecked((uint)i * 0x9E3779B1u ^ seed * 0x85EBCA77u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
