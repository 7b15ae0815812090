using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>Swings the object back and forth between its start and start + <see cref="movementVector"/>.</summary>
public sealed class Oscillation : Component
{
    private const float Tau = 6.2831855f;

    /// <summary>The full travel.</summary>
    public Vector3 movementVector;
    /// <summary>Seconds of one full back-and-forth; 0 or below holds the object still.</summary>
    public float period = 2f;
    /// <summary>The current fraction of the travel, 0 to 1.</summary>
    public float movementFactor;
    /// <summary>The world position before the first frame.</summary>
    public Vector3 startingPosition;

    protected override void BeforeFirstFrame() => startingPosition = Transform.Position;

    protected override void EachFrame()
    {
        if (period <= float.Epsilon) return;
        float f = MathF.Sin(Time.Now / period * Tau) * 0.5f + 0.5f;
        movementFactor = f;
        Transform.Position = startingPosition + movementVector * f;
    }
}
