namespace Curbside.Platform;

/// <summary>Small helpers with fixed meanings used across the game.</summary>
public static class GameMath
{
    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Triangle wave rising linearly from 0 to length and back, period 2 × length.</summary>
    public static float PingPong(float x, float length)
    {
        if (length <= 0f) return 0f;
        float period = 2f * length;
        float m = x % period;
        if (m < 0f) m += period;
        return m <= length ? m : period - m;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);
}
