/*
 * Ends a level by a win, a failure or the next button, then reads the saved values back from disk.
 * The constructor gives the engine a preference store in a temporary folder, and it runs before a
 * test starts a level, so the game writes to real files. Each test seeds a balance, starts the
 * world, sets the coins picked up and fires one outcome. The checks go through a second store
 * opened on the same folder, so a value that was only held in memory fails them.
 */
using Curbside.Game.Gameplay;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>What the end of a level saves: each outcome reaches the disk as one save, and balances never wrap.</summary>
public sealed class OutcomeSavingTests : IDisposable
{
    private const int LevelWinReward = 250;

    private readonly GameplayWorld world = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-outcome").FullName;

    public OutcomeSavingTests() => world.Engine.Services.Preferences = PreferenceStore.Open(dataDir);

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    private PreferenceStore Saved => PreferenceStore.Open(dataDir);

    /// <summary>
    /// With the seeded balance of 1000, a win must save 1000 + 100 + 30 + 250 = 1380, while a
    /// failure adds only the 30 picked up.
    /// </summary>
    public static TheoryData<string, Action<GameManager>, (string Key, int Value)[]> Outcomes => new()
    {
        // The time reward is the top one: the timer is full; the 30 coins picked up come on top.
        { "a win", gm => gm.LevelWin(), [(PreferenceKeys.LevelCoins, 100 + 30), (PreferenceKeys.TotalCoins, 1000 + 100 + 30 + LevelWinReward), (PreferenceKeys.ModeOneLevelsForm, 3)] },
        { "a failure", gm => gm.LevelFailed(), [(PreferenceKeys.LevelCoins, 30), (PreferenceKeys.TotalCoins, 1030)] },
        { "next after the mode's last level", gm => gm.OnNextLevelButton(), [(PreferenceKeys.ModeSelected, 1), (PreferenceKeys.SelectedLevel, 0)] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_is_one_save_of_all_its_writes(string outcome, Action<GameManager> end, (string Key, int Value)[] expected)
    {
        var prefs = world.Prefs;
        prefs.SetInt(PreferenceKeys.TotalCoins, 1000);
        prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, 2);
        world.WriteLevel(0, 3, "\"useTimer\": true, \"levelTime\": 100,");
        var gm = world.Start(0, 2);
        gm.levelCoins = 30;
        // Counted after the seeding and the start, so that only saves made by the outcome itself
        // are measured.
        var before = prefs.SavesWritten;

        end(gm);

        Assert.True(prefs.SavesWritten == before + 1, $"{outcome} took {prefs.SavesWritten - before} saves");
        var saved = Saved;
        foreach (var (key, value) in expected) Assert.Equal(value, saved.GetInt(key));
    }

    [Theory]
    [InlineData(true, int.MaxValue - 10)]
    [InlineData(true, int.MaxValue)]
    [InlineData(false, int.MaxValue - 10)]
    public void A_balance_near_the_top_stays_at_the_top_after_an_outcome(bool win, int balance)
    {
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, balance);
        var gm = world.Start();
        gm.levelCoins = 30;

        if (win) gm.LevelWin();
        else gm.LevelFailed();

        // From int.MaxValue - 10, adding 30 in plain int arithmetic would wrap to int.MinValue +
        // 19; the balance must stop at int.MaxValue instead.
        Assert.Equal(int.MaxValue, Saved.GetInt(PreferenceKeys.TotalCoins));
    }
}
