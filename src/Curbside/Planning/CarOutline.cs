namespace Curbside.Planning;

/// <summary>
/// The parts of a car that decide where it can go: its outline on the ground around the middle of the rear axle
/// and how tightly it turns. All lengths in metres.
/// </summary>
public sealed record CarOutline
{
    /// <summary>Between the front and the rear axle.</summary>
    public required float Wheelbase { get; init; }

    /// <summary>Across the body.</summary>
    public required float Width { get; init; }

    /// <summary>From the rear axle forwards to the front bumper.</summary>
    public required float Front { get; init; }

    /// <summary>From the rear axle backwards to the rear bumper.</summary>
    public required float Rear { get; init; }

    /// <summary>The front wheels' angle at full lock (degrees).</summary>
    public required float MaxSteerDegrees { get; init; }

    public float Length => Front + Rear;

    /// <summary>The rear axle's turning radius at full lock.</summary>
    public float MinTurnRadius => Wheelbase / MathF.Tan(MaxSteerDegrees * MathF.PI / 180f);

    /// <summary>Curvature at full lock (1/m).</summary>
    public float MaxCurvature => 1f / MinTurnRadius;

    /// <summary>Why the outline cannot be driven (a number out of range or not a number), or null.</summary>
    public string? Problem()
    {
        if (!Sensible(Wheelbase, 0.5f, 10f)) return $"the wheelbase ({Wheelbase} m) is not between 0.5 and 10 m";
        if (!Sensible(Width, 0.5f, 5f)) return $"the width ({Width} m) is not between 0.5 and 5 m";
        if (!Sensible(Front, 0.1f, 15f) || Front < Wheelbase) return $"the front ({Front} m ahead of the rear axle) does not reach past the front axle";
        if (!Sensible(Rear, -5f, 10f)) return $"the rear ({Rear} m behind the rear axle) is not between -5 and 10 m";
        if (!Sensible(MaxSteerDegrees, 5f, 70f)) return $"the full-lock steering angle ({MaxSteerDegrees}°) is not between 5 and 70°";
        return null;
    }

    private static bool Sensible(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;
}
