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
    private readonly int zoneEntry;
    private readonly float zoneSeconds;
    private readonly float[] along;
    private int nearest;

    /// <param name="path">The way to drive.</param>
    /// <param name="cruiseSpeed">The speed on long moves forwards (m/s).</param>
    /// <param name="slowSpeed">The speed in bends and on short or backward moves (m/s).</param>
    /// <param name="zoneEntry">The first point of the path at which the car reaches into the bay's zone, or -1.</param>
    /// <param name="zoneSeconds">How long the car may stand in the zone before it counts as parked (s).</param>
    public PathTracker(PlannedPath path, float cruiseSpeed, float slowSpeed, int zoneEntry = -1, float zoneSeconds = 0f)
    {
        this.zoneEntry = zoneEntry;
        this.zoneSeconds = zoneSeconds;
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
    /// One step: the rear axle's pose, the car's speed along its move (m/s) and where the wheel stands now (-1 … 1).
    /// Returns the wanted wheel (-1 … 1, positive to the path's positive curvature), the wanted speed along the move
    /// (0: stop) and whether the move's end is reached.
    /// </summary>
    /// <remarks>
    /// The wheel is the path's own curvature a moment ahead (the keys and the wheel take a while to get there) plus
    /// a correction for how far the rear axle stands beside the path and how far it points off it. Measured in
    /// metres travelled, the rear axle's offset e obeys e'' = κ − κ_path whichever way the car moves, so the one
    /// correction κ = κ_path − e / L² − 2 e' / L steers it back over about L metres, forwards and backwards alike.
    /// </remarks>
    public (float Steer, float Speed, bool MoveEnded) Update(PlanPose car, float speed, float wheelbase, float maxSteerDegrees, float wheel = float.NaN)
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

        float v = MathF.Abs(speed);
        var here = path.Points[best];
        var normal = new Vector2(-MathF.Sin(here.Heading), MathF.Cos(here.Heading));
        float across = Vector2.Dot(p - P(best), normal);
        float headingError = PlanPose.WrapAngle(car.Heading - here.Heading);
        float settle = Math.Clamp(SettleDistance + SettlePerSpeed * v, SettleDistance, 4f);
        float correction = -across / (settle * settle) - 2f * direction * MathF.Sin(headingError) / settle;
        float kMax = MathF.Tan(maxSteerDegrees * MathF.PI / 180f) / wheelbase;
        correction = Math.Clamp(correction, -kMax, kMax);
        float curvature = CurvatureAt(best, last, MathF.Max(0.15f, v * SteerLag)) + correction;
        float steer = WheelFor(curvature, v, wheelbase, maxSteerDegrees);

        float moveLength = along[last] - along[first];
        float top = moveLength < 12f || direction < 0 ? MathF.Min(slow, 1.6f) : cruise;
        // Round a bend no faster than a gentle sideways pull allows, braking for it in time.
        float wanted = MathF.Min(top, BendSpeedAhead(best, last));
        bool lastMove = Move == path.Moves.Count - 1;
        if (lastMove && zoneEntry < 0)
        {
            // A bay whose zone is not known counts from the moment any of the car is in it: a long car creeping
            // in would be parked before it reached the middle. Roll in briskly and brake late.
            wanted = MathF.Max(wanted, FinalApproachSpeed);
        }
        // The tighter the bend, the slower the car has to go for its tyres to hold it, with some wheel to spare.
        wanted = MathF.Min(wanted, MathF.Max(0.5f, GripSpeedAhead(best, last, wheelbase, maxSteerDegrees)));
        // The wheel turns only so fast: slow down so that it gets round in time where the path turns the other way.
        if (!float.IsNaN(wheel)) wanted = MathF.Min(wanted, WheelLimitedSpeed(best, last, wheel, wheelbase, maxSteerDegrees));
        // Once the car reaches into the zone the clock runs: fast enough to stand in the bay before it counts.
        if (zoneEntry >= 0 && best >= zoneEntry - 10 && best <= last) wanted = MathF.Max(wanted, ZoneSpeed(best, last));
        float braking = lastMove ? 1.6f : 0.8f;
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * braking * MathF.Max(remaining - 0.05f, 0f)) + 0.25f);
        return (Math.Clamp(steer, -1f, 1f), MathF.Max(wanted, 0.3f), false);
    }

    /// <summary>Metres over which an offset from the path is steered out at a crawl, and how many more per m/s.</summary>
    private const float SettleDistance = 1.2f, SettlePerSpeed = 0.5f;

    /// <summary>How long the keys and the wheel take to follow a change (s): the curvature is taken that far ahead.</summary>
    private const float SteerLag = 0.25f;

    /// <summary>How fast the wheel is taken to turn, in full locks per second: a little under what the keys and the car manage.</summary>
    private const float WheelRate = 2.5f;

    /// <summary>
    /// The share of the wheels' geometric curvature the car turns at a crawl, and how much less per m/s: the tyres
    /// slip a little sideways, more the faster the car goes (measured on the game's cars: 0.85–0.87 at 0.7 m/s,
    /// 0.74–0.76 at 3.5 m/s, alike at full and half lock).
    /// </summary>
    public const float Grip = 0.88f, GripLossPerSpeed = 0.035f;

    /// <summary>The wheel (-1 … 1) that turns the car along <paramref name="curvature"/> at <paramref name="speed"/> (m/s).</summary>
    public static float WheelFor(float curvature, float speed, float wheelbase, float maxSteerDegrees)
    {
        float grip = MathF.Max(0.5f, Grip - GripLossPerSpeed * MathF.Abs(speed));
        return MathF.Atan(curvature * wheelbase / grip) * (180f / MathF.PI) / maxSteerDegrees;
    }

    /// <summary>The share of full lock's curvature kept in hand to correct with while the car turns along a bend.</summary>
    public const float GripReserve = 0.03f;

    /// <summary>The fastest the car turns along <paramref name="curvature"/> (1/m) at full lock or less, with <see cref="GripReserve"/> in hand: where the tyres' grip still gives it.</summary>
    public static float TopSpeedFor(float curvature, float wheelbase, float maxSteerDegrees)
    {
        float geometric = MathF.Tan(maxSteerDegrees * MathF.PI / 180f) / wheelbase;
        if (MathF.Abs(curvature) < 1e-4f) return float.MaxValue;
        return MathF.Max(0f, (Grip - GripReserve - MathF.Abs(curvature) / geometric) / GripLossPerSpeed);
    }

    /// <summary>The speed that leaves the car standing at the end of the path in time, from point <paramref name="from"/> in the zone.</summary>
    private float ZoneSpeed(int from, int last)
    {
        int changes = path.Moves.Count - 1 - Move;
        float budget = zoneSeconds * 0.8f - StopSeconds - changes * DirectionChangeSeconds;
        // Time already spent in the zone is gone.
        if (zoneEnteredAt is { } t0 && clock > t0) budget -= (float)(clock - t0);
        float left = along[^1] - along[Math.Max(from, zoneEntry)];
        float top = path.Points[last].Direction < 0 ? ReverseZoneSpeed : FinalApproachSpeed;
        return budget > 0.3f ? MathF.Min(top, left / budget) : top;
    }

    /// <summary>The fastest the car backs up to beat the zone's count (m/s): backwards the car is harder to hold to the way.</summary>
    private const float ReverseZoneSpeed = 1.8f;

    private double clock;
    private double? zoneEnteredAt;

    /// <summary>Tells the tracker the time (s), so that it knows how long the car has been in the bay's zone.</summary>
    public void Tick(double now)
    {
        clock = now;
        if (zoneEntry >= 0 && zoneEnteredAt == null && nearest >= zoneEntry) zoneEnteredAt = now;
    }

    /// <summary>About how long a change of direction takes: stopping, the gear button and the wheel turned at a standstill (s).</summary>
    public const float DirectionChangeSeconds = 2.5f;

    /// <summary>About how long the car takes to stand still at the end of the way (s).</summary>
    public const float StopSeconds = 0.8f;

    /// <summary>About how long the tracker takes over <paramref name="length"/> metres (<paramref name="direction"/> -1 backwards) of a path's bend of <paramref name="curvature"/> on the way into a bay.</summary>
    public static float SecondsFor(float length, float curvature, CarOutline car, int direction = 1)
    {
        float top = MathF.Min(FinalApproachSpeed, MathF.Max(0.5f, TopSpeedFor(curvature, car.Wheelbase, car.MaxSteerDegrees)));
        return length / top;
    }

    /// <summary>The path's curvature <paramref name="ahead"/> metres along the move from point <paramref name="from"/>.</summary>
    private float CurvatureAt(int from, int last, float ahead)
    {
        int i = from;
        while (i < last && along[i + 1] - along[from] <= ahead) i++;
        return path.Points[Math.Min(i + 1, last)].Curvature;
    }

    /// <summary>The speed at which the wheel, turning at <see cref="WheelRate"/>, reaches what each point ahead asks for by the time the car gets there.</summary>
    private float WheelLimitedSpeed(int from, int last, float wheel, float wheelbase, float maxSteerDegrees)
    {
        float limit = float.MaxValue;
        for (int i = from; i <= last && along[i] - along[from] <= 5f; i++)
        {
            float needed = WheelFor(path.Points[i].Curvature, 0f, wheelbase, maxSteerDegrees);
            float change = MathF.Abs(Math.Clamp(needed, -1f, 1f) - wheel);
            if (change < 0.15f) continue;
            limit = MathF.Min(limit, WheelRate * (along[i] - along[from] + 0.25f) / change);
        }
        return limit;
    }

    /// <summary>The poses of the current move from the car's place on, every <paramref name="every"/> metres for <paramref name="metres"/>.</summary>
    public List<PlanPose> Ahead(float metres, float every)
    {
        var (_, last) = path.Moves[Move];
        var poses = new List<PlanPose>();
        float next = along[nearest];
        for (int i = nearest; i <= last && along[i] - along[nearest] <= metres; i++)
            if (along[i] >= next || i == last)
            {
                poses.Add(path.Points[i].Pose);
                next = along[i] + every;
            }
        return poses;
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

    private float GripSpeedAhead(int from, int last, float wheelbase, float maxSteerDegrees)
    {
        float limit = float.MaxValue;
        for (int i = from; i <= last && along[i] - along[from] <= 4f; i++)
        {
            // Braking to that speed over the way there.
            float top = TopSpeedFor(path.Points[i].Curvature, wheelbase, maxSteerDegrees);
            limit = MathF.Min(limit, MathF.Sqrt(top * top + 2f * 1.2f * (along[i] - along[from])));
        }
        return limit;
    }

    /// <summary>The sideways pull a bend may ask at most (m/s²), and the braking for a bend ahead (m/s²).</summary>
    private const float SidewaysPull = 2f, BendBraking = 1.2f;

    private float BendSpeedAhead(int from, int last)
    {
        float limit = float.MaxValue;
        for (int i = from; i <= last && along[i] - along[from] <= 12f; i++)
        {
            float k = MathF.Abs(path.Points[i].Curvature);
            if (k < 1e-3f) continue;
            float top = MathF.Max(slow * 0.5f, MathF.Sqrt(SidewaysPull / k));
            limit = MathF.Min(limit, MathF.Sqrt(top * top + 2f * BendBraking * (along[i] - along[from])));
        }
        return limit;
    }

    private float MaxCurvatureAhead(int from, int last, float distance)
    {
        float worst = 0f;
        for (int i = from; i <= last && along[i] - along[from] <= distance; i++)
            worst = MathF.Max(worst, MathF.Abs(path.Points[i].Curvature));
        return worst;
    }
}
