using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>Notes what the car it sits on bumps into.</summary>
public sealed class BumpRecorder : Component
{
    public List<string> Bumps { get; } = new();

    protected internal override void OnCollisionBegin(Collision collision)
    {
        var other = collision.OtherObject;
        // The ground is untagged; everything a careful driver keeps clear of has a tag.
        if (other.Tag != "Untagged") Bumps.Add($"{other.Path} ({other.Tag})");
    }
}

/// <summary>Every level of the game played through by the autopilot, in the game's own scene.</summary>
public class LevelPlaythroughTests
{
    private static readonly int[] TimeRewards = [20, 50, 100];

    public static TheoryData<int, int> Levels()
    {
        var levels = new TheoryData<int, int>();
        foreach (var (mode, number) in RepositoryContent.Levels()) levels.Add(mode, number);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_parks_in_the_bay_without_touching_anything(int mode, int level)
    {
        using var host = RepositoryContent.Host();
        var engine = host.Engine;
        var prefs = engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);

        BumpRecorder? recorder = null;
        engine.FrameEnded += () =>
        {
            if (recorder == null && GameManager.Instance?.selectedVehicle is { } car) recorder = car.AddComponent<BumpRecorder>();
        };
        var progress = new StringWriter();
        using var log = Log.Capture();

        var result = new Autopilot(host, progress).Run(120f);
        // The car stays parked through the win panel: the win is still reported once.
        host.RunSeconds(8f);

        Assert.True(result.Won, $"{result.Message}\n{progress}");
        var gm = GameManager.Instance!;
        Assert.True(gm.hasWon && gm.addCoins);
        Assert.NotNull(recorder);
        Assert.Empty(recorder.Bumps);
        // The win pays one of the time rewards, the coins picked up and the level's reward, and opens the next level.
        var timeReward = prefs.GetInt(PreferenceKeys.LevelCoins) - gm.levelCoins;
        Assert.Contains(timeReward, TimeRewards);
        Assert.Equal(timeReward + gm.levelCoins + gm.levelWinReward, prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(1, prefs.GetInt(mode == 0 ? PreferenceKeys.ModeOneLevelsForm : PreferenceKeys.ModeTwoLevelsForm));
        Assert.Equal(1, log.Lines.Count(l => l == "LevelWin : True"));
        Assert.True(GameManager.Instance!.levelWinState!.ActiveSelf);
    }
}
