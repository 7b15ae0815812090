using System.Numerics;
using Curbside.Attract;
using Curbside.Game.Gameplay;
using Curbside.Platform.Device;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Attract;

/// <summary>The demo once it runs: its levels follow one another, it leaves the player's store alone, and any input ends it.</summary>
public sealed class DemoSessionTests
{
    private const string PlayButton = "MenuCanvas/MainMenu/Card/PlayButton";

    // Where the pointer rests while the menu is left alone: over the car park, away from every button.
    private static readonly Vector2 Aside = new(900, 300);

    [Fact]
    public void A_demo_that_wins_a_level_leaves_the_players_store_byte_for_byte_as_it_was()
    {
        using var world = new AttractWorld();
        world.RunFrames(1);
        var before = Snapshot(world.DataDir);
        var won = new List<DemoEntry>();
        world.Attract.LevelEnded += level => { if (level.Result?.Won == true) won.Add(level.Entry); };

        Assert.True(world.RunUntil(() => world.DemoShowing, 200));
        var menuDevice = (RecordingDeviceServices)world.Menu.Services.Device;
        int deviceCalls = menuDevice.Calls.Count;
        var demoDevice = (RecordingDeviceServices)world.Host.Engine.Services.Device;
        Assert.Equal((menuDevice.ScreenWidth, menuDevice.ScreenHeight), (demoDevice.ScreenWidth, demoDevice.ScreenHeight));

        // Through the first level's win and into the second level, then a key brings the menu back.
        Assert.True(world.RunUntil(() => world.Attract.LevelsStarted == 2, 60 * 200), "The demo did not win its first level and go on.");
        Assert.Single(won);
        // The levels' frame rate and resolution requests went to their own devices, not to the game's window.
        Assert.Equal(deviceCalls, menuDevice.Calls.Count);
        Assert.NotEmpty(((RecordingDeviceServices)world.Host.Engine.Services.Device).Calls);
        world.BeforeNextFrame(input => input.SetKey(Key.Escape, true));
        world.RunFrames(2);
        world.BeforeNextFrame(input => input.SetKey(Key.Escape, false));
        world.RunFrames(30);

        Assert.False(world.DemoShowing);
        Assert.Equal(before, Snapshot(world.DataDir));
        // Nor did the menu's own view of the store change: the won coins and the opened level were the demo's.
        var prefs = world.Menu.Services.Preferences;
        Assert.Equal(0, prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal((0, 0, 0), (prefs.GetInt(PreferenceKeys.ModeSelected), prefs.GetInt(PreferenceKeys.SelectedLevel), prefs.GetInt(PreferenceKeys.SelectedVehicle)));
    }

    [Fact]
    public void A_level_that_fails_or_runs_out_of_time_gives_way_to_the_next_one()
    {
        // Two seconds of driving cannot win any level: each one ends, and the next comes.
        using var world = new AttractWorld(levelTimeLimit: 2f);
        var ended = new List<(DemoEntry Entry, bool Won)>();
        world.Attract.LevelEnded += level => ended.Add((level.Entry, level.Result!.Value.Won));
        var engines = new List<Curbside.Platform.Engine>();

        Assert.True(world.RunUntil(() =>
        {
            if (world.Host.Guest is { } guest && !engines.Contains(guest)) engines.Add(guest);
            return world.Attract.LevelsStarted == 3;
        }, 60 * 30), "The demo stopped after a level that did not win.");

        Assert.Equal(DemoPlaylist.Round.Take(2), ended.Select(e => e.Entry));
        Assert.All(ended, e => Assert.False(e.Won));
        Assert.Equal(DemoPlaylist.Round[2], world.Attract.Level!.Entry);
        // Each level had an engine of its own, and the ones that ended are gone.
        Assert.Equal(3, engines.Count);
        Assert.All(engines.Take(2), e => Assert.True(e.IsDisposed));
        Assert.True(world.DemoShowing);
    }

    public static TheoryData<string, Action<InputState, Vector2>, Action<InputState>> Wakes => new()
    {
        // Enter would press the focused Play button; A on the gamepad too; a click lands on Play itself.
        { "Enter", (input, _) => input.SetKey(Key.Enter, true), input => input.SetKey(Key.Enter, false) },
        { "the gamepad's A", (input, _) => { input.GamepadConnected = true; input.SetButton(GamepadButton.South, true); },
                              input => input.SetButton(GamepadButton.South, false) },
        { "a click on Play", (input, play) => input.SetPointer(play, true), input => input.SetPointer(input.PointerPosition, false) },
        { "the stick pushed down", (input, _) => { input.GamepadConnected = true; input.SetAxis(GamepadAxis.LeftY, 1f); },
                                   input => input.SetAxis(GamepadAxis.LeftY, 0f) },
        // A quick tap or click goes down and up between two frames: the frame sees the press and the release at once.
        { "Enter tapped", (input, _) => { input.SetKey(Key.Enter, true); input.SetKey(Key.Enter, false); }, _ => { } },
        { "a quick click on Play", (input, play) => { input.SetPointer(play, true); input.SetPointer(play, false); }, _ => { } },
        { "the mouse moved", (input, _) => input.SetPointer(Aside + new Vector2(40, 30), false), _ => { } },
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void Any_input_ends_the_demo_at_once_and_the_menu_goes_on_as_it_was_left(string wake, Action<InputState, Vector2> press, Action<InputState> release)
    {
        using var world = new AttractWorld();
        world.RunFrames(1);
        var play = world.Host.Require(PlayButton).GetComponent<UiRect>()!.ScreenRect.Center;
        world.BeforeNextFrame(input => input.SetPointer(Aside, false));
        Assert.True(world.RunUntil(() => world.DemoShowing, 200));
        var menuBefore = world.MenuState();
        double menuClock = world.Menu.Clock.RealNow;
        Assert.True(world.RunUntil(() => world.Attract.Level?.Engine.Clock.RealNow > 3, 60 * 10), "The demo did not drive.");
        var demo = world.Host.Engine;

        world.BeforeNextFrame(input => press(input, play));
        world.RunFrames(1);

        Assert.False(world.DemoShowing, $"{wake} did not end the demo.");
        Assert.True(demo.IsDisposed);
        Assert.Same(world.Menu, world.Host.Engine);
        // The menu waited: it ran only the frame in which it came back.
        Assert.Equal(menuClock + world.Host.FrameDelta, world.Menu.Clock.RealNow, 6);

        // Held for a while and let go, the input that ended the demo presses nothing in the menu.
        world.RunFrames(10);
        world.BeforeNextFrame(release);
        world.RunFrames(20);
        Assert.Equal(menuBefore, world.MenuState());
        Assert.True(IdleWatch.MainMenuAlone());
    }

    [Fact]
    public void A_worn_stick_resting_off_centre_reads_as_before_once_a_key_has_ended_the_demo()
    {
        using var world = new AttractWorld();
        world.BeforeNextFrame(input => { input.GamepadConnected = true; input.SetAxis(GamepadAxis.LeftX, 0.35f); });
        Assert.True(world.RunUntil(() => world.DemoShowing, 200), "A resting stick kept the demo away.");

        world.BeforeNextFrame(input => input.SetKey(Key.Escape, true));
        world.RunFrames(1);
        Assert.False(world.DemoShowing);
        // The key the player pressed is hidden from the menu; the stick the hand was never on is not.
        Assert.False(world.Devices.IsHeld(Key.Escape));
        Assert.Equal(0.35f, world.Devices.Axis(GamepadAxis.LeftX));
    }

    /// <summary>Every file of the data folder, with its bytes.</summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
