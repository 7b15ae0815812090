/*
 * Loads the gameplay scene in a headless host and works its panels with key and button taps,
 * checking the focused button, the active panels and the scene that follows. The first class
 * starts easy level 1 in its constructor, so its tests begin while driving and reach a panel
 * through Open. The second starts easy level 2 inside each test, to meet the engine-start card
 * before the engine runs. In both, the level choice is stored before the scene loads.
 */
using Curbside.Game.Gameplay;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The level's pause, failure, win and rating panels worked from the keyboard and the gamepad, as the menus are.</summary>
public sealed class PanelKeyboardTests : IDisposable
{
    private const string Canvas = "GameplayCanvas/";
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own host and
    /// level.
    /// </summary>
    private readonly HeadlessHost host = RepositoryContent.Host();
    private readonly GameManager gm;

    public PanelKeyboardTests()
    {
        LevelDriver.Choose(host, mode: 0, level: 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        gm = GameManager.Instance!;
        host.RunSeconds(1f);
        // The player drives with the keyboard.
        Tap(Key.W);
    }

    public void Dispose() => host.Dispose();

    private FocusNavigator Navigator => FocusNavigator.Of(host.Engine)!;

    /// <summary>
    /// Null when nothing has the focus. Buttons sit two levels below their panel, so
    /// GameplayCanvas/Pause/Card/HomeButton reads as "HomeButton in Pause".
    /// </summary>
    private string? FocusedPath => Navigator.Focused is { } f ? f.Owner.Name + " in " + f.Owner.Transform.Parent!.Parent!.Owner.Name : null;

    private void Tap(Key key) => LevelDriver.Tap(host, key);

    private void Open(string state)
    {
        LevelDriver.Bring(host, gm, state);
        // The rating state ends on a button press with no frame run after it, so the opened panel
        // gets one here before a test reads the focus.
        host.RunFrame();
    }

    [Theory]
    // the panel, where the focus starts (its main action), shown from the first key
    [InlineData("paused", "ResumeButton in Pause")]
    [InlineData("failed", "RestartButton in Failed")]
    [InlineData("won", "NextButton in Win")]
    [InlineData("rating", "NoButton in RateUs")]
    public void A_panel_opens_with_the_focus_on_its_main_action_shown_to_a_keyboard_player(string state, string focused)
    {
        Open(state);
        Assert.Equal(focused, FocusedPath);
        // The only key tapped so far is the constructor's W, so the focus must show without any
        // key pressed on the panel itself.
        Assert.True(Navigator.FocusVisible);
    }

    [Fact]
    public void The_arrows_and_tab_move_the_focus_over_the_pause_panel_and_enter_presses_it()
    {
        Open("paused");
        Tap(Key.Down);
        Assert.Equal("RestartButton in Pause", FocusedPath);
        Tap(Key.Tab);
        Assert.Equal("HomeButton in Pause", FocusedPath);
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Equal("ResumeButton in Pause", FocusedPath);

        Tap(Key.Enter);
        Assert.True(host.Require(Canvas + "InGame").ActiveSelf);
        Assert.False(host.Require(Canvas + "Pause").ActiveSelf);
        Assert.Equal(1f, host.Engine.Clock.Scale);
    }

    [Theory]
    // the panel, the key, where it leads
    [InlineData("failed", Key.Escape, GameManager.MenuScene)]
    [InlineData("won", Key.Escape, GameManager.MenuScene)]
    [InlineData("failed", Key.Enter, GameManager.GameplayScene)]
    [InlineData("won", Key.Space, GameManager.GameplayScene)]
    public void On_an_end_panel_esc_goes_home_and_enter_takes_the_main_action(string state, Key key, string scene)
    {
        Open(state);
        // Kept by reference because Enter and Space lead to the gameplay scene again: its name
        // would match even if nothing had happened, and only a different scene object proves the
        // reload.
        var before = host.Engine.ActiveScene;
        Tap(key);
        host.RunSeconds(6.5f);
        Assert.NotSame(before, host.Engine.ActiveScene);
        Assert.Equal(scene, host.Engine.ActiveScene.Name);
    }

    [Fact]
    public void Esc_on_the_rating_prompt_closes_it_and_leaves_the_win_panel_with_its_focus()
    {
        Open("rating");
        // On the win panel itself Esc leads to the menu, so this press must reach only the prompt
        // and leave Win active.
        Tap(Key.Escape);
        Assert.False(host.Require(Canvas + "RateUs").ActiveSelf);
        Assert.True(host.Require(Canvas + "Win").ActiveSelf);
        Assert.Equal("NextButton in Win", FocusedPath);
    }

    [Fact]
    public void The_gamepad_works_the_pause_panel_too()
    {
        Open("paused");
        host.Engine.Services.Input.GamepadConnected = true;
        LevelDriver.Tap(host, GamepadButton.DPadDown);
        Assert.Equal("RestartButton in Pause", FocusedPath);
        LevelDriver.Tap(host, GamepadButton.East);
        Assert.True(host.Require(Canvas + "InGame").ActiveSelf);
    }

    [Fact]
    public void While_driving_the_driving_keys_reach_no_button()
    {
        // On an open panel these keys move the focus or press a button. The focus is checked after
        // each tap, so a later key cannot hide that an earlier one set it.
        foreach (var key in new[] { Key.Down, Key.Tab, Key.Space, Key.Enter, Key.Right })
        {
            Tap(key);
            Assert.Null(Navigator.Focused);
        }
        Assert.True(host.Require(Canvas + "InGame").ActiveSelf);
        Assert.False(host.Require(Canvas + "Pause").ActiveSelf);
    }
}

/// <summary>A level that opens on its engine-start card can be paused and left from the keyboard before the engine runs.</summary>
public sealed class EngineStartPauseTests : IDisposable
{
    private readonly HeadlessHost host = RepositoryContent.Host();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Esc_on_the_engine_start_card_pauses_and_esc_again_brings_the_card_back_with_the_engine_off()
    {
        // Easy level 2 opens with the engine off.
        LevelDriver.Choose(host, mode: 0, level: 2);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        var gm = GameManager.Instance!;
        host.RunSeconds(1f);
        var card = host.Require("GameplayCanvas/EngineStart");
        Assert.True(card.ActiveInHierarchy);
        bool clockRan = gm.timeRunning;

        LevelDriver.Tap(host, Key.Escape);
        Assert.True(gm.levelPauseState!.ActiveInHierarchy);
        Assert.False(card.ActiveInHierarchy);

        // Resuming must return to the card that the pause interrupted and not to the driving
        // screen, so InGame stays inactive and the engine off until Enter.
        LevelDriver.Tap(host, Key.Escape);
        host.RunSeconds(1f);
        Assert.False(gm.levelPauseState.ActiveInHierarchy);
        Assert.True(card.ActiveInHierarchy);
        Assert.False(gm.inGameState!.ActiveInHierarchy);
        Assert.False(gm.selectedVehicleTorq!.EngineRunning);
        // The clock runs on the card as it did before the pause (the level's own start set it going or not).
        Assert.Equal(clockRan, gm.timeRunning);

        // Enter still starts the engine, and the level runs.
        LevelDriver.Tap(host, Key.Enter);
        host.RunSeconds(1.5f);
        Assert.True(gm.selectedVehicleTorq.EngineRunning);
        Assert.True(gm.inGameState.ActiveInHierarchy);
    }

    [Fact]
    public void From_the_pause_over_the_engine_start_card_home_goes_to_the_menu()
    {
        LevelDriver.Choose(host, mode: 0, level: 2);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        host.RunSeconds(1f);
        LevelDriver.Tap(host, Key.Escape);
        // Esc has put the pause panel in place of the card. A press that is not taken fails here
        // with its own message, before the wait for the menu begins.
        Assert.True(host.PressButton("GameplayCanvas/Pause/Card/HomeButton"), "the home button took no click");
        // Home waits for its advert set first.
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "MenuScene", 10f), $"still in {host.Engine.ActiveScene.Name}");
    }
}
