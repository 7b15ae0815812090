using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Vehicle;

namespace Curbside.Planning;

/// <summary>One leg of a level: the waypoints to pass, where it ends, and how long to stand there (a lift's ride).</summary>
public sealed record LevelLeg(List<Vector3> Hints, Vector3 End, float HoldSeconds, bool Final);

/// <summary>
/// A level cut into the legs the autopilot plans one at a time: the stored route's, cut at its stops, or one leg
/// from the spawn to the winning bay when the level has no route. Route waypoints near the bay are left out: the
/// way into it is the planner's. The autopilot and the content check share it.
/// </summary>
public sealed class LevelLegs
{
    /// <summary>Route waypoints this near the bay are left out (m).</summary>
    private const float BayApproach = 9f;

    /// <summary>The arrival radius when a route ends in no winning zone (m).</summary>
    private const float RouteEndRadius = 0.5f;

    private LevelLegs(List<LevelLeg> legs, WinningBay? bay, float cruise, float slow)
    {
        Legs = legs;
        Bay = bay;
        CruiseSpeed = cruise;
        SlowSpeed = slow;
    }

    public IReadOnlyList<LevelLeg> Legs { get; }
    public WinningBay? Bay { get; }
    public float CruiseSpeed { get; }
    public float SlowSpeed { get; }

    /// <summary>The legs of the level, or why it cannot be played.</summary>
    public static LevelLegs? Of(Engine engine, SceneObject? level, VehicleController car, out string? problem)
    {
        problem = null;
        var route = level?.GetComponentInChildren<AutopilotRoute>(includeInactive: true);
        var routeLegs = route?.Legs() ?? new List<(List<Vector3> Points, float HoldSeconds)>();
        var end = routeLegs.Count > 0 && routeLegs[^1].Points.Count > 0 ? routeLegs[^1].Points[^1] : car.Transform.Position;
        var bay = LevelGoals.WinningBay(engine, end);
        if (bay == null && routeLegs.Count == 0) { problem = "the level has no winning parking zone and no autopilot route"; return null; }
        if (bay == null && routeLegs.All(l => l.Points.Count == 0)) { problem = "the level's autopilot route has no waypoints"; return null; }
        var legs = new List<LevelLeg>();
        if (routeLegs.Count == 0) routeLegs.Add((new List<Vector3>(), 0f));
        for (int i = 0; i < routeLegs.Count; i++)
        {
            // A later leg starts where the last one stopped.
            var hints = i > 0 ? routeLegs[i].Points.Skip(1).ToList() : routeLegs[i].Points.ToList();
            bool last = i == routeLegs.Count - 1;
            if (last && bay is { } b)
            {
                legs.Add(new LevelLeg(hints.Where(h => Flat(h - b.Centre).Length() > BayApproach).ToList(), b.Centre, 0f, true));
                continue;
            }
            if (hints.Count == 0) continue;
            var stop = hints[^1];
            hints.RemoveAt(hints.Count - 1);
            legs.Add(new LevelLeg(hints, stop, routeLegs[i].HoldSeconds, last));
        }
        return new LevelLegs(legs, bay, route?.cruiseSpeed ?? 5f, route?.slowSpeed ?? 2f);
    }

    /// <summary>Where a leg has to end for this car: the bay square and centred, the route's end, or on a stop's lift facing the way the route arrives.</summary>
    public PlanGoal GoalOf(Engine engine, LevelLeg leg, VehicleController car)
    {
        var outline = LevelScan.Outline(car);
        if (leg.Final && Bay is { } b) return LevelGoals.Goal(outline, b);
        if (leg.Final) return PlanGoal.Pass(Flat(leg.End), RouteEndRadius, "the route's end");
        var before = leg.Hints.Count > 0 ? leg.Hints[^1] : car.Transform.Position;
        float heading = MathF.Atan2(leg.End.Z - before.Z, leg.End.X - before.X);
        var middle = LevelGoals.OnLift(engine, leg.End, heading, outline) ?? new PlanPose(leg.End.X, leg.End.Z, heading);
        return PlanGoal.Reach([middle.Ahead(-(outline.Front - outline.Rear) / 2f)], "the stop");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
