/*
 * Checks that a level file from any folder can replace a shipped level, from the option's parsing
 * to a level won by the autopilot. AutoplayRun.UseLevelFile ties the file to a mode and level on
 * one engine and must be called before the scene is loaded. The tests write their files to a
 * temporary folder and build a fresh engine each time, so a replacement does not carry over to the
 * next run. Faults in a file must surface as a ContentException that names it.
 */
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Device;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Launch;

/// <summary>--level-file: a level maker's file from outside the content folder, played and checked as a shipped level.</summary>
public sealed class LevelFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-level-file-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Preferences live in memory and the device only records, so a run neither reads nor changes
    /// saved progress.
    /// </summary>
    private static Engine NewEngine() =>
        GameBoot.CreateEngine(RepositoryContent.Root, PreferenceStore.InMemory(), new RecordingDeviceServices(), 1);

    // The first easy level, renamed, so the run shows which file it played.
    private string CopyOfEasyOne(string name)
    {
        var text = File.ReadAllText(Path.Combine(RepositoryContent.Root, "Resources", "Levels", "EasyLevels", "Level_1.json"));
        var path = Path.Combine(folder, "mine.json");
        // The replacement needs this exact spacing in the shipped file. If it finds nothing, the
        // copy keeps the name Level_1 and the check for MyLevel fails.
        File.WriteAllText(path, text.Replace("\"name\": \"Level_1\"", $"\"name\": \"{name}\"", StringComparison.Ordinal));
        return path;
    }

    [Fact]
    public void A_level_file_given_by_path_stands_in_for_the_modes_level_and_is_won()
    {
        var file = CopyOfEasyOne("MyLevel");
        using (var engine = NewEngine())
        {
            // The level is counted from one here but from zero in the preferences, so level 2 is
            // selected below as SelectedLevel 1.
            AutoplayRun.UseLevelFile(engine, mode: 1, level: 2, file);
            using var host = new Platform.Hosting.HeadlessHost(engine);
            engine.Services.Preferences.SetInt(PreferenceKeys.ModeSelected, 1);
            engine.Services.Preferences.SetInt(PreferenceKeys.SelectedLevel, 1);
            host.LoadScene(GameManager.GameplayScene);
            host.RunFrame();
            Assert.StartsWith("MyLevel", GameManager.Instance!.selectedLevel!.Name, StringComparison.Ordinal);
        }

        // A second engine plays the level to its end. It has no using because AutoplayRun.Run
        // disposes of the engine it is given.
        var played = NewEngine();
        AutoplayRun.UseLevelFile(played, mode: 1, level: 2, file);
        var output = new StringWriter();
        Assert.True(AutoplayRun.Run(played, 1, 2, 1, null, output, TextWriter.Null) == 0, output.ToString());
    }

    [Theory]
    // what the file holds, what the error names
    [InlineData("{ \"name\": \"Broken\", \"components\": [ { \"type\": \"LevelInfo\", \"levelNumber\": \"x\" } ] }", "field 'levelNumber'")]
    [InlineData("{ \"name\": \"Broken\", \"nope\": 1 }", "nope")]
    [InlineData("not json at all", "mine.json")]
    public void A_bad_level_file_is_bad_content_naming_the_file(string json, string named)
    {
        var file = Path.Combine(folder, "mine.json");
        File.WriteAllText(file, json);
        using var engine = NewEngine();
        // Both calls are inside because a fault may show when the file is taken in or only when
        // the level is loaded. ThrowsAny also accepts a ContentException wrapped in another
        // exception, which Within then looks for.
        var e = Assert.ThrowsAny<Exception>(() =>
        {
            AutoplayRun.UseLevelFile(engine, 0, 1, file);
            AutoplayRun.Run(engine, 0, 1, 1, 5f, TextWriter.Null, TextWriter.Null);
        });
        var content = ContentException.Within(e);
        Assert.NotNull(content);
        Assert.Contains(file, content!.Message);
        Assert.Contains(named, content.Message);
    }

    [Fact]
    public void A_missing_file_or_a_mode_without_that_level_is_refused()
    {
        using var engine = NewEngine();
        Assert.Contains("no such file", Assert.Throws<ContentException>(() => AutoplayRun.UseLevelFile(engine, 0, 1, Path.Combine(folder, "none.json"))).Message);
        // The file exists in this case, so the refusal can only come from the mode and level asked
        // for.
        Assert.Contains("has no level 99", Assert.Throws<ContentException>(() => AutoplayRun.UseLevelFile(engine, 7, 99, CopyOfEasyOne("X"))).Message);
    }

    [Fact]
    public void The_option_goes_with_autoplay_or_watch()
    {
        // Parse reports a refusal by returning null and setting the error; on success the error is
        // null. The last case leaves the option without a value, which is a different message from
        // using it alone.
        var o = LaunchOptions.Parse(["--autoplay", "--level-file", "mine.json"], out var error);
        Assert.Null(error);
        Assert.Equal("mine.json", o!.LevelFile);
        Assert.Null(LaunchOptions.Parse(["--level-file", "mine.json"], out error));
        Assert.Equal("--level-file goes with --autoplay or --watch", error);
        Assert.Null(LaunchOptions.Parse(["--autoplay", "--level-file"], out error));
        Assert.Equal("--level-file needs a level file", error);
    }
}
