namespace Curbside.Planning;

/// <summary>
/// The way into a tight place as a park-assist system finds it: worked out backwards, by driving the car out of the
/// place the way a driver leaves a kerbside gap, then reversing that drive. From the parked pose the car backs up as
/// far as it can, then turns out at full lock forwards, backing up at the other lock whenever the front meets
/// something, until a forward arc the other way brings it out square to where it stood. Driven the other way round
/// that is the classic parallel park: stop beside the gap, back in at one lock and then the other, shuffle if it is
/// short.
/// </summary>
public static class ParkingManoeuvre
{
    private const float Step = PlannedPath.Spacing;

    /// <summary>Most shuffles (a forward and a backward arc) the way out may take.</summary>
    private const int MaxShuffles = 8;

    /// <summary>The car's heading turns no further than this from the parked pose's on the way out (radians).</summary>
    private const float MaxTurn = 80f * MathF.PI / 180f;

    /// <summary>How far the car backs up before turning out, at most (m), and how far it goes straight at the end (m).</summary>
    private const float MaxBackUp = 2f, RunOut = 1f;

    /// <summary>How far the car may roll on past the end of a shuffle as it stops (m).</summary>
    private const float StopAllowance = 0.12f;

    /// <summary>
    /// The way into the parked pose from an open pose nearby: the points from the open pose (first) to the parked
    /// pose (last); null when the car cannot get out that way in a few shuffles.
    /// </summary>
    /// <param name="check">Where the car's outline may stand, with the room kept round it.</param>
    /// <param name="open">Checks that the pose the car comes out at has room round it: out of the place, not still in it.</param>
    /// <param name="car">The car's outline.</param>
    /// <param name="parked">The rear axle's pose in the place.</param>
    /// <param name="curvature">The arcs' curvature (1/m): about the tightest the car turns at a crawl.</param>
    public static List<PathPoint>? WayIn(FootprintCheck check, FootprintCheck open, CarOutline car, PlanPose parked, float curvature)
    {
        if (!check.IsFree(parked)) return null;
        // Straight out of the place's middle first: the way in then ends with the arc into it, in one go.
        foreach (float backUp in stackalloc[] { 0f, MaxBackUp })
            foreach (int side in stackalloc[] { 1, -1 })
                if (WayOut(check, open, car, parked, side * curvature, backUp) is { } outward) return Reversed(outward);
        return null;
    }

    /// <summary>The drive out of the place turning first towards <paramref name="curvature"/>'s side; each point carries how the car got there.</summary>
    private static List<PathPoint>? WayOut(FootprintCheck check, FootprintCheck open, CarOutline car, PlanPose parked, float curvature, float backUp)
    {
        var points = new List<PathPoint> { new(parked.X, parked.Y, parked.Heading, 1, 0f) };
        var pose = parked;
        // Back up for room ahead, leaving a little to spare.
        int back = 0;
        while (back < (int)(backUp / Step) && check.IsFree(ArcStep.Move(pose, 0f, -Step * 2f))) { pose = Add(points, pose, 0f, -1); back++; }
        for (int shuffle = 0; shuffle < MaxShuffles; shuffle++)
        {
            // Forwards, turning out, until the way out is clear or the front meets something.
            while (true)
            {
                if (ExitFrom(check, open, car, pose, parked, -curvature) is { } exit)
                {
                    points.AddRange(exit);
                    return points;
                }
                // A shuffle ends short of what it meets by what the car rolls on as it stops.
                if (!check.IsFree(ArcStep.Move(pose, curvature, Step + StopAllowance)) || Turned(ArcStep.Move(pose, curvature, Step), parked) > MaxTurn) break;
                pose = Add(points, pose, curvature, 1);
            }
            // Backwards at the other lock: the car turns further out and its back goes towards the kerb.
            bool moved = false;
            while (true)
            {
                if (!check.IsFree(ArcStep.Move(pose, -curvature, -Step - StopAllowance)) || Turned(ArcStep.Move(pose, -curvature, -Step), parked) > MaxTurn) break;
                pose = Add(points, pose, -curvature, -1);
                moved = true;
            }
            if (!moved) return null;
        }
        return null;
    }

    /// <summary>A forward arc the other way until the car is square to the parked pose again, then a short straight, all clear; null if it is not.</summary>
    private static List<PathPoint>? ExitFrom(FootprintCheck check, FootprintCheck open, CarOutline car, PlanPose from, PlanPose parked, float curvature)
    {
        float heading = parked.Heading;
        var points = new List<PathPoint>();
        var pose = from;
        float turn = PlanPose.WrapAngle(from.Heading - heading);
        // The arc turns the heading back towards the parked one; already square, it goes straight out.
        if (MathF.Abs(turn) > 0.01f && MathF.Sign(turn) == MathF.Sign(curvature)) return null;
        int steps = (int)MathF.Ceiling(MathF.Abs(turn) / MathF.Max(MathF.Abs(curvature) * Step, 1e-4f));
        for (int i = 0; i < steps; i++)
        {
            float length = i == steps - 1 ? MathF.Abs(PlanPose.WrapAngle(pose.Heading - heading) / curvature) : Step;
            var next = ArcStep.Move(pose, curvature, length);
            if (!check.IsFree(next)) return null;
            points.Add(new PathPoint(next.X, next.Y, next.Heading, 1, curvature));
            pose = next;
        }
        for (int i = 1; i <= (int)(RunOut / Step); i++)
        {
            var next = ArcStep.Move(pose, 0f, Step);
            if (!check.IsFree(next)) return null;
            points.Add(new PathPoint(next.X, next.Y, next.Heading, 1, 0f));
            pose = next;
        }
        // Out only if it has left the place: beside where it stood, with room round it.
        var d = pose.Position - parked.Position;
        float aside = MathF.Abs(d.X * parked.Direction.Y - d.Y * parked.Direction.X);
        return aside >= car.Width && open.IsFree(pose) ? points : null;
    }

    private static PlanPose Add(List<PathPoint> points, PlanPose pose, float curvature, int direction)
    {
        var next = ArcStep.Move(pose, curvature, direction * Step);
        points.Add(new PathPoint(next.X, next.Y, next.Heading, direction, curvature));
        return next;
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
