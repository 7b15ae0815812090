namespace Curbside.Game.Environment;

/// <summary>The triangle wave the ambient animators pulse with.</summary>
public static class TriangleWave
{
    /// <summary>
    /// T(t, L) = L − |(t mod 2L) − L|: rises from 0 to <paramref name="length"/> in that many seconds and falls back in
    /// as many again. 0 for a length of 0 or below.
    /// </summary>
    public static float At(float time, float length)
    {
        if (!(length > 0f)) return 0f;
        float m = time % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
