/*
 * Drives a gameplay scene to a win, failure, pause or exit and checks coins, unlocked levels,
 * panels, adverts, clock speed and the hold on the vehicle at chosen moments. A test first puts
 * level, timer or manager fields and preferences into the GameplayWorld, then calls Start, which
 * builds the scene from them. It then calls the GameManager directly and moves time on with
 * RunSeconds or Frames, because panels, adverts and slow motion follow after delays. Once a scene
 * is loaded again, the manager returned by Start is the old one and world.Manager gives the new
 * one.
 */
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Advertising;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Gameplay;

public sealed class LevelOutcomeTests : IDisposable
{
    /// <summary>
    /// Written as a number here instead of being read from the game, so a change to the game's
    /// reward fails these tests.
    /// </summary>
    private const int LevelWinReward = 250;
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the store at each use, so a test that compares before and after must copy the value
    /// first.
    /// </summary>
    private int TotalCoins => world.Prefs.GetInt(PreferenceKeys.TotalCoins);
    private string TextOf(string path) => world.Object(path).GetComponent<Text>()!.Content;

    /// <summary>
    /// Both settings are fragments of JSON that end in a comma because more fields follow them.
    /// They must be written before Start. The invariant culture keeps 2.5 from becoming "2,5" on a
    /// machine with decimal commas, which would break the JSON.
    /// </summary>
    private GameManager StartTimed(bool useSeconds, float levelTime)
    {
        world.TimerFields = $"\"useSeconds\": {(useSeconds ? "true" : "false")},";
        world.WriteLevel(0, 1, $"\"useTimer\": true, \"levelTime\": {levelTime.ToString(System.Globalization.CultureInfo.InvariantCulture)},");
        return world.Start();
    }

    /// <summary>
    /// The reward depends on the share of time left, and both limits belong to the higher reward:
    /// 80 % or more pays 100, 60 % or more pays 50, and anything less pays 20, even with nothing
    /// left. In minutes, 2.5 is 150 seconds, so 120 is exactly 80 %, 90 is exactly 60 % and 89.85
    /// is 59.9 %.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 85f, 100)]
    [InlineData(true, 100f, 80f, 100)]
    [InlineData(true, 100f, 60f, 50)]
    [InlineData(true, 100f, 59.9f, 20)]
    [InlineData(true, 100f, 0f, 20)]
    // A level time in minutes is rated against the seconds the timer counts.
    [InlineData(false, 2.5f, 127.5f, 100)]
    [InlineData(false, 2.5f, 120f, 100)]
    [InlineData(false, 2.5f, 90f, 50)]
    [InlineData(false, 2.5f, 89.85f, 20)]
    public void The_win_pays_the_level_reward_and_a_reward_for_the_time_left(bool useSeconds, float levelTime, float timeLeft, int timeReward)
    {
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, 1000);
        var gm = StartTimed(useSeconds, levelTime);
        // Set after the start, because starting the level loads the level time into the timer and
        // would overwrite it.
        world.Timer.time = timeLeft;

        gm.LevelWin();

        // LevelCoins holds the attempt's coins without the level reward, while the total gets
        // both: with 85 of 100 seconds left, 100 is saved and the total becomes 1000 + 100 + 250 =
        // 1350.
        Assert.Equal(timeReward, world.Prefs.GetInt(PreferenceKeys.LevelCoins));
        Assert.Equal(1000 + timeReward + LevelWinReward, TotalCoins);
        Assert.Equal(LevelWinReward.ToString(), TextOf("Hud/WinEarning"));
        Assert.Equal(timeReward.ToString(), TextOf("Hud/WinTimeReward"));
        Assert.Equal("0", TextOf("Hud/WinCoinsPickedUp"));
    }

    /// <summary>
    /// A level time of zero gives no share to rate, so the time reward is 0 and not the 20 that a
    /// timed level pays with no time left. The 30 coins picked up make LevelCoins 30 and the total
    /// 280.
    /// </summary>
    [Fact]
    public void With_no_level_time_and_no_time_left_the_win_pays_no_time_reward_and_the_coins_picked_up()
    {
        // An untimed level: a timed one with no time would fail on its first frame.
        world.WriteLevel(0, 1, "\"levelTime\": 0,");
        var gm = world.Start();
        world.Timer.time = 0f;
        gm.levelCoins = 30;

        gm.LevelWin();

        Assert.Equal(30, world.Prefs.GetInt(PreferenceKeys.LevelCoins));
        Assert.Equal(30 + LevelWinReward, TotalCoins);
        Assert.Equal("0", TextOf("Hud/WinTimeReward"));
        Assert.Equal("30", TextOf("Hud/WinCoinsPickedUp"));
    }

    [Theory]
    // won or failed with 30 coins picked up and 90 % of the time left: coins credited, "LevelCoins" saved
    [InlineData(true, 100 + 30 + LevelWinReward, 100 + 30)] // the time reward, the coins picked up and the level reward
    [InlineData(false, 30, 30)]                             // the coins picked up alone
    public void Coins_picked_up_count_after_a_failure_and_after_a_win_on_top_of_the_rewards(bool win, int credited, int levelCoins)
    {
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, 500);
        var gm = StartTimed(true, 100f);
        world.Timer.time = 90f;
        gm.levelCoins = 30;

        if (win) gm.LevelWin();
        else gm.LevelFailed();

        // From 500 the total becomes 880 after a win and 530 after a failure. The 250 for the
        // level goes into the total but not into LevelCoins.
        Assert.Equal(500 + credited, TotalCoins);
        Assert.Equal(levelCoins, world.Prefs.GetInt(PreferenceKeys.LevelCoins));
        if (win)
        {
            Assert.Equal(LevelWinReward.ToString(), TextOf("Hud/WinEarning"));
            Assert.Equal("100", TextOf("Hud/WinTimeReward"));
            Assert.Equal("30", TextOf("Hud/WinCoinsPickedUp"));
        }
    }

    /// <summary>
    /// The numbers are waits between reports, not times since the failure: 1.0 and 2.5 report again
    /// at 1 and 3.5 seconds, one on either side of the slow-down at two seconds.
    /// </summary>
    [Theory]
    [InlineData("two causes at once", new[] { 0.0 })]
    [InlineData("a hurdle touched after failing", new[] { 0.5 })]
    [InlineData("three reports over the slow motion", new[] { 1.0, 2.5 })]
    public void A_failure_reported_again_changes_nothing(string why, double[] laterReports)
    {
        // The text just labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = why;
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, 500);
        var gm = StartTimed(true, 100f);
        world.Timer.time = 90f;
        gm.levelCoins = 30;

        gm.LevelFailed();
        foreach (var wait in laterReports)
        {
            world.RunSeconds(wait);
            gm.LevelFailed();
        }
        // Long enough for a sequence started by the last report to reach its adverts, so a repeat
        // would show up as a second interstitial. A second payment would make the total 560.
        world.RunSeconds(3);

        Assert.Equal(530, TotalCoins);
        Assert.Equal(new[] { "Failed" }, world.ShownPanels);
        Assert.Equal(0.1f, world.Engine.Clock.Scale);
        Assert.Equal(1, world.Engine.Services.Advertising.InterstitialCount);
    }

    /// <summary>
    /// The later report comes at two stages of the first sequence. After a failure, 0.5 seconds is
    /// before the slow-down and 3.0 is after it; after a win, 6.0 seconds is when the win panel is
    /// already up.
    /// </summary>
    [Theory]
    // what ends the attempt first, what is reported after it, the one panel showing at the end
    [InlineData(true, 0.5, "Win")]
    [InlineData(true, 6.0, "Win")]
    [InlineData(false, 0.5, "Failed")]
    [InlineData(false, 3.0, "Failed")]
    public void The_first_end_of_an_attempt_holds_against_a_later_win_or_failure(bool winFirst, double laterAfter, string panel)
    {
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, 500);
        var gm = StartTimed(true, 100f);
        world.Timer.time = 90f;
        gm.levelCoins = 30;

        using var log = Log.Capture();
        if (winFirst) gm.LevelWin();
        else gm.LevelFailed();
        // Copied between the two reports, so the checks below can tell what the first end did from
        // what the second might add.
        int afterFirst = TotalCoins;
        int unlockedAfterFirst = world.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm);
        world.RunSeconds(laterAfter);
        if (winFirst) gm.LevelFailed();
        else gm.LevelWin();
        // Outlasts the delays of a win and of a failure, so a panel queued by the later report
        // would have appeared by now.
        world.RunSeconds(8);

        Assert.Equal(winFirst ? 500 + 100 + 30 + LevelWinReward : 530, afterFirst);
        Assert.Equal(afterFirst, TotalCoins);
        Assert.Equal(unlockedAfterFirst, world.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm));
        Assert.Equal(new[] { panel }, world.ShownPanels);
        // With the failure first the count is zero: the later win is turned away before it reaches
        // its log line.
        Assert.Equal(winFirst ? 1 : 0, log.Lines.Count(l => l == "LevelWin : True"));
        // A won level stays at full speed behind its panel; a failed one slows down.
        Assert.Equal(winFirst ? 1f : 0.1f, world.Engine.Clock.Scale);
    }

    /// <summary>
    /// The stored value is the highest open index. Winning at or above it adds one, up to the
    /// count: 2 won at 2 gives 3, while 3 won at 1 stays 3. Winning the last of five levels, index
    /// 4, still stores 5, and 5 then stays. A fresh store that wins index 2 goes to 1, not 3,
    /// because a win opens a single level.
    /// </summary>
    [Theory]
    // stored value, won index, count, value after
    [InlineData(2, 2, 5, 3)]
    [InlineData(3, 1, 5, 3)]
    [InlineData(4, 4, 5, 5)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(0, 2, 5, 1)]
    public void A_first_win_of_the_highest_open_level_opens_the_next(int stored, int index, int count, int after)
    {
        // Six levels are written although the count is five, because the case that wins index 5
        // needs a sixth one to load.
        for (int i = 1; i <= 6; i++) world.WriteLevel(0, i);
        world.ManagerFields = $"\"modeOneLevelsLength\": {count},";
        world.Prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, stored);
        world.Prefs.SetInt(PreferenceKeys.ModeTwoLevelsForm, stored);
        var gm = world.Start(0, index);

        gm.LevelWin();

        Assert.Equal(after, world.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm));
        Assert.Equal(stored, world.Prefs.GetInt(PreferenceKeys.ModeTwoLevelsForm));
    }

    [Fact]
    public void The_second_mode_unlocks_under_its_own_key()
    {
        world.Prefs.SetInt(PreferenceKeys.ModeTwoLevelsForm, 1);
        var gm = world.Start(1, 1);

        gm.LevelWin();

        Assert.Equal(2, world.Prefs.GetInt(PreferenceKeys.ModeTwoLevelsForm));
        Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm));
    }

    /// <summary>
    /// Levels are indexes from 0, so index 2 is the last of mode 0 and leads to index 0 of mode 1,
    /// and index 1 of mode 1 leads back to the start of mode 0.
    /// </summary>
    [Theory]
    // mode 0 has 3 levels, mode 1 has 2
    [InlineData(0, 0, 0, 1, "Easy 2")]
    [InlineData(0, 2, 1, 0, "Hard 1")]
    [InlineData(1, 0, 1, 1, "Hard 2")]
    [InlineData(1, 1, 0, 0, "Easy 1")]
    public void Next_level_follows_a_mode_last_level_with_the_other_mode_first(int mode, int level, int nextMode, int nextLevel, string nextRoot)
    {
        var gm = world.Start(mode, level);
        gm.LevelWin();
        // Lets the win sequence run out first, so none of its delayed steps is still waiting when
        // the button is pressed.
        world.RunSeconds(8);

        gm.OnNextLevelButton();
        Assert.True(world.Shown("Hud/Loading"));
        // The loading panel shows at once, but the new scene and its manager are looked at after
        // two more frames.
        world.Frames(2);

        Assert.Equal(nextMode, world.Prefs.GetInt(PreferenceKeys.ModeSelected));
        Assert.Equal(nextLevel, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
        Assert.NotSame(gm, world.Manager);
        Assert.Equal(nextRoot, world.Manager.selectedLevel!.Name);
        Assert.Equal(1f, world.Engine.Clock.Scale);
    }

    [Fact]
    public void Next_level_in_a_mode_without_levels_loads_nothing()
    {
        var gm = world.Start();
        // Set on the running manager, because a stored mode 2 would send the start back to the
        // menu before there was a button to press.
        gm.selectedMode = 2;

        gm.OnNextLevelButton();
        world.Frames(2);

        Assert.Same(gm, world.Manager);
        Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
        // The last advert request shows that the button still hid the banner before it found no
        // level to load.
        Assert.Equal(AdRequest.HideBottomLeftBanner, world.Engine.Services.Advertising.Requests[^1]);
    }

    /// <summary>
    /// Two different delays show that the wait comes from the level's own field and is not fixed.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    public void The_win_panel_shows_the_level_win_delay_after_the_win(float delay)
    {
        world.WriteLevel(0, 1, $"\"levelWinDelay\": {delay},");
        var gm = world.Start();
        var ads = world.Engine.Services.Advertising;

        gm.LevelWin();
        Assert.Empty(world.ShownPanels);
        Assert.Equal(0f, world.Object("Controls").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(GameManager.HorizontalHold, gm.selectedVehicleRigidbody!.Constraints);

        // The checks stand 0.05 seconds before and after the delay, which leaves room for frame
        // steps without letting the panel come noticeably early or late.
        world.RunSeconds(delay - 0.05);
        Assert.Empty(world.ShownPanels);

        world.RunSeconds(0.1);
        Assert.Equal(new[] { "Win" }, world.ShownPanels);
        Assert.True(world.Shown("Hud/AdsCover"));
        Assert.Equal(0, ads.InterstitialCount);

        // Now 2.1 seconds past the delay: the adverts come two seconds after the panel, and the
        // cover hides the screen until then.
        world.RunSeconds(2.05);
        Assert.False(world.Shown("Hud/AdsCover"));
        Assert.Equal(1, ads.InterstitialCount);
        Assert.True(ads.IsShowing(AdBanner.TopLeft));
    }

    [Fact]
    public void A_win_reported_again_is_logged_once_and_neither_pays_opens_nor_shows_anything_more()
    {
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, 100);
        // A fresh store winning the third level: reported on every step, it used to open level after level.
        var gm = world.Start(0, 2);
        // Far above the level's time, so the win earns the full time reward of 100 that the total
        // below counts on.
        world.Timer.time = 1000f;

        List<string> lines;
        using (var log = Log.Capture())
        {
            gm.LevelWin();
            int afterFirst = TotalCoins;
            world.RunSeconds(5.1);
            Assert.Equal(new[] { "Win" }, world.ShownPanels);
            // Takes the first win past its adverts, so the single interstitial counted at the end
            // is its own and a later one would make two.
            world.RunSeconds(2.5);
            gm.RateUs();

            for (int step = 0; step < 100; step++)
            {
                gm.LevelWin();
                world.Frames(1);
            }
            Assert.Equal(afterFirst, TotalCoins);
            world.RunSeconds(8);
            // The rating prompt keeps the screen: no later win sequence brings the win panel back over it.
            Assert.Equal(new[] { "RateUs" }, world.ShownPanels);
            lines = log.Lines.ToList();
        }

        Assert.Equal(100 + 100 + LevelWinReward, TotalCoins);
        // Index 2 was won with nothing stored, so one win gives 1. The hundred repeats would have
        // raised it further had they counted.
        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm));
        Assert.Equal(1, lines.Count(l => l == "LevelWin : True"));
        Assert.Equal(1, world.Engine.Services.Advertising.InterstitialCount);
    }

    /// <summary>
    /// A failure and a pause share the same course: panel, full hold and advert cover at once, then
    /// slow motion, adverts and a stopped timer after two seconds. The checks at 1.95 and 2.05
    /// seconds stand on either side of that moment.
    /// </summary>
    [Theory]
    [InlineData("failure")]
    [InlineData("pause")]
    public void Two_seconds_after_a_failure_or_a_pause_the_world_slows_to_a_tenth(string what)
    {
        // The timer is switched on in the level and in the manager, so timeRunning starts true and
        // its later change to false means something.
        world.WriteLevel(0, 1, "\"useTimer\": true, \"levelTime\": 100,");
        world.ManagerFields = "\"UseTimer\": true,";
        var gm = world.Start();
        Assert.True(gm.timeRunning);

        if (what == "failure") gm.LevelFailed();
        else gm.OnPauseButton();
        Assert.Equal(what == "failure" ? new[] { "Failed" } : new[] { "Pause" }, world.ShownPanels);
        Assert.Equal(GameManager.FullHold, gm.selectedVehicleRigidbody!.Constraints);
        Assert.True(world.Shown("Hud/AdsCover"));

        world.RunSeconds(1.95);
        Assert.Equal(1f, world.Engine.Clock.Scale);
        Assert.True(gm.timeRunning);

        world.RunSeconds(0.1);
        Assert.Equal(0.1f, world.Engine.Clock.Scale);
        Assert.False(gm.timeRunning);
        Assert.False(world.Shown("Hud/AdsCover"));
        Assert.Equal(1, world.Engine.Services.Advertising.InterstitialCount);
    }

    [Fact]
    public void A_failure_stops_the_vehicle_and_silences_it()
    {
        var gm = world.Start();

        gm.LevelFailed();

        var torq = gm.selectedVehicleTorq!;
        Assert.False(torq.AcceptsInput);
        Assert.Equal((0f, 0f, 0f), (torq.IdleVolume, torq.MinVolume, torq.MaxVolume));
        // The driving controls disappear while the rest of the display stays visible, since the
        // two are separate canvas groups.
        Assert.Equal(0f, world.Object("Controls").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, world.Object("Hud").GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// The win comes while the failure's adverts are still a second away. Nine more seconds would
    /// be enough for a win's panel delay and its own adverts, so a second set would be counted.
    /// </summary>
    [Fact]
    public void Only_the_first_end_of_a_scene_shows_the_advert_set()
    {
        var gm = world.Start();
        gm.LevelFailed();
        world.RunSeconds(1);
        gm.LevelWin();
        world.RunSeconds(9);

        Assert.Equal(1, world.Engine.Services.Advertising.InterstitialCount);
    }

    [Fact]
    public void Restart_loads_the_same_level_again()
    {
        var gm = world.Start(1, 1);
        gm.LevelFailed();
        // Waits until the slow motion has begun, so the last check shows that loading the level
        // again brings the clock back to full speed.
        world.RunSeconds(3);

        gm.OnLevelRestartButton();
        world.Frames(2);

        Assert.NotSame(gm, world.Manager);
        Assert.Equal("Hard 2", world.Manager.selectedLevel!.Name);
        Assert.Equal(1f, world.Engine.Clock.Scale);
    }

    /// <summary>
    /// Home is pressed one second in, with the slow-down still due a second later. The clock is
    /// read 5.9 seconds after the press, long past that point, so a scale of 1 shows the pending
    /// slow-down was dropped. The menu follows at six seconds.
    /// </summary>
    [Theory]
    [InlineData("failure")]
    [InlineData("pause")]
    public void Home_within_two_seconds_of_a_failure_or_a_pause_reaches_the_menu_at_full_speed(string what)
    {
        var gm = world.Start();
        if (what == "failure") gm.LevelFailed();
        else gm.OnPauseButton();
        world.RunSeconds(1);

        gm.OnHomeButton();
        world.RunSeconds(5.9);
        Assert.Equal(1f, world.Engine.Clock.Scale);
        Assert.Equal(GameManager.GameplayScene, world.Engine.ActiveScene.Name);
        world.RunSeconds(0.3);
        Assert.Equal(GameManager.MenuScene, world.Engine.ActiveScene.Name);
    }

    /// <summary>
    /// The waits add up to 1.95, 2.05, 5.85 and 6.15 seconds, so the adverts are checked around two
    /// seconds and the scene change around six.
    /// </summary>
    [Fact]
    public void Home_shows_an_advert_set_then_loads_the_menu_six_seconds_later()
    {
        var gm = world.Start();
        var ads = world.Engine.Services.Advertising;

        gm.OnHomeButton();
        Assert.True(world.Shown("Hud/AdsCover"));
        world.RunSeconds(1.95);
        Assert.Equal(0, ads.InterstitialCount);
        world.RunSeconds(0.1);
        Assert.Equal(1, ads.InterstitialCount);
        Assert.True(world.Shown("Hud/Loading"));
        world.RunSeconds(3.8);
        Assert.Equal(GameManager.GameplayScene, world.Engine.ActiveScene.Name);
        world.RunSeconds(0.3);
        Assert.Equal(GameManager.MenuScene, world.Engine.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_rating_answers_return_to_the_win_panel(bool yes, int stored)
    {
        var gm = world.Start();
        var device = new Curbside.Platform.Device.RecordingDeviceServices();
        // Put in place before the prompt is answered, so that the link is recorded and can be read
        // back instead of being opened.
        world.Engine.Services.Device = device;

        gm.RateUs();
        Assert.Equal(new[] { "RateUs" }, world.ShownPanels);
        if (yes) gm.OnRateUsYes();
        else gm.OnRateUsNo();

        Assert.Equal(new[] { "Win" }, world.ShownPanels);
        Assert.Equal(stored, world.Prefs.GetInt(PreferenceKeys.RateUs));
        var links = device.CallsNamed("OpenLink").Select(c => c.Argument).ToList();
        // Assert.Single both demands exactly one opened link and returns it for the comparison.
        if (yes) Assert.Equal("https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(device.ApplicationIdentifier), Assert.Single(links));
        else Assert.Empty(links);
    }
}
