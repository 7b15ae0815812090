namespace Curbside.Planning;

/// <summary>One point of a planned path: the rear axle's pose, which way the car moves there (1 forwards, -1 backwards) and the path's curvature (1/m, positive to the right).</summary>
public readonly record struct PathPoint(float X, float Y, float Heading, int Direction, float Curvature)
{
    public PlanPose Pose => new(X, Y, Heading);
}

/// <summary>
/// A way for the car to drive: points about <see cref="Spacing"/> apart, cut into moves where the direction of
/// travel changes (a multi-point turn has several).
/// </summary>
public sealed class PlannedPath
{
    public const float Spacing = 0.1f;

    public PlannedPath(IReadOnlyList<PathPoint> points)
    {
        if (points.Count == 0) throw new ArgumentException("A path needs a point.", nameof(points));
        Points = points;
        var moves = new List<(int, int)>();
        int from = 0;
        int direction = points[0].Direction;
        for (int i = 1; i < points.Count; i++)
        {
            Length += MathF.Sqrt(Sq(points[i].X - points[i - 1].X) + Sq(points[i].Y - points[i - 1].Y));
            if (points[i].Direction != direction)
            {
                moves.Add((from, i - 1));
                from = i - 1;
                direction = points[i].Direction;
            }
        }
        moves.Add((from, points.Count - 1));
        Moves = moves;
    }

    public IReadOnlyList<PathPoint> Points { get; }

    /// <summary>Each move's first and last point index; the last point of a move is the first of the next.</summary>
    public IReadOnlyList<(int First, int Last)> Moves { get; }

    /// <summary>Metres driven along the path.</summary>
    public float Length { get; }

    /// <summary>How often the car changes between forwards and backwards.</summary>
    public int DirectionChanges => Moves.Count - 1;

    public PlanPose End => Points[^1].Pose;

    private static float Sq(float v) => v * v;
}
