using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Backend.Window;
using Curbside.Platform.Hosting;

namespace Curbside.Autoplay;

/// <summary>
/// The --autoplay run: stores the chosen mode, level and vehicle as the menu would, then lets the
/// <see cref="Autopilot"/> play the gameplay scene without a window. Exit code 0 for a win, 1 otherwise.
/// </summary>
public static class AutoplayRun
{
    /// <summary>Game seconds a run may take when the command line gives no limit.</summary>
    public const float DefaultTimeLimit = 240f;

    /// <param name="level">One-based, as players count.</param>
    /// <param name="vehicle">One-based, as players count.</param>
    public static int Run(Engine engine, int mode, int level, int vehicle, float? timeLimit, TextWriter output, TextWriter errors)
    {
        if (Prepare(engine, mode, level, vehicle, output, errors) is { } problem) return problem;
        var result = new Autopilot(new HeadlessHost(engine), output).Run(timeLimit ?? DefaultTimeLimit);
        return Report(result, output, errors);
    }

    /// <summary>The same run in the window: the player watches; with a screenshot path, the picture two seconds after the end is saved.</summary>
    public static int Watch(Engine engine, int mode, int level, int vehicle, float? timeLimit, string? screenshotPath, TextWriter output, TextWriter errors)
    {
        if (Prepare(engine, mode, level, vehicle, output, errors) is { } problem) return problem;
        var autopilot = new Autopilot(new HeadlessHost(engine), output);
        autopilot.Begin(timeLimit ?? DefaultTimeLimit);
        AutopilotResult? result = null;
        var window = new WindowOptions { ScreenshotPath = screenshotPath };
        if (screenshotPath != null)
        {
            // A picture for checking: the same run as headless, frame for frame, as fast as the machine goes.
            window.FixedDelta = 1f / 60f;
            window.Unthrottled = true;
        }
        int frames = 0;
        // The window reads the real keyboard before each frame: the autopilot presses its keys after that.
        window.BeforeFrame = _ =>
        {
            // The level and the car appear during the first frame: the autopilot starts looking after it.
            if (++frames == 1 || result != null) return;
            result = autopilot.AfterFrame();
            // Keep the end in view for two seconds, then stop (saving the last frame when asked to).
            if (result != null) window.Frames = frames + 120;
        };
        int code = WindowHost.Run(engine, window);
        if (code != 0) return code;
        return result is { } end ? Report(end, output, errors) : 1;
    }

    private static int? Prepare(Engine engine, int mode, int level, int vehicle, TextWriter output, TextWriter errors)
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

        var prefs = engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle - 1);

        output.WriteLine($"Autoplay: mode {Number(mode)}, level {Number(level)}, vehicle {Number(vehicle)}");
        return null;
    }

    private static int Report(AutopilotResult result, TextWriter output, TextWriter errors)
    {
        var seconds = result.Seconds.ToString("0.0", CultureInfo.InvariantCulture);
        if (result.Won)
        {
            output.WriteLine($"Autoplay: won in {seconds} s of game time.");
            return 0;
        }
        errors.WriteLine($"Autoplay: failed after {seconds} s: {result.Message}.");
        return 1;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
