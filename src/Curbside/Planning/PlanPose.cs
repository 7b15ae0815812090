using System.Numerics;

namespace Curbside.Planning;

/// <summary>
/// Where a car stands on the ground plane: the middle of its rear axle (<see cref="X"/> is world X, <see cref="Y"/>
/// world Z) and the heading of its nose in radians, with the nose along (cos, sin). Turning the wheel to the right
/// raises the heading.
/// </summary>
public readonly record struct PlanPose(float X, float Y, float Heading)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Direction => new(MathF.Cos(Heading), MathF.Sin(Heading));

    /// <summary>The pose moved <paramref name="distance"/> metres along its nose (backwards when negative).</summary>
    public PlanPose Ahead(float distance) => new(X + MathF.Cos(Heading) * distance, Y + MathF.Sin(Heading) * distance, Heading);

    /// <summary>The same place facing the other way.</summary>
    public PlanPose Turned() => new(X, Y, WrapAngle(Heading + MathF.PI));

    /// <summary>The heading of a world direction on the ground.</summary>
    public static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.Z, forward.X);

    /// <summary>An angle brought into (-π, π].</summary>
    public static float WrapAngle(float a)
    {
        a %= 2f * MathF.PI;
        if (a <= -MathF.PI) a += 2f * MathF.PI;
        else if (a > MathF.PI) a -= 2f * MathF.PI;
        return a;
    }

    public override string ToString() =>
        FormattableString.Invariant($"({X:0.0}, {Y:0.0}) facing {Heading * 180f / MathF.PI:0}°");
}
