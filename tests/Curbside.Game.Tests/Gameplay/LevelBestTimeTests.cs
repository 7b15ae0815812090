/*
 * Checks that a win stores its driven time under its own mode and level when it beats the stored
 * one, and how that time is formatted and listed. Level boots a new host on a store that the
 * attempts share, WinAfter drives it and reports the win, and the test reads the store back.
 * WinAfter works through the static GameManager.Instance, so it must run on the host loaded last.
 * The hosts stay alive until Dispose.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Tests.Frontend;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Each level's fastest win is kept and shown in the level list beside its stars.</summary>
public sealed class LevelBestTimeTests : IDisposable
{
    private readonly List<HeadlessHost> hosts = new();

    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
    }

    /// <summary>
    /// The level is given from 1 but stored as an index from 0, so level 2 is stored as 1. The
    /// choices go into the store before LoadScene so that the scene starts on them.
    /// </summary>
    private HeadlessHost Level(Platform.Storage.PreferenceStore store, int mode, int level)
    {
        var engine = GameBoot.CreateEngine(RepositoryContent.Root, store, new Platform.Device.RecordingDeviceServices(), 1);
        var host = new HeadlessHost(engine);
        hosts.Add(host);
        store.SetInt(PreferenceKeys.ModeSelected, mode);
        store.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        return host;
    }

    private static float WinAfter(HeadlessHost host, float seconds)
    {
        host.RunSeconds(seconds);
        var timer = host.Engine.FindComponent<LevelBestTime>()!;
        // Read before the win is reported, so the exact comparison with the stored time also shows
        // that the frame run afterwards adds nothing.
        float driven = timer.Driven;
        GameManager.Instance!.LevelWin();
        host.RunFrame();
        return driven;
    }

    [Fact]
    public void The_first_win_is_kept_a_slower_one_leaves_it_and_a_faster_one_replaces_it()
    {
        var store = Platform.Storage.PreferenceStore.InMemory();
        string key = PreferenceKeys.BestTime(1, 2);
        Assert.Equal("BestTime_1_2", key);

        float first = WinAfter(Level(store, 1, 2), 6f);
        Assert.InRange(first, 4f, 6.1f);
        Assert.Equal(first, store.GetFloat(key));

        WinAfter(Level(store, 1, 2), 9f);
        Assert.Equal(first, store.GetFloat(key));

        float fastest = WinAfter(Level(store, 1, 2), 3f);
        Assert.True(fastest < first);
        Assert.Equal(fastest, store.GetFloat(key));
        // Another level and the other mode keep their own.
        Assert.Equal(0f, store.GetFloat(PreferenceKeys.BestTime(0, 2)));
    }

    [Fact]
    public void A_failed_attempt_keeps_no_time()
    {
        var store = Platform.Storage.PreferenceStore.InMemory();
        var host = Level(store, 0, 1);
        host.RunSeconds(4f);
        GameManager.Instance!.LevelFailed();
        host.RunFrame();
        Assert.Equal(0f, store.GetFloat(PreferenceKeys.BestTime(0, 1)));
    }

    /// <summary>
    /// Rounding to tenths comes before the split into minutes: 59.96 becomes 60.0 and carries to
    /// 1:00.0, not 0:60.0. A half goes up, as 65.25 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(42.34f, "0:42.3")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(65.25f, "1:05.3")]
    [InlineData(754.5f, "12:34.5")]
    public void A_best_time_reads_as_minutes_seconds_and_tenths(float seconds, string shown) =>
        Assert.Equal(shown, LevelBestTime.Format(seconds));

    [Fact]
    public void The_level_list_shows_each_open_levels_best_time_and_nothing_for_one_not_won_or_locked()
    {
        using var world = new MenuWorld(prefs =>
        {
            // The stored number is the highest open index, so 2 opens levels 1 to 3. Levels 2 and
            // 3 are then open without a time, and level 5 is locked with one.
            prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, 2);
            prefs.SetFloat(PreferenceKeys.BestTime(0, 1), 42.34f);
            prefs.SetFloat(PreferenceKeys.BestTime(0, 5), 30f); // an edited store: a locked level shows nothing
            prefs.SetFloat(PreferenceKeys.BestTime(1, 1), 65.25f);
        });
        var list = world.Engine.FindComponent<LevelSelect>()!;
        var modes = world.Engine.FindComponent<ModeSelect>()!;
        // Reads the badges when called, so it must follow the mode change and its frames.
        string[] Shown(int n) => list.levelButtons.Take(n).Select(b => b.GetComponent<LevelStarsBadge>()!.bestTimeText!.Content).ToArray();

        modes.OnModeSelect(0);
        world.Host.RunFrames(2);
        Assert.Equal(new[] { "0:42.3", "", "", "", "" }, Shown(5));

        modes.OnModeSelect(1);
        world.Host.RunFrames(2);
        Assert.Equal("1:05.3", Shown(1)[0]);
    }
}
