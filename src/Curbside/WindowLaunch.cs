using Curbside.Attract;
using Curbside.Backend.Window;
using Curbside.Platform;

namespace Curbside;

/// <summary>Opens the game window on a running engine, with the demo behind its main menu unless it is turned off.</summary>
internal static class WindowLaunch
{
    /// <summary>Loads the first scene and runs the window until it closes.</summary>
    public static int Run(Engine engine, LaunchOptions options, string scene)
    {
        var window = new WindowOptions { ScreenshotPath = options.ScreenshotPath };
        if (options.Frames is { } frames) window.Frames = frames;
        if (options.Width is { } width) window.Width = width;
        if (options.Height is { } height) window.Height = height;
        // The game's own window comes back as it was left; a screenshot's is made the same every run.
        if (options.ScreenshotPath == null)
        {
            window.PlacementStore = engine.Services.Preferences;
            window.SizeGiven = options.Width != null || options.Height != null;
        }
        if (options.ScreenshotPath != null)
        {
            // Screenshots come out the same on every run: fixed frame time, no frame cap.
            if (window.Frames == 0) window.Frames = 60;
            window.FixedDelta = 1f / 60f;
            window.Unthrottled = true;
        }
        var attract = options.NoAttract ? null : CreateAttract(engine, options);
        // Replays and demonstrations over a level; each level's best win is kept beside the saved progress.
        var folder = engine.Services.Preferences.FilePath is { } store ? Path.Combine(Path.GetDirectoryName(store)!, "replays") : null;
        using var theatre = new Theatre.AttemptTheatre(engine, engine.Content.Root, folder, attract, options.Verbose ? Console.Out : null)
        {
            RecordPath = options.RecordPath,
        };
        // Loaded once the theatre listens, so a level the game starts in (--scene) is recorded for REPLAY too.
        engine.LoadSceneNow(scene);
        return WindowHost.Run(engine, window, theatre);
    }

    private static AttractMode CreateAttract(Engine engine, LaunchOptions options) =>
        new(engine.Content.Root, DemoPlaylist.Shipped(engine.Content), options.AttractAfter ?? AttractMode.DefaultIdleSeconds,
            options.Seed, options.Verbose ? Console.Out : null);
}
