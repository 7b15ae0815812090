using System.Numerics;
using System.Runtime.InteropServices;

namespace Curbside.Planning;

/// <summary>
/// Finds a way for a car over an <see cref="OccupancyMap"/>: a hybrid A* search over short forward and reverse
/// arcs of the car's own turning (full lock, half lock and straight, each way), with the car's outline checked at
/// every step, a distance estimate that knows the walls (a grid search from the goal), and, near a pose goal, a
/// shortcut that tries to finish with a Dubins curve forwards or backwards and a straight into the goal. The same
/// map, car and goal always give the same path.
/// </summary>
public sealed class PathPlanner
{
    private static readonly float[] SteerSet = [-1f, -0.5f, 0f, 0.5f, 1f];
    private float[]? crawlSteers;

    /// <summary>The steps' wheel with the crawl's tighter lock at each end, as a share of <see cref="PlannerSettings.SteerLimit"/>.</summary>
    private float[] CrawlSteerSet()
    {
        float crawl = settings.CrawlSteerLimit / settings.SteerLimit;
        return [-crawl, -1f, -0.5f, 0f, 0.5f, 1f, crawl];
    }
    private const float CheckSpacing = 0.2f;

    /// <summary>How much slimmer the outline is checked while the car drives off a tight start (m).</summary>
    private const float StartSlack = 0.15f;
    private const float HeuristicCell = 0.5f;

    /// <summary>What the estimate adds where the coarse grid sees no way through (m).</summary>
    private const float CutOff = 50f;

    /// <summary>How far a pose may end from a goal pose along it, across it (m) and in heading (radians).</summary>
    public const float AlongTolerance = 0.3f, AcrossTolerance = 0.2f, HeadingTolerance = 4f * MathF.PI / 180f;

    private readonly OccupancyMap map;
    private readonly CarOutline car;
    private readonly PlannerSettings settings;
    private readonly FootprintCheck strict, loose, roomy, slim;

    public PathPlanner(OccupancyMap map, CarOutline car, PlannerSettings? settings = null)
    {
        if (car.Problem() is { } problem) throw new ArgumentException("The car cannot be planned for: " + problem + ".", nameof(car));
        this.map = map;
        this.car = car;
        this.settings = settings ?? new PlannerSettings();
        strict = new FootprintCheck(map, car, this.settings.Margin);
        loose = new FootprintCheck(map, car, 0f);
        slim = new FootprintCheck(map, car, -StartSlack);
        roomy = new FootprintCheck(map, car, this.settings.Margin + this.settings.Room);
    }

    /// <summary>Whether the last <see cref="Plan"/> to a pose goal searched for the goal's own poses, none of its fallbacks.</summary>
    public bool LastOwnPoses { get; private set; }

    /// <summary>The check with the planner's margin.</summary>
    public FootprintCheck Check => strict;

    /// <summary>Whether the car's bare outline, without the margin, touches nothing at a pose.</summary>
    public bool Touches(PlanPose pose) => !loose.IsFree(pose);

    private struct Node
    {
        public PlanPose Pose;
        public float G;
        public int Parent;
        public int Direction;
        public float Curvature, Length, Steer;
    }

    public PlanResult Plan(PlanPose start, PlanGoal goal)
    {
        var goals = new List<PlanPose>();
        LastOwnPoses = false;
        if (goal.IsPose)
        {
            foreach (var p in goal.Poses) if (strict.IsFree(p)) goals.Add(p);
            LastOwnPoses = goals.Count > 0;
            foreach (var group in goal.Fallbacks)
            {
                if (goals.Count > 0) break;
                foreach (var p in group) if (strict.IsFree(p)) goals.Add(p);
            }
            if (goals.Count == 0)
            {
                string why = goal.Poses.Concat(goal.Fallbacks.SelectMany(g => g)).Any(loose.IsFree)
                    ? $"{goal.Name} leaves the car less than {settings.Margin:0.##} m of room"
                    : $"the car does not fit in {goal.Name}";
                return new PlanResult(null, why, goal.Point, 0);
            }
        }
        // A car that starts touching the margin (parked close, just off a lift, a long car in a short box) may
        // still drive out of it: the first metres are checked against a slimmer outline.
        bool startTight = !strict.IsFree(start);
        if (startTight && !slim.IsFree(start))
            return new PlanResult(null, $"the car stands on blocked ground at {start}", start.Position, 0);

        // The straights into the goal are the same from every pose: those that are blocked are left out once.
        var ends = goal.IsPose ? Ends(goals) : new List<Finish>();
        if (goal.IsPose && settings.StraightIn && ends.Count == 0)
            return new PlanResult(null, $"no straight way into {goal.Name} is clear", goal.Point, 0);
        var estimate = DistanceEstimate(goal, goals);
        if (settings.GiveUpWhenCutOff && CutOffFrom(estimate, start, goal))
            return new PlanResult(null, $"{goal.Name} looks cut off from the car on this map", start.Position, 0);
        var nodes = new List<Node> { new() { Pose = start, Parent = -1, Direction = 0 } };
        var open = new PriorityQueue<int, float>();
        var best = new Dictionary<long, float>();
        open.Enqueue(0, Estimate(estimate, start, goal));
        float kMax = car.MaxCurvature;
        int expansions = 0;
        var nearest = start.Position;
        float nearestEstimate = float.MaxValue;

        while (open.TryDequeue(out int index, out _))
        {
            var node = nodes[index];
            long key = Key(node.Pose, node.Direction);
            if (best.TryGetValue(key, out float seen) && seen < node.G - 1e-4f) continue;
            if (++expansions > settings.MaxExpansions) break;

            float h = Estimate(estimate, node.Pose, goal);
            if (h < nearestEstimate)
            {
                nearestEstimate = h;
                nearest = node.Pose.Position;
            }
            if (!goal.IsPose && Vector2.Distance(BodyCentre(node.Pose), goal.Point) <= goal.Radius)
                return Found(nodes, index, null, expansions);
            // Finishing along a straight into the goal parks squarest: try that first, near the goal at every step.
            if (goal.IsPose && h < 18f && (h < 10f || expansions % 4 == 1) && Shortcut(node.Pose, ends) is { } tail
                && FitsZoneTime(nodes, index, tail, goal))
                return Found(nodes, index, tail, expansions);
            if (goal.IsPose && !settings.StraightIn && CloseEnough(node.Pose, goals) && FitsZoneTime(nodes, index, NoTail, goal))
                return Found(nodes, index, null, expansions);

            float clearance = map.Clearance(BodyCentre(node.Pose)) - car.Length / 2f - settings.Margin;
            float step = Math.Clamp(clearance, settings.MinStep, settings.MaxStep);
            bool tight = startTight && node.G < 2f;
            // Close to the bay it is tight by nature: room only matters on the way there.
            bool nearGoal = goal.IsPose && Vector2.Distance(node.Pose.Position, goal.Point) < car.Length + 3f;
            // The bay's zone counts while any of the car is in it: a turn made there may park the car half in.
            bool inZone = goal.InZone(node.Pose, car);
            bool atBay = goal.Zone != null ? inZone : goal.IsPose && Vector2.Distance(BodyCentre(node.Pose), goal.Point) < car.Length / 2f + 1.5f;
            float changeAtBay = goal.Zone != null ? settings.DirectionChangeInZoneCost : settings.DirectionChangeAtBayCost;
            var steers = settings.CrawlSteerLimit > settings.SteerLimit ? crawlSteers ??= CrawlSteerSet() : SteerSet;
            foreach (int direction in stackalloc[] { 1, -1 })
                foreach (float steer in steers)
                {
                    float curvature = steer * settings.SteerLimit * kMax;
                    float distance = step * direction;
                    float costHere = step * (direction < 0 ? settings.ReverseCost : 1f)
                                     + step * MathF.Abs(steer) * settings.SteerCost
                                     + MathF.Abs(steer - node.Steer) * settings.SteerChangeCost
                                     + (node.Direction != 0 && node.Direction != direction ? (atBay ? changeAtBay : settings.DirectionChangeCost) : 0f)
                                     + (inZone ? step * settings.ZoneCost : 0f)
                                     + (MathF.Abs(steer) > 1f ? step * settings.CrawlCost : 0f);
                    // Where the step ends (as the check below reaches it): a pose already reached for no more than
                    // this step costs before its room is counted is not worth checking for the way there.
                    int checks = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(distance) / CheckSpacing));
                    var end = ArcStep.Move(node.Pose, curvature, distance * checks / checks);
                    long nextKey = Key(end, direction);
                    if (best.TryGetValue(nextKey, out float already) && already <= node.G + costHere) continue;
                    if (!Clear(node.Pose, curvature, distance, checks, end, tight ? slim : strict)) continue;
                    var next = end;
                    float cost = costHere + (nearGoal || roomy.IsFree(next) ? 0f : step * settings.TightCost);
                    float g = node.G + cost;
                    ref float known = ref CollectionsMarshal.GetValueRefOrAddDefault(best, nextKey, out bool seenBefore);
                    if (seenBefore && known <= g) continue;
                    known = g;
                    nodes.Add(new Node { Pose = next, G = g, Parent = index, Direction = direction, Curvature = curvature, Length = step, Steer = steer });
                    open.Enqueue(nodes.Count - 1, g + settings.HeuristicWeight * Estimate(estimate, next, goal));
                }
        }
        string reason = expansions > settings.MaxExpansions
            ? $"no way to {goal.Name} found within {settings.MaxExpansions} search steps"
            : $"there is no way to {goal.Name}";
        return new PlanResult(null, reason, nearest, expansions);
    }

    /// <summary>Within a hand's breadth of a goal pose and square to it: near enough to call parked.</summary>
    private static bool CloseEnough(PlanPose pose, List<PlanPose> goals)
    {
        foreach (var g in goals)
        {
            var d = pose.Position - g.Position;
            float along = Vector2.Dot(d, g.Direction);
            float across = d.X * -g.Direction.Y + d.Y * g.Direction.X;
            if (MathF.Abs(along) <= AlongTolerance && MathF.Abs(across) <= AcrossTolerance
                && MathF.Abs(PlanPose.WrapAngle(pose.Heading - g.Heading)) <= HeadingTolerance) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the car, driving the way to this node and then the tail, comes to rest in the goal's zone before the
    /// zone counts it as parked: the time from its first reaching into the zone, at the speeds the tracker drives.
    /// </summary>
    private static readonly List<PathPoint> NoTail = new();

    private bool FitsZoneTime(List<Node> nodes, int last, List<PathPoint> tail, PlanGoal goal)
    {
        if (!settings.ZoneTimed || goal.Zone == null || goal.ZoneSeconds <= 0f) return true;
        // Back from the node while the car reaches into the zone: those steps count as well.
        float seconds = 0f;
        for (int i = last; i > 0 && goal.InZone(nodes[i].Pose, car); i = nodes[i].Parent)
        {
            int before = nodes[nodes[i].Parent].Direction;
            seconds += PathTracker.SecondsFor(nodes[i].Length, nodes[i].Curvature, car, nodes[i].Direction)
                       + (before != 0 && before != nodes[i].Direction ? PathTracker.DirectionChangeSeconds : 0f);
        }
        bool entered = seconds > 0f;
        int direction = nodes[last].Direction;
        for (int i = 0; i < tail.Count; i++)
        {
            if (!entered && (i % 2 == 0 || i == tail.Count - 1)) entered = goal.InZone(tail[i].Pose, car);
            if (entered && direction != 0 && tail[i].Direction != direction) seconds += PathTracker.DirectionChangeSeconds;
            direction = tail[i].Direction;
            if (entered) seconds += PathTracker.SecondsFor(PlannedPath.Spacing, tail[i].Curvature, car, direction);
        }
        return seconds + PathTracker.StopSeconds <= goal.ZoneSeconds * settings.ZoneTimeShare;
    }

    private Vector2 BodyCentre(PlanPose pose) => pose.Ahead((car.Front - car.Rear) / 2f).Position;

    /// <summary>Drives one arc in short steps, checking the outline at each; <paramref name="end"/> is where the last of them ends, worked out already.</summary>
    private static bool Clear(PlanPose from, float curvature, float distance, int steps, PlanPose end, FootprintCheck check)
    {
        for (int i = 1; i < steps; i++)
            if (!check.IsFree(ArcStep.Move(from, curvature, distance * i / steps))) return false;
        return check.IsFree(end);
    }

    private long Key(PlanPose pose, int direction)
    {
        long x = (long)MathF.Floor((pose.X - map.Origin.X) / settings.SearchCell);
        long y = (long)MathF.Floor((pose.Y - map.Origin.Y) / settings.SearchCell);
        int steps = settings.HeadingSteps;
        long h = ((int)MathF.Round(pose.Heading / (2f * MathF.PI) * steps) % steps + steps) % steps;
        return ((x * 100_000 + y) * steps + h) * 2 + (direction < 0 ? 1 : 0);
    }

    /// <summary>
    /// Tries to finish from a pose: a Dubins curve to a point short of a goal, then a straight into it, forwards
    /// or backwards, every pose checked. The cheapest that is clear, as path points, or null.
    /// </summary>
    /// <summary>One way to finish tried from a pose: its curve's cost and which goal, straight and direction it ends along.</summary>
    private record struct Finish
    {
        public float Cost;
        public int Order, Direction;
        public PlanPose Target, Pre;
        public float Approach;
        public DubinsCurves.Curve Curve;

        /// <summary>
        /// How far the curve's arc next to the straight may run, turning one way (raising the heading) or the
        /// other, before it meets something (m): every curve into this straight ends on one of those two circles.
        /// </summary>
        public float ClearRaising, ClearLowering;
    }

    private Finish[] finishes = new Finish[12];

    /// <summary>The straights a finish may end along, in the order they are tried, each clear at every pose.</summary>
    private List<Finish> Ends(List<PlanPose> goals)
    {
        var ends = new List<Finish>();
        foreach (var target in goals)
            foreach (float approach in settings.StraightIn ? [car.Length / 2f + settings.StraightInClearance] : settings.ApproachLengths)
                foreach (int direction in stackalloc[] { 1, -1 })
                {
                    // Straight in means nose first: a long straight backwards is the hardest thing to follow.
                    if (settings.StraightIn && direction < 0) continue;
                    var pre = target.Ahead(-direction * approach);
                    if (!strict.IsFree(pre)) continue;
                    bool clear = true;
                    int steps = Math.Max(1, (int)MathF.Ceiling(approach / PlannedPath.Spacing));
                    for (int i = 1; i <= steps && clear; i++) clear = strict.IsFree(ArcStep.Move(pre, 0f, direction * approach * i / steps));
                    if (!clear) continue;
                    ends.Add(new Finish
                    {
                        Order = ends.Count, Direction = direction, Target = target, Pre = pre, Approach = approach,
                        ClearRaising = ClearArc(pre, 1, direction), ClearLowering = ClearArc(pre, -1, direction),
                    });
                }
        return ends;
    }

    /// <summary>
    /// How far from a straight's start its curve's arc on one side runs clear (m), up to a full circle: forwards
    /// the curve arrives along it, backwards it leaves along it.
    /// </summary>
    private float ClearArc(PlanPose pre, int turn, int direction)
    {
        float radius = car.MinTurnRadius * settings.ShortcutRadiusFactor;
        float circle = 2f * MathF.PI * radius;
        for (float t = PlannedPath.Spacing; t < circle; t += PlannedPath.Spacing)
            if (!strict.IsFree(ArcStep.Move(pre, turn / radius, direction > 0 ? -t : t))) return t;
        return float.PositiveInfinity;
    }

    private List<PathPoint>? Shortcut(PlanPose from, List<Finish> ends)
    {
        float radius = car.MinTurnRadius * settings.ShortcutRadiusFactor;
        // Every way's curve first (cheap, closed forms), then their poses checked cheapest first: the first that
        // is clear is the answer, and most are given up at their first blocked pose.
        int count = 0;
        foreach (var end in ends)
        {
            if (Vector2.Distance(from.Position, end.Target.Position) > 30f) continue;
            bool reaches = end.Direction > 0 ? DubinsCurves.TryShortest(from, end.Pre, radius, out var curve) : DubinsCurves.TryShortest(end.Pre, from, radius, out curve);
            if (!reaches) continue;
            // A curve whose arc by the straight runs into what that arc meets is blocked, wherever it comes from.
            var arc = end.Direction > 0 ? curve.Third : curve.First;
            if (arc.Length >= (arc.Turn > 0 ? end.ClearRaising : end.ClearLowering)) continue;
            if (count == finishes.Length) Array.Resize(ref finishes, count * 2);
            finishes[count++] = end with { Cost = (curve.Length + end.Approach) * (end.Direction < 0 ? settings.ReverseCost : 1f), Curve = curve };
        }
        // Cheapest first, in the order tried where two cost the same.
        for (int i = 1; i < count; i++)
        {
            var f = finishes[i];
            int j = i - 1;
            for (; j >= 0 && (finishes[j].Cost > f.Cost || (finishes[j].Cost == f.Cost && finishes[j].Order > f.Order)); j--) finishes[j + 1] = finishes[j];
            finishes[j + 1] = f;
        }
        for (int k = 0; k < count; k++)
        {
            // The poses are worked out one by one as they are checked; only the way taken is sampled whole.
            var way = new Way(from, finishes[k], radius);
            if (WayFree(way)) return Points(from, finishes[k], radius);
        }
        return null;
    }

    /// <summary>A way's points, as the path keeps them: the curve, then the straight into the goal.</summary>
    private static List<PathPoint> Points(PlanPose from, in Finish f, float radius)
    {
        var points = new List<PathPoint>();
        var pieces = f.Curve;
        if (f.Direction > 0)
        {
            var pose = from;
            pose = ArcStep.Sample(pose, pieces.First.Turn / radius, pieces.First.Length, 1, points);
            pose = ArcStep.Sample(pose, pieces.Second.Turn / radius, pieces.Second.Length, 1, points);
            ArcStep.Sample(pose, pieces.Third.Turn / radius, pieces.Third.Length, 1, points);
        }
        else
        {
            // Backwards: the forward curve from the straight's start to here, driven the other way.
            var forward = new List<PathPoint> { new(f.Pre.X, f.Pre.Y, f.Pre.Heading, 1, 0f) };
            var pose = f.Pre;
            pose = ArcStep.Sample(pose, pieces.First.Turn / radius, pieces.First.Length, 1, forward);
            pose = ArcStep.Sample(pose, pieces.Second.Turn / radius, pieces.Second.Length, 1, forward);
            ArcStep.Sample(pose, pieces.Third.Turn / radius, pieces.Third.Length, 1, forward);
            for (int i = forward.Count - 2; i >= 0; i--)
                points.Add(forward[i] with { Direction = -1, Curvature = forward[i + 1].Curvature });
        }
        ArcStep.Sample(f.Pre, 0f, f.Approach, f.Direction, points);
        return points;
    }

    /// <summary>
    /// The poses of a way without sampling it: pose i is the one <see cref="Points"/> puts at index i, worked
    /// out from the start of its piece the same way.
    /// </summary>
    private readonly struct Way
    {
        private readonly PlanPose s0, s1, s2, pre;
        private readonly float k0, k1, k2, l0, l1, l2, approach;
        private readonly int n0, n1, n2, straight, direction;

        public Way(PlanPose from, in Finish f, float radius)
        {
            direction = f.Direction;
            pre = f.Pre;
            approach = f.Approach;
            var c = f.Curve;
            (k0, l0, n0) = (c.First.Turn / radius, c.First.Length, Steps(c.First.Length));
            (k1, l1, n1) = (c.Second.Turn / radius, c.Second.Length, Steps(c.Second.Length));
            (k2, l2, n2) = (c.Third.Turn / radius, c.Third.Length, Steps(c.Third.Length));
            straight = Steps(approach);
            // The curve runs forwards from here, or (backwards) from the straight's start to here.
            s0 = direction > 0 ? from : pre;
            s1 = ArcStep.Move(s0, k0, l0 * n0 / n0);
            s2 = ArcStep.Move(s1, k1, l1 * n1 / n1);
        }

        private static int Steps(float length) => Math.Max(1, (int)MathF.Ceiling(length / PlannedPath.Spacing));

        public int Count => n0 + n1 + n2 + straight;

        /// <summary>The curve's poses come first; the straight's follow.</summary>
        public int CurveCount => n0 + n1 + n2;

        public PlanPose this[int index]
        {
            get
            {
                int curve = n0 + n1 + n2;
                if (index >= curve)
                {
                    int i = index - curve + 1;
                    return ArcStep.Move(pre, 0f, direction * approach * i / straight);
                }
                // Backwards, the curve's points run from its far end (next to here) to the straight's start.
                int at = direction > 0 ? index + 1 : curve - 1 - index;
                if (direction < 0 && at == 0) return pre;
                if (at <= n0) return ArcStep.Move(s0, k0, l0 * at / n0);
                if (at <= n0 + n1) return ArcStep.Move(s1, k1, l1 * (at - n0) / n1);
                return ArcStep.Move(s2, k2, l2 * (at - n0 - n1) / n2);
            }
        }
    }

    /// <summary>Every other pose of a way's curve, from the goal's end: the bay is where a way is likeliest blocked. Its straight was checked whole before.</summary>
    private bool WayFree(in Way way)
    {
        for (int i = (way.CurveCount - 1) & ~1; i >= 0; i -= 2)
            if (!strict.IsFree(way[i])) return false;
        return true;
    }

    private static PlanResult Found(List<Node> nodes, int last, List<PathPoint>? tail, int expansions)
    {
        var chain = new List<int>();
        for (int i = last; i >= 0; i = nodes[i].Parent) chain.Add(i);
        chain.Reverse();
        var points = new List<PathPoint>();
        var start = nodes[chain[0]].Pose;
        points.Add(new PathPoint(start.X, start.Y, start.Heading, 1, 0f));
        for (int k = 1; k < chain.Count; k++)
        {
            var n = nodes[chain[k]];
            ArcStep.Sample(nodes[n.Parent].Pose, n.Curvature, n.Length, n.Direction, points);
        }
        if (tail != null) points.AddRange(tail);
        if (points.Count > 1) points[0] = points[0] with { Direction = points[1].Direction, Curvature = points[1].Curvature };
        var path = new PlannedPath(points);
        return new PlanResult(path, null, path.End.Position, expansions);
    }

    // ---- the distance estimate: shortest ways on a coarse grid from the goal, around what the car cannot pass ----

    private GoalDistances DistanceEstimate(PlanGoal goal, List<PlanPose> goals) =>
        new(map, HeuristicCell, car.Width / 2f, goal.IsPose ? goals.Select(p => p.Position) : [goal.Point]);

    /// <summary>Whether the coarse grid sees no way at all from the pose to the goal.</summary>
    private bool CutOffFrom(GoalDistances e, PlanPose pose, PlanGoal goal)
    {
        float grid = e.At(goal.IsPose ? pose.Position : BodyCentre(pose));
        return float.IsNaN(grid) || float.IsPositiveInfinity(grid);
    }

    private float Estimate(GoalDistances e, PlanPose pose, PlanGoal goal)
    {
        var p = goal.IsPose ? pose.Position : BodyCentre(pose);
        float straight;
        if (goal.IsPose)
        {
            straight = float.MaxValue;
            // By index: the estimate is asked for every step's every arc, and a list's enumerator would be garbage.
            var poses = goal.Poses;
            for (int i = 0; i < poses.Count; i++) straight = MathF.Min(straight, Vector2.Distance(poses[i].Position, p));
        }
        else straight = MathF.Max(0f, Vector2.Distance(goal.Point, p) - goal.Radius);
        float grid = e.At(p);
        if (float.IsNaN(grid)) return straight + 1000f;
        // Where the coarse grid sees no way through, a fine gap may still exist: dear, not impossible.
        if (float.IsPositiveInfinity(grid)) return straight * 3f + CutOff;
        float estimate = MathF.Max(grid - HeuristicCell, straight);
        if (goal.IsPose && straight < 3f * car.MinTurnRadius)
        {
            // Near the goal the heading matters too: turning round costs about an arc of the tightest turn.
            float turn = float.MaxValue;
            var poses = goal.Poses;
            for (int i = 0; i < poses.Count; i++) turn = MathF.Min(turn, MathF.Abs(PlanPose.WrapAngle(poses[i].Heading - pose.Heading)));
            estimate = MathF.Max(estimate, turn * car.MinTurnRadius);
        }
        return estimate;
    }
}
