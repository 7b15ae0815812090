using System.Numerics;

namespace Curbside.Planning;

/// <summary>
/// Follows a <see cref="PlannedPath"/> one move at a time, as a driver would: pure pursuit on the rear axle towards a
/// point a little way along the move (looking backwards when the move is in reverse), slowing for bends and to a
/// stop at the move's end, where the gear changes for the next move. Says how far off the path the car has strayed.
/// </summary>
public sealed class PathTracker
{
    /// <summary>A move has ended when the car is this close to its last point (m), or past it.</summary>
    public const float EndTolerance = 0.1f;

    /// <summary>The speed the car rolls into the bay at, until it brakes for the end (m/s).</summary>
    public const float FinalApproachSpeed = 2.6f;

    private readonly PlannedPath path;
    private readonly float cruise, slow;
    private readonly float[] along;
    private int nearest;

    public PathTracker(PlannedPath path, float cruiseSpeed, float slowSpeed)
    {
        this.path = path;
        cruise = MathF.Max(0.5f, cruiseSpeed);
        slow = Math.Clamp(slowSpeed, 0.3f, cruise);
        along = new float[path.Points.Count];
        for (int i = 1; i < along.Length; i++)
            along[i] = along[i - 1] + Vector2.Distance(P(i - 1), P(i));
        nearest = path.Moves[0].First;
    }

    public PlannedPath Path => path;

    /// <summary>The move being driven (0 first).</summary>
    public int Move { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Forwards (1) or backwards (-1) for the move being driven.</summary>
    public int Direction => path.Points[path.Moves[Move].Last].Direction;

    /// <summary>How far the rear axle stands from the path (m), at the last update.</summary>
    public float Offset { get; private set; }

    /// <summary>The wheel the current move starts with (-1 … 1), to turn at a standstill before moving off.</summary>
    public float StartSteer(float maxCurvature) =>
        Math.Clamp(path.Points[Math.Min(path.Moves[Move].First + 1, path.Moves[Move].Last)].Curvature / maxCurvature, -1f, 1f);

    /// <summary>
    /// One step: the rear axle's pose and the car's speed (m/s). Returns the wanted wheel
    /// (-1 … 1, positive right), the wanted speed along the move (0: stop) and whether the move's end is reached.
    /// </summary>
    public (float Steer, float Speed, bool MoveEnded) Update(PlanPose car, float speed, float wheelbase, float maxSteerDegrees)
    {
        var (first, last) = path.Moves[Move];
        var p = car.Position;
        // Only forwards along the move: a path may pass near itself.
        int best = Math.Max(nearest, first);
        float bestDistance = float.MaxValue;
        for (int i = best; i <= Math.Min(last, nearest + 60); i++)
        {
            float d = Vector2.DistanceSquared(p, P(i));
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        nearest = best;
        Offset = MathF.Sqrt(bestDistance);

        int direction = path.Points[last].Direction;
        var end = path.Points[last];
        var endHeading = new Vector2(MathF.Cos(end.Heading), MathF.Sin(end.Heading)) * direction;
        float remaining = along[last] - along[best];
        float pastEnd = Vector2.Dot(p - P(last), endHeading);
        if ((best >= last - 1 && Vector2.Distance(p, P(last)) < EndTolerance) || (remaining < 1f && pastEnd > -0.03f))
            return (0f, 0f, true);

        float lookahead = Math.Clamp(1.0f + 0.45f * MathF.Abs(speed), 1.0f, 5f);
        lookahead = MathF.Max(lookahead, MathF.Min(2.2f, remaining));
        var target = PointAlong(best, last, lookahead, endHeading);

        var travel = car.Direction * direction;
        var to = target - p;
        float distance = MathF.Max(to.Length(), 1e-3f);
        float cross = travel.X * to.Y - travel.Y * to.X;
        float dot = Vector2.Dot(travel, to);
        float alpha = MathF.Atan2(cross, dot);
        float travelCurvature = 2f * MathF.Sin(alpha) / distance;
        // Backing up, the heading turns the other way for the same wheel.
        float curvature = travelCurvature * direction;
        float steer = MathF.Atan(curvature * wheelbase) * (180f / MathF.PI) / maxSteerDegrees;

        float moveLength = along[last] - along[first];
        float top = moveLength < 12f || direction < 0 ? MathF.Min(slow, 1.6f) : cruise;
        float bend = MaxCurvatureAhead(best, last, 6f) * wheelbase;
        float wanted = top + (MathF.Min(slow, top) - top) * Math.Clamp(bend / 0.35f, 0f, 1f);
        bool lastMove = Move == path.Moves.Count - 1;
        if (lastMove)
        {
            // The bay's zone counts from the moment any of the car is in it: a long car creeping in would be
            // parked before it reached the middle. Roll in briskly and brake late.
            wanted = MathF.Max(wanted, FinalApproachSpeed);
        }
        float braking = lastMove ? 1.6f : 0.8f;
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * braking * MathF.Max(remaining - 0.05f, 0f)) + 0.25f);
        return (Math.Clamp(steer, -1f, 1f), MathF.Max(wanted, 0.3f), false);
    }

    /// <summary>Goes on to the next move; false when the path is done.</summary>
    public bool NextMove()
    {
        if (Move + 1 >= path.Moves.Count)
        {
            Finished = true;
            return false;
        }
        Move++;
        nearest = path.Moves[Move].First;
        return true;
    }

    private Vector2 P(int i) => new(path.Points[i].X, path.Points[i].Y);

    /// <summary>The point <paramref name="distance"/> along the move from point <paramref name="from"/>; past its end, on along its last heading.</summary>
    private Vector2 PointAlong(int from, int last, float distance, Vector2 endHeading)
    {
        float goal = along[from] + distance;
        for (int i = from; i < last; i++)
            if (along[i + 1] >= goal)
            {
                float t = (goal - along[i]) / MathF.Max(along[i + 1] - along[i], 1e-6f);
                return Vector2.Lerp(P(i), P(i + 1), t);
            }
        return P(last) + endHeading * (goal - along[last]);
    }

    private float MaxCurvatureAhead(int from, int last, float distance)
    {
        float worst = 0f;
        for (int i = from; i <= last && along[i] - along[from] <= distance; i++)
            worst = MathF.Max(worst, MathF.Abs(path.Points[i].Curvature));
        return worst;
    }
}
