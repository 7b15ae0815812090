/*
 * Runs a headless game engine with a theatre attached, plays short attempts on it and checks what
 * the replay and demonstration buttons then do. Tests set held and pointerDown and call Frames;
 * before a frame runs, a host handler copies both into the engine's input, so a key stays down
 * until held is assigned again. A show runs in a second engine, host.Guest, while own keeps the
 * player's level, so poses can be compared between the two. Replays go to a temporary folder of
 * the test's own, as xUnit builds the class anew for each test.
 */
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Vehicle;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Replay;
using Curbside.Theatre;

namespace Curbside.Game.Tests.Replay;

/// <summary>The window game's REPLAY and SHOW ME: an attempt recorded as played, shown again, and back to the panel.</summary>
public sealed class AttemptTheatreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-theatre-").FullName;
    private readonly Engine own;
    private readonly HeadlessHost host;
    private readonly AttemptTheatre theatre;
    private Key[] held = [];
    private bool pointerDown;

    public AttemptTheatreTests()
    {
        own = GameBoot.CreateEngine(RepositoryContent.Root, PreferenceStore.InMemory(), new RecordingDeviceServices(), 3);
        host = new HeadlessHost(own);
        theatre = new AttemptTheatre(own, RepositoryContent.Root, folder, inner: null) { RecordPath = Path.Combine(folder, "played.replay") };
        host.BeforeFrame += _ =>
        {
            // Goes through every key, not just the held ones, so that a key dropped from held is
            // set to up again.
            foreach (var k in Enum.GetValues<Key>()) own.Services.Input.SetKey(k, held.Contains(k));
            own.Services.Input.SetPointer(new Vector2(400, 300), pointerDown);
        };
    }

    public void Dispose()
    {
        theatre.Dispose();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Passes frames on to another tool and ends the run after a set number of them: with frames =
    /// 3, AfterFrame answers true, true, false. If the inner tool answers false, &amp;&amp; skips
    /// the count and the run ends there.
    /// </summary>
    private sealed class For(IFrameTool tool, int frames) : IFrameTool
    {
        private int run;
        public void BeforeFrame(FrameDriver driver) => tool.BeforeFrame(driver);
        public bool AfterFrame(FrameDriver driver) => tool.AfterFrame(driver) && ++run < frames;
    }

    private void Frames(int n) => host.Run(new For(theatre, n));

    private static Vector4 Pose(Engine engine)
    {
        var car = engine.FindComponent<GameManager>()!.selectedVehicle!.Transform;
        // Position and yaw in one value, so that a single comparison covers both; it is exact,
        // with no tolerance.
        return new Vector4(car.Position, car.WorldEulerAngles.Y);
    }

    // A level reached late in a session, from the menu, driven by keys and ended by a failure.
    private Vector4 PlayAnAttempt()
    {
        own.Services.Preferences.SetInt(PreferenceKeys.ModeSelected, 1);
        // Counted from zero in the preferences but from one in a replay, so 1 here is recorded as
        // level 2.
        own.Services.Preferences.SetInt(PreferenceKeys.SelectedLevel, 1);
        host.LoadScene("MenuScene");
        Frames(200);
        own.LoadScene(GameManager.GameplayScene);
        Frames(90);
        held = [Key.Up];
        Frames(100);
        held = [Key.Up, Key.Right];
        Frames(60);
        held = [];
        Frames(30);
        // Read before LevelFailed is called and the last frame runs; the tests expect a replay to
        // bring the car back to exactly this pose.
        var pose = Pose(own);
        own.FindComponent<GameManager>()!.LevelFailed();
        Frames(1);
        return pose;
    }

    [Fact]
    public void Replay_plays_the_attempt_again_from_its_start_to_where_it_ended_then_the_panel_is_back()
    {
        var ended = PlayAnAttempt();
        Frames(150);
        var recorded = theatre.Recording!;
        Assert.Equal("failed", recorded.Outcome);
        Assert.True(own.Services.Shows!.CanReplay);
        Assert.True(host.Require("GameplayCanvas/Failed/ReplayButton").ActiveSelf);

        // Side by side while both are offered.
        var showMe = host.Require("GameplayCanvas/Failed/ShowMeButton").GetComponent<Platform.UI.UiRect>()!;
        var replayButton = host.Require("GameplayCanvas/Failed/ReplayButton").GetComponent<Platform.UI.UiRect>()!;
        Assert.True(showMe.Position.X < 0f && replayButton.Position.X > 0f);

        Assert.True(host.PressButton("GameplayCanvas/Failed/ReplayButton"));
        Frames(1);
        Assert.True(theatre.Showing);
        var guest = host.Guest!;
        Assert.NotSame(own, guest);
        // The recording ends with the frame the failure panel appeared in; the car stood where it had been driven to.
        int frames = recorded.Frames.Count;
        // With the one frame since the press this makes frames - 1, stopping short of the
        // recording's last frame. In that one the failure came up, just after the pose in ended
        // was read.
        Frames(frames - 2);
        Assert.Equal(ended, Pose(guest));
        Assert.Equal(0, guest.Errors.Count);

        // Long enough for the last recorded frame and the show's own ending; no key or click is
        // given, so it has to close by itself.
        Frames(60 * 4);
        Assert.False(theatre.Showing);
        Assert.Null(host.Guest);
        Assert.True(host.Require("GameplayCanvas/Failed").ActiveSelf);
    }

    [Fact]
    public void Show_me_lets_the_autopilot_drive_the_level_and_a_key_brings_the_pause_panel_back_untouched()
    {
        host.LoadScene(GameManager.GameplayScene);
        Frames(60);
        Assert.True(host.PressButton("GameplayCanvas/InGame/PauseButton"));
        Frames(30);
        Assert.True(host.Require("GameplayCanvas/Pause/ShowMeButton").ActiveSelf);
        // Kept to compare at the end: whatever the demonstration earns must not reach the player's
        // own preferences.
        int coins = own.Services.Preferences.GetInt(PreferenceKeys.TotalCoins);

        Assert.True(host.PressButton("GameplayCanvas/Pause/ShowMeButton"));
        Frames(60 * 5);
        Assert.True(theatre.Showing);
        var guest = host.Guest!;
        Assert.True(Pose(guest) != Pose(own), "the autopilot drives the demonstration's car");

        // P holds the demonstration still and goes on again; C turns its camera; Esc brings the panel back.
        held = [Key.P];
        Frames(1);
        held = [];
        var still = Pose(guest);
        int guestFrames = guest.Clock.FrameCount;
        Frames(30);
        Assert.Equal(still, Pose(guest));
        // A car can stand still while its engine runs on, so the frame count is checked too.
        Assert.Equal(guestFrames, guest.Clock.FrameCount);
        held = [Key.P];
        Frames(1);
        held = [];
        Frames(30);
        Assert.NotEqual(still, Pose(guest));
        var view = guest.FindComponent<CameraViewSwitcher>()!.View;
        held = [Key.C];
        Frames(1);
        held = [];
        Frames(1);
        Assert.NotEqual(view, guest.FindComponent<CameraViewSwitcher>()!.View);
        Assert.True(theatre.Showing);

        held = [Key.Escape];
        Frames(2);
        held = [];
        Frames(2);
        Assert.False(theatre.Showing);
        Assert.True(host.Require("GameplayCanvas/Pause").ActiveSelf);
        Assert.Equal(coins, own.Services.Preferences.GetInt(PreferenceKeys.TotalCoins));
    }

    [Fact]
    public void The_second_click_of_a_double_click_does_not_end_the_show_it_asked_for_even_after_slow_first_frames()
    {
        host.LoadScene(GameManager.GameplayScene);
        Frames(60);
        Assert.True(host.PressButton("GameplayCanvas/InGame/PauseButton"));
        Frames(30);
        Assert.True(host.PressButton("GameplayCanvas/Pause/ShowMeButton"));
        Frames(1);
        Assert.True(theatre.Showing);

        // The show's first frames take half a second each, as a new engine's can; the second press is read after them.
        for (int i = 0; i < 2; i++)
        {
            // Set again for each frame: one second of clock time passes in only two frames, so a
            // guard against the second click that counted a shorter time in seconds would have run
            // out before the press below.
            host.NextFrameDelta = 0.5f;
            Frames(1);
        }
        pointerDown = true;
        Frames(1);
        pointerDown = false;
        Frames(1);
        Assert.True(theatre.Showing);

        // Once the show has settled, a click brings the panel back.
        Frames(60);
        pointerDown = true;
        Frames(1);
        pointerDown = false;
        Frames(2);
        Assert.False(theatre.Showing);
        Assert.True(host.Require("GameplayCanvas/Pause").ActiveSelf);
    }

    [Fact]
    public void A_win_that_beats_the_best_time_is_kept_as_the_levels_replay_and_a_slower_one_is_not()
    {
        var file = Path.Combine(folder, AttemptTheatre.BestReplayName(0, 1));
        Assert.Equal("best_0_1.replay", Path.GetFileName(file));
        // No keys are held, so the frames run before LevelWin make up the attempt's time: 120 sets
        // the best, 300 is slower and must leave the file alone.
        foreach (var (frames, kept) in new[] { (120, true), (300, false) })
        {
            // With no file yet the time is DateTime.MinValue, so the first write shows up as a
            // change.
            var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            host.LoadScene(GameManager.GameplayScene);
            Frames(frames);
            own.FindComponent<GameManager>()!.LevelWin();
            Frames(60 * 8);
            Assert.True(host.Require("GameplayCanvas/Win").ActiveSelf);
            Assert.True(File.Exists(file));
            var best = ReplayFile.Load(file);
            Assert.Equal("won", best.Outcome);
            Assert.Equal((0, 1, 1), (best.Mode, best.Level, best.Vehicle));
            Assert.Equal(kept, File.GetLastWriteTimeUtc(file) != before);
            // After the slower win the theatre's recording is of that attempt while the file still
            // has the faster one, so the lengths are compared only when the file was replaced.
            if (kept) Assert.Equal(theatre.Recording!.Frames.Count, best.Frames.Count);
        }
    }

    [Fact]
    public void With_record_each_ended_attempt_is_written_and_replays_headless_to_where_it_ended()
    {
        var ended = PlayAnAttempt();
        var file = Path.Combine(folder, "played.replay");
        Assert.True(File.Exists(file));
        var replay = ReplayFile.Load(file);
        var prefs = own.Services.Preferences;
        Assert.Equal((prefs.GetInt(PreferenceKeys.ModeSelected), prefs.GetInt(PreferenceKeys.SelectedLevel) + 1, 1, "failed"),
            (replay.Mode, replay.Level, replay.Vehicle, replay.Outcome));
        Assert.Equal(ended, replay.FinalPose);

        var output = new StringWriter();
        ReplayRun.Play(RepositoryContent.Root, file, headless: true, window: null, output, TextWriter.Null);
        // The failure came from outside the player's input, so the replay only drives to where it was.
        Assert.Contains(ReplayRun.PoseLine(ended), output.ToString().Split('\n').Select(l => l.TrimEnd()));
    }

    [Fact]
    public void Without_a_window_the_buttons_hide()
    {
        // Takes the shows away, so there is nothing for the buttons to offer. Frames still passes
        // this theatre to the host and the class's Dispose disposes it again, so it has to bear
        // both.
        theatre.Dispose();
        host.LoadScene(GameManager.GameplayScene);
        Frames(5);
        own.FindComponent<GameManager>()!.LevelFailed();
        Frames(200);
        Assert.True(host.Require("GameplayCanvas/Failed").ActiveSelf);
        Assert.False(host.Require("GameplayCanvas/Failed/ReplayButton").ActiveSelf);
        Assert.False(host.Require("GameplayCanvas/Failed/ShowMeButton").ActiveSelf);
    }

    [Fact]
    public void Show_me_alone_on_the_failure_panel_stands_in_its_middle()
    {
        // Takes the place of the theatre's own shows before the scene loads and the failure panel
        // comes up.
        own.Services.Shows = new ShowsWithoutReplay();
        host.LoadScene(GameManager.GameplayScene);
        Frames(5);
        own.FindComponent<GameManager>()!.LevelFailed();
        Frames(200);
        Assert.False(host.Require("GameplayCanvas/Failed/ReplayButton").ActiveSelf);
        var showMe = host.Require("GameplayCanvas/Failed/ShowMeButton");
        Assert.True(showMe.ActiveSelf);
        Assert.Equal(0f, showMe.GetComponent<Platform.UI.UiRect>()!.Position.X);
    }

    /// <summary>
    /// Offers a demonstration but no replay, which leaves SHOW ME as the only button of the two;
    /// its methods do nothing, as the test presses neither.
    /// </summary>
    private sealed class ShowsWithoutReplay : IAttemptShows
    {
        public bool CanReplay => false;
        public void ShowReplay() { }
        public void ShowDemonstration() { }
    }
}
