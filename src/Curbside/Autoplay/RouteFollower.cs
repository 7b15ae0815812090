using System.Numerics;

namespace Curbside.Autoplay;

/// <summary>
/// Follows a route of waypoints on the ground: picks a point a little way ahead on the route (pure pursuit), works
/// out how far to turn the wheel to reach it and how fast to go, slowing for sharp turns and stopping at the last
/// point. Works on the ground plane only (X and Z); heights are ignored.
/// </summary>
public sealed class RouteFollower
{
    /// <summary>A waypoint counts as reached within this distance (m), or once the car is past it along the route.</summary>
    public const float ReachRadius = 2.5f;

    /// <summary>The car has arrived when it is this close to the last point (m).</summary>
    public const float ArriveRadius = 0.5f;

    private readonly Vector2[] points;
    private int segment;

    public RouteFollower(IReadOnlyList<Vector3> waypoints, float cruiseSpeed, float slowSpeed)
    {
        if (waypoints.Count == 0) throw new ArgumentException("A route needs at least one waypoint.", nameof(waypoints));
        points = waypoints.Select(Flat).ToArray();
        CruiseSpeed = MathF.Max(0.5f, cruiseSpeed);
        SlowSpeed = Math.Clamp(slowSpeed, 0.3f, CruiseSpeed);
    }

    public float CruiseSpeed { get; }
    public float SlowSpeed { get; }

    /// <summary>Waypoints passed so far (0 to the number of waypoints).</summary>
    public int Reached { get; private set; }

    public int Count => points.Length;

    /// <summary>Set once the car stands at the last point; from then on the follower only brakes.</summary>
    public bool Arrived { get; private set; }

    /// <summary>
    /// One step: where the car is, which way its nose points and how fast it goes along it. Returns the steering
    /// wanted (-1 full left … 1 full right, for a car whose full lock is <paramref name="maxSteerDegrees"/> and whose
    /// axles are <paramref name="wheelbase"/> apart) and the speed to hold (m/s, 0 to stop).
    /// </summary>
    public (float Steer, float TargetSpeed) Update(Vector3 position, Vector3 forward, float speed, float maxSteerDegrees, float wheelbase)
    {
        var p = Flat(position);
        AdvanceReached(p);
        float remaining = RemainingDistance(p);
        if (Arrived || remaining < ArriveRadius || Reached == points.Length)
        {
            Arrived = true;
            Reached = points.Length;
            return (0f, 0f);
        }

        var heading = Flat(forward);
        heading = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : new Vector2(0f, -1f);

        float lookahead = Math.Clamp(2.2f + 0.55f * MathF.Abs(speed), 2.2f, 6f);
        var target = PointAhead(p, lookahead);
        float steer = SteerTowards(p, heading, target, maxSteerDegrees, wheelbase);

        // Slow for the sharpest bend in the next few metres, and brake gently to a stop at the end.
        float bend = SharpestBendAhead(p, heading, 9f);
        float turnFactor = Math.Clamp((bend - 20f) / 55f, 0f, 1f);
        float speedForTurn = CruiseSpeed + (SlowSpeed - CruiseSpeed) * turnFactor;
        const float comfortableDeceleration = 0.9f;
        float speedForStop = MathF.Sqrt(2f * comfortableDeceleration * MathF.Max(remaining - ArriveRadius * 0.5f, 0f));
        float wanted = MathF.Min(speedForTurn, speedForStop);
        if (remaining < 7f) wanted = MathF.Min(wanted, SlowSpeed);
        return (steer, MathF.Max(wanted, 0.35f));
    }

    /// <summary>The steering that puts the car on an arc through the target point.</summary>
    public static float SteerTowards(Vector2 position, Vector2 heading, Vector2 target, float maxSteerDegrees, float wheelbase)
    {
        var to = target - position;
        float distance = to.Length();
        if (distance < 1e-4f || maxSteerDegrees <= 0f) return 0f;
        // Positive to the right: ground X is right of a nose along -Z.
        float cross = heading.X * to.Y - heading.Y * to.X;
        float dot = Vector2.Dot(heading, to);
        float alpha = MathF.Atan2(cross, dot);
        float curvature = 2f * MathF.Sin(alpha) / distance;
        float wheelAngle = MathF.Atan(curvature * MathF.Max(wheelbase, 0.5f)) * (180f / MathF.PI);
        // Behind the car the arc formula loses its sense: turn fully towards the target.
        if (dot < 0f) wheelAngle = MathF.Sign(alpha) * maxSteerDegrees;
        return Math.Clamp(wheelAngle / maxSteerDegrees, -1f, 1f);
    }

    private void AdvanceReached(Vector2 p)
    {
        while (Reached < points.Length)
        {
            var w = points[Reached];
            bool last = Reached == points.Length - 1;
            bool near = Vector2.Distance(p, w) < (last ? ArriveRadius : ReachRadius);
            // Past it: beyond the line across the route at the waypoint, and not far off to the side.
            var incoming = Reached > 0 ? w - points[Reached - 1] : (points.Length > 1 ? points[1] - w : Vector2.Zero);
            bool past = !last && incoming.LengthSquared() > 1e-6f && Vector2.Dot(p - w, incoming) > 0f
                        && Vector2.Distance(p, w) < 3f * ReachRadius;
            if (!near && !past) break;
            Reached++;
        }
        segment = Math.Max(segment, Math.Clamp(Reached - 1, 0, Math.Max(points.Length - 2, 0)));
    }

    /// <summary>Distance along the route from the car's place on it to the last point.</summary>
    private float RemainingDistance(Vector2 p)
    {
        if (points.Length == 1) return Vector2.Distance(p, points[0]);
        var (at, seg) = Closest(p);
        float total = Vector2.Distance(at, points[seg + 1]);
        for (int i = seg + 1; i + 1 < points.Length; i++) total += Vector2.Distance(points[i], points[i + 1]);
        // Off the route near its end, the straight distance is the honest one.
        return MathF.Max(total, seg + 2 == points.Length ? Vector2.Distance(p, points[^1]) * 0.9f : 0f);
    }

    /// <summary>
    /// The point <paramref name="distance"/> metres along the route from the car's place on it. Past the last point
    /// the route goes on along its last leg, so the car runs into the bay along that line instead of cutting in at
    /// an angle for the end point.
    /// </summary>
    private Vector2 PointAhead(Vector2 p, float distance)
    {
        if (points.Length == 1) return points[0];
        var (at, seg) = Closest(p);
        float left = distance;
        var from = at;
        for (int i = seg; i + 1 < points.Length; i++)
        {
            float length = Vector2.Distance(from, points[i + 1]);
            if (length >= left) return from + (points[i + 1] - from) * (left / MathF.Max(length, 1e-6f));
            left -= length;
            from = points[i + 1];
        }
        var last = points[^1] - points[^2];
        return last.LengthSquared() > 1e-8f ? points[^1] + Vector2.Normalize(last) * left : points[^1];
    }

    /// <summary>The largest angle (degrees) between the car's heading and the route's direction within the distance ahead.</summary>
    private float SharpestBendAhead(Vector2 p, Vector2 heading, float distance)
    {
        if (points.Length == 1) return 0f;
        var (at, seg) = Closest(p);
        float worst = 0f, travelled = 0f;
        var from = at;
        for (int i = seg; i + 1 < points.Length && travelled <= distance; i++)
        {
            var d = points[i + 1] - (i == seg ? points[i] : from);
            if (d.LengthSquared() > 1e-6f)
            {
                float cos = Math.Clamp(Vector2.Dot(heading, Vector2.Normalize(d)), -1f, 1f);
                worst = MathF.Max(worst, MathF.Acos(cos) * (180f / MathF.PI));
            }
            travelled += Vector2.Distance(from, points[i + 1]);
            from = points[i + 1];
        }
        return worst;
    }

    /// <summary>The nearest point on the route from the current segment on, and its segment.</summary>
    private (Vector2 Point, int Segment) Closest(Vector2 p)
    {
        Vector2 best = points[0];
        int bestSegment = segment;
        float bestDistance = float.MaxValue;
        // Only this segment and the next two: the route may double back, and the car should not skip ahead.
        for (int i = segment; i + 1 < points.Length && i <= segment + 2; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var ab = b - a;
            float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
                bestSegment = i;
            }
        }
        if (bestSegment > segment) segment = bestSegment;
        return (best, bestSegment);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
