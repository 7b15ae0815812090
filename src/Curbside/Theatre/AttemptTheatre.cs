using Curbside.Attract;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Replay;

namespace Curbside.Theatre;

/// <summary>
/// The window game's replays and demonstrations. Every attempt at a level is recorded as it is played (its level
/// starts with a fresh random seed, taken down with the engine's moment in time and the player's choices, then each
/// frame's input); the win and failure panels' REPLAY plays it again from its start, and SHOW ME on the pause and
/// failure panels lets the autopilot drive the level from its start. Either runs in an engine of its own over a
/// throw-away store, shown instead of the level's engine (which waits where it was), until it ends or the player goes
/// back (<see cref="ShowControls"/>: meanwhile C cycles its camera and P pauses it); then the panel is back as it was. A win that beats the level's best time is
/// kept as a replay file in the data folder. Wraps the window's other frame tool (the demo behind the main menu).
/// </summary>
public sealed class AttemptTheatre : IFrameTool, IAttemptShows, IDisposable
{
    /// <summary>The overlay over a replay or a demonstration: what it is and how to get back.</summary>
    public const string OverlayTemplate = "UI/ShowOverlay";

    /// <summary>Real seconds the end of a replay or a demonstration stays in view.</summary>
    public const float EndSeconds = 2.5f;

    /// <summary>Real seconds after a show starts in which input does not end it (the click that asked for it).</summary>
    public const float GraceSeconds = 0.4f;

    /// <summary>
    /// Frames of a show in which input does not end it either: a new engine's first frames can be slow, and a double
    /// click's second press, read only after them, would otherwise end the show it just asked for.
    /// </summary>
    public const int GraceFrames = 10;

    /// <summary>The longest a demonstration drives (seconds of game time).</summary>
    public const float DemonstrationTimeLimit = 180f;

    private readonly Engine own;
    private readonly string contentRoot;
    private readonly string? bestFolder;
    private readonly IFrameTool? inner;
    private readonly TextWriter progress;
    private readonly InputActivity activity = new();
    private readonly WakeMask mask = new();
    private readonly ShowControls controls = new();
    private ReplayFile? recording;
    private bool recordingOpen;
    private InputFrame? pending;
    private Show? show;
    private Func<FrameDriver, Show?>? requested;

    /// <param name="own">The game's engine, whose attempts are recorded.</param>
    /// <param name="contentRoot">The content folder the shows' engines are built on.</param>
    /// <param name="bestFolder">Where each level's best win is kept as a replay; null keeps none.</param>
    /// <param name="inner">The window's other frame tool, run while nothing is shown.</param>
    /// <param name="progress">Where the autopilot's lines go in a demonstration.</param>
    public AttemptTheatre(Engine own, string contentRoot, string? bestFolder, IFrameTool? inner, TextWriter? progress = null)
    {
        this.own = own ?? throw new ArgumentNullException(nameof(own));
        this.contentRoot = contentRoot;
        this.bestFolder = bestFolder;
        this.inner = inner;
        this.progress = progress ?? TextWriter.Null;
        own.Services.Shows = this;
        own.SceneLoading += OnSceneLoading;
    }

    /// <summary>Where each ended attempt is also written as a replay (<c>--record FILE</c>); null writes none.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The attempt being recorded or last recorded; null before the first level.</summary>
    public ReplayFile? Recording => recording;

    /// <summary>Whether a replay or a demonstration is being shown.</summary>
    public bool Showing => show != null;

    /// <summary>The file a level's best win is kept in, under the data folder.</summary>
    public static string BestReplayName(int mode, int level) => $"best_{mode}_{level}.replay";

    public bool CanReplay => recording is { Frames.Count: > 0 };

    public void ShowReplay()
    {
        if (!CanReplay || show != null) return;
        var file = recording!;
        requested = driver => ReplayShow.Start(driver, contentRoot, file);
    }

    public void ShowDemonstration()
    {
        if (show != null) return;
        var prefs = own.Services.Preferences;
        var entry = new DemoEntry(prefs.GetInt(PreferenceKeys.ModeSelected), prefs.GetInt(PreferenceKeys.SelectedLevel) + 1,
            prefs.GetInt(PreferenceKeys.SelectedVehicle) + 1);
        requested = driver => DemonstrationShow.Start(driver, contentRoot, entry, progress);
    }

    public void BeforeFrame(FrameDriver driver)
    {
        var devices = driver.OwnEngine.Services.Input;
        if (show != null)
        {
            activity.Seen(devices);
            controls.Read(devices);
            if (show.ShownFor >= GraceSeconds && show.FramesShown >= GraceFrames)
            {
                if (controls.Back)
                {
                    Log.Line("Back to the level.");
                    mask.Begin(devices, activity);
                    Stop(driver);
                    return;
                }
                if (controls.Pause) show.Paused = !show.Paused;
                if (controls.View) show.NextView();
            }
            if (show.Paused)
            {
                driver.HoldNextFrame = true;
                return;
            }
            show.BeforeFrame(driver);
            return;
        }
        mask.Apply(devices);
        if (requested is { } start)
        {
            requested = null;
            activity.Seen(devices);
            try { show = start(driver); }
            catch (ContentException e)
            {
                Log.Line($"The show cannot be played: {e.Message}");
                driver.ShowGuest(null);
                show = null;
            }
            if (show != null) return;
        }
        inner?.BeforeFrame(driver);
        pending = recordingOpen && driver.Guest == null
            ? own.Services.Input.Capture(recording is { Frames.Count: > 0 } r ? r.Frames[^1].Input : null) : null;
    }

    public bool AfterFrame(FrameDriver driver)
    {
        if (show != null)
        {
            if (show.Paused) return true;
            show.AfterFrame(driver);
            if (show.Over(EndSeconds)) Stop(driver);
            return true;
        }
        if (pending != null && recording != null)
        {
            recording.Frames.Add(new ReplayFrame(own.Clock.RealDelta, pending, []));
            pending = null;
            CloseAtTheEnd();
        }
        return inner?.AfterFrame(driver) ?? true;
    }

    public void Dispose()
    {
        own.SceneLoading -= OnSceneLoading;
        if (ReferenceEquals(own.Services.Shows, this)) own.Services.Shows = null;
        show?.Dispose();
        show = null;
        (inner as IDisposable)?.Dispose();
    }

    // A level starts: a seed of its own, so the attempt can be played again from here.
    private void OnSceneLoading(string scene)
    {
        recordingOpen = false;
        if (scene != GameManager.GameplayScene)
        {
            recording = null;
            return;
        }
        int seed = own.Random.Range(int.MinValue, int.MaxValue);
        own.Random.Reseed(seed);
        var prefs = own.Services.Preferences;
        int mode = prefs.GetInt(PreferenceKeys.ModeSelected), level = prefs.GetInt(PreferenceKeys.SelectedLevel) + 1;
        int vehicle = prefs.GetInt(PreferenceKeys.SelectedVehicle) + 1;
        recording = new ReplayFile
        {
            Mode = mode, Level = level, Vehicle = vehicle, Seed = seed,
            Controls = prefs.GetInt(PreferenceKeys.Controls), CameraView = prefs.GetInt(PreferenceKeys.CameraView),
            Screen = own.Services.ScreenSize, Timeline = own.Timeline,
            Fingerprint = ReplayFile.FingerprintOf(contentRoot, GameManager.LevelPath(mode, level - 1) ?? "", GameManager.VehiclePath(vehicle - 1)),
            Bindings = Replay.ReplayRun.BindingsOf(prefs),
        };
        recordingOpen = true;
    }

    // The attempt is over once its win or failure panel shows: the recording ends there, and a best win is kept.
    private void CloseAtTheEnd()
    {
        var gm = GameManager.Instance;
        if (recording == null || gm == null) return;
        bool won = gm.levelWinState?.ActiveInHierarchy == true, failed = gm.levelFailedState?.ActiveInHierarchy == true;
        if (!won && !failed) return;
        recordingOpen = false;
        recording.Outcome = won ? "won" : "failed";
        if (gm.selectedVehicle?.Transform is { } car)
            recording.FinalPose = new System.Numerics.Vector4(car.Position, car.WorldEulerAngles.Y);
        if (RecordPath != null) Keep(recording, RecordPath, "the attempt's replay");
        if (won && bestFolder != null && own.FindComponent<LevelBestTime>() is { NewBest: true })
            Keep(recording, Path.Combine(bestFolder, BestReplayName(recording.Mode, recording.Level)), "the best win's replay");
    }

    private static void Keep(ReplayFile file, string path, string what)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
            file.Save(path);
            Log.Line($"Kept {what} in {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"{char.ToUpperInvariant(what[0])}{what[1..]} could not be kept: {e.Message}");
        }
    }

    private void Stop(FrameDriver driver)
    {
        driver.ShowGuest(null);
        show?.Dispose();
        show = null;
    }
}
