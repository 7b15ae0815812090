namespace Curbside.Planning;

/// <summary>The bicycle model of a car: where the rear axle gets to along an arc of fixed curvature.</summary>
public static class ArcStep
{
    /// <summary>
    /// The pose after travelling <paramref name="distance"/> metres (negative: backwards) along an arc of
    /// <paramref name="curvature"/> (1/m, positive to the right, 0 straight).
    /// </summary>
    public static PlanPose Move(PlanPose from, float curvature, float distance)
    {
        if (MathF.Abs(curvature) < 1e-6f) return from.Ahead(distance);
        float heading = from.Heading + curvature * distance;
        float x = from.X + (MathF.Sin(heading) - MathF.Sin(from.Heading)) / curvature;
        float y = from.Y - (MathF.Cos(heading) - MathF.Cos(from.Heading)) / curvature;
        return new PlanPose(x, y, PlanPose.WrapAngle(heading));
    }

    /// <summary>Adds points every <see cref="PlannedPath.Spacing"/> metres along the arc, not the starting pose itself.</summary>
    public static PlanPose Sample(PlanPose from, float curvature, float length, int direction, List<PathPoint> into)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(length / PlannedPath.Spacing));
        var pose = from;
        for (int i = 1; i <= steps; i++)
        {
            pose = Move(from, curvature, direction * length * i / steps);
            into.Add(new PathPoint(pose.X, pose.Y, pose.Heading, direction, curvature));
        }
        return pose;
    }
}
