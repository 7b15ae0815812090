using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;

namespace Curbside.Attract;

/// <summary>
/// The demo behind the main menu. Once the main menu alone has been left untouched for the idle time, the host
/// shows, instead of the menu's engine, a demo level in an engine of its own (<see cref="DemoLevel"/>), driven by
/// the autopilot under an overlay that says how to get back; won, lost or out of time, the next level of the
/// playlist follows. Any input ends the demo at once: the demo's engine is disposed of and the menu's engine, which
/// has waited meanwhile, carries on exactly where it was; the input that woke it presses nothing there
/// (<see cref="WakeMask"/>). The menu's engine never runs a frame of the demo, so its progress, settings and store
/// cannot be touched by it; the demo is seen, not heard, as the menu's music plays on.
/// </summary>
public sealed class AttractMode : IFrameTool, IDisposable
{
    /// <summary>Seconds the main menu waits untouched before the demo starts.</summary>
    public const float DefaultIdleSeconds = 25f;

    /// <summary>The longest a demo level drives by default (seconds of game time) before the next one comes.</summary>
    public const float DefaultLevelTimeLimit = 150f;

    /// <summary>Real seconds the win panel, or the failure, stays in view before the next level.</summary>
    public const float WinSeconds = 4f;
    public const float FailSeconds = 2.5f;

    private readonly string contentRoot;
    private readonly DemoPlaylist playlist;
    private readonly IdleWatch idle;
    private readonly InputActivity activity = new();
    private readonly WakeMask mask = new();
    private readonly TextWriter progress;
    private readonly int? seed;
    private DemoLevel? level;
    private bool due;
    private bool disabled;
    private int levelsStarted;

    /// <param name="contentRoot">The content folder the demo's engines are built on.</param>
    /// <param name="playlist">The levels to cycle through.</param>
    /// <param name="idleSeconds">How long the main menu waits untouched.</param>
    /// <param name="seed">With a seed, every demo level draws the same numbers each run (screenshots); null for fresh ones.</param>
    /// <param name="progress">Where the autopilot's progress lines go (the log with --verbose).</param>
    public AttractMode(string contentRoot, DemoPlaylist playlist, float idleSeconds, int? seed = null, TextWriter? progress = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        this.contentRoot = contentRoot;
        this.playlist = playlist ?? throw new ArgumentNullException(nameof(playlist));
        idle = new IdleWatch(idleSeconds);
        this.seed = seed;
        this.progress = progress ?? TextWriter.Null;
        disabled = playlist.Count == 0;
    }

    /// <summary>The longest a demo level may drive (seconds of game time) before the next one comes.</summary>
    public float LevelTimeLimit { get; init; } = DefaultLevelTimeLimit;

    /// <summary>The demo level being shown; null while the menu runs.</summary>
    public DemoLevel? Level => level;

    /// <summary>Demo levels started so far (each level of each demo counts).</summary>
    public int LevelsStarted => levelsStarted;

    /// <summary>Raised when a demo level's run has ended (won, lost or out of time), before the next one starts.</summary>
    public event Action<DemoLevel>? LevelEnded;

    public void BeforeFrame(FrameDriver driver)
    {
        var devices = driver.OwnEngine.Services.Input;
        bool touched = activity.Seen(devices);
        mask.Apply(devices);
        if (touched)
        {
            idle.Touch();
            due = false;
        }
        if (level != null)
        {
            if (touched)
            {
                Log.Line("Demo: back to the main menu.");
                mask.Begin(devices, activity);
                Stop(driver);
                return;
            }
            if (level.Over(WinSeconds, FailSeconds)) StartNext(driver);
            if (level is not { } shown || shown.Result != null) return;
            shown.BeforeFrame();
            if (shown.Result != null) Report(shown);
            return;
        }
        if (due && !disabled)
        {
            due = false;
            Log.Line("Demo: the main menu was left alone; any key, click or button brings it back.");
            StartNext(driver);
        }
    }

    public bool AfterFrame(FrameDriver driver)
    {
        if (level == null)
        {
            due = idle.Update(driver.Engine);
            return true;
        }
        level.AfterFrame();
        return true;
    }

    public void Dispose()
    {
        level?.Dispose();
        level = null;
    }

    /// <summary>
    /// Replaces the level shown (if any) by the playlist's next one that can be built; back to the menu, with the
    /// demo off for the rest of the run, when none can.
    /// </summary>
    private void StartNext(FrameDriver driver)
    {
        var old = level;
        level = null;
        var device = driver.OwnEngine.Services.Device;
        var screen = (device.ScreenWidth, device.ScreenHeight);
        for (int tries = 0; tries < playlist.Count && level == null; tries++)
        {
            var entry = playlist.Next();
            DemoLevel? next = null;
            try
            {
                next = DemoLevel.Create(contentRoot, entry, seed is { } s ? s + levelsStarted : null, screen, progress);
                if (next == null) continue;
                // The demo draws as the player chose to have the game drawn.
                next.Engine.Services.Quality.Preset = driver.OwnEngine.Services.Quality.Preset;
                Log.Line($"Demo: {entry}.");
                next.Begin(driver, LevelTimeLimit);
                level = next;
                levelsStarted++;
            }
            catch (Exception e) when (ContentException.Within(e) is { } content)
            {
                Log.Line($"Demo: {entry} cannot be shown: {content.Message}");
                driver.ShowGuest(null);
                next?.Dispose();
            }
        }
        if (level == null)
        {
            Log.Line("Demo: no level of the demo can be shown; the menu stays.");
            disabled = true;
            driver.ShowGuest(null);
        }
        old?.Dispose();
    }

    private void Stop(FrameDriver driver)
    {
        driver.ShowGuest(null);
        level?.Dispose();
        level = null;
    }

    private void Report(DemoLevel ended)
    {
        var result = ended.Result!.Value;
        Log.Verbose(result.Won ? $"Demo: won {ended.Entry}." : $"Demo: {ended.Entry} ended: {result.Message}.");
        LevelEnded?.Invoke(ended);
    }
}
