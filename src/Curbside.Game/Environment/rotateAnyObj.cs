using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>
/// Turns the object about one of its own axes every physics step, at <see cref="speed"/> degrees per second:
/// the first axis switched on (x, then y, then z), negative with <see cref="forword"/>, positive with
/// <see cref="reverse"/>.
/// </summary>
public sealed class rotateAnyObj : Component
{
    public float speed = 50f;
    public bool xx;
    public bool yy;
    public bool zz;
    /// <summary>Turn in the negative direction.</summary>
    public bool forword;
    /// <summary>Turn in the positive direction (when <see cref="forword"/> is off).</summary>
    public bool reverse;

    protected override void EachPhysicsStep()
    {
        Vector3 axis;
        if (xx) axis = Vector3.UnitX;
        else if (yy) axis = Vector3.UnitY;
        else if (zz) axis = Vector3.UnitZ;
        else return;

        float angle;
        if (forword) angle = -(speed * Time.Delta);
        else if (reverse) angle = speed * Time.Delta;
        else return;
        Transform.Rotate(axis, angle, Space.Self);
    }
}
