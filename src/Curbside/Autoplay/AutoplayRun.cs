using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Platform;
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
        var result = new Autopilot(new HeadlessHost(engine), output).Run(timeLimit ?? DefaultTimeLimit);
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
