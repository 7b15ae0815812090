using System.Numerics;

namespace Curbside.Planning;

/// <summary>
/// Where a plan has to end: either one of a few exact poses (a bay, nose in or nose out, each reached along a
/// short straight so that the car rolls in square) or anywhere within a radius of a point, facing any way (a
/// waypoint to pass).
/// </summary>
public sealed class PlanGoal
{
    private PlanGoal(IReadOnlyList<PlanPose> poses, Vector2 point, float radius, string name, IReadOnlyList<IReadOnlyList<PlanPose>>? fallbacks = null)
    {
        Poses = poses;
        Fallbacks = fallbacks ?? Array.Empty<IReadOnlyList<PlanPose>>();
        Point = point;
        Radius = radius;
        Name = name;
    }

    /// <summary>The rear-axle poses that count; empty for a goal that is a point.</summary>
    public IReadOnlyList<PlanPose> Poses { get; }

    /// <summary>Poses to try, group by group in order, when none of <see cref="Poses"/> leaves the car room (a long car in a short bay).</summary>
    public IReadOnlyList<IReadOnlyList<PlanPose>> Fallbacks { get; }

    public Vector2 Point { get; }

    /// <summary>How near the point a goal without poses is reached (m).</summary>
    public float Radius { get; }

    /// <summary>What the goal is, for messages.</summary>
    public string Name { get; }

    public bool IsPose => Poses.Count > 0;

    /// <summary>
    /// The winning zone's footprint on the ground (a convex outline), where a car counts as parked from the moment any
    /// of it stands inside; null where the goal has none or being inside does not count.
    /// </summary>
    public IReadOnlyList<Vector2>? Zone { get; private init; }

    /// <summary>How long the car may stand in <see cref="Zone"/> before the level counts it as parked (s).</summary>
    public float ZoneSeconds { get; private init; }

    /// <summary>The same goal with a zone that counts the car as parked after <paramref name="seconds"/> inside.</summary>
    public PlanGoal WithZone(IReadOnlyList<Vector2> zone, float seconds)
    {
        var centre = zone.Aggregate(Vector2.Zero, (sum, p) => sum + p) / zone.Count;
        return new(Poses, Point, Radius, Name, Fallbacks)
        {
            Zone = zone, ZoneSeconds = seconds, zoneCentre = centre, zoneReach = zone.Max(p => Vector2.Distance(p, centre)),
        };
    }

    private Vector2 zoneCentre;
    private float zoneReach;

    /// <summary>Whether the car's outline at <paramref name="pose"/> reaches into <see cref="Zone"/>.</summary>
    public bool InZone(PlanPose pose, CarOutline car)
    {
        if (Zone is not { } zone) return false;
        // Most poses of a search are far from the zone: told apart by the distance between the middles alone.
        var middle = pose.Ahead((car.Front - car.Rear) / 2f).Position;
        float carReach = MathF.Sqrt(car.Length * car.Length + car.Width * car.Width) / 2f;
        if (Vector2.Distance(middle, zoneCentre) > carReach + zoneReach) return false;
        return ConvexOverlap.Of(FootprintCheck.Corners(pose, car), zone);
    }

    /// <summary>The same goal with only its first <paramref name="count"/> groups of <see cref="Fallbacks"/>.</summary>
    public PlanGoal WithFallbacks(int count) =>
        count >= Fallbacks.Count ? this : new(Poses, Point, Radius, Name, Fallbacks.Take(count).ToList())
        {
            Zone = Zone, ZoneSeconds = ZoneSeconds, zoneCentre = zoneCentre, zoneReach = zoneReach,
        };

    public static PlanGoal Reach(IReadOnlyList<PlanPose> poses, string name, IReadOnlyList<IReadOnlyList<PlanPose>>? fallbacks = null)
    {
        if (poses.Count == 0) throw new ArgumentException("A pose goal needs a pose.", nameof(poses));
        var middle = poses.Aggregate(Vector2.Zero, (sum, p) => sum + p.Position) / poses.Count;
        return new PlanGoal(poses, middle, 0f, name, fallbacks);
    }

    public static PlanGoal Pass(Vector2 point, float radius, string name) => new(Array.Empty<PlanPose>(), point, radius, name);
}
