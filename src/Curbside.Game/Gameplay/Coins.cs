namespace Curbside.Game.Gameplay;

/// <summary>Coin arithmetic that never wraps: a balance near the top of an int stays at the top instead of turning negative.</summary>
public static class Coins
{
    /// <summary>The sum, held to the int range.</summary>
    public static int Sum(int first, int second, int third = 0) =>
        (int)Math.Clamp((long)first + second + third, int.MinValue, int.MaxValue);
}
