namespace Curbside.Planning;

/// <summary>
/// The way into a tight place as a park-assist system finds it: worked out backwards, by driving the car out of the
/// place the way a driver leaves a kerbside gap, then reversing that drive. From the parked pose the car shuffles
/// forwards and backwards in turn, each move at one lock, the other or straight and as far as it goes without
/// meeting anything, until it can turn out forwards and, perhaps after a short straight, come out square beside
/// where it stood along a forward arc the other way; of such drives the one with the fewest moves. Driven the other
/// way round that is the classic parallel park: stop beside the gap, back in at one lock and then the other,
/// shuffle if it is short.
/// </summary>
public static class ParkingManoeuvre
{
    private const float Step = PlannedPath.Spacing;

    /// <summary>Most moves the way out may take before it is clear to leave (each forwards or backwards in turn).</summary>
    private const int MaxMoves = 17;

    /// <summary>Most ends of moves the search looks at before it gives up on a place.</summary>
    private const int MaxNodes = 2000;

    /// <summary>The car's heading turns no further than this from the parked pose's on the way out (radians).</summary>
    private const float MaxTurn = 80f * MathF.PI / 180f;

    /// <summary>How far the car goes straight at the end of the way out, in steps.</summary>
    private const int RunOutSteps = 10;

    /// <summary>How far the car may roll on past the end of a move as it stops (m).</summary>
    private const float StopAllowance = 0.12f;

    /// <summary>
    /// What a move in the place may roll on where no way out is found with <see cref="StopAllowance"/>: the tracker
    /// brakes for a move's end from about half a metre a second, which stops the car within a few centimetres (m).
    /// </summary>
    private const float TightStopAllowance = 0.06f;

    /// <summary>Lengths of the straight the car may take, turned out, before it turns back square (m).</summary>
    private static readonly float[] ExitStraights = [0f, 0.6f, 1.2f];

    /// <summary>
    /// The way into the parked pose from an open pose nearby: the points from the open pose (first) to the parked
    /// pose (last); null when the car cannot get out in <see cref="MaxMoves"/> moves.
    /// </summary>
    /// <param name="check">Where the car's outline may stand, with the room kept round it.</param>
    /// <param name="open">Checks that the pose the car comes out at has room round it: out of the place, not still in it.</param>
    /// <param name="car">The car's outline.</param>
    /// <param name="parked">The rear axle's pose in the place.</param>
    /// <param name="curvature">The arcs' curvature (1/m): about the tightest the car turns at a crawl.</param>
    public static List<PathPoint>? WayIn(FootprintCheck check, FootprintCheck open, CarOutline car, PlanPose parked, float curvature)
    {
        if (!check.IsFree(parked)) return null;
        // The place is left at the lock asked for and stopping well short of what the car meets; a shorter gap at
        // all the car turns at a crawl, stopping closer.
        var outward = WayOut(check, open, car, parked, MathF.Abs(curvature), StopAllowance);
        float crawl = PlannerSettings.CrawlLock * car.MaxCurvature;
        if (outward == null && crawl > MathF.Abs(curvature)) outward = WayOut(check, open, car, parked, crawl, TightStopAllowance);
        return outward != null ? Reversed(outward) : null;
    }

    private sealed record Node(PlanPose Pose, Node? Parent, List<PathPoint> Points, int Direction, int Moves);

    /// <summary>
    /// The drive out of the place with the fewest moves, each point carrying how the car got there: a breadth-first
    /// search over moves forwards and backwards in turn, each at one lock, the other or straight, driven until the
    /// car meets something; from every point of a forward move it tries to leave.
    /// </summary>
    private static List<PathPoint>? WayOut(FootprintCheck check, FootprintCheck open, CarOutline car, PlanPose parked, float curvature, float stopAllowance)
    {
        var queue = new Queue<Node>();
        var seen = new HashSet<(int, int, int)>();
        queue.Enqueue(new Node(parked, null, new List<PathPoint>(), 0, 0));
        seen.Add(Key(parked));
        int nodes = 0;
        Span<float> arcs = stackalloc[] { -curvature, curvature, 0f };
        while (queue.Count > 0 && nodes < MaxNodes)
        {
            var node = queue.Dequeue();
            nodes++;
            if (node.Moves >= MaxMoves) continue;
            foreach (int direction in stackalloc[] { 1, -1 })
            {
                if (direction == node.Direction) continue;
                foreach (float k in arcs)
                {
                    var points = new List<PathPoint>();
                    var pose = node.Pose;
                    while (true)
                    {
                        // A move ends short of what it meets by what the car rolls on as it stops.
                        var next = ArcStep.Move(pose, k, direction * Step);
                        if (!check.IsFree(ArcStep.Move(pose, k, direction * (Step + stopAllowance))) || Turned(next, parked) > MaxTurn) break;
                        points.Add(new PathPoint(next.X, next.Y, next.Heading, direction, k));
                        pose = next;
                        if (direction > 0 && ExitFrom(check, open, car, pose, parked, curvature) is { } exit)
                            return Chain(node, points, exit);
                    }
                    if (points.Count < 2 || !seen.Add(Key(pose))) continue;
                    queue.Enqueue(new Node(pose, node, points, direction, node.Moves + 1));
                }
            }
        }
        return null;
    }

    /// <summary>A pose rounded to 5 cm and 1.5°, so that moves ending in about the same place are searched on from once.</summary>
    private static (int, int, int) Key(PlanPose p) =>
        ((int)MathF.Round(p.X / 0.05f), (int)MathF.Round(p.Y / 0.05f), (int)MathF.Round(p.Heading / (1.5f * MathF.PI / 180f)));

    /// <summary>The points from the parked pose through the moves of <paramref name="node"/>'s line, then <paramref name="last"/> and the exit.</summary>
    private static List<PathPoint> Chain(Node node, List<PathPoint> last, List<PathPoint> exit)
    {
        var moves = new List<List<PathPoint>>();
        for (var n = node; n.Parent != null; n = n.Parent) moves.Add(n.Points);
        moves.Reverse();
        var root = node;
        while (root.Parent != null) root = root.Parent;
        var points = new List<PathPoint> { new(root.Pose.X, root.Pose.Y, root.Pose.Heading, 1, 0f) };
        foreach (var move in moves) points.AddRange(move);
        points.AddRange(last);
        points.AddRange(exit);
        return points;
    }

    /// <summary>
    /// From a pose turned out of the place: on straight a little if need be, then a forward arc back until the car is
    /// square to the parked pose again, then a short straight, all clear and out beside the place; null if none is.
    /// </summary>
    private static List<PathPoint>? ExitFrom(FootprintCheck check, FootprintCheck open, CarOutline car, PlanPose from, PlanPose parked, float curvature)
    {
        float turn = PlanPose.WrapAngle(from.Heading - parked.Heading);
        if (MathF.Abs(turn) < 0.05f) return null;
        // The arc turns the heading back towards the parked one.
        float k = -MathF.Sign(turn) * curvature;
        foreach (float straight in ExitStraights)
        {
            // Where this way out ends is known before its points are: most poses in the place are not out by then.
            var end = ArcStep.Move(ArcStep.Move(ArcStep.Move(from, 0f, straight), k, MathF.Abs(turn / k)), 0f, RunOutSteps * Step);
            if (!OutBeside(end, parked, car, open)) continue;
            var points = new List<PathPoint>();
            var pose = from;
            bool clear = true;
            for (int i = 1; i <= (int)MathF.Round(straight / Step) && clear; i++)
                clear = Add(check, points, ref pose, 0f, Step);
            if (!clear) return null;
            int steps = (int)MathF.Ceiling(MathF.Abs(turn) / (curvature * Step));
            for (int i = 0; i < steps && clear; i++)
            {
                float length = i == steps - 1 ? MathF.Abs(PlanPose.WrapAngle(pose.Heading - parked.Heading) / k) : Step;
                clear = Add(check, points, ref pose, k, length);
            }
            for (int i = 1; i <= RunOutSteps && clear; i++)
                clear = Add(check, points, ref pose, 0f, Step);
            if (clear) return points;
        }
        return null;
    }

    /// <summary>Whether the car has left the place at a pose: beside where it stood, with room round it.</summary>
    private static bool OutBeside(PlanPose pose, PlanPose parked, CarOutline car, FootprintCheck open)
    {
        var d = pose.Position - parked.Position;
        float aside = MathF.Abs(d.X * parked.Direction.Y - d.Y * parked.Direction.X);
        return aside >= car.Width && open.IsFree(pose);
    }

    /// <summary>One step forwards along an arc, added to the points if the car stands clear at its end.</summary>
    private static bool Add(FootprintCheck check, List<PathPoint> points, ref PlanPose pose, float curvature, float length)
    {
        var next = ArcStep.Move(pose, curvature, length);
        if (!check.IsFree(next)) return false;
        points.Add(new PathPoint(next.X, next.Y, next.Heading, 1, curvature));
        pose = next;
        return true;
    }

    private static float Turned(PlanPose pose, PlanPose parked) => MathF.Abs(PlanPose.WrapAngle(pose.Heading - parked.Heading));

    /// <summary>The drive out driven the other way: each stretch backwards where it went forwards, along the same arcs.</summary>
    private static List<PathPoint> Reversed(List<PathPoint> outward)
    {
        var inward = new List<PathPoint>(outward.Count);
        int n = outward.Count - 1;
        // The first point stands where the drive out ended; each later one is reached along the stretch that led away from it.
        inward.Add(outward[n] with { Direction = -outward[n].Direction });
        for (int i = n - 1; i >= 0; i--)
            inward.Add(outward[i] with { Direction = -outward[i + 1].Direction, Curvature = outward[i + 1].Curvature });
        inward[0] = inward[0] with { Direction = inward[1].Direction, Curvature = inward[1].Curvature };
        return inward;
    }
}
