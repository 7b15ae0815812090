using System.Numerics;

namespace Curbside.Game.Level;

/// <summary>The right-way test of gates: the entering object faces within 60 degrees of the gate's forward.</summary>
public static class FacingTest
{
    /// <summary>
    /// True when the cosine between the two forward directions is above 0.5: straight on, and anything up to (not
    /// including) 60 degrees off, is the right way; every backward or sideways entry is the wrong way.
    /// </summary>
    public static bool IsRightWay(Vector3 gateForward, Vector3 enteringForward)
        => Vector3.Dot(gateForward, enteringForward) > 0.5f;
}
