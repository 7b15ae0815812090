using System.Globalization;
using System.Numerics;
using Curbside.Game;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Validation;

/// <summary>
/// Checks the whole content folder the way the game will use it: every scene of the build list loads and runs a
/// frame, every template can be created with all its references resolved, the levels of each mode are numbered
/// from 1 without gaps and match the gameplay scene's level counts, and each level has a spawn point, a winning
/// parking zone and an autopilot route that ends in that zone, all inside the level's drivable-area volume, and that no two levels share a layout. Each problem is one line naming the file.
/// </summary>
public sealed partial class ContentValidator
{
    /// <summary>Folders of the resources whose files are object templates.</summary>
    private static readonly string[] TemplateFolders = { "Levels", "Vehicles", "Prefabs" };

    /// <summary>How far outside a zone's footprint the route's last point may lie: the car is wider than the zone's trigger.</summary>
    private const float ZoneSlack = 1.2f;

    private readonly string root;
    /// <summary>
    /// Filled in the order the checks run and printed in that order; an empty list is what makes
    /// Run return true.
    /// </summary>
    private readonly List<string> problems = new();
    /// <summary>
    /// Each is raised before its item is loaded, so an item that fails to load still counts as
    /// checked.
    /// </summary>
    private int scenes, templates, levels, vehicles;

    public ContentValidator(string contentRoot) => root = contentRoot;

    public IReadOnlyList<string> Problems => problems;

    /// <summary>The levels checked, as (mode, one-based level), and the number of vehicles.</summary>
    public List<(int Mode, int Level)> PlayableLevels { get; } = new();
    public int VehicleCount => vehicles;

    /// <summary>One line saying what was checked.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"{scenes} scenes, {templates} templates, {levels} levels, {vehicles} vehicles checked; {problems.Count} {(problems.Count == 1 ? "problem" : "problems")}");

    /// <summary>Runs every check; returns true when no problem was found.</summary>
    public bool Run()
    {
        CheckScenes();
        CheckTemplates();
        var counts = GameplayLevelCounts();
        CheckMode("Levels/EasyLevels", counts?.Easy);
        CheckMode("Levels/HardLevels", counts?.Hard);
        CheckCopies();
        CheckVehicles();
        return problems.Count == 0;
    }

    /// <summary>Runs the checks and prints the problems and the summary; the exit status for the command line.</summary>
    public static int RunAndReport(string contentRoot, TextWriter output)
    {
        var validator = new ContentValidator(contentRoot);
        bool ok = validator.Run();
        foreach (var problem in validator.Problems) output.WriteLine(problem);
        output.WriteLine(validator.Summary);
        if (!ok) return 1;
        // Only content that loads cleanly is driven: each level with each vehicle must have a way to its bay.
        var solvable = SolvabilityCheck.Run(contentRoot, validator.PlayableLevels, validator.VehicleCount);
        foreach (var problem in solvable.Problems) output.WriteLine(problem);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solvable: {solvable.Solvable}/{solvable.Pairs}")
            + (solvable.CheckedToFirstStop > 0 ? string.Create(CultureInfo.InvariantCulture, $" ({solvable.CheckedToFirstStop} with lifts planned to their first stop)") : ""));
        return solvable.Problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Registers the game's own types through GameSetup, so that content is resolved as it is in
    /// the game. Each call builds a separate engine.
    /// </summary>
    private Engine NewEngine()
    {
        var engine = new EngineBuilder().WithContent(root).Register(GameSetup.Register).Build();
        engine.MakeCurrent();
        return engine;
    }

    private void CheckScenes()
    {
        List<string> buildList;
        using (var probe = NewEngine())
        {
            // Without a build list there is nothing to walk, so its failure is the one problem
            // reported here and the scene count stays 0.
            try { buildList = probe.Content.BuildList.ToList(); }
            catch (ContentException e) { problems.Add(e.Message); return; }
        }
        foreach (var scene in buildList)
        {
            scenes++;
            // A fresh engine per scene keeps the error count read below to the errors of this
            // scene alone.
            var engine = NewEngine();
            using var host = new HeadlessHost(engine);
            try
            {
                host.LoadScene(scene);
                host.RunFrames(2);
            }
            catch (ContentException e)
            {
                problems.Add($"Scenes/{scene}.json: {e.Message}");
                // The load failure is already listed, so the engine's error count is not looked at
                // as well.
                continue;
            }
            if (engine.Errors.Count > 0) problems.Add($"Scenes/{scene}.json: its first frames raised {engine.Errors.Count} errors; the first: {engine.Errors.First}");
        }
    }

    /// <summary>
    /// Turns files into the resource paths that Create takes:
    /// Resources/Levels/EasyLevels/Level_1.json becomes Levels/EasyLevels/Level_1, with forward
    /// slashes on every platform. The ordinal sort keeps the report in the same order on any
    /// machine. A missing folder gives no paths and no problem.
    /// </summary>
    private IEnumerable<string> TemplatePaths(string folder)
    {
        var dir = Path.Combine(root, "Resources", folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(root, "Resources"), f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
    }

    private void CheckTemplates()
    {
        using var engine = NewEngine();
        foreach (var folder in TemplateFolders)
            foreach (var path in TemplatePaths(folder))
            {
                templates++;
                try
                {
                    var obj = engine.Create(path, Vector3.Zero, Quaternion.Identity);
                    // One engine serves all the templates, so each object is destroyed before the
                    // next is created.
                    engine.Destroy(obj);
                }
                catch (ContentException e)
                {
                    problems.Add($"{path}.json: {e.Message}");
                }
            }
    }

    /// <summary>
    /// Reads the level counts the game itself uses from the GameManager in the gameplay scene. Null
    /// means they could not be read, and CheckMode then skips the comparison.
    /// </summary>
    private (int Easy, int Hard)? GameplayLevelCounts()
    {
        using var engine = NewEngine();
        try
        {
            engine.LoadSceneNow("GameplayScene");
        }
        catch (ContentException)
        {
            return null; // already reported with the scenes
        }
        var gm = engine.FindComponent<GameManager>(includeInactive: true);
        if (gm == null)
        {
            problems.Add("Scenes/GameplayScene.json: no GameManager");
            return null;
        }
        return (gm.modeOneLevelsLength, gm.modeTwoLevelsLenght);
    }

    private void CheckMode(string folder, int? sceneCount)
    {
        var numbers = NumberedFiles(folder, "Level_");
        for (int i = 0; i < numbers.Count; i++)
            if (numbers[i] != i + 1) { problems.Add($"{folder}: Level_{i + 1}.json is missing (levels are numbered from 1 without gaps)"); break; }
        if (sceneCount is { } count && count != numbers.Count)
            problems.Add($"Scenes/GameplayScene.json: the level count for {folder} is {count}, but there are {numbers.Count} level files");
        foreach (var n in numbers)
        {
            CheckLevel($"{folder}/Level_{n}");
            PlayableLevels.Add((folder.EndsWith("HardLevels", StringComparison.Ordinal) ? 1 : 0, n));
        }
    }

    /// <summary>
    /// Gives the numbers in the names of files directly in the folder, in numeric order, so 10
    /// comes after 9. Level_12.json yields 12; a suffix that is not plain digits, such as 3b,
    /// becomes -1 and is dropped together with 0. A missing folder gives an empty list.
    /// </summary>
    private List<int> NumberedFiles(string folder, string prefix)
    {
        var dir = Path.Combine(root, "Resources", folder);
        if (!Directory.Exists(dir)) return new List<int>();
        return Directory.GetFiles(dir, prefix + "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)[prefix.Length..])
            .Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
            .Where(n => n > 0)
            .Order()
            .ToList();
    }

    private void CheckLevel(string path)
    {
        levels++;
        using var engine = NewEngine();
        SceneObject level;
        try { level = engine.Create(path, Vector3.Zero, Quaternion.Identity); }
        catch (ContentException) { return; } // already reported with the templates
        layouts.Add((path, Reports.LevelPlacements.Of(level)));

        var info = level.GetComponentsInChildren<LevelInfo>(true).FirstOrDefault();
        if (info == null) problems.Add($"{path}.json: no LevelInfo");
        else if (info.spawnPosition == null) problems.Add($"{path}.json: the LevelInfo has no spawnPosition");

        var zones = level.GetComponentsInChildren<ParkingBehaviour>(true).Where(z => z.isWining).ToList();
        if (zones.Count == 0) problems.Add($"{path}.json: no winning parking zone (a ParkingBehaviour with isWining)");

        // A route is optional (the autopilot plans its own way); one that is there must lead into the bay.
        var route = level.GetComponentsInChildren<AutopilotRoute>(true).FirstOrDefault();
        var points = route?.Points() ?? new List<Vector3>();
        if (route != null && points.Count < 2) problems.Add($"{path}.json: the AutopilotRoute has fewer than two waypoints");
        else if (route != null && zones.Count > 0 && !zones.Any(z => Reaches(z, points[^1])))
            problems.Add($"{path}.json: the AutopilotRoute ends at {Format(points[^1])}, outside every winning parking zone");
        CheckDrivableArea(path, level, info, zones, points);
    }

    /// <summary>Whether the point stands on the zone's trigger footprint (widened by the car's reach), near its height.</summary>
    private static bool Reaches(ParkingBehaviour zone, Vector3 point)
    {
        // The point is compared in the zone's local space, so the zone's rotation needs no
        // handling here. A zone with no trigger box is never reached.
        foreach (var box in zone.Owner.GetComponents<BoxCollider>())
        {
            if (!box.IsTrigger) continue;
            var local = zone.Transform.InverseTransformPoint(point) - box.Center;
            var half = box.Size / 2f;
            var scale = zone.Transform.LossyScale;
            // ZoneSlack is a world distance, so it is divided by the zone's scale to become local.
            // At scale 2 it is 0.6, so a box 3 wide accepts a local X up to 1.5 + 0.6 = 2.1. The
            // floor of 0.001 prevents a division by zero on a flattened zone.
            float slackX = ZoneSlack / MathF.Max(MathF.Abs(scale.X), 1e-3f), slackZ = ZoneSlack / MathF.Max(MathF.Abs(scale.Z), 1e-3f);
            if (MathF.Abs(local.X) <= half.X + slackX && MathF.Abs(local.Z) <= half.Z + slackZ && MathF.Abs(local.Y) <= half.Y + 3f)
                return true;
        }
        return false;
    }

    private void CheckVehicles()
    {
        var numbers = NumberedFiles("Vehicles", "Vehicle_");
        if (numbers.Count == 0) problems.Add("Vehicles: no vehicle templates");
        for (int i = 0; i < numbers.Count; i++)
            if (numbers[i] != i + 1) { problems.Add($"Vehicles: Vehicle_{i + 1}.json is missing (vehicles are numbered from 1 without gaps)"); break; }
        using var engine = NewEngine();
        foreach (var n in numbers)
        {
            vehicles++;
            var path = $"Vehicles/Vehicle_{n}";
            // Only the presence of the specs file is checked, and before the vehicle is created,
            // so it is reported even for a template that fails to load.
            if (!File.Exists(Path.Combine(root, "Resources", "VehicleSpecs", $"Vehicle_{n}.json")))
                problems.Add($"{path}.json: no garage specs (VehicleSpecs/Vehicle_{n}.json)");
            SceneObject car;
            // CheckTemplates creates the same path and has reported this failure.
            try { car = engine.Create(path, Vector3.Zero, Quaternion.Identity); }
            catch (ContentException) { continue; }
            if (car.Tag != "Player") problems.Add($"{path}.json: the vehicle is not tagged \"Player\"");
            if (car.GetComponent<VehicleController>() == null) problems.Add($"{path}.json: no driving controller");
            engine.Destroy(car);
        }
    }

    /// <summary>
    /// Up to two decimals and always a decimal point, for example (1.5, 0, -3.25), whatever the
    /// machine's culture.
    /// </summary>
    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
