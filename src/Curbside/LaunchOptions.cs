/*
 * Turns command-line arguments into checked start options, or into one message saying why they
 * were refused. Parse first walks the arguments once, checking each value on its own as it stores
 * it, and then tests which options may stand together, so their order on the command line does not
 * matter. The setters are private, so callers only read the result. A null property means the
 * option was not given, which leaves its default to the reader of the options. On success the
 * error is null; on failure the returned options are null and the error is set.
 */
using System.Globalization;

namespace Curbside;

/// <summary>What the command line asks for.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Also true for an autoplay run without --watch, where Parse sets it itself.
    /// </summary>
    public bool Headless { get; private set; }
    /// <summary>
    /// At least 1 when given, and never set together with Seconds or Autoplay in options that Parse
    /// returns.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Finite and above 0 when given; Parse accepts it only for a run that is headless or watched.
    /// </summary>
    public float? Seconds { get; private set; }
    /// <summary>
    /// Parse refuses a blank name but does not compare it with the scene names listed in the usage
    /// text.
    /// </summary>
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// When set, the run has a window, because Parse refuses it together with Headless.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>Start with the profile readout on screen (F3 toggles it).</summary>
    public bool Profile { get; private set; }
    /// <summary>Seed of the engine's random draws, so a run can be repeated; a fresh one when not given.</summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Parse only records the request and goes on checking, so a wrong option beside --help still
    /// gives an error.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// Whether the diagnostic lines go to standard output: for scripts (headless and autoplay runs) and with
    /// --verbose. The window game keeps them off; a player never reads its standard output.
    /// </summary>
    public bool PrintsLog => Verbose || Headless || Autoplay;
    /// <summary>Check every scene, template and level of the content folder, print the problems and exit.</summary>
    public bool ValidateContent { get; private set; }
    public bool LevelReport { get; private set; }

    /// <summary>Play a level headless with the autopilot.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>Autoplay in the window, to watch the autopilot drive.</summary>
    public bool Watch { get; private set; }
    /// <summary>The autoplayed mode: 0 or 1.</summary>
    public int? Mode { get; private set; }
    /// <summary>The autoplayed level, one-based as players count.</summary>
    public int? Level { get; private set; }
    /// <summary>The autoplayed vehicle, one-based as players count.</summary>
    public int? Vehicle { get; private set; }

    /// <summary>A level file from outside the content folder, played in place of the chosen mode's level.</summary>
    public string? LevelFile { get; private set; }

    /// <summary>Record the autoplayed attempt into this replay file.</summary>
    public string? RecordPath { get; private set; }
    /// <summary>Play this replay file (in the window, or with --headless without one).</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Seconds the main menu waits untouched before the demo starts; null for the default.</summary>
    public float? AttractAfter { get; private set; }
    /// <summary>No demo behind the main menu.</summary>
    public bool NoAttract { get; private set; }

    /// <summary>The window's size in pixels when it opens; null for the default.</summary>
    public int? Width { get; private set; }
    /// <summary>
    /// Independent of Width: either may be given alone, and the other then stays null.
    /// </summary>
    public int? Height { get; private set; }

    /// <summary>The window sizes that may be asked for, from a small laptop window to an 8K screen.</summary>
    public const int MinWidth = 640, MaxWidth = 7680, MinHeight = 360, MaxHeight = 4320;

    /// <summary>The longest idle time that may be asked for (an hour).</summary>
    public const float MaxAttractAfter = 3600f;

    /// <summary>
    /// Plain text without interpolation: the pixel limits in it are typed out, so a change to
    /// MinWidth, MaxWidth, MinHeight or MaxHeight, or to the options Parse knows, has to be
    /// repeated here. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: Curbside [options]
          --scene NAME        start in this scene (MenuScene or GameplayScene)
          --data-dir DIR      keep saved progress in DIR instead of the user data folder
          --headless          run without a window
          --frames N          run N frames, then exit
          --seconds S         (headless) run S seconds of game time, then exit
          --screenshot FILE   (window) save the last frame as a PNG, then exit (with --frames)
          --width N           (window) open the window N pixels wide (640 to 7680, default 1280)
          --height N          (window) open the window N pixels high (360 to 4320, default 720)
          --autoplay          play a level headless with the autopilot; exit 0 once it is won, 1 if not
          --watch             like --autoplay, in the window; with --screenshot FILE the end of the run is saved
          --mode M            (autoplay) the mode: 0 or 1 (default 0)
          --level L           (autoplay) the level, counted from 1 (default 1)
          --vehicle V         (autoplay) the vehicle, counted from 1 (default 1)
          --level-file FILE   (autoplay) play this level file in place of the mode's level L, checked as
                              shipped levels are: a level maker's way to try a new level
                              with --autoplay, --seconds limits the run (default 240 s of game time)
          --record FILE       record the attempt into a replay file: an --autoplay or --watch run (which then
                              prints its final pose), or each level played in the window (the last one ended)
          --replay FILE       play a replay file in the window (or with --headless); prints the outcome and final pose
          --attract-after S   (window) start the demo after S seconds of an untouched main menu (default 25)
          --no-attract        (window) no demo behind the main menu
          --seed N            seed the game's random draws (weather, music, …) so a run can be repeated
          --verbose           print engine messages too
          --profile           show the frame time, frame rate and memory readout (F3 toggles it)
          --validate-content  check every scene, template and level; exit 1 naming each problem
          --level-report      one row per level: its bay, room, clock, lives, hurdles, traffic, look; then
                              whether each series rises, the copies and the levels guided from the start
          --help              show this text
        """;

    /// <summary>Reads the arguments; a problem is reported in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled step by step and handed out only at the very end, so a caller never sees options
        // that failed a check halfway.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the current option's value and moves the loop index past
            // it, so that the loop does not read it again as an option. When there is none it
            // returns null and leaves the index alone, and the case that asked reports the error.
            string? Value()
            {
                // Two dashes mark the next option: "--scene --verbose" is a missing scene name,
                // not a scene called "--verbose". A single dash passes, which lets "--seed -5"
                // through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Names match exactly, case included. A repeated option overwrites the earlier value:
            // "--level 2 --level 5" leaves 5.
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--profile": o.Profile = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--validate-content": o.ValidateContent = true; break;
                case "--level-report": o.LevelReport = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--no-attract": o.NoAttract = true; break;
                case "--attract-after":
                    // A missing value arrives as null, which TryParse refuses, so it shares this
                    // message. Writing !(idle > 0) rather than idle <= 0 also refuses NaN, for
                    // which both comparisons are false. The invariant culture keeps "2.5" readable
                    // whatever the system's language.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var idle) || !(idle > 0) || idle > MaxAttractAfter)
                    { error = $"--attract-after needs a number of seconds above 0, up to {MaxAttractAfter.ToString(CultureInfo.InvariantCulture)}"; return null; }
                    o.AttractAfter = idle;
                    break;
                // Sets both flags, so the autoplay rules below cover a watched run too; code that
                // needs to tell them apart looks at Watch.
                case "--watch": o.Autoplay = o.Watch = true; break;
                case "--mode":
                    // NumberStyles.None takes digits only, so a sign or a space already fails and
                    // only the upper bound is left to test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var mode) || mode > 1)
                    { error = "--mode needs 0 or 1"; return null; }
                    o.Mode = mode;
                    break;
                case "--level":
                    // Only the lower bound is known here; whether such a level exists is not
                    // checked.
                    if (!TryPositive(Value(), out var level)) { error = "--level needs a level number from 1"; return null; }
                    o.Level = level;
                    break;
                case "--vehicle":
                    if (!TryPositive(Value(), out var vehicle)) { error = "--vehicle needs a vehicle number from 1"; return null; }
                    o.Vehicle = vehicle;
                    break;
                case "--frames":
                    // Digits alone still allow "0", hence the second test; a number too big for an
                    // int fails to parse.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = n;
                    break;
                case "--seconds":
                    // There is no upper limit to catch infinity here, so it is refused by name:
                    // "1e50" parses, but as infinity.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
                    { error = "--seconds needs a positive number"; return null; }
                    o.Seconds = s;
                    break;
                case "--width":
                    // Both limits are themselves allowed: 640 and 7680 pass, 639 and 7681 do not.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w < MinWidth || w > MaxWidth)
                    { error = $"--width needs a number of pixels from {MinWidth} to {MaxWidth}"; return null; }
                    o.Width = w;
                    break;
                case "--height":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var h) || h < MinHeight || h > MaxHeight)
                    { error = $"--height needs a number of pixels from {MinHeight} to {MaxHeight}"; return null; }
                    o.Height = h;
                    break;
                case "--level-file":
                    o.LevelFile = Value();
                    // The property is already assigned at this point, but returning null drops the
                    // whole object with it.
                    if (string.IsNullOrWhiteSpace(o.LevelFile)) { error = "--level-file needs a level file"; return null; }
                    break;
                case "--record":
                    if (Value() is not { Length: > 0 } record) { error = "--record needs a file"; return null; }
                    o.RecordPath = record;
                    break;
                case "--replay":
                    if (Value() is not { Length: > 0 } replay) { error = "--replay needs a file"; return null; }
                    o.ReplayPath = replay;
                    break;
                case "--seed":
                    // Unlike the other whole numbers, a seed may carry a sign, and 0 is as good as
                    // any other.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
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
                    // A stray value ends up here as well: in "--headless 5" the flag takes no
                    // value, so "5" is read as an option.
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        // The checks from here on need the full set of options, so they wait until the loop is
        // done.
        if (o.Autoplay)
        {
            // Has to come before Headless is set below, while the flag still means that the user
            // typed --headless.
            if (o.Watch && o.Headless) { error = "--watch opens the window: leave out --headless"; return null; }
            if (!o.Watch && o.ScreenshotPath != null) { error = "--autoplay runs without a window: leave out --screenshot"; return null; }
            if (o.Frames != null) { error = "--autoplay runs until the level ends: limit it with --seconds"; return null; }
            if (o.Scene != null) { error = "--autoplay always plays GameplayScene: leave out --scene"; return null; }
            // From here on a plain autoplay run counts as headless: the later checks then allow it
            // --seconds and refuse it --width and --height.
            if (!o.Watch) o.Headless = true;
        }
        else if (o.LevelFile != null)
        {
            // Tested before the mode, level and vehicle, so "--level-file a --level 2" without
            // autoplay is answered with this message.
            error = "--level-file goes with --autoplay or --watch";
            return null;
        }
        else if (o.Mode != null || o.Level != null || o.Vehicle != null)
        {
            error = "--mode, --level and --vehicle go with --autoplay";
            return null;
        }
        // Autoplay is excepted because its plain form has just been made headless and may still
        // record.
        if (o.RecordPath != null && o.Headless && !o.Autoplay) { error = "--record records a level played in the window or an --autoplay run"; return null; }
        // The mode, level, vehicle and level file need no mention: without autoplay they were
        // refused above.
        if (o.ReplayPath != null && (o.Autoplay || o.Scene != null || o.Frames != null || o.Seconds != null))
        { error = "--replay plays the recorded attempt as it was: leave out --autoplay, --scene, --frames and --seconds"; return null; }
        // Autoplay is tested beside Headless because a watched run has a window and leaves
        // Headless false.
        if ((o.AttractAfter != null || o.NoAttract) && (o.Headless || o.Autoplay))
        { error = "the demo runs behind the window's main menu: leave out --attract-after and --no-attract"; return null; }
        if (o.AttractAfter != null && o.NoAttract) { error = "give --attract-after or --no-attract, not both"; return null; }
        // Plain autoplay was already turned away with its own message, so this one answers a typed
        // --headless.
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs the window: leave out --headless"; return null; }
        if (o.Headless && (o.Width != null || o.Height != null)) { error = "--width and --height size the window: leave out --headless"; return null; }
        // A watched run is excepted: it has a window, yet --seconds is its only limit, since
        // --frames is refused for autoplay.
        if (!o.Headless && !o.Watch && o.Seconds != null) { error = "--seconds is for --headless runs; use --frames with the window"; return null; }
        // Only a headless run without autoplay can still have both here, as in "--headless
        // --frames 10 --seconds 2"; the checks above stop the other cases.
        if (o.Frames != null && o.Seconds != null) { error = "give --frames or --seconds, not both"; return null; }
        return o;
    }

    /// <summary>
    /// Accepts digits only, from 1 up to the largest int: null, "0", "-1", "+3" and an overflowing
    /// number all give false, and the caller then words the error.
    /// </summary>
    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
