namespace Curbside.Planning;

/// <summary>
/// The shortest way between two poses for a car that only drives forwards and turns no tighter than a radius:
/// Dubins's six words of arcs and straights (turn-straight-turn and turn-turn-turn). Each word's lengths come from
/// the closed forms; a word is only taken when driving it really ends at the goal.
/// </summary>
public static class DubinsCurves
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>One piece: curvature sign (1 right, 0 straight, -1 left) and length in metres.</summary>
    public readonly record struct Piece(int Turn, float Length);

    /// <summary>The shortest forward path from <paramref name="from"/> to <paramref name="to"/>, or null when no word reaches it.</summary>
    public static Piece[]? Shortest(PlanPose from, PlanPose to, float radius) =>
        TryShortest(from, to, radius, out var c) ? [c.First, c.Second, c.Third] : null;

    /// <summary>A curve of three pieces.</summary>
    public readonly record struct Curve(Piece First, Piece Second, Piece Third)
    {
        public float Length => First.Length + Second.Length + Third.Length;
    }

    /// <summary>The shortest forward path, without allocating: the search asks this many times a step.</summary>
    public static bool TryShortest(PlanPose from, PlanPose to, float radius, out Curve best)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
        float phi = MathF.Atan2(dy, dx);
        float a = Mod(from.Heading - phi), b = Mod(to.Heading - phi);
        Span<Word> words = stackalloc Word[6];
        int count = Words(a, b, d, words);
        Span<float> lengths = stackalloc float[6];
        for (int i = 0; i < count; i++) lengths[i] = (words[i].L1 * radius + words[i].L2 * radius) + words[i].L3 * radius;
        // Shortest first (the earlier word where two are as short); the first that really reaches the goal is the one.
        Span<int> order = stackalloc int[6];
        for (int i = 0; i < count; i++)
        {
            int j = i - 1;
            for (; j >= 0 && lengths[order[j]] > lengths[i]; j--) order[j + 1] = order[j];
            order[j + 1] = i;
        }
        for (int k = 0; k < count; k++)
        {
            var w = words[order[k]];
            var curve = new Curve(new Piece(w.T1, w.L1 * radius), new Piece(w.T2, w.L2 * radius), new Piece(w.T3, w.L3 * radius));
            if (!Reaches(from, to, curve, radius)) continue;
            best = curve;
            return true;
        }
        best = default;
        return false;
    }

    /// <summary>Drives the pieces and compares the end with the goal.</summary>
    private static bool Reaches(PlanPose from, PlanPose to, Curve curve, float radius)
    {
        var pose = ArcStep.Move(from, curve.First.Turn / radius, curve.First.Length);
        pose = ArcStep.Move(pose, curve.Second.Turn / radius, curve.Second.Length);
        pose = ArcStep.Move(pose, curve.Third.Turn / radius, curve.Third.Length);
        float angle = MathF.Abs(PlanPose.WrapAngle(pose.Heading - to.Heading));
        return MathF.Abs(pose.X - to.X) < 0.02f && MathF.Abs(pose.Y - to.Y) < 0.02f && angle < 0.01f;
    }

    private readonly record struct Word(int T1, float L1, int T2, float L2, int T3, float L3);

    // "Left" here is the turn that raises the heading, which in this game's ground frame is a right turn; the
    // formulas do not care which way round they are read.
    private static int Words(float a, float b, float d, Span<Word> into)
    {
        int n = 0;
        float sa = MathF.Sin(a), sb = MathF.Sin(b), ca = MathF.Cos(a), cb = MathF.Cos(b), cab = MathF.Cos(a - b);

        float p2 = 2f + d * d - 2f * cab + 2f * d * (sa - sb);
        if (p2 >= 0f)
        {
            float tmp = MathF.Atan2(cb - ca, d + sa - sb);
            into[n++] = new Word(1, Mod(-a + tmp), 0, MathF.Sqrt(p2), 1, Mod(b - tmp));
        }
        p2 = 2f + d * d - 2f * cab + 2f * d * (sb - sa);
        if (p2 >= 0f)
        {
            float tmp = MathF.Atan2(ca - cb, d - sa + sb);
            into[n++] = new Word(-1, Mod(a - tmp), 0, MathF.Sqrt(p2), -1, Mod(-b + tmp));
        }
        p2 = -2f + d * d + 2f * cab + 2f * d * (sa + sb);
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float tmp = MathF.Atan2(-ca - cb, d + sa + sb) - MathF.Atan2(-2f, p);
            into[n++] = new Word(1, Mod(-a + tmp), 0, p, -1, Mod(-b + tmp));
        }
        p2 = -2f + d * d + 2f * cab - 2f * d * (sa + sb);
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float tmp = MathF.Atan2(ca + cb, d - sa - sb) - MathF.Atan2(2f, p);
            into[n++] = new Word(-1, Mod(a - tmp), 0, p, 1, Mod(b - tmp));
        }
        float c = (6f - d * d + 2f * cab + 2f * d * (sa - sb)) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float p = Mod(TwoPi - MathF.Acos(c));
            float t = Mod(a - MathF.Atan2(ca - cb, d - sa + sb) + p / 2f);
            into[n++] = new Word(-1, t, 1, p, -1, Mod(a - b - t + p));
        }
        c = (6f - d * d + 2f * cab + 2f * d * (sb - sa)) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float p = Mod(TwoPi - MathF.Acos(c));
            float t = Mod(-a - MathF.Atan2(ca - cb, d + sa - sb) + p / 2f);
            into[n++] = new Word(1, t, -1, p, 1, Mod(b - a - t + p));
        }
        return n;
    }

    private static float Mod(float angle)
    {
        angle %= TwoPi;
        return angle < 0f ? angle + TwoPi : angle;
    }
}
