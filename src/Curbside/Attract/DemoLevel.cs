using Curbside.Autoplay;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.Attract;

/// <summary>
/// One level of the demo in an engine of its own: the game's engine over a store kept in memory and device
/// services that reach nothing outside (no link, quit, log switch or window setting), so nothing the level does
/// can touch the player's progress, settings or window. The autopilot drives it as <c>--autoplay</c> does, under
/// the demo's overlay; once it is won or lost the end stays in view for a moment.
/// </summary>
public sealed class DemoLevel : IDisposable
{
    /// <summary>The demo's overlay, laid over the level.</summary>
    public const string OverlayTemplate = "UI/DemoOverlay";

    private readonly TextWriter progress;
    private Autopilot? autopilot;
    private int framesRun;
    private double endedAt;

    private DemoLevel(DemoEntry entry, Engine engine, TextWriter progress)
    {
        Entry = entry;
        Engine = engine;
        this.progress = progress;
    }

    public DemoEntry Entry { get; }
    public Engine Engine { get; }

    /// <summary>How the autopilot's run ended; null while it drives.</summary>
    public AutopilotResult? Result { get; private set; }

    /// <summary>Builds the level's engine; null (with the reason on the log) when its level or vehicle is not there.</summary>
    /// <param name="contentRoot">The game's content folder.</param>
    /// <param name="entry">The level and vehicle to play.</param>
    /// <param name="seed">The seed of the level's random draws; null for a fresh one.</param>
    /// <param name="screen">The screen size the game's own device reports, which the demo's reports too.</param>
    /// <param name="progress">Where the autopilot's lines, and a missing level or vehicle, are written.</param>
    public static DemoLevel? Create(string contentRoot, DemoEntry entry, int? seed, (int Width, int Height) screen, TextWriter progress)
    {
        var device = new RecordingDeviceServices { ScreenWidth = screen.Width, ScreenHeight = screen.Height };
        var engine = GameBoot.CreateEngine(contentRoot, PreferenceStore.InMemory(), device, seed);
        if (AutoplayRun.Prepare(engine, entry.Mode, entry.Level, entry.Vehicle, TextWriter.Null, progress) is not null)
        {
            engine.Dispose();
            return null;
        }
        return new DemoLevel(entry, engine, progress);
    }

    /// <summary>Shows the level on the host from this frame on: the gameplay scene loads with the overlay over it.</summary>
    /// <param name="host">The host that shows the level instead of its own engine.</param>
    /// <param name="timeLimit">Seconds of game time the autopilot may drive.</param>
    /// <param name="overlay">The overlay template laid over the level; null for none (the caller lays its own).</param>
    public void Begin(FrameDriver host, float timeLimit, string? overlay = OverlayTemplate)
    {
        host.ShowGuest(Engine);
        autopilot = new Autopilot(host, progress);
        autopilot.Begin(timeLimit);
        if (overlay != null) Engine.Create(overlay);
    }

    /// <summary>Before each frame: the autopilot looks at the frame before and chooses this one's presses.</summary>
    public void BeforeFrame()
    {
        if (autopilot == null || Result != null || framesRun == 0) return;
        Result = autopilot.AfterFrame();
        if (Result != null) endedAt = Engine.Clock.RealNow;
    }

    public void AfterFrame() => framesRun++;

    /// <summary>Whether the run has ended and its end has been in view for the given real seconds.</summary>
    public bool Over(float winSeconds, float failSeconds) =>
        Result is { } result && Engine.Clock.RealNow - endedAt >= (result.Won ? winSeconds : failSeconds);

    public void Dispose() => Engine.Dispose();
}
