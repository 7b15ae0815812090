using System.Numerics;
using System.Text;
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.ContentFuzz;

/// <summary>How one spoilt file went.</summary>
public enum FuzzOutcome
{
    /// <summary>The game ran on it and every object stayed at a finite place.</summary>
    Ran,
    /// <summary>A content error naming the file: what a spoilt file should give.</summary>
    ContentError,
    /// <summary>An exception that is not bad content left the game: a crash.</summary>
    Crash,
    /// <summary>The engine caught an error in the game's code while it ran.</summary>
    CaughtError,
    /// <summary>An object ended up at a position that is not a finite number.</summary>
    NotFinite,
    /// <summary>The trial did not end within its time.</summary>
    Hang,
}

/// <summary>
/// One trial: a content file replaced by a spoilt copy, then the part of the game that reads it played for a few
/// seconds in a fresh engine: the menu with the garage for cars, specs, the menu and the preferences file, a level
/// with the autopilot driving for everything else (the level or car that the file is, or a level placing it).
/// </summary>
public sealed class FuzzTrial
{
    /// <summary>Game seconds a level is driven.</summary>
    public const float DriveSeconds = 5f;

    private readonly string contentRoot;
    private string Driven = "";
    private volatile string phase = "";
    private volatile Engine? playing;

    /// <summary>Where the running trial is (its step and the frames its engine has run), for a watchdog's report.</summary>
    public string Phase => $"{phase}, frame {playing?.Clock.FrameCount ?? 0}";
    private readonly List<(int Mode, int Level)> levels;
    private readonly Dictionary<string, List<(int Mode, int Level)>> placers;

    public FuzzTrial(string contentRoot)
    {
        this.contentRoot = contentRoot;
        var found = new List<(int, int)>();
        placers = new Dictionary<string, List<(int, int)>>(StringComparer.Ordinal);
        foreach (var (folder, mode) in new[] { ("EasyLevels", 0), ("HardLevels", 1) })
            for (int n = 1; File.Exists(LevelFile(folder, n)); n++)
            {
                found.Add((mode, n));
                // Which props, cars and looks each level names, so a spoilt one is tried where it is used.
                var text = File.ReadAllText(LevelFile(folder, n));
                foreach (var path in Directory.GetFiles(Path.Combine(contentRoot, "Resources"), "*.json", SearchOption.AllDirectories))
                {
                    var resource = Path.GetRelativePath(Path.Combine(contentRoot, "Resources"), path)[..^5].Replace('\\', '/');
                    if (!text.Contains('"' + resource + '"', StringComparison.Ordinal)) continue;
                    if (!placers.TryGetValue(resource, out var list)) placers[resource] = list = new();
                    list.Add((mode, n));
                }
            }
        levels = found;
    }

    private string LevelFile(string folder, int n) => Path.Combine(contentRoot, "Resources", "Levels", folder, $"Level_{n}.json");

    /// <summary>Plays with <paramref name="spoilt"/> in place of the file at <paramref name="relativePath"/> (below the content folder, or "preferences.json" for the store); the file is put back afterwards.</summary>
    public (FuzzOutcome Outcome, string Detail) Run(string relativePath, byte[] spoilt, Random random)
    {
        bool store = relativePath == PreferenceStore.FileName;
        var target = store ? null : Path.Combine(contentRoot, relativePath);
        var original = target == null ? null : File.ReadAllBytes(target);
        string? dataDir = null;
        try
        {
            if (target != null) File.WriteAllBytes(target, spoilt);
            else
            {
                dataDir = Directory.CreateTempSubdirectory("curbside-fuzz-store").FullName;
                File.WriteAllBytes(Path.Combine(dataDir, PreferenceStore.FileName), spoilt);
            }
            using var log = Log.Capture();
            return Play(relativePath, dataDir, random);
        }
        finally
        {
            if (target != null) File.WriteAllBytes(target, original!);
            if (dataDir != null) Directory.Delete(dataDir, recursive: true);
        }
    }

    private (FuzzOutcome, string) Play(string relativePath, string? dataDir, Random random)
    {
        var resource = relativePath.StartsWith("Resources/", StringComparison.Ordinal) ? relativePath["Resources/".Length..^".json".Length] : "";
        bool menu = dataDir != null || relativePath.StartsWith("Resources/VehicleSpecs/", StringComparison.Ordinal)
            || relativePath is "Scenes/MenuScene.json" or "Scenes/build.json" || resource.StartsWith("UI/", StringComparison.Ordinal)
            || resource.StartsWith("Settings/", StringComparison.Ordinal)
            || (resource.StartsWith("Vehicles/", StringComparison.Ordinal) && random.Next(2) == 0);
        var prefs = dataDir != null ? PreferenceStore.Open(dataDir) : PreferenceStore.InMemory();
        Engine? engine = null;
        try
        {
            phase = "building the engine";
            engine = GameBoot.CreateEngine(contentRoot, prefs, new RecordingDeviceServices(), random.Next());
            playing = engine;
            using var host = new HeadlessHost(engine);
            if (menu) PlayMenu(host, random);
            else if (PlayLevel(host, resource, random) is { } skipped) return (FuzzOutcome.Ran, skipped);
            phase = "checking";
            if (engine.Errors.Count > 0) return (FuzzOutcome.CaughtError, engine.Errors.First ?? "");
            if (FirstNotFinite(engine) is { } notFinite) return (FuzzOutcome.NotFinite, notFinite);
            var played = menu ? "menu" : Driven;
            // Finite but far out (a car flung off by numbers no real car has) is noted, for the vehicles' ranges.
            return (FuzzOutcome.Ran, Farthest(engine) is { Distance: > FarOut } far ? $"{played}; far out: '{far.Path}' at {far.Distance:G3} m" : played);
        }
        catch (Exception e) when (ContentException.Within(e) is { } content)
        {
            return (FuzzOutcome.ContentError, content.Message);
        }
        catch (Exception e)
        {
            return (FuzzOutcome.Crash, e.ToString());
        }
        finally
        {
            phase = "shutting down";
            engine?.Dispose();
            playing = null;
        }
    }

    private void PlayMenu(HeadlessHost host, Random random)
    {
        phase = "the menu";
        host.LoadScene(GameManager.MenuScene);
        host.RunFrames(3);
        // Play, a look along the garage, select, a mode, a level and its play, as a player's first minute goes.
        foreach (var button in new[]
                 {
                     "MenuCanvas/MainMenu/Card/PlayButton", "MenuCanvas/Garage/NextButton", "MenuCanvas/Garage/NextButton",
                     "MenuCanvas/Garage/BuyButton", "MenuCanvas/Garage/SelectButton",
                     random.Next(2) == 0 ? "MenuCanvas/ModeSelect/EasyMode" : "MenuCanvas/ModeSelect/HardMode",
                     "MenuCanvas/LevelSelection/Strip/Content/Level1", "MenuCanvas/LevelSelection/PlayButton",
                 })
        {
            phase = "the menu: " + button;
            if (host.Find(button) is { } found && found.GetComponent<Curbside.Platform.UI.Button>() != null) host.PressButton(found);
            host.RunFrames(2);
        }
        host.RunSeconds(1f);
    }

    /// <summary>Drives a level for a few seconds; a reason when there is no level to drive (not a fault of the game).</summary>
    private string? PlayLevel(HeadlessHost host, string resource, Random random)
    {
        var (mode, level) = levels[random.Next(levels.Count)];
        int vehicle = 1 + random.Next(6);
        if (resource.StartsWith("Levels/EasyLevels/Level_", StringComparison.Ordinal) && int.TryParse(resource["Levels/EasyLevels/Level_".Length..], out var easy))
            (mode, level) = (0, easy);
        else if (resource.StartsWith("Levels/HardLevels/Level_", StringComparison.Ordinal) && int.TryParse(resource["Levels/HardLevels/Level_".Length..], out var hard))
            (mode, level) = (1, hard);
        else if (resource.StartsWith("Vehicles/Vehicle_", StringComparison.Ordinal) && int.TryParse(resource["Vehicles/Vehicle_".Length..], out var car))
            vehicle = car;
        else if (placers.TryGetValue(resource, out var using_))
            (mode, level) = using_[random.Next(using_.Count)];

        var content = host.Engine.Content;
        if (GameManager.LevelPath(mode, level - 1) is not { } path || !content.HasTemplate(path) || !content.HasTemplate(GameManager.VehiclePath(vehicle - 1)))
            return "no such level or vehicle";
        // As the menu leaves them for the gameplay scene.
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle - 1);
        phase = $"driving level {mode}/{level} with vehicle {vehicle}";
        var result = new Autopilot(host, TextWriter.Null).Run(DriveSeconds);
        Driven = $"level {mode}/{level}, vehicle {vehicle}, {host.Engine.Clock.FrameCount} frames: {result.Message}";
        return null;
    }

    /// <summary>Metres from the origin past which a finite position is noted as far out.</summary>
    public const float FarOut = 100000f;

    private static (string Path, float Distance) Farthest(Engine engine)
    {
        var farthest = ("", 0f);
        foreach (var scene in engine.LoadedScenes)
            foreach (var obj in scene.AllObjects())
            {
                var d = obj.Transform.Position.Length();
                if (d > farthest.Item2) farthest = (obj.Path, d);
            }
        return farthest;
    }

    private static string? FirstNotFinite(Engine engine)
    {
        foreach (var scene in engine.LoadedScenes)
            foreach (var obj in scene.AllObjects())
            {
                Vector3 p = obj.Transform.Position;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return $"'{obj.Path}' at {p}";
            }
        return null;
    }

    /// <summary>The text of a spoilt file for a report, shortened.</summary>
    public static string Preview(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 200)).ReplaceLineEndings(" ");
}
