using System.Numerics;

namespace Curbside.Game.Vehicle.ParkingAids;

/// <summary>One sensor's ray in the car's own frame: where it starts on the bumper and where it looks.</summary>
public readonly record struct SensorRay(Vector3 Origin, Vector3 Direction);

/// <summary>
/// Where a car's parking sensors sit: four across each bumper of the car's outline box (nose along -Z), the two
/// outer ones turned outwards to watch the corners, at bumper height.
/// </summary>
public static class BumperRays
{
    /// <summary>Sensors per bumper, left to right as seen from above with the nose up.</summary>
    public const int PerBumper = 4;

    /// <summary>Degrees the corner sensors look outwards from straight ahead (or straight back).</summary>
    public const float CornerAngle = 40f;

    /// <summary>Metres above the outline's bottom at which the sensors look out.</summary>
    public const float Height = 0.45f;

    /// <summary>The front sensors (looking along -Z) or the rear ones (along +Z) of an outline box.</summary>
    public static SensorRay[] For(Vector3 boxCenter, Vector3 boxSize, bool front)
    {
        float halfWidth = boxSize.X * 0.5f, halfLength = boxSize.Z * 0.5f;
        float z = front ? boxCenter.Z - halfLength : boxCenter.Z + halfLength;
        float y = boxCenter.Y - boxSize.Y * 0.5f + MathF.Min(Height, boxSize.Y * 0.5f);
        float along = front ? -1f : 1f;
        float corner = CornerAngle * MathF.PI / 180f;
        var rays = new SensorRay[PerBumper];
        for (int i = 0; i < PerBumper; i++)
        {
            // Left to right: -0.9, -0.3, 0.3, 0.9 of the half width.
            float across = -0.9f + 0.6f * i;
            var dir = new Vector3(0f, 0f, along);
            if (i == 0) dir = new Vector3(-MathF.Sin(corner), 0f, along * MathF.Cos(corner));
            if (i == PerBumper - 1) dir = new Vector3(MathF.Sin(corner), 0f, along * MathF.Cos(corner));
            rays[i] = new SensorRay(new Vector3(boxCenter.X + across * halfWidth, y, z), dir);
        }
        return rays;
    }
}
