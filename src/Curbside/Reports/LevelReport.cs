using System.Globalization;
using Curbside.Game;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;

namespace Curbside.Reports;

/// <summary>
/// The --level-report: one row per level with what it asks of the player (the kind of target bay, the room around
/// it for the first and the widest vehicle, the clock against the autopilot's time, lives, hurdles, moving cars,
/// features, look, how the bay is found), then whether each series rises, how many levels are copies of another,
/// and how many show the player their target from the start.
/// </summary>
public static class LevelReport
{
    /// <summary>Farther than this from the bay's middle, a side counts as open and gives no more room (m).</summary>
    private const float SideCap = 3f;
    /// <summary>Farther than this along the bay, an end counts as open (m).</summary>
    private const float EndCap = 4f;

    public static int RunAndReport(string contentRoot, TextWriter output)
    {
        var sizes = VehicleSizes(contentRoot);
        var first = sizes[0];
        float widest = sizes.Max(s => s.Width), longest = sizes.Max(s => s.Length);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"vehicle 1: {first.Width:0.00} m wide; widest {widest:0.00} m; longest {longest:0.00} m"));
        output.WriteLine("mode level | bay                          | free/side v1 widest | length      | clock/auto | lives hurdles moving | demand | look        | guided              | features");

        var levels = new List<LevelFacts>();
        // The levels' own log lines would bury the report's rows.
        var logOutput = Log.Output;
        Log.Output = null;
        try
        {
            foreach (var (mode, count) in new[] { (0, LevelCount(contentRoot, 0)), (1, LevelCount(contentRoot, 1)) })
                for (int level = 1; level <= count; level++)
                {
                    var facts = LevelSurvey.Survey(contentRoot, mode, level);
                    levels.Add(facts);
                    output.WriteLine(Row(facts, first.Width, widest, longest));
                }
        }
        finally
        {
            Log.Output = logOutput;
        }

        foreach (var mode in new[] { 0, 1 })
        {
            var series = levels.Where(l => l.Mode == mode).ToList();
            int rising = 0;
            for (int i = 1; i < series.Count; i++)
                if (Demand(series[i], widest, longest) >= Demand(series[i - 1], widest, longest) - 0.005) rising++;
            output.WriteLine($"rising {(mode == 0 ? "easy" : "hard")}: {rising}/{Math.Max(series.Count - 1, 0)}");
        }

        int copies = 0;
        (double Likeness, string Pair) closest = (0, "");
        for (int i = 0; i < levels.Count; i++)
            for (int j = i + 1; j < levels.Count; j++)
            {
                double likeness = levels[i].Placements.Likeness(levels[j].Placements);
                string pair = $"{Name(levels[i])} and {Name(levels[j])}";
                if (likeness > LevelPlacements.CopyLikeness)
                {
                    copies++;
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"copy: {pair} are {likeness:P0} alike"));
                }
                if (likeness > closest.Likeness) closest = (likeness, pair);
            }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"most alike: {closest.Pair}, {closest.Likeness:P0}"));
        output.WriteLine($"copies: {copies}");
        output.WriteLine($"guided: {levels.Count(l => l.Guidance.Count > 0)}/{levels.Count}");
        return levels.Any(l => l.AutopilotSeconds == null) ? 1 : 0;
    }

    private static string Name(LevelFacts l) => $"{(l.Mode == 0 ? "easy" : "hard")} {l.Level}";

    /// <summary>Room per side when the car stands in the middle of the bay (m).</summary>
    public static float FreePerSide(BaySurroundings bay, float carWidth) =>
        (MathF.Min(bay.Left, SideCap) + MathF.Min(bay.Right, SideCap) - carWidth) / 2f;

    /// <summary>The gap between what stands ahead and behind, for a parallel bay (m).</summary>
    public static float Gap(BaySurroundings bay) => bay.Ahead + bay.Behind;

    /// <summary>
    /// One figure for how much a level asks, from the report's own columns: tight room (per side for the widest
    /// vehicle, or a parallel gap against the longest), a tight clock, few lives, hurdles, moving cars and features.
    /// A series rises where each level's figure is at least its predecessor's.
    /// </summary>
    public static double Demand(LevelFacts l, float widest, float longest)
    {
        double space = l.BayKind.Contains("parallel", StringComparison.Ordinal)
            ? Clamp01((2.5 - Gap(l.Bay) / longest) / 1.3)
            : l.Bay.SidesBounded ? Clamp01((1.6 - FreePerSide(l.Bay, widest)) / 1.3) : 0;
        double clock = l.ClockSeconds is { } c && l.AutopilotSeconds is { } a ? Clamp01((5 - c / a) / 4) : 0;
        double lives = Clamp01((4.0 - l.Lives) / 3);
        return 4 * space + 3 * clock + lives + Math.Min(l.Hurdles, 40) / 40.0 + 1.5 * Math.Min(l.MovingCars, 4) / 4.0
            + Math.Min(l.Features.Count, 8) / 8.0;
    }

    private static double Clamp01(double v) => Math.Clamp(v, 0, 1);

    private static string Row(LevelFacts l, float firstWidth, float widest, float longest)
    {
        var inv = CultureInfo.InvariantCulture;
        string length = l.BayKind.Contains("parallel", StringComparison.Ordinal)
            ? string.Create(inv, $"gap {Gap(l.Bay) / longest:0.00}×")
            : string.Create(inv, $"{MathF.Min(l.Bay.Ahead, EndCap) + MathF.Min(l.Bay.Behind, EndCap) - longest:0.00} m");
        string clock = l.ClockSeconds is not { } c ? "untimed"
            : l.AutopilotSeconds is { } a ? string.Create(inv, $"{c / a:0.00}") : "not won";
        return string.Create(inv,
            $"{(l.Mode == 0 ? "easy" : "hard"),-4} {l.Level,5} | {l.BayKind,-28} | {FreePerSide(l.Bay, firstWidth),9:0.00} {FreePerSide(l.Bay, widest),6:0.00} m | {length,-11} | {clock,-10} | {l.Lives,5} {l.Hurdles,7} {l.MovingCars,6} | {Demand(l, widest, longest),6:0.00} | {l.Look,-11} | {string.Join(", ", l.Guidance),-19} | {string.Join(", ", l.Features)}");
    }

    private static int LevelCount(string contentRoot, int mode) =>
        Directory.GetFiles(Path.Combine(contentRoot, "Resources", "Levels", mode == 0 ? "EasyLevels" : "HardLevels"), "Level_*.json").Length;

    /// <summary>Width and length of each vehicle's body colliders, in garage order (m).</summary>
    public static List<(float Width, float Length)> VehicleSizes(string contentRoot)
    {
        using var engine = new EngineBuilder().WithContent(contentRoot).Register(GameSetup.Register).Build();
        engine.MakeCurrent();
        var sizes = new List<(float, float)>();
        for (int n = 1; engine.Content.HasTemplate(GameManager.VehiclePath(n - 1)); n++)
        {
            var car = engine.Create(GameManager.VehiclePath(n - 1), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            float width = 0, length = 0;
            foreach (var box in car.GetComponentsInChildren<BoxCollider>(true).Where(b => !b.IsTrigger))
            {
                var scale = box.Transform.LossyScale;
                width = MathF.Max(width, box.Size.X * MathF.Abs(scale.X));
                length = MathF.Max(length, box.Size.Z * MathF.Abs(scale.Z));
            }
            sizes.Add((width, length));
            engine.Destroy(car);
        }
        return sizes;
    }
}
