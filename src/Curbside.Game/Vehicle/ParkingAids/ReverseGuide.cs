using System.Numerics;

namespace Curbside.Game.Vehicle.ParkingAids;

/// <summary>
/// The path a reversing car's rear corners will take with the steering as it is, for the reversing camera's guide
/// lines. Low-speed car geometry: the car turns about a point on its rear axle line, at
/// <c>wheelbase / tan(steer angle)</c> to the side the front wheels point (right for a positive angle), and every
/// point of the car moves on a circle about it. Points are in the car's own frame (x right, z backwards, nose
/// along -Z), on the plane of the rear axle.
/// </summary>
public static class ReverseGuide
{
    /// <summary>Metres back from the bumper at which the guide marks its distances.</summary>
    public static readonly float[] MarkDistances = [0.5f, 1f, 2f];

    /// <summary>Below this steering angle (degrees) the path is a straight line.</summary>
    public const float StraightBelowDegrees = 0.05f;

    /// <summary>
    /// Signed turning radius of the rear axle's centre for a steering angle in degrees: positive when the turning
    /// point lies to the right, infinite for straight wheels.
    /// </summary>
    public static float TurnRadius(float wheelbase, float steerDegrees)
    {
        if (MathF.Abs(steerDegrees) < StraightBelowDegrees) return float.PositiveInfinity;
        return wheelbase / MathF.Tan(steerDegrees * MathF.PI / 180f);
    }

    /// <summary>
    /// Where a point of the car, <paramref name="across"/> metres right of the centre line and
    /// <paramref name="behindAxle"/> metres behind the rear axle (at <paramref name="rearAxleZ"/>), is once the
    /// rear axle has reversed <paramref name="travelled"/> metres.
    /// </summary>
    public static Vector3 PointAfter(float wheelbase, float steerDegrees, float rearAxleZ, float across,
        float behindAxle, float travelled)
    {
        float radius = TurnRadius(wheelbase, steerDegrees);
        if (float.IsPositiveInfinity(radius))
            return new Vector3(across, 0f, rearAxleZ + behindAxle + travelled);
        // In the plane with x right and f forwards, the turning point is (radius, 0) on the axle line; reversing
        // turns every point about it by travelled / radius (anticlockwise seen from above for a right turn).
        float angle = travelled / radius;
        float vx = across - radius, vf = -behindAxle;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float x = radius + vx * c - vf * s;
        float f = vx * s + vf * c;
        return new Vector3(x, 0f, rearAxleZ - f);
    }
}
