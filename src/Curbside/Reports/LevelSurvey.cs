using System.Numerics;
using Curbside.Autoplay;
using Curbside.Game;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Reports;

/// <summary>What one level asks of the player, measured in the running gameplay scene and by an autopilot run.</summary>
public sealed record LevelFacts
{
    public int Mode { get; init; }
    public int Level { get; init; }
    public string BayKind { get; init; } = "";
    public BaySurroundings Bay { get; init; }
    /// <summary>The level's clock in seconds; null for an untimed level.</summary>
    public double? ClockSeconds { get; init; }
    /// <summary>Game seconds the autopilot took to win with the first vehicle; null when it did not win.</summary>
    public double? AutopilotSeconds { get; init; }
    public int Lives { get; init; }
    public int Hurdles { get; init; }
    public int MovingCars { get; init; }
    public IReadOnlyList<string> Features { get; init; } = [];
    public string Look { get; init; } = "";
    /// <summary>How the target can be found from the start: "in view", "goal card", "fly-over"; empty when it cannot.</summary>
    public IReadOnlyList<string> Guidance { get; init; } = [];
    public LevelPlacements Placements { get; init; } = new();
}

/// <summary>Plays a level's start headless to measure it, then lets the autopilot win it for the clock's yardstick.</summary>
public static class LevelSurvey
{
    /// <summary>Level components and the feature each stands for in the report.</summary>
    private static readonly (Type Type, string Feature)[] FeatureTypes =
    [
        (typeof(DetectPlayerDirection), "gate"), (typeof(CheckInTriggerManager), "check-in"),
        (typeof(ElevatorBehaviour), "elevator"), (typeof(LiftAnimationBehaviour), "lift"),
        (typeof(BarrierAnimatorController), "boom"), (typeof(GlassBreaker), "glass"),
        (typeof(DeathTriggerBehaviour), "death zone"), (typeof(DeathColliderBehaviour), "death zone"),
        (typeof(StashBehaviour), "loot"), (typeof(CoinBehaviour), "coins"), (typeof(TransformSaver), "checkpoint"),
        (typeof(CheckpointBehaviour), "checkpoint"), (typeof(BombBehaviour), "bombs"),
        (typeof(ObjectHealth), "breakables"), (typeof(HealthSystem), "breakables"),
        (typeof(ObstacleBehaviour), "honkers"),
    ];

    public static LevelFacts Survey(string contentRoot, int mode, int level)
    {
        using var host = HeadlessHost.Create(contentRoot, GameSetup.Register, new EngineServices());
        host.Engine.MakeCurrent();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1.5f);
        var gm = GameManager.Instance ?? throw new InvalidOperationException("the gameplay scene has no GameManager");
        var info = gm.levelInfo!;
        var root = gm.selectedLevel!;
        bool flyOver = info.levelStartCutSceneObj != null || info.useLevelStartCutScene;
        var zone = root.GetComponentsInChildren<ParkingBehaviour>(true).FirstOrDefault(z => z.isWining)
            ?? throw new InvalidOperationException($"mode {mode} level {level} has no winning parking zone");

        // The picture the player gets once a fly-over is done.
        host.RunSeconds(info.levelStartCutSceneDisableDelay + 0.5f);
        var guidance = new List<string>();
        if (BayInView(gm, zone)) guidance.Add("in view");
        if (root.GetComponentsInChildren<LevelStartCard>(true).Any(c => !string.IsNullOrWhiteSpace(c.goal))
            || (info.showLevelStartObjective && !string.IsNullOrWhiteSpace(info.startObjectiveText)))
            guidance.Add("goal card");
        if (flyOver) guidance.Add("fly-over");

        var features = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (type, feature) in FeatureTypes)
            if (root.GetComponentsInChildren<Component>(true).Any(c => type.IsInstanceOfType(c))) features.Add(feature);
        foreach (var t in Descendants(root.Transform))
        {
            if (t.Owner.Tag == "MudPatch") features.Add("mud");
            if (t.Owner.Tag == "WaterPatch") features.Add("flood");
            if (t.Owner.Tag == LevelTags.Death) features.Add("death zone");
        }
        if (info.useEngineStartButton) features.Add("engine start");
        if (info.useManualReverseLevelStart) features.Add("reverse start");

        var bay = BaySurroundings.Measure(zone);
        var weather = root.GetComponentInChildren<LevelWeather>(true);
        string look = weather == null ? "scene" : weather.look.ToString().ToLowerInvariant() + (weather.snowfall ? "+snow" : "");

        var facts = new LevelFacts
        {
            Mode = mode,
            Level = level,
            Bay = bay,
            BayKind = KindOf(bay, root, zone),
            ClockSeconds = info.useTimer ? info.levelTime * 60.0 : null,
            Lives = info.playerHealth,
            Hurdles = CountTagged(root.Transform, LevelTags.Hurdle),
            MovingCars = root.GetComponentsInChildren<TrafficCar>(true).Length,
            Features = features.ToList(),
            Look = look,
            Guidance = guidance,
            Placements = LevelPlacements.Of(root),
        };

        var result = new Autopilot(host, TextWriter.Null).Run(AutoplayRun.DefaultTimeLimit);
        return facts with { AutopilotSeconds = result.Won ? result.Seconds : null };
    }

    private static string KindOf(BaySurroundings bay, SceneObject level, ParkingBehaviour zone)
    {
        string kind;
        if (bay.Covered && bay.SidesBounded) kind = "covered, between pillars";
        else if (bay.Boxed) kind = "garage box";
        else if (bay.SidesBounded) kind = "in a row";
        else if (bay.EndsBounded) kind = "parallel";
        else kind = "open";
        if (bay.AngleOffLanes > 10f) kind = $"angled {90f - bay.AngleOffLanes:0}°, " + kind;
        if (level.GetComponentsInChildren<CheckInTriggerManager>(true).Length > 0) kind += ", check-in";
        if (zone.noseOut) kind = "reverse-in, " + kind;
        return kind;
    }

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        foreach (var child in t.Children)
            foreach (var d in Descendants(child)) yield return d;
    }

    /// <summary>Tagged objects, each counted once however many tagged parts it has.</summary>
    private static int CountTagged(Transform t, string tag)
    {
        if (t.Owner.Tag == tag) return 1;
        int n = 0;
        foreach (var child in t.Children) n += CountTagged(child, tag);
        return n;
    }

    /// <summary>Whether the middle of the bay shows in the main camera's 16:9 picture and no solid thing stands far before it.</summary>
    private static bool BayInView(GameManager gm, ParkingBehaviour zone)
    {
        var camera = gm.camera ?? Camera.Main;
        if (camera == null) return false;
        var target = zone.Transform.Position + new Vector3(0f, 0.4f, 0f);
        var vp = camera.WorldToViewportPoint(target, 16f / 9f);
        if (vp.Z <= 0f || vp.X < 0.03f || vp.X > 0.97f || vp.Y < 0.03f || vp.Y > 0.97f) return false;
        var eye = camera.Transform.Position;
        var toTarget = target - eye;
        float distance = toTarget.Length();
        var hits = new List<RaycastHit>();
        zone.Engine.Physics.RaycastAll(eye, toTarget / distance, distance, hits);
        // The bay's own neighbours may hide part of it; something well before it hides it.
        return !hits.Any(h => h.Object is { } o && o.Tag != LevelTags.Player && !IsPartOf(o, gm.selectedVehicle) && h.Distance < distance - 4f);
    }

    private static bool IsPartOf(SceneObject obj, SceneObject? root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }
}
