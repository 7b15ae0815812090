using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Vehicle;

namespace Curbside.Planning;

/// <summary>
/// Plans one leg of a level for the car as it stands now: through the route's waypoints that lie on the way (each
/// passed within <see cref="HintRadius"/>), then to the leg's goal, all on one map of the level's colliders.
/// </summary>
public static class RoutePlanner
{
    /// <summary>A waypoint counts as passed when the car's middle comes this close (m).</summary>
    public const float HintRadius = 2.5f;

    /// <summary>Open ground kept around the start, the waypoints and the goal on the map (m).</summary>
    private const float MapMargin = 16f;

    /// <summary>Search steps the straight-in attempt may take before the planner looks for any way in.</summary>
    private const int StraightInExpansions = 30_000;

    /// <summary>Margins tried in turn when a bay leaves less room than the one before asks for (m).</summary>
    private static readonly float[] TighterMargins = [0.1f, 0.05f];

    public static PlanResult PlanLeg(Engine engine, VehicleController car, IReadOnlyList<Vector3> hints, PlanGoal goal, PlannerSettings? settings = null)
    {
        settings ??= new PlannerSettings();
        // Best: every turn made before the car reaches into the bay, then straight in; else any way in.
        var centred = goal.WithFallbacks(LevelGoals.CentredShifts);
        var straight = goal.IsPose ? PlanLegWith(engine, car, hints, centred, settings with { StraightIn = true, MaxExpansions = StraightInExpansions }) : null;
        if (straight is { Found: true }) return straight;
        // A kerbside gap: the searches below run out of steps looking for a way in that the zone's clock allows,
        // while the manoeuvre is quick to work out. So they first get a small budget; only where one runs out and
        // no manoeuvre is to be had are they given all their steps (a search that ends within its budget ends the
        // same with more).
        int budget = Math.Min(settings.MaxExpansions, BeatManoeuvreExpansions);
        bool cut = false;
        var untimedTries = new List<(PlanGoal Aim, PlannerSettings Settings, PlanResult Result)>();
        PlanResult Run(PlanGoal aim, PlannerSettings with)
        {
            var r = PlanLegWith(engine, car, hints, aim, with);
            cut |= with.MaxExpansions < settings.MaxExpansions && r.Expansions > with.MaxExpansions;
            return r;
        }
        PlanResult Untimed(PlanGoal aim, PlannerSettings with)
        {
            // The bay's middle with fewer of the places along it searches the same as long as it never needed them.
            foreach (var (a, s, r) in untimedTries)
                if (s == with && (ReferenceEquals(a, aim) || r.OwnPoses && SamePoses(a, aim))) return r;
            var found = Run(aim, with);
            untimedTries.Add((aim, with, found));
            return found;
        }
        // Without the zone's clock the search expands the same poses in the same order and only takes more of the
        // finishes, so where it finds nothing the timed search finds nothing either, with the same result.
        PlanResult Timed(PlanGoal aim, PlannerSettings with)
        {
            if (aim.Zone == null || !with.ZoneTimed) return Run(aim, with);
            // Most bays are found in a few thousand steps: a short look first spares those a second search.
            if (with.MaxExpansions > TimedProbeExpansions)
            {
                var probe = PlanLegWith(engine, car, hints, aim, with with { MaxExpansions = TimedProbeExpansions });
                if (probe.Expansions <= TimedProbeExpansions) return probe;
            }
            var loose = Untimed(aim, with with { ZoneTimed = false });
            return loose.Found ? Run(aim, with) : loose;
        }
        // A tight bay: keep less room round the car rather than give up on it, and less room near the bay's
        // middle rather than more room further along it (a long car in a short bay).
        (PlanResult Result, PlannerSettings Tried) Search(PlannerSettings searched)
        {
            var tried = searched;
            PlanResult result = null!;
            foreach (var aim in centred == goal ? [goal] : new[] { centred, goal })
            {
                tried = searched;
                result = Timed(aim, tried);
                foreach (float margin in TighterMargins)
                {
                    if (result.Found || margin >= settings.Margin || !RoomLacking(result)) break;
                    tried = searched with { Margin = margin };
                    result = Timed(aim, tried);
                }
                if (result.Found || !RoomLacking(result)) break;
            }
            return (result, tried);
        }
        bool kerbside = goal.IsPose && goal.Zone != null && settings.ZoneTimed;
        var (result, tried) = Search(kerbside ? settings with { MaxExpansions = budget } : settings);
        if (result.Found || result.Failure!.Contains("does not fit", StringComparison.Ordinal)) return result;
        // No finish reaches the bay before its zone counts the car: a way in planned without that rule, or the way a
        // driver parks in a kerbside gap, worked out backwards; of the two, the one that has the car standing in the
        // bay soonest after it last reaches in (a car out of the zone for a moment starts its count afresh).
        PlanResult? untimed = goal.Zone != null && tried.ZoneTimed ? Untimed(goal, tried with { ZoneTimed = false }) : null;
        PlanResult? parked = goal.IsPose ? Manoeuvre(engine, car, hints, goal, settings) : null;
        if (cut && parked is not { Found: true })
        {
            (result, tried) = Search(settings);
            if (result.Found || result.Failure!.Contains("does not fit", StringComparison.Ordinal)) return result;
            untimed = goal.Zone != null && tried.ZoneTimed ? Untimed(goal, tried with { ZoneTimed = false }) : null;
        }
        if (untimed != null) tried = tried with { ZoneTimed = false };
        if (untimed is { Found: true } && parked is { Found: true })
        {
            var outline = LevelScan.Outline(car);
            return DrivenInZone(parked.Path!, goal, outline) < DrivenInZone(untimed.Path!, goal, outline) ? parked : untimed;
        }
        if (untimed is { Found: true }) return untimed;
        if (parked is { Found: true }) return parked;
        // A tight place may need all the turn the car has at a crawl; the tracker creeps round such bends.
        if (tried.SteerLimit < PlannerSettings.CrawlLock)
        {
            var tight = PlanLegWith(engine, car, hints, goal, tried with { CrawlSteerLimit = PlannerSettings.CrawlLock, MaxExpansions = settings.MaxExpansions });
            if (tight.Found) return tight;
        }
        return result;
    }

    /// <summary>Search steps a way in may take where a parking manoeuvre into the bay is already known.</summary>
    public const int BeatManoeuvreExpansions = 40_000;

    private static bool SamePoses(PlanGoal a, PlanGoal b) =>
        ReferenceEquals(a.Poses, b.Poses) && a.Zone == b.Zone && a.ZoneSeconds == b.ZoneSeconds && a.Point == b.Point;

    /// <summary>Search steps of the first, short look for a way in that keeps to the zone's clock.</summary>
    private const int TimedProbeExpansions = 5_000;

    /// <summary>The way a driver parks in a gap, at the room the settings ask for or, where that finds none, less.</summary>
    private static PlanResult Manoeuvre(Engine engine, VehicleController car, IReadOnlyList<Vector3> hints, PlanGoal goal, PlannerSettings settings)
    {
        PlanResult parked = null!;
        foreach (float margin in new[] { settings.Margin }.Concat(TighterMargins.Where(m => m < settings.Margin)))
        {
            parked = PlanLegWith(engine, car, hints, goal, settings with { Margin = margin, SteerLimit = ManoeuvreSteerLimit, Manoeuvre = true });
            if (parked.Found) break;
        }
        return parked;
    }

    /// <summary>The share of full lock a parking manoeuvre turns at: it is driven at a crawl.</summary>
    private const float ManoeuvreSteerLimit = 0.82f;

    /// <summary>Room round the car where a manoeuvre comes out of the place (m, beyond the margin).</summary>
    private const float OpenRoom = 0.2f;

    /// <summary>
    /// How much of a path the car drives from its last reaching into the goal's zone until it stands: the changes
    /// of direction there first, then the metres, as one figure (a change counting as 10 m). The zone's count
    /// starts afresh when the car has been out of it for half a second, at the tracker's speeds.
    /// </summary>
    private static float DrivenInZone(PlannedPath path, PlanGoal goal, CarOutline car)
    {
        float inside = 0f, outside = 0f;
        bool entered = false;
        var points = path.Points;
        for (int i = 1; i < points.Count; i++)
        {
            bool change = points[i].Direction != points[i - 1].Direction;
            float seconds = PathTracker.SecondsFor(PlannedPath.Spacing, points[i].Curvature, car, points[i].Direction)
                            + (change ? PathTracker.DirectionChangeSeconds : 0f);
            if (goal.InZone(points[i].Pose, car))
            {
                entered = true;
                outside = 0f;
            }
            else if ((outside += seconds) > ZoneLeaveSeconds)
            {
                entered = false;
                inside = 0f;
            }
            if (entered) inside += PlannedPath.Spacing + (change ? 10f : 0f);
        }
        return inside;
    }

    /// <summary>How long a car must be out of a zone before its count starts again (s).</summary>
    private const float ZoneLeaveSeconds = 0.5f;

    private static bool RoomLacking(PlanResult result) =>
        result.Failure!.Contains("of room", StringComparison.Ordinal) || result.Failure.Contains("does not fit", StringComparison.Ordinal);

    private static PlanResult PlanLegWith(Engine engine, VehicleController car, IReadOnlyList<Vector3> hints, PlanGoal goal, PlannerSettings settings)
    {
        var outline = LevelScan.Outline(car);
        if (outline.Problem() is { } problem) return new PlanResult(null, $"the car '{car.Owner.Name}' cannot be planned for: {problem}", Vector2.Zero, 0);
        var start = LevelScan.PoseOf(car);
        var min = start.Position;
        var max = min;
        void Include(Vector2 p) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        foreach (var h in hints) Include(new Vector2(h.X, h.Z));
        Include(goal.Point);
        var quick = settings with { GiveUpWhenCutOff = true };
        var result = PlanOn(engine, car, outline, start, hints, goal, min - new Vector2(MapMargin), max + new Vector2(MapMargin), quick);
        if (result.Found || result.Failure!.Contains("does not fit", StringComparison.Ordinal)) return result;
        // A search that used up its steps was not stopped by the map's edge: more ground would only give it more
        // to search.
        if (result.Expansions > quick.MaxExpansions) return result;
        // The way may lead further out than the waypoints and the goal: try again over the whole level.
        var (levelMin, levelMax) = LevelScan.Extent(engine, car);
        levelMin = Vector2.Min(levelMin, min - new Vector2(MapMargin));
        levelMax = Vector2.Max(levelMax, max + new Vector2(MapMargin));
        if (levelMin.X >= min.X - MapMargin && levelMin.Y >= min.Y - MapMargin && levelMax.X <= max.X + MapMargin && levelMax.Y <= max.Y + MapMargin)
            return result;
        var wider = PlanOn(engine, car, outline, start, hints, goal, levelMin, levelMax, settings);
        return wider with { Expansions = wider.Expansions + result.Expansions, OwnPoses = wider.OwnPoses && result.OwnPoses };
    }

    private static PlanResult PlanOn(Engine engine, VehicleController car, CarOutline outline, PlanPose start, IReadOnlyList<Vector3> hints, PlanGoal goal,
        Vector2 min, Vector2 max, PlannerSettings settings)
    {
        var map = LevelScan.Map(engine, car, min, max);
        var planner = new PathPlanner(map, outline, settings);
        var points = new List<PathPoint>();
        var pose = start;
        int expansions = 0;
        List<PathPoint>? wayIn = null;
        if (settings.Manoeuvre)
        {
            var open = new FootprintCheck(map, outline, settings.Margin + OpenRoom);
            // The bay's middle first, then the places along it that a long car takes in a short bay.
            foreach (var parked in goal.Poses.Concat(goal.Fallbacks.SelectMany(g => g)))
                if ((wayIn = ParkingManoeuvre.WayIn(planner.Check, open, outline, parked, settings.SteerLimit * outline.MaxCurvature)) != null) break;
            if (wayIn == null) return new PlanResult(null, $"no way out of {goal.Name} to drive in by", goal.Point, 0);
            goal = PlanGoal.Reach([wayIn[0].Pose], $"the start of the way into {goal.Name}");
        }
        for (int i = 0; i <= hints.Count; i++)
        {
            var target = i < hints.Count ? PlanGoal.Pass(new Vector2(hints[i].X, hints[i].Z), HintRadius, $"waypoint {i + 1}") : goal;
            var result = planner.Plan(pose, target);
            expansions += result.Expansions;
            if (result.Path is not { } path) return result with { Expansions = expansions, OwnPoses = i == hints.Count && planner.LastOwnPoses };
            points.AddRange(points.Count == 0 ? path.Points : path.Points.Skip(1));
            pose = path.End;
        }
        if (wayIn != null) points.AddRange(wayIn.Skip(1));
        return new PlanResult(new PlannedPath(points), null, points[^1].Pose.Position, expansions) { OwnPoses = planner.LastOwnPoses };
    }
}
