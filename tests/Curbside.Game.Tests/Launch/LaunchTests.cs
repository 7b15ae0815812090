/*
 * Runs the built game as a separate process and checks what a script would see: the exit status
 * and the error output. Status 0 is a clean run, 2 refused arguments and 3 a scene that could not
 * be found.
 */
namespace Curbside.Game.Tests.Launch;

public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// Handed to the runs that load a scene, so they do not touch a player's saved files.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-launch").FullName;

    [Theory]
    [InlineData("MenuScene", "--frames", "10")]
    [InlineData("GameplayScene", "--seconds", "0.5")]
    public void A_headless_run_exits_cleanly(string scene, string limit, string amount)
    {
        var (code, _, errors) = GameProcess.Run("--headless", "--scene", scene, limit, amount, "--data-dir", dataDir);
        // The captured error output serves as the failure message, so a broken run explains
        // itself.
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
        var (code, _, errors) = GameProcess.Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("Curbside: ", errors);
    }

    [Fact]
    public void An_unknown_scene_exits_with_a_clear_message()
    {
        // The arguments themselves are well formed, so the status is 3 and not 2, and the message
        // names the scene file looked for.
        var (code, _, errors) = GameProcess.Run("--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", dataDir);
        Assert.Equal(3, code);
        Assert.Contains("Scenes/Nowhere.json", errors);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
