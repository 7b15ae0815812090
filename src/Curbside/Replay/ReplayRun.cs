using System.Globalization;
using System.Numerics;
using Curbside.Backend.Window;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.Replay;

/// <summary>
/// Recording an autoplayed attempt (--record) and playing a replay again (--replay): each on a fresh engine over a
/// throw-away store, so a replay never touches the player's coins, levels or settings.
/// </summary>
public static class ReplayRun
{
    /// <summary>A new, empty recording of the level and vehicle the engine is set up to play.</summary>
    public static ReplayFile Begin(Engine engine, int mode, int level, int vehicle)
    {
        var prefs = engine.Services.Preferences;
        return new ReplayFile
        {
            Mode = mode, Level = level, Vehicle = vehicle, Seed = engine.Random.Seed,
            Controls = prefs.GetInt(PreferenceKeys.Controls), CameraView = prefs.GetInt(PreferenceKeys.CameraView),
            Screen = engine.Services.ScreenSize,
            Timeline = engine.Timeline,
            Fingerprint = ReplayFile.FingerprintOf(engine.Content.Root, GameManager.LevelPath(mode, level - 1) ?? "",
                GameManager.VehiclePath(vehicle - 1)),
            Bindings = BindingsOf(prefs),
        };
    }

    /// <summary>The player's key and button bindings as the store holds them now, for a recording.</summary>
    public static Dictionary<string, int> BindingsOf(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Game.Vehicle.ControlBindings.StoreKeys().ToDictionary(k => k, prefs.GetInt, StringComparer.Ordinal);
    }

    /// <summary>Finishes a recording with the attempt's outcome and final pose, prints the pose and saves it.</summary>
    public static void End(ReplayFile file, string path, TextWriter output)
    {
        file.Outcome = Outcome();
        file.FinalPose = FinalPose();
        output.WriteLine(PoseLine(file.FinalPose));
        file.Save(path);
        output.WriteLine($"Replay: recorded {file.Frames.Count} frames into {path}");
    }

    /// <summary>Plays a replay file; the exit code: 0 when it ends where the recorded attempt ended, 1 when not, 2 for a file that cannot be played.</summary>
    public static int Play(string contentRoot, string path, bool headless, WindowOptions? window, TextWriter output, TextWriter errors)
    {
        ReplayFile file;
        try { file = ReplayFile.Load(path); }
        catch (ReplayException e)
        {
            errors.WriteLine($"Replay: {e.Message}.");
            return 2;
        }
        var levelPath = GameManager.LevelPath(file.Mode, file.Level - 1);
        var vehiclePath = GameManager.VehiclePath(file.Vehicle - 1);
        if (levelPath == null || ReplayFile.FingerprintOf(contentRoot, levelPath, vehiclePath) != file.Fingerprint)
        {
            errors.WriteLine($"Replay: {path}: recorded on another version of mode {file.Mode} level {file.Level} or vehicle {file.Vehicle}, so it would not drive the same.");
            return 2;
        }

        IDeviceServices device = headless ? new RecordingDeviceServices() : new DesktopDeviceServices(new LinkOpener(), (int)file.Screen.X, (int)file.Screen.Y);
        var engine = CreateEngine(contentRoot, file, device);
        output.WriteLine($"Replay: mode {file.Mode}, level {file.Level}, vehicle {file.Vehicle}, {file.Frames.Count} frames");

        FrameDriver? host = headless ? new HeadlessHost(engine) : WindowHost.Open(engine, window ?? new WindowOptions());
        if (host == null)
        {
            engine.Dispose();
            return 1;
        }
        using (host)
        {
            Start(host, file);
            var player = new ReplayPlayer(file);
            if (file.Frames.Count > 0) host.Run(player);
            var pose = FinalPose();
            string outcome = Outcome();
            output.WriteLine($"Replay: {outcome} after {player.Played} frames.");
            output.WriteLine(PoseLine(pose));
            if (player.Played < file.Frames.Count)
            {
                errors.WriteLine("Replay: the window was closed before the replay ended.");
                return 1;
            }
            if (outcome != file.Outcome || pose != file.FinalPose)
            {
                errors.WriteLine($"Replay: the recorded attempt {file.Outcome} at {PoseLine(file.FinalPose)}; this one did not.");
                return 1;
            }
            return RunErrors.Check(engine, errors) ?? 0;
        }
    }

    /// <summary>
    /// A fresh engine set up as the recorded attempt started: over a throw-away store holding the attempt's choices,
    /// with its seed and screen size.
    /// </summary>
    public static Engine CreateEngine(string contentRoot, ReplayFile file, IDeviceServices device)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(PreferenceKeys.ModeSelected, file.Mode);
        store.SetInt(PreferenceKeys.SelectedLevel, file.Level - 1);
        store.SetInt(PreferenceKeys.SelectedVehicle, file.Vehicle - 1);
        store.SetInt(PreferenceKeys.Controls, file.Controls);
        store.SetInt(PreferenceKeys.CameraView, file.CameraView);
        // The recorded keys work the controls they worked then.
        foreach (var (key, value) in file.Bindings)
            if (key.StartsWith(Game.Vehicle.ControlBindings.KeyPrefix, StringComparison.Ordinal)) store.SetInt(key, value);
        var engine = GameBoot.CreateEngine(contentRoot, store, device, file.Seed);
        engine.Services.ScreenSize = file.Screen;
        return engine;
    }

    /// <summary>Loads the attempt's level on a host of an engine from <see cref="CreateEngine"/>, at the attempt's moment in time.</summary>
    public static void Start(FrameDriver host, ReplayFile file)
    {
        host.Engine.ResumeTimeline(file.Timeline);
        host.LoadScene(GameManager.GameplayScene);
    }

    /// <summary>"final pose: X Y Z YAW", each number written so that it reads back to the same bits.</summary>
    public static string PoseLine(Vector4 pose) => string.Create(CultureInfo.InvariantCulture,
        $"final pose: {pose.X:R} {pose.Y:R} {pose.Z:R} {pose.W:R}");

    private static Vector4 FinalPose()
    {
        var car = GameManager.Instance?.selectedVehicle?.Transform;
        if (car == null) return Vector4.Zero;
        var p = car.Position;
        return new Vector4(p.X, p.Y, p.Z, car.WorldEulerAngles.Y);
    }

    private static string Outcome()
    {
        var gm = GameManager.Instance;
        if (gm == null) return "ended";
        if (gm.hasWon || gm.levelWinState?.ActiveInHierarchy == true) return "won";
        return gm.levelFailedState?.ActiveInHierarchy == true ? "failed" : "ended";
    }
}
