/*
 * Drives an AttractWorld, a menu with the demo armed behind it, and checks when the demo takes
 * over. Each test queues input with BeforeNextFrame or presses a menu button, lets time pass, then
 * asks DemoShowing whether a demo level is on screen. While one is, the host's Engine is the
 * demo's and OwnEngine remains the menu's, so the two can be compared. All spans are multiples of
 * AttractWorld.IdleSeconds, so the tests follow that setting.
 */
using System.Numerics;
using Curbside.Attract;
using Curbside.Game.Gameplay;
using Curbside.Platform.Input;

namespace Curbside.Game.Tests.Attract;

/// <summary>When the demo starts: only after the main menu alone has been left untouched for the idle time.</summary>
public sealed class IdleStartTests : IDisposable
{
    private const string Card = "MenuCanvas/MainMenu/Card/";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no idle count or menu state
    /// carries over from one case to the next.
    /// </summary>
    private readonly AttractWorld world = new();

    [Fact]
    public void An_untouched_main_menu_starts_the_demo_after_the_idle_time_in_an_engine_of_its_own()
    {
        world.RunSeconds(AttractWorld.IdleSeconds * 0.8f);
        Assert.False(world.DemoShowing, "The demo started before the idle time was up.");

        // A fifth of the idle time is still to run here, and it has to fit into the 30 frames
        // allowed.
        Assert.True(world.RunUntil(() => world.DemoShowing, 30), "The demo did not start once the idle time was up.");

        var demo = world.Host.Engine;
        Assert.NotSame(world.Menu, demo);
        Assert.Same(world.Menu, world.Host.OwnEngine);
        Assert.Equal(GameManager.GameplayScene, demo.ActiveScene.Name);
        Assert.NotNull(demo.FindObject("DemoOverlay"));
        // The menu's scene stays loaded in its own engine, ready to be returned to.
        Assert.Equal("MenuScene", world.Menu.ActiveScene.Name);
    }

    public static TheoryData<string, Action<InputState, int>> Touches => new()
    {
        // Each touch comes every half second, so the menu is never left alone for the idle time.
        { "a key tapped", (input, n) => { input.SetKey(Key.Tab, true); input.SetKey(Key.Tab, false); } },
        { "a key the game has no name for", (input, n) => input.UnnamedKeyPressedThisFrame = true },
        { "the mouse moved", (input, n) => input.SetPointer(new Vector2(300 + 40 * n, 200), false) },
        { "the wheel turned", (input, n) => input.ScrollDelta = 1f },
        { "a gamepad button", (input, n) => { input.GamepadConnected = true; input.SetButton(GamepadButton.North, n % 2 == 0); } },
        { "the stick pushed", (input, n) => { input.GamepadConnected = true; input.SetAxis(GamepadAxis.LeftX, n % 2 == 0 ? 0.6f : 0f); } },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Any_input_starts_the_count_again(string touch, Action<InputState, int> action)
    {
        // Six rounds of half the idle time make three idle times in all, so a count that ignored
        // the touches would run out in the second round.
        for (int n = 0; n < 6; n++)
        {
            // The lambda runs later, inside a frame, and a for loop's variable is shared by all
            // its closures; the copy fixes this round's number.
            int step = n;
            world.BeforeNextFrame(input => action(input, step));
            world.RunSeconds(AttractWorld.IdleSeconds * 0.5f);
            Assert.False(world.DemoShowing, $"The demo started although {touch} every half second.");
        }
        // Let go of everything: then the menu is alone, and the demo comes.
        world.BeforeNextFrame(input => { input.SetButton(GamepadButton.North, false); input.SetAxis(GamepadAxis.LeftX, 0f); });
        Assert.True(world.RunUntil(() => world.DemoShowing, 200), $"No demo after {touch} stopped.");
    }

    [Fact]
    public void A_worn_stick_resting_off_centre_does_not_keep_the_demo_away()
    {
        world.BeforeNextFrame(input => { input.GamepadConnected = true; input.SetAxis(GamepadAxis.LeftX, 0.35f); });
        world.RunFrames(1);
        // The stick's first reading still counts as a touch, so the count restarts there; twice
        // the idle time leaves room for that.
        Assert.True(world.RunUntil(() => world.DemoShowing, 60 * (int)(AttractWorld.IdleSeconds * 2)), "A stick resting at 0.35 kept the demo from starting.");
    }

    [Theory]
    [InlineData(Card + "PlayButton")]      // the garage
    [InlineData(Card + "SettingsButton")]
    [InlineData(Card + "StoreButton")]
    [InlineData(Card + "RateButton")]
    [InlineData(Card + "ExitButton")]
    public void The_menus_other_screens_never_start_the_demo(string button)
    {
        world.RunFrames(1);
        Assert.True(world.Host.PressButton(button));

        world.RunSeconds(AttractWorld.IdleSeconds * 4f);

        Assert.False(world.DemoShowing, $"The demo started behind the screen of {button}.");
        Assert.False(IdleWatch.MainMenuAlone());
    }

    [Fact]
    public void Back_on_the_main_menu_the_count_starts_from_there()
    {
        world.RunFrames(1);
        Assert.True(world.Host.PressButton(Card + "SettingsButton"));
        world.RunSeconds(AttractWorld.IdleSeconds * 3f);
        Assert.True(world.Host.PressButton("MenuCanvas/SettingsScreen/BackButton"));
        Assert.True(IdleWatch.MainMenuAlone(), "The back button did not lead to the main menu.");
        // Read after the button press, as the start of the count that is measured below.
        double back = world.Menu.Clock.RealNow;

        Assert.True(world.RunUntil(() => world.DemoShowing, 200));

        // The menu's clock stands still while the demo runs, so the difference is the idle time
        // itself. Had the three idle times on the settings screen counted, the demo would have
        // come at once and the difference would fall below the lower bound.
        Assert.InRange(world.Menu.Clock.RealNow - back, AttractWorld.IdleSeconds - 0.05, AttractWorld.IdleSeconds + 0.1);
    }

    [Fact]
    public void Levels_and_vehicles_that_are_not_shipped_are_left_out_and_without_any_the_menu_stays()
    {
        var content = world.Menu.Content;
        // Only (1, 3, 2) survives. (1, 3, 99) differs from it in the last number alone, so that
        // number is checked as well. With one entry left, Next hands out the same one again
        // instead of running dry.
        var playlist = DemoPlaylist.Shipped(content, [new(0, 99, 1), new(1, 3, 99), new(2, 1, 1), new(1, 3, 2)]);
        Assert.Equal(1, playlist.Count);
        Assert.Equal(new DemoEntry(1, 3, 2), playlist.Next());
        Assert.Equal(new DemoEntry(1, 3, 2), playlist.Next());

        // The only entry of this round is dropped, which leaves the playlist empty.
        using var nothing = new AttractWorld(round: [new(0, 99, 1)]);
        nothing.RunSeconds(AttractWorld.IdleSeconds * 3f);
        Assert.False(nothing.DemoShowing);
        Assert.Same(nothing.Menu, nothing.Host.Engine);
    }

    public void Dispose() => world.Dispose();
}
