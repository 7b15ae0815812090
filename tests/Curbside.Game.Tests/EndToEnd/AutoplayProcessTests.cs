/*
 * Runs the game program with --autoplay and judges it from outside, by its exit code, its output,
 * its errors and the preferences it saves. Each test passes its own temporary folder as
 * --data-dir, and the same folder holds the preferences and level files the test makes up. xUnit
 * builds a new instance for every test case, so no case sees the progress saved by another, and
 * Dispose removes the folder afterwards. The expected exit codes are 0 for a win, 1 for a run that
 * cannot be won and 3 for a bad level file.
 */
using System.Text.Json;
using Curbside.Game.Tests.Launch;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The game program playing a level on its own, with its saved progress read back from the disk.</summary>
public sealed class AutoplayProcessTests : IDisposable
{
    /// <summary>
    /// With LevelWinReward and a time reward of 20, 50 or 100, a win must leave 270, 300 or 350
    /// coins.
    /// </summary>
    private const int StartingCoins = 50;
    private const int LevelWinReward = 200;

    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-autoplay").FullName;

    [Theory]
    [InlineData(0, "modeOneLevelsForm")]
    [InlineData(1, "modeTwoLevelsForm")]
    public void The_autopilot_wins_the_first_level_of_each_mode_the_win_is_saved_and_the_players_choice_kept(int mode, string unlockKey)
    {
        // The player's own choice, which the run must leave as it was.
        File.WriteAllText(StoreFile, $$"""
            { "version": 1, "ints": { "TotalCoins": {{StartingCoins}}, "ModeSelected": {{1 - mode}}, "SelectedLevel": 4, "SelectedVehicle": 3 }, "floats": {} }
            """);

        // Each argument differs from the stored choice: for mode 0 the store holds mode 1, level 4
        // and vehicle 3. A run that wrote its arguments back to the store would fail the last
        // assertion.
        var (code, output, errors) = GameProcess.Run("--autoplay", "--mode", mode.ToString(), "--level", "1", "--vehicle", "1",
            "--data-dir", dataDir);

        // Assert.True with a message, not Assert.Equal, so that a failure shows what the program
        // wrote.
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("LevelWin : True", output);
        Assert.Contains("Autoplay: planned ", output);
        var ints = ReadInts();
        // The balance grows by the level's reward and the time reward, which is one of three figures.
        Assert.Contains(ints["TotalCoins"] - StartingCoins - LevelWinReward, new[] { 20, 50, 100 });
        // The seeded store has no such key, so the 1 can only come from the run.
        Assert.Equal(1, ints[unlockKey]);
        Assert.Equal((1 - mode, 4, 3), (ints["ModeSelected"], ints["SelectedLevel"], ints["SelectedVehicle"]));
    }

    [Theory]
    [InlineData("has no level 99", "--level", "99")]
    [InlineData("there is no vehicle 7", "--vehicle", "7")]
    [InlineData("time limit of the run (2 s) was reached", "--seconds", "2")]
    public void A_run_that_cannot_be_won_exits_with_1_and_says_why(string why, params string[] extra)
    {
        var (code, output, errors) = GameProcess.Run(["--autoplay", "--data-dir", dataDir, .. extra]);

        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        Assert.Contains(why, errors);
        Assert.DoesNotContain("LevelWin : True", output);
    }

    [Fact]
    public void A_level_file_without_a_route_from_outside_the_content_folder_is_planned_and_won()
    {
        // Easy level 3 as a level maker might write it: the same lot, no route; the way runs round the block.
        var shipped = File.ReadAllText(Path.Combine(RepositoryContent.Root, "Resources", "Levels", "EasyLevels", "Level_3.json"));
        var file = Path.Combine(dataDir, "MyLevel.json");
        File.WriteAllText(file, WithoutRoute(shipped));

        var (code, output, errors) = GameProcess.Run("--autoplay", "--level-file", file, "--data-dir", dataDir);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // Shows that the way was planned during the run, since a win alone would not tell that
        // from following a stored route.
        Assert.Contains("planning a way to the bay", output);
        Assert.Contains("LevelWin : True", output);
    }

    [Fact]
    public void A_level_file_whose_bay_the_car_cannot_reach_exits_with_1_and_says_why_before_the_car_moves()
    {
        var file = Path.Combine(dataDir, "Walled.json");
        File.WriteAllText(file, Planning.ManoeuvreLevels.WalledIn());

        var (code, output, errors) = GameProcess.Run("--autoplay", "--level-file", file, "--data-dir", dataDir);

        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        // This text tells the failure apart from other runs that exit with 1, such as one that
        // reaches its time limit.
        Assert.Contains("no plan: no way to the winning bay", errors);
        Assert.DoesNotContain("LevelWin : True", output);
    }

    [Fact]
    public void A_bad_level_file_stops_the_run_naming_the_file_and_the_field()
    {
        var file = Path.Combine(dataDir, "Broken.json");
        // The JSON is well formed and only the value of levelTime is wrong, so the error has to
        // come from reading that field.
        File.WriteAllText(file, """{ "name": "Level_1", "components": [ { "type": "LevelInfo", "levelTime": "soon" } ] }""");

        var (code, _, errors) = GameProcess.Run("--autoplay", "--level-file", file, "--data-dir", dataDir);

        Assert.Equal(3, code);
        Assert.Contains(file, errors);
        Assert.Contains("levelTime", errors);
    }

    /// <summary>A level file with its "Route" object taken out.</summary>
    private static string WithoutRoute(string level)
    {
        // JsonNode.Parse throws on comments by default; skipping them accepts a level file that
        // has some.
        var node = System.Text.Json.Nodes.JsonNode.Parse(level, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var children = node["children"]!.AsArray();
        // First throws if no direct child of the root is named "Route", so the test cannot go on
        // with an unchanged level.
        var route = children.First(c => (string?)c!["name"] == "Route");
        children.Remove(route);
        return node.ToJsonString();
    }

    private string StoreFile => Path.Combine(dataDir, "preferences.json");

    private Dictionary<string, int> ReadInts()
    {
        // ToDictionary copies the numbers out before the document is disposed; a value that is not
        // a 32-bit integer throws.
        using var doc = JsonDocument.Parse(File.ReadAllText(StoreFile));
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
