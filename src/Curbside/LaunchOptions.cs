using System.Globalization;

namespace Curbside;

/// <summary>What the command line asks for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: Curbside [options]
          --scene NAME        start in this scene (MenuScene or GameplayScene)
          --data-dir DIR      keep saved progress in DIR instead of the user data folder
          --headless          run without a window
          --frames N          run N frames, then exit
          --seconds S         (headless) run S seconds of game time, then exit
          --screenshot FILE   (window) save the last frame as a PNG, then exit (with --frames)
          --verbose           print engine messages too
          --help              show this text
        """;

    /// <summary>Reads the arguments; a problem is reported in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = n;
                    break;
                case "--seconds":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
                    { error = "--seconds needs a positive number"; return null; }
                    o.Seconds = s;
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file name"; return null; }
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs the window: leave out --headless"; return null; }
        if (!o.Headless && o.Seconds != null) { error = "--seconds is for --headless runs; use --frames with the window"; return null; }
        if (o.Frames != null && o.Seconds != null) { error = "give --frames or --seconds, not both"; return null; }
        return o;
    }
}
