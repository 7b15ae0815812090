using System.Globalization;
using Curbside.Platform.Content;
using Curbside.Validation;

namespace Curbside.Bench;

/// <summary>
/// Plans every shipped level with every vehicle, from the spawn (through the route's waypoints) to the bay, or to
/// the first stop on a level with lifts, and prints each plan's time (the map of the level's colliders and the
/// search), its length, its changes of direction and the search's steps, then the median and the slowest time.
/// <c>planner [easy|hard] [LEVEL] [VEHICLE]</c> plans only those. <c>planner check [ROUNDS]</c> times the content
/// check's plans of every pair instead, one at a time and side by side in turn, each round with the machine's load.
/// </summary>
internal static class PlannerBench
{
    public static int Run(string[] args)
    {
        var root = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder");
        int vehicles = Directory.GetFiles(Path.Combine(root, "Resources", "Vehicles"), "Vehicle_*.json").Length;
        string[] folders = ["EasyLevels", "HardLevels"];
        if (args.Length > 0 && args[0] == "check") return Check(root, folders, vehicles, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2);
        // One plan first so that the timings are of warm code.
        SolvabilityCheck.PlanFirstLeg(root, 0, 1, 1);
        var times = new List<double>();
        int failed = 0;
        for (int mode = 0; mode < folders.Length; mode++)
            for (int level = 1; File.Exists(Path.Combine(root, "Resources", "Levels", folders[mode], $"Level_{level}.json")); level++)
                for (int vehicle = 1; vehicle <= vehicles; vehicle++)
                {
                    if (!Chosen(args, mode, level, vehicle)) continue;
                    var probe = SolvabilityCheck.PlanFirstLeg(root, mode, level, vehicle);
                    times.Add(probe.Milliseconds);
                    string name = string.Create(CultureInfo.InvariantCulture, $"{(mode == 0 ? "easy" : "hard")} {level,2} vehicle {vehicle}");
                    if (probe.Result?.Path is { } path)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"{name}: {probe.Milliseconds,6:0.0} ms, {path.Length,5:0.0} m, {path.DirectionChanges} direction changes, {probe.Result.Expansions} steps{(probe.Stops ? " (to the first stop)" : "")}"));
                    else
                    {
                        failed++;
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {probe.Milliseconds,6:0.0} ms, no plan: {probe.Problem}"));
                    }
                }
        times.Sort();
        double median = times.Count == 0 ? 0 : times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plan ms median: {median:0.0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plan ms max: {(times.Count == 0 ? 0 : times[^1]):0.0}"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The whole check's plans, one pair at a time and side by side, in alternating rounds.</summary>
    private static int Check(string root, string[] folders, int vehicles, int rounds)
    {
        var levels = new List<(int, int)>();
        for (int mode = 0; mode < folders.Length; mode++)
            for (int level = 1; File.Exists(Path.Combine(root, "Resources", "Levels", folders[mode], $"Level_{level}.json")); level++)
                levels.Add((mode, level));
        SolvabilityCheck.PlanFirstLeg(root, 0, 1, 1);
        int failed = 0;
        for (int round = 1; round <= rounds; round++)
            foreach (int? sideBySide in new int?[] { 1, null })
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var outcome = SolvabilityCheck.Run(root, levels, vehicles, sideBySide);
                failed += outcome.Problems.Count;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}, {(sideBySide == 1 ? "one at a time" : "side by side")}: {clock.Elapsed.TotalSeconds:0.0} s, solvable {outcome.Solvable}/{outcome.Pairs}, {MachineLoad.Describe()}"));
            }
        return failed == 0 ? 0 : 1;
    }

    private static bool Chosen(string[] args, int mode, int level, int vehicle) =>
        (args.Length < 1 || args[0] == (mode == 0 ? "easy" : "hard"))
        && (args.Length < 2 || args[1] == level.ToString(CultureInfo.InvariantCulture))
        && (args.Length < 3 || args[2] == vehicle.ToString(CultureInfo.InvariantCulture));
}
