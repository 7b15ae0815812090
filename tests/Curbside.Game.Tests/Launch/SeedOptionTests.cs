/*
 * Follows the --seed option from its text to the engine. SeedOptionTests checks parsing alone;
 * SeedLaunchTests runs the real program, since parsing a seed does not prove that it is used.
 */
namespace Curbside.Game.Tests.Launch;

public class SeedOptionTests
{
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", int.MaxValue)]
    public void The_seed_is_a_whole_number(string text, int expected)
    {
        var o = LaunchOptions.Parse(["--headless", "--seed", text], out var error);
        Assert.Null(error);
        Assert.Equal(expected, o!.Seed);
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue, so it is refused rather than wrapped to a negative
    /// seed.
    /// </summary>
    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed", "many")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "2147483648")]
    public void A_seed_that_is_not_a_whole_number_is_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal("--seed needs a whole number", error);
    }

    [Fact]
    public void Without_a_seed_none_is_chosen()
    {
        // Null, not 0, marks a missing seed, because 0 is itself a whole number a user could ask
        // for.
        Assert.Null(LaunchOptions.Parse(["--headless"], out _)!.Seed);
    }
}

public sealed class SeedLaunchTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-seed").FullName;

    [Fact]
    public void The_seed_on_the_command_line_seeds_the_engine()
    {
        // --verbose is passed so that the seed line appears in the output, which is how the test
        // sees the engine's seed from outside the process.
        var (code, output, errors) = GameProcess.Run("--headless", "--scene", "MenuScene", "--frames", "1", "--seed", "77", "--verbose", "--data-dir", dataDir);
        Assert.True(code == 0, errors);
        Assert.Contains("Random seed: 77", output);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}
