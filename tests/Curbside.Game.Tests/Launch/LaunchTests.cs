/*
 * Starts the game as a separate process and judges it by its exit code and output. A clean run
 * exits with 0, bad arguments or a missing display with 2, and an unknown scene with 3. Runs that
 * name a scene or open the window keep their data in a temporary folder, which is deleted after
 * the test.
 */
namespace Curbside.Game.Tests.Launch;

public sealed class LaunchTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-launch").FullName;

    [Theory]
    [InlineData("MenuScene", "--frames", "10")]
    [InlineData("GameplayScene", "--seconds", "0.5")]
    public void A_headless_run_exits_cleanly(string scene, string limit, string amount)
    {
        var (code, _, errors) = GameProcess.Run("--headless", "--scene", scene, limit, amount, "--data-dir", dataDir);
        Assert.True(code == 0, errors);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "-3")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--scene")]
    public void Bad_arguments_exit_with_a_message(params string[] args)
    {
        // The arguments go in as they stand, without a data folder: anything appended would follow
        // the bare --scene, which is meant to come last with no value.
        var (code, _, errors) = GameProcess.Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("Curbside: ", errors);
    }

    [Fact]
    public void An_unknown_scene_exits_with_a_clear_message()
    {
        var (code, _, errors) = GameProcess.Run("--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", dataDir);
        Assert.Equal(3, code);
        Assert.Contains("Scenes/Nowhere.json", errors);
    }

    /// <summary>
    /// The empty row is the game started with no options of its own.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--scene", "GameplayScene")]
    [InlineData("--watch", "--level", "1")]
    public void Without_a_display_the_window_game_says_so_in_one_line_and_exits_2(params string[] args)
    {
        var (code, output, errors) = GameProcess.RunWithout(["DISPLAY", "WAYLAND_DISPLAY"], [.. args, "--data-dir", dataDir]);
        Assert.True(code == 2, $"exit {code}\n{output}\n{errors}");
        // Dropping empty entries ignores the final line break, yet a second line of text, such as
        // a stack trace, would still fail the comparison.
        Assert.Equal(["Curbside: no display was found (DISPLAY is not set); --headless runs the game without one."],
            errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", output);
    }

    [Fact]
    public void Without_a_display_a_headless_run_still_plays()
    {
        var (code, _, errors) = GameProcess.RunWithout(["DISPLAY"], "--headless", "--scene", "MenuScene", "--frames", "5", "--data-dir", dataDir);
        Assert.True(code == 0, errors);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
