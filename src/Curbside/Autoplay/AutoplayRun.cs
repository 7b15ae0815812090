using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Backend.Window;
using Curbside.Platform.Hosting;
using Curbside.Replay;

namespace Curbside.Autoplay;

/// <summary>
/// The --autoplay and --watch runs: store the chosen mode, level and vehicle as the menu would, then let the
/// <see cref="Autopilot"/> play the gameplay scene on a host, without a window or in it. Exit code 0 for a win,
/// 1 otherwise, and <see cref="RunErrors.ExitCode"/> for a win during which the engine caught errors.
/// </summary>
public static class AutoplayRun
{
    /// <summary>Game seconds a run may take when the command line gives no limit.</summary>
    public const float DefaultTimeLimit = 240f;

    /// <summary>Frames the window keeps running after the end of a watched run, so the end stays in view (two seconds).</summary>
    public const int WatchLingerFrames = 120;

    /// <summary>Plays one level headless and returns the run's exit code.</summary>
    /// <param name="engine">The game's engine, disposed of by the caller.</param>
    /// <param name="mode">The series: 0 easy, 1 hard.</param>
    /// <param name="level">One-based, as players count.</param>
    /// <param name="vehicle">One-based, as players count.</param>
    /// <param name="timeLimit">Game seconds the run may take; null for <see cref="DefaultTimeLimit"/>.</param>
    /// <param name="output">Where the run's progress and outcome lines go.</param>
    /// <param name="errors">Where a failure's reason goes.</param>
    /// <param name="recordPath">A replay file to record the attempt into; null records nothing.</param>
    public static int Run(Engine engine, int mode, int level, int vehicle, float? timeLimit, TextWriter output, TextWriter errors,
        string? recordPath = null)
    {
        using var host = new HeadlessHost(engine);
        if (Prepare(engine, mode, level, vehicle, output, errors) is { } problem) return problem;
        var record = recordPath != null ? ReplayRun.Begin(engine, mode, level, vehicle) : null;
        int code = Play(host, timeLimit, lingerFrames: 0, output, errors, record);
        if (record != null) ReplayRun.End(record, recordPath!, output);
        return code;
    }

    /// <summary>The same run in the window: the player watches; with a screenshot path, the picture two seconds after the end is saved.</summary>
    public static int Watch(Engine engine, int mode, int level, int vehicle, float? timeLimit, string? screenshotPath, TextWriter output, TextWriter errors,
        int? width = null, int? height = null, string? recordPath = null)
    {
        if (Prepare(engine, mode, level, vehicle, output, errors) is { } problem)
        {
            engine.Dispose();
            return problem;
        }
        var window = new WindowOptions { ScreenshotPath = screenshotPath };
        if (width is { } w) window.Width = w;
        if (height is { } h) window.Height = h;
        if (screenshotPath != null)
        {
            // A picture for checking: the same run as headless, frame for frame, as fast as the machine goes.
            window.FixedDelta = 1f / 60f;
            window.Unthrottled = true;
        }
        using var host = WindowHost.Open(engine, window);
        if (host == null)
        {
            engine.Dispose();
            return 1;
        }
        var record = recordPath != null ? ReplayRun.Begin(engine, mode, level, vehicle) : null;
        int code = Play(host, timeLimit, WatchLingerFrames, output, errors, record);
        if (record != null) ReplayRun.End(record, recordPath!, output);
        return host.ScreenshotFailed ? 1 : code;
    }

    /// <summary>Plays the prepared level on any host; the exit code of the run.</summary>
    public static int Play(FrameDriver host, float? timeLimit, int lingerFrames, TextWriter output, TextWriter errors,
        ReplayFile? record = null)
    {
        var autopilot = new Autopilot(host, output);
        autopilot.Begin(timeLimit ?? DefaultTimeLimit);
        var drive = new AutopilotDrive(autopilot, lingerFrames);
        host.Run(record != null ? new ReplayRecorder(record, drive) : drive);
        if (drive.Result is not { } result)
        {
            errors.WriteLine("Autoplay: failed: the window was closed before the run ended.");
            return 1;
        }
        int code = Report(result, host.Engine, output, errors);
        return RunErrors.Check(host.Engine, errors) is { } failed && code == 0 ? failed : code;
    }

    /// <summary>
    /// Lets a level file from outside the content folder stand in for the mode's level, read and checked now, so
    /// a bad file stops the run before it starts.
    /// </summary>
    public static void UseLevelFile(Engine engine, int mode, int level, string file)
    {
        var levelPath = GameManager.LevelPath(mode, level - 1)
            ?? throw new ContentException(file, null, null, $"mode {Number(mode)} has no level {Number(level)} to stand in for");
        engine.Content.UseTemplateFile(levelPath, Path.GetFullPath(file));
    }

    /// <summary>Checks the level and vehicle and chooses them as the menu would, for this run only; an exit code when they are not there.</summary>
    internal static int? Prepare(Engine engine, int mode, int level, int vehicle, TextWriter output, TextWriter errors)
    {
        var levelPath = GameManager.LevelPath(mode, level - 1);
        var vehiclePath = GameManager.VehiclePath(vehicle - 1);
        if (levelPath == null || !engine.Content.HasTemplate(levelPath))
        {
            errors.WriteLine($"Autoplay: failed: mode {Number(mode)} has no level {Number(level)}.");
            return 1;
        }
        if (!engine.Content.HasTemplate(vehiclePath))
        {
            errors.WriteLine($"Autoplay: failed: there is no vehicle {Number(vehicle)}.");
            return 1;
        }

        // The run's choice is its own: the player's chosen mode, level and car stay in the file as they were.
        var prefs = engine.Services.Preferences;
        foreach (var key in ChoiceKeys) prefs.KeepInMemory(key);
        LevelLaunch.Choose(prefs, mode, level - 1, vehicle - 1);

        output.WriteLine($"Autoplay: mode {Number(mode)}, level {Number(level)}, vehicle {Number(vehicle)}");
        return null;
    }

    private static readonly string[] ChoiceKeys = [PreferenceKeys.ModeSelected, PreferenceKeys.SelectedLevel, PreferenceKeys.SelectedVehicle];

    private static int Report(AutopilotResult result, Engine engine, TextWriter output, TextWriter errors)
    {
        var seconds = result.Seconds.ToString("0.0", CultureInfo.InvariantCulture);
        if (result.Won)
        {
            // The rating says how well the car was parked: what a level maker trying a level wants to know.
            string rated = engine.FindComponent<ParkingRating>(includeInactive: true) is { Stars: > 0 } rating
                ? string.Create(CultureInfo.InvariantCulture,
                    $" with {rating.Stars} star{(rating.Stars == 1 ? "" : "s")} ({rating.Measured.Angle:0.0}° off square, {rating.Measured.Offset:0.00} m off centre, {rating.Measured.Hits} hit{(rating.Measured.Hits == 1 ? "" : "s")})")
                : "";
            output.WriteLine($"Autoplay: won in {seconds} s of game time{rated}.");
            return 0;
        }
        errors.WriteLine($"Autoplay: failed after {seconds} s: {result.Message}.");
        return 1;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
