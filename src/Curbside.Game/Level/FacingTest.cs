using System.Numerics;

namespace Curbside.Game.Level;

/// <summary>The right-way test of gates: the entering object faces within 60 degrees of the gate's forward.</summary>
public static class FacingTest
{
    /// <summary>
    /// True when the cosine between the two forward directions lies strictly between 0.5 and 1. Perfect alignment
    /// counts as the wrong way, as every backward entry does.
    /// </summary>
    public static bool IsRightWay(Vector3 gateForward, Vector3 enteringForward)
    {
        float d = Vector3.Dot(gateForward, enteringForward);
        return d > 0.5f && d < 1f;
    }
}
