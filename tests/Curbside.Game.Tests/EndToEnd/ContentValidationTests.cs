/*
 * Checks ContentValidator against the shipped content, which must pass, and against temporary
 * copies that each carry one mistake, which must fail with a fitting problem line. A test that
 * needs a mistake first calls CopyContent to fill its own root folder, then edits, deletes or
 * overwrites one file there, so the shipped files are only ever read. Validation comes last: Run
 * gives the verdict, and Problems and Summary are read after it. One test goes through
 * RunAndReport instead, to check the exit code and the printed text.
 */
using System.Text.RegularExpressions;
using Curbside.Validation;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// The content check run on the shipped content and on copies of it with one mistake a level author makes: each
/// mistake is reported as a line naming the file, and the shipped content has none.
/// </summary>
public sealed class ContentValidationTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("curbside-validate").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        var validator = new ContentValidator(RepositoryContent.Root);
        bool ok = validator.Run();
        Assert.True(ok, string.Join("\n", validator.Problems));
        // The scene count is fixed at 2, so adding a scene means changing this pattern, while
        // templates, levels and vehicles may grow freely.
        Assert.Matches(@"^2 scenes, \d+ templates, \d+ levels, \d+ vehicles checked; 0 problems$", validator.Summary);
    }

    /// <summary>
    /// A null pattern means that the file is deleted instead of edited. The expected text is only
    /// the start of a problem line, so some rows stop before wording or counts that may change. In
    /// the row that moves the Level_5 volume, its centre goes from z = 20.5 to z = -10, which
    /// leaves the spawn point at z = 45 outside.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // file under content/, the text replaced (a regular expression), its replacement, what the problem says
        { "Resources/Levels/EasyLevels/Level_1.json", "\"name\": \"W8\", \"position\": \\[[^\\]]*\\]", "\"name\": \"W8\", \"position\": [0, 0, 40]",
          "Levels/EasyLevels/Level_1.json: the AutopilotRoute ends at (0, 0, 40), outside every winning parking zone" },
        { "Resources/Levels/EasyLevels/Level_1.json", "\"Route/W8\"", "\"Route/W99\"", "Levels/EasyLevels/Level_1.json: " },
        { "Resources/Levels/EasyLevels/Level_1.json", "\"spawnPosition\": \"[^\"]*\",?", "", "Levels/EasyLevels/Level_1.json: the LevelInfo has no spawnPosition" },
        { "Scenes/GameplayScene.json", "\"modeTwoLevelsLenght\": \\d+", "\"modeTwoLevelsLenght\": 40",
          "Scenes/GameplayScene.json: the level count for Levels/HardLevels is 40, but there are" },
        // a level without its drivable-area volume, and one whose volume leaves out the start of the way
        { "Resources/Levels/EasyLevels/Level_5.json", "\"type\": \"InvisibleWallBehaviour\"", "\"type\": \"Oscillation\"",
          "Levels/EasyLevels/Level_5.json: no drivable-area volume" },
        { "Resources/Levels/EasyLevels/Level_5.json", "\"Center\": \\[0, 2.65, 20.5\\]", "\"Center\": [0, 2.65, -10]",
          "Levels/EasyLevels/Level_5.json: the spawn point (0, 0.3, 45) lies outside the drivable area" },
        { "Resources/VehicleSpecs/Vehicle_2.json", null!, null!, "Vehicles/Vehicle_2.json: no garage specs (VehicleSpecs/Vehicle_2.json)" },
        { "Resources/Levels/EasyLevels/Level_2.json", null!, null!, "Levels/EasyLevels: Level_2.json is missing" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_naming_its_file(string file, string? pattern, string? replacement, string expected)
    {
        CopyContent();
        var path = Path.Combine(root, file);
        if (pattern == null) File.Delete(path);
        else
        {
            var text = File.ReadAllText(path);
            // Replaces every match in the file, not just the first, so a pattern must be narrow
            // enough to make only the mistake meant.
            var spoilt = Regex.Replace(text, pattern, replacement!);
            // Fails when the pattern no longer matches the shipped file; otherwise the copy would
            // stay correct and the failure below would mislead.
            Assert.NotEqual(text, spoilt);
            File.WriteAllText(path, spoilt);
        }

        var validator = new ContentValidator(root);

        Assert.False(validator.Run());
        // One matching line is enough, as a single mistake may lead to further problems.
        Assert.Contains(validator.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_repeats_another_ones_layout_is_reported()
    {
        CopyContent();
        // CopyContent has already filled the folder, and File.Copy throws on an existing target
        // unless overwrite is set.
        File.Copy(Path.Combine(root, "Resources/Levels/EasyLevels/Level_5.json"), Path.Combine(root, "Resources/Levels/HardLevels/Level_5.json"), overwrite: true);

        var validator = new ContentValidator(root);

        Assert.False(validator.Run());
        // Compares the whole line, which also fixes the roles: the hard level is reported as the
        // repeat and the easy one as the level it resembles.
        Assert.Contains("Levels/HardLevels/Level_5.json: its layout is 100 % alike with Levels/EasyLevels/Level_5.json's; a level needs a layout of its own",
            validator.Problems);
    }

    [Fact]
    public void The_command_line_exits_1_naming_each_problem()
    {
        CopyContent();
        File.Delete(Path.Combine(root, "Resources/VehicleSpecs/Vehicle_3.json"));
        var output = new StringWriter();

        int code = ContentValidator.RunAndReport(root, output);

        Assert.Equal(1, code);
        Assert.Contains("Vehicles/Vehicle_3.json: no garage specs", output.ToString());
        // The leading "; " keeps a count such as 11 from matching, so the missing specs must be
        // the only problem, and the singular form is checked too.
        Assert.EndsWith("; 1 problem" + System.Environment.NewLine, output.ToString());
    }

    private void CopyContent()
    {
        // Folders come first because File.Copy does not create the target's folder.
        foreach (var dir in Directory.GetDirectories(RepositoryContent.Root, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(RepositoryContent.Root, dir)));
        foreach (var f in Directory.GetFiles(RepositoryContent.Root, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(root, Path.GetRelativePath(RepositoryContent.Root, f)));
    }
}
