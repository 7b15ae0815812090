using System.Numerics;

namespace Curbside.Platform;

/// <summary>The frame an axis is given in.</summary>
public enum Space
{
    /// <summary>The object's own axes (its local frame).</summary>
    Self,
    /// <summary>The world's axes.</summary>
    World,
}

public sealed partial class Transform
{
    /// <summary>
    /// Turns the object by <paramref name="degrees"/> about <paramref name="axis"/>, an axis of its own frame or of the
    /// world's; positive angles turn anticlockwise looking down the axis (a positive turn about +Y turns forward to -X).
    /// The position stays where it is. A zero axis does nothing.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (!TryAxisRotation(axis, degrees, out var turn)) return;
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns by Euler angles in degrees, applied as the content files apply them (Z, then X, then Y).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = EulerAngles.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>
    /// Turns the object about a world axis through a world point: its position swings round the point and its
    /// orientation turns with it, so it keeps facing the same way relative to the point.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (!TryAxisRotation(axis, degrees, out var turn)) return;
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    private static bool TryAxisRotation(Vector3 axis, float degrees, out Quaternion turn)
    {
        float length = axis.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length) || !float.IsFinite(degrees))
        {
            turn = Quaternion.Identity;
            return false;
        }
        turn = Quaternion.CreateFromAxisAngle(axis / length, degrees * (MathF.PI / 180f));
        return true;
    }
}
