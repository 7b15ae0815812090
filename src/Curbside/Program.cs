using Curbside;
using Curbside.Autoplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

var options = LaunchOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Curbside: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
Log.VerboseEnabled = options.Verbose;
// The window game is quiet from its first frame; its scenes' Tweaks keep it so.
Log.Enabled = options.PrintsLog;
Curbside.Game.Util.ProfileReader.Shown = options.Profile;

var contentRoot = ContentLibrary.Locate();
if (contentRoot == null)
{
    Console.Error.WriteLine("Curbside: the content folder is missing next to the program.");
    return 3;
}

if (options.ValidateContent) return Curbside.Validation.ContentValidator.RunAndReport(contentRoot, Console.Out);
if (options.LevelReport) return Curbside.Reports.LevelReport.RunAndReport(contentRoot, Console.Out);

if (options.ReplayPath != null)
{
    var replayWindow = new Curbside.Backend.Window.WindowOptions();
    if (options.Width is { } rw) replayWindow.Width = rw;
    if (options.Height is { } rh) replayWindow.Height = rh;
    try
    {
        return Curbside.Replay.ReplayRun.Play(contentRoot, options.ReplayPath, options.Headless, replayWindow, Console.Out, Console.Error);
    }
    catch (Exception e) when (ContentException.Within(e) is { } content)
    {
        Console.Error.WriteLine($"Curbside: bad content: {content.Message}");
        return 3;
    }
}

if (!options.Headless && !Curbside.Backend.Window.DisplayCheck.Available())
{
    Console.Error.WriteLine(Curbside.Backend.Window.DisplayCheck.NoDisplayMessage);
    return 2;
}

try
{
    // The first scene starts before the window opens: give it the size the window will have, so what it fits to the
    // screen (the camera's aspect ratio) is fitted to that window.
    // The game's window opens at the size it was left at, so that is the size to give.
    var store = PreferenceStore.Open(options.DataDir ?? PreferenceStore.DefaultDirectory());
    bool gameWindow = !options.Headless && !options.Autoplay && !options.Watch && options.ScreenshotPath == null;
    var kept = gameWindow ? Curbside.Backend.Window.WindowPlacement.Read(store) : null;
    var device = new DesktopDeviceServices(new LinkOpener(),
        options.Width ?? kept?.Width ?? DesktopDeviceServices.DefaultScreenWidth,
        options.Height ?? kept?.Height ?? DesktopDeviceServices.DefaultScreenHeight)
    {
        KeepLog = options.PrintsLog,
    };
    var engine = GameBoot.CreateEngine(contentRoot, store, device, options.Seed);
    Log.Verbose($"Random seed: {engine.Random.Seed}");
    return Play(engine);
}
catch (Exception e) when (ContentException.Within(e) is { } content)
{
    Console.Error.WriteLine($"Curbside: bad content: {content.Message}");
    return 3;
}

// Whatever the run's outcome, it is not a success when what it earned could not be written.
int Play(Engine engine)
{
    var prefs = engine.Services.Preferences;
    int code = PlayRun(engine);
    return UnsavedProgress.Check(prefs, Console.Error) ?? code;
}

int PlayRun(Engine engine)
{
    if (options.LevelFile is { } levelFile)
        AutoplayRun.UseLevelFile(engine, options.Mode ?? 0, options.Level ?? 1, levelFile);
    if (options.Watch)
        return AutoplayRun.Watch(engine, options.Mode ?? 0, options.Level ?? 1, options.Vehicle ?? 1, options.Seconds, options.ScreenshotPath, Console.Out, Console.Error,
            options.Width, options.Height, options.RecordPath);
    if (options.Autoplay)
        return AutoplayRun.Run(engine, options.Mode ?? 0, options.Level ?? 1, options.Vehicle ?? 1, options.Seconds, Console.Out, Console.Error,
            options.RecordPath);

    var scene = options.Scene ?? (engine.Content.BuildList is [var first, ..] ? first : null) ?? "MenuScene";

    if (options.Headless)
    {
        using var host = new HeadlessHost(engine);
        host.LoadScene(scene);
        if (options.Seconds is { } seconds) host.RunSeconds(seconds);
        else host.RunFrames(options.Frames ?? 1);
        return RunErrors.Check(engine, Console.Error) ?? 0;
    }

    return WindowLaunch.Run(engine, options, scene);
}
