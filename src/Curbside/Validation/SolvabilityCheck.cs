using System.Collections.Concurrent;
using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Planning;
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.Validation;

/// <summary>
/// Proves that levels can be won: for every level and every vehicle, the gameplay scene is started over a store
/// kept in memory and the planner looks for a way from the spawn point, through the route's waypoints, to the
/// winning bay, touching nothing. A level with lifts is planned up to its first stop (the way on only exists once
/// the lift has risen; the autopilot plans it then). Each pair without a plan is one line naming the level, the
/// vehicle, why, and where the search ended.
/// </summary>
public static class SolvabilityCheck
{
    /// <summary>Frames the scene runs before planning, for the car to be spawned and settle on its wheels.</summary>
    private const int SettleFrames = 40;

    public sealed record Outcome(int Solvable, int Pairs, int CheckedToFirstStop, List<string> Problems);

    /// <summary>
    /// Checks every pair. Each one runs on an engine of its own, so several are planned at once; the outcome and
    /// the order of its lines are the same however many run side by side.
    /// </summary>
    public static Outcome Run(string contentRoot, IReadOnlyList<(int Mode, int Level)> levels, int vehicles, int? sideBySide = null)
    {
        var pairs = new List<(int Mode, int Level, int Vehicle)>();
        foreach (var (mode, level) in levels)
            for (int vehicle = 1; vehicle <= vehicles; vehicle++) pairs.Add((mode, level, vehicle));
        var checks = new (string? Problem, bool Stops)[pairs.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = sideBySide ?? DefaultSideBySide };
        // One pair at a time to each worker, the last levels (the hardest, the longest to plan) first.
        var order = Partitioner.Create(Enumerable.Range(0, pairs.Count).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, options, i => checks[i] = Check(contentRoot, pairs[i].Mode, pairs[i].Level, pairs[i].Vehicle));
        var problems = new List<string>();
        int solvable = 0, partial = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var (mode, level, vehicle) = pairs[i];
            var (problem, stops) = checks[i];
            if (stops) partial++;
            if (problem == null) solvable++;
            else problems.Add(string.Create(CultureInfo.InvariantCulture, $"{GameManager.LevelPath(mode, level - 1)}.json with Vehicle_{vehicle}: {problem}"));
        }
        return new Outcome(solvable, pairs.Count, partial, problems);
    }

    /// <summary>How many pairs are planned at once: most of the machine's cores, leaving one for everything else.</summary>
    private static int DefaultSideBySide => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>One level with one vehicle: the plan of its first leg (or why there is none), whether it has stops, and the planning time.</summary>
    public sealed record Probe(PlanResult? Result, string? Problem, bool Stops, double Milliseconds);

    private static (string? Problem, bool Stops) Check(string contentRoot, int mode, int level, int vehicle)
    {
        var probe = PlanFirstLeg(contentRoot, mode, level, vehicle);
        return (probe.Problem, probe.Stops);
    }

    /// <summary>Starts the level with the vehicle and plans from the spawn to the end of the first leg.</summary>
    public static Probe PlanFirstLeg(string contentRoot, int mode, int level, int vehicle)
    {
        // The level's own log lines are not the check's.
        using var log = Log.Capture();
        var engine = GameBoot.CreateEngine(contentRoot, PreferenceStore.InMemory(), new RecordingDeviceServices(), seed: 1);
        using var host = new HeadlessHost(engine);
        var prefs = engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle - 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrames(SettleFrames);
        var gm = GameManager.Instance;
        var car = gm?.selectedVehicleTorq;
        if (gm == null || car == null) return new Probe(null, "the level or the vehicle did not appear", false, 0);
        var legs = LevelLegs.Of(engine, gm.selectedLevel, car, out var missing);
        if (legs == null) return new Probe(null, missing, false, 0);
        var first = legs.Legs[0];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = RoutePlanner.PlanLeg(engine, car, first.Hints, legs.GoalOf(engine, first, car));
        double ms = clock.Elapsed.TotalMilliseconds;
        bool stops = legs.Legs.Count > 1;
        if (result.Found) return new Probe(result, null, stops, ms);
        return new Probe(result, string.Create(CultureInfo.InvariantCulture,
            $"no plan: {result.Failure}; the search ended near ({result.SearchEnd.X:0.0}, {result.SearchEnd.Y:0.0})"), stops, ms);
    }
}
