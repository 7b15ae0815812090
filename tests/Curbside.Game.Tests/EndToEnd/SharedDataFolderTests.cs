/*
 * Starts two game processes together on one temporary data folder, one winning level 1 of each
 * mode, then reads the preferences file they leave behind. The coins and unlocks in it must add up
 * from both runs. The folder belongs to the test instance and goes away in Dispose.
 */
using System.Text.Json;
using Curbside.Game.Tests.Launch;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>Two copies of the game on one data folder, each winning a level at the same time.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    private const int LevelWinReward = 200;
    private static readonly int[] TimeRewards = [20, 50, 100];

    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-shared").FullName;

    [Fact]
    public async Task Two_wins_side_by_side_on_a_fresh_folder_keep_both_rewards_and_both_unlocks()
    {
        // WhenAll waits for both processes, so the file is read only after each has ended.
        var results = await Task.WhenAll(new[] { 0, 1 }
            .Select(mode => Task.Run(() => GameProcess.Run("--headless", "--autoplay", "--mode", mode.ToString(), "--level", "1",
                "--vehicle", "1", "--data-dir", dataDir))));

        foreach (var (code, output, errors) in results)
        {
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            Assert.DoesNotContain("Preferences:", output + errors);
        }
        var ints = ReadInts();
        var paid = ints["TotalCoins"] - 2 * LevelWinReward;
        // The sums of two time rewards are 40, 70, 100, 120, 150 and 200. A total of 470 leaves 70
        // and passes; 250, with one win lost, leaves -150 and fails.
        Assert.True(TimeRewards.SelectMany(a => TimeRewards, (a, b) => a + b).Contains(paid),
            $"TotalCoins {ints["TotalCoins"]} is not two level rewards and two time rewards");
        Assert.Equal(1, ints["modeOneLevelsForm"]);
        Assert.Equal(1, ints["modeTwoLevelsForm"]);
    }

    private Dictionary<string, int> ReadInts()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "preferences.json")));
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
