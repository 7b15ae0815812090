/*
 * Drives the gameplay and menu scenes on headless hosts by pressing buttons and setting keys, then
 * reads back panels, car state, preferences and the active scene. Most tests call Start, which
 * writes the level choice to the preferences before loading the scene, runs one frame and returns
 * the host with its GameManager. Prepare brings a level to a named state such as paused or won,
 * Press clicks a button under the gameplay canvas, and ShownPanels tells which panels are switched
 * on. Hosts made by Start are kept in a list until Dispose.
 */
using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The game's own gameplay and menu scenes, worked as a player works them: buttons pressed, keys held.</summary>
public sealed class GameplaySceneTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that panel names and button paths can be appended directly.
    /// </summary>
    private const string Canvas = "GameplayCanvas/";
    private readonly List<HeadlessHost> hosts = new();
    /// <summary>
    /// The panels ShownPanels looks at. A test that expects a single name therefore also checks
    /// that the other six are off.
    /// </summary>
    private static readonly string[] Panels = ["InGame", "Pause", "Failed", "Win", "RateUs", "Loading", "EngineStart"];

    /// <summary>
    /// The preferences must be set before the scene loads, as that is where the level reads its
    /// choice. Levels are passed counting from one and stored counting from zero; vehicle 0 is the
    /// first car.
    /// </summary>
    private (HeadlessHost Host, GameManager Manager) Start(int mode = 0, int level = 1, int controls = 0)
    {
        var host = RepositoryContent.Host();
        hosts.Add(host);
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);
        prefs.SetInt(PreferenceKeys.Controls, controls);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        return (host, GameManager.Instance!);
    }

    /// <summary>
    /// Reads each panel's own switch, not that of its parents, and returns the names in the order
    /// of Panels.
    /// </summary>
    private static string[] ShownPanels(HeadlessHost host) => Panels.Where(p => host.Require(Canvas + p).ActiveSelf).ToArray();

    /// <summary>
    /// Fails at the click itself, naming the button, so a press that was not taken does not show up
    /// later as a wrong panel.
    /// </summary>
    private static void Press(HeadlessHost host, string path) => Assert.True(host.PressButton(Canvas + path), $"{path} took no click");

    /// <summary>Brings the level to the state a test starts from.</summary>
    private static void Prepare(HeadlessHost host, GameManager gm, string state) => LevelDriver.Bring(host, gm, state);

    [Fact]
    public void The_level_starts_with_the_hud_showing_its_number_lives_coins_and_clock()
    {
        var (host, gm) = Start(mode: 0, level: 1);
        host.RunSeconds(1f);

        Assert.Equal(["InGame"], ShownPanels(host));
        Assert.Equal("1", host.Require(Canvas + "InGame/LevelBadge/Number").GetComponent<Text>()!.Content);
        Assert.Equal("3", host.Require(Canvas + "InGame/LivesPill/Amount").GetComponent<Text>()!.Content);
        Assert.Equal("0", host.Require(Canvas + "InGame/CoinsPill/Amount").GetComponent<Text>()!.Content);
        // Easy 1's clock is 1.77 minutes, 106.2 s; a second of it has gone.
        Assert.Equal("01:46", host.Require(Canvas + "InGame/TimerPill/Time").GetComponent<Text>()!.Content);
        Assert.False(host.Require(Canvas + "AdsCover").ActiveSelf);
        Assert.False(gm.mapObj!.ActiveSelf);
        Assert.True(gm.torqCanvasGroup!.Interactable);
    }

    [Theory]
    [InlineData("", "InGame/PauseButton", "Pause")]
    [InlineData("paused", "Pause/Card/ResumeButton", "InGame")]
    [InlineData("won", "Win/Card/RateButton", "RateUs")]
    [InlineData("rating", "RateUs/Card/YesButton", "Win")]
    [InlineData("rating", "RateUs/Card/NoButton", "Win")]
    public void The_panel_buttons_lead_to_the_next_panel(string state, string button, string panel)
    {
        var (host, gm) = Start();
        Prepare(host, gm, state);

        Press(host, button);
        host.RunFrame();

        Assert.Equal([panel], ShownPanels(host));
    }

    /// <summary>
    /// The last column is the stored level, counted from zero. Start stores 0 for level 1; restart
    /// and home must leave it, and only the next button raises it to 1.
    /// </summary>
    [Theory]
    [InlineData("paused", "Pause/Card/RestartButton", "GameplayScene", 0)]
    [InlineData("failed", "Failed/Card/RestartButton", "GameplayScene", 0)]
    [InlineData("won", "Win/Card/RestartButton", "GameplayScene", 0)]
    [InlineData("won", "Win/Card/NextButton", "GameplayScene", 1)]
    [InlineData("paused", "Pause/Card/HomeButton", "MenuScene", 0)]
    [InlineData("failed", "Failed/Card/HomeButton", "MenuScene", 0)]
    [InlineData("won", "Win/Card/HomeButton", "MenuScene", 0)]
    public void The_end_buttons_load_a_scene(string state, string button, string scene, int levelStored)
    {
        var (host, gm) = Start();
        Prepare(host, gm, state);

        // A restart loads a scene of the same name, so the wait that follows also asks for a
        // GameManager other than the one held before the press.
        Press(host, button);
        // Home waits for its advert set first.
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == scene && GameManager.Instance != gm, 10f), $"still in {host.Engine.ActiveScene.Name}");

        Assert.Equal(levelStored, host.Engine.Services.Preferences.GetInt(PreferenceKeys.SelectedLevel));
    }

    [Fact]
    public void A_level_with_the_engine_start_button_waits_for_it_then_hands_over_the_controls()
    {
        var (host, gm) = Start(mode: 0, level: 2);
        var car = gm.selectedVehicleTorq!;
        Assert.Equal(["EngineStart"], ShownPanels(host));
        Assert.False(car.EngineRunning);
        Assert.False(gm.torqCanvasGroup!.Interactable);

        Press(host, "EngineStart/Card/EngineStartButton");
        // Checked with no frame run since the press, so the click itself must hide the hint.
        Assert.False(host.Require(Canvas + "EngineStart/Card/EngineStartButton/Hint").ActiveSelf);
        // The controls are handed over with a delay, which 1.1 s is enough to cover.
        host.RunSeconds(1.1f);

        Assert.Equal(["InGame"], ShownPanels(host));
        Assert.True(car.EngineRunning && car.AcceptsInput);
        Assert.True(gm.torqCanvasGroup.Interactable);
        Assert.True(gm.toggleManualReverseObj!.ActiveSelf);
    }

    [Fact]
    public void A_level_with_a_start_cut_scene_shows_it_and_then_the_engine_start_panel()
    {
        var (host, gm) = Start(mode: 0, level: 3);
        Assert.Empty(ShownPanels(host));
        // During the cut scene the level's own camera object is on and the game camera off; after
        // it the two have swapped.
        Assert.False(gm.camera!.Enabled);
        Assert.True(gm.levelInfo!.brainCamera!.ActiveSelf);

        // The extra 0.1 s carries the run just past the level's own delay, so the checks do not
        // fall on the very frame of the change.
        host.RunSeconds(gm.levelInfo.levelStartCutSceneDisableDelay + 0.1f);

        Assert.Equal(["EngineStart"], ShownPanels(host));
        Assert.True(gm.camera.Enabled);
        Assert.False(gm.levelInfo.brainCamera.ActiveSelf);
    }

    [Fact]
    public void The_in_level_tools_stop_the_engine_change_gear_switch_the_controls_and_reset_the_car()
    {
        var (host, gm) = Start();
        var car = gm.selectedVehicleTorq!;
        host.RunSeconds(0.5f);

        Press(host, "InGame/ManualReverse");
        Assert.True(car.Reverse);
        Assert.True(gm.reverseImage!.ActiveSelf);
        Assert.False(gm.driveImage!.ActiveSelf);

        // Stored arrows (0) were applied at the start, so the first press applies the steering wheel.
        Press(host, "InGame/ControlsButton");
        host.RunFrame();
        Assert.Equal(Curbside.Game.Vehicle.Torq_MobileButtons.SteeringWheelScheme, DrivingSettings.Of(host.Engine).MobileControllerType);
        Assert.True(host.Require("DrivingControls/SteeringWheel").ActiveSelf);
        Assert.False(host.Require("DrivingControls/Left").ActiveSelf);

        // Height is read right before the press and again right after it, with no frame between,
        // so gravity cannot blur the 2.5 m lift.
        float height = car.Transform.Position.Y;
        Press(host, "InGame/ResetButton");
        Assert.Equal(height + 2.5f, car.Transform.Position.Y, 1);

        Press(host, "InGame/EngineStopButton");
        Assert.False(car.EngineRunning);
        Assert.False(gm.torqCanvasGroup!.Interactable);
    }

    /// <summary>
    /// Level 1 opens straight on the HUD and level 2 on the engine start panel, so both ways into a
    /// running level are covered before the engine is stopped.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void After_engine_stop_the_engine_start_button_brings_the_car_back_and_no_blank_image_covers_it(int level)
    {
        var (host, gm) = Start(mode: 0, level: level);
        // Brings a level that waits for the button to the same running state as one that does not.
        if (gm.levelInfo!.useEngineStartButton)
        {
            Press(host, "EngineStart/Card/EngineStartButton");
            host.RunSeconds(1.1f);
        }
        var car = gm.selectedVehicleTorq!;

        Press(host, "InGame/EngineStopButton");
        host.RunFrame();

        Assert.Equal(["EngineStart"], ShownPanels(host));
        // The press that starts the engine hides this hint, so stopping must show it again for the
        // next start.
        Assert.True(host.Require(Canvas + "EngineStart/Card/EngineStartButton/Hint").ActiveSelf);
        // An image meant for a picture (its aspect kept) shows one or is not shown.
        var blank = host.Engine.FindComponents<Image>(includeInactive: true)
            .Where(i => i.Owner.ActiveInHierarchy && i.Enabled && i.PreserveAspect && i.Sprite == null)
            .Select(i => i.Owner.Path);
        Assert.Empty(blank);

        Press(host, "EngineStart/Card/EngineStartButton");
        host.RunSeconds(1.1f);
        Assert.Equal(["InGame"], ShownPanels(host));
        Assert.True(car.EngineRunning && car.AcceptsInput);
        Assert.True(gm.torqCanvasGroup!.Interactable);
    }

    [Fact]
    public void Esc_pauses_the_level_and_resumes_it_from_the_pause_panel_one_panel_per_press()
    {
        var (host, _) = Start();

        // If one press were handled twice, the pause panel would open and close again at once and
        // the first check would see InGame.
        LevelDriver.Tap(host, Key.Escape);
        Assert.Equal(["Pause"], ShownPanels(host));
        LevelDriver.Tap(host, Key.Escape);
        Assert.Equal(["InGame"], ShownPanels(host));
        // Scale 1 shows that game time runs at full speed again, not merely that the panel has
        // gone.
        Assert.Equal(1f, host.Engine.Clock.Scale);
    }

    [Theory]
    // buttons pressed to reach a screen, the screen Esc leaves, the screen it goes back to
    [InlineData(new[] { MenuRoad.Play }, "Garage", "MainMenu")]
    [InlineData(new[] { MenuRoad.Play, MenuRoad.GarageSelect }, "ModeSelect", "Garage")]
    [InlineData(new[] { MenuRoad.Play, MenuRoad.GarageSelect, MenuRoad.EasyMode }, "LevelSelection", "ModeSelect")]
    public void Esc_in_the_menus_goes_back_as_the_back_button_does(string[] road, string screen, string backTo)
    {
        var host = RepositoryContent.Host();
        host.LoadScene(GameManager.MenuScene);
        host.RunFrame();
        foreach (var button in road) MenuRoad.Press(host, button);
        Assert.True(host.Require("MenuCanvas/" + screen).ActiveInHierarchy);

        // Escape is down for one engine frame and released before the next two, so the press
        // should lead back by one screen only.
        var input = host.Engine.Services.Input;
        input.BeginFrame();
        input.SetKey(Key.Escape, true);
        host.Engine.RunFrame(host.FrameDelta);
        input.BeginFrame();
        input.SetKey(Key.Escape, false);
        host.RunFrames(2);

        Assert.False(host.Require("MenuCanvas/" + screen).ActiveInHierarchy);
        Assert.True(host.Require("MenuCanvas/" + backTo).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_first_level_of_each_mode_names_its_goal_on_a_start_card_and_paints_arrows_to_the_bay(int mode)
    {
        var (host, gm) = Start(mode: mode, level: 1);
        var card = host.Require(Canvas + "InGame/StartCard");
        var goal = host.Require(Canvas + "InGame/StartCard/Goal").GetComponent<Text>()!.Content;
        Assert.True(card.ActiveInHierarchy);
        Assert.Contains("bay", goal);
        var arrows = gm.selectedLevel!.Transform.Find("GuideArrows")!;
        // Three is a lower bound, which leaves the number of arrows in a level free to grow.
        Assert.True(arrows.ChildCount >= 3);

        // The pause hides it and does not use up its time.
        Press(host, "InGame/PauseButton");
        // Eight real seconds are longer than the 6.1 s of play after which the card must be gone,
        // so a card that counted paused time would already be hidden on resuming.
        host.RunRealSeconds(8f);
        Press(host, "Pause/Card/ResumeButton");
        host.RunFrame();
        Assert.True(card.ActiveInHierarchy);
        host.RunSeconds(6.1f);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void Holding_s_at_a_standstill_backs_up_with_the_reverse_image_and_r_changes_gear_like_the_gear_button()
    {
        var (host, gm) = Start();
        var car = gm.selectedVehicleTorq!;
        var input = host.Engine.Services.Input;
        host.RunSeconds(1f);
        var start = car.Transform.Position;
        // Position and direction are taken before the key goes down, so the distance is measured
        // along the car's first heading even if it turns while reversing.
        var backwards = -car.Transform.Forward;

        input.SetKey(Key.S, true);
        host.RunSeconds(2.5f);
        input.SetKey(Key.S, false);

        Assert.True(car.Reverse);
        // The dot product counts only movement straight back: 2 m backwards gives 2, 2 m sideways
        // gives 0.
        Assert.True(Vector3.Dot(car.Transform.Position - start, backwards) > 1.5f, $"moved {car.Transform.Position - start}");
        Assert.True(gm.reverseImage!.ActiveSelf);
        Assert.False(gm.driveImage!.ActiveSelf);

        // Holds R for one frame and releases it for the next, so that a second call is a new press
        // and not the same key still held.
        void TapR()
        {
            input.BeginFrame();
            input.SetKey(Key.R, true);
            host.Engine.RunFrame(host.FrameDelta);
            input.BeginFrame();
            input.SetKey(Key.R, false);
            host.Engine.RunFrame(host.FrameDelta);
        }
        // Holding S has left the car in reverse, so the first tap selects drive and the second
        // reverse again.
        TapR();
        Assert.False(car.Reverse);
        Assert.True(gm.driveImage.ActiveSelf);
        TapR();
        Assert.True(car.Reverse);
        Assert.True(gm.reverseImage.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Up, "Gas")]
    [InlineData(Key.W, "Gas")]
    [InlineData(Key.Down, "Brake")]
    [InlineData(Key.S, "Brake")]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.A, "Left")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.D, "Right")]
    [InlineData(Key.Space, "Handbrake")]
    [InlineData(Key.LeftShift, "Boost")]
    public void Each_key_works_its_on_screen_control(Key key, string control)
    {
        var (host, _) = Start();
        // All six controls are gathered, not just the expected one, so that a key working a second
        // control is noticed.
        var controls = new[] { "Gas", "Brake", "Left", "Right", "Handbrake", "Boost" }
            .ToDictionary(c => c, c => host.Require("DrivingControls/" + c).GetComponent<PressableControl>()!);

        host.Engine.Services.Input.SetKey(key, true);
        // Fifteen frames leave a control that moves gradually time to reach its full value of 1.
        host.RunFrames(15);

        Assert.Equal(1f, controls[control].Value, 2);
        Assert.All(controls.Where(c => c.Key != control), c => Assert.Equal(0f, c.Value.Value));
    }

    [Fact]
    public void Holding_the_gas_key_drives_the_car_forward_through_the_on_screen_controls()
    {
        var (host, gm) = Start();
        var car = gm.selectedVehicleTorq!;
        var start = car.Transform.Position;

        host.Engine.Services.Input.SetKey(Key.W, true);
        host.RunSeconds(2f);

        Assert.True(car.ForwardSpeed > 2f, $"speed {car.ForwardSpeed}");
        // The car faces negative Z at this spawn point, so driving forward lowers Z.
        Assert.True(car.Transform.Position.Z < start.Z - 2f);
    }

    [Fact]
    public void The_menus_play_button_starts_the_gameplay_scene_and_the_menus_music_plays_on()
    {
        // This host is disposed by the test itself and is not entered in the list.
        using var host = RepositoryContent.Host();
        host.LoadScene(GameManager.MenuScene);
        host.RunFrame();
        var sound = SoundManager.Instance;
        Assert.NotNull(sound);
        Assert.True(sound.bgAudioSource!.IsPlaying);

        MenuRoad.ToLoadingScreen(host, mode: 0, level: 1);
        // Runs just past the loading screen's own time, after which the gameplay scene must be
        // active.
        host.RunSeconds(Curbside.Game.Frontend.Loading.LoadingSeconds + 0.1f);

        Assert.Equal(GameManager.GameplayScene, host.Engine.ActiveScene.Name);
        // Comparing the instance as well as the playing state rules out a new SoundManager that
        // started the music afresh.
        Assert.Same(sound, SoundManager.Instance);
        Assert.True(sound.bgAudioSource.IsPlaying);
        Assert.NotNull(GameManager.Instance?.selectedVehicle);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each case and disposes it afterwards, so the
    /// list holds one case's hosts.
    /// </summary>
    public void Dispose()
    {
        foreach (var host in hosts) host.Dispose();
    }
}
