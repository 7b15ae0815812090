using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>Where a flash between two colours stands at a game time: 0 at the own colour, 1 at the flash colour.</summary>
public static class FlashPhase
{
    /// <param name="gameTime">Scaled game time (s).</param>
    /// <param name="halfPeriod">Seconds from one colour to the other; a flash without a half period stays at 0.</param>
    public static float At(float gameTime, float halfPeriod) =>
        halfPeriod > 0f ? GameMath.PingPong(gameTime, halfPeriod) / halfPeriod : 0f;
}
