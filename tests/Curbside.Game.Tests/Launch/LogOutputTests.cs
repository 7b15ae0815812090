/*
 * Checks when diagnostic lines are printed, at three depths. The options decide it through
 * PrintsLog, the desktop device must not let the game switch the log off, and whole runs of the
 * program show what reaches standard output. The window runs use WindowGameFact, which skips them
 * where no window can be opened.
 */
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;

namespace Curbside.Game.Tests.Launch;

/// <summary>The diagnostic lines: quiet in the window game, printed for scripts and with --verbose.</summary>
public sealed class LogOutputTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-log").FullName;

    [Theory]
    [InlineData(false)]                                   // the window game a player starts
    [InlineData(false, "--scene", "GameplayScene")]
    [InlineData(true, "--verbose")]
    [InlineData(true, "--headless")]
    [InlineData(true, "--autoplay")]
    [InlineData(true, "--watch")]
    public void Only_scripts_and_verbose_runs_print_the_diagnostic_lines(bool printed, params string[] args)
    {
        // Only the parsing is tested here; no game is started, so the window rows need no display.
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(printed, o!.PrintsLog);
    }

    [Fact]
    public void A_device_that_keeps_its_log_is_not_silenced_by_the_game()
    {
        var device = new DesktopDeviceServices();
        // The write must have no effect: both the device and the static Log still read as enabled
        // afterwards.
        device.LogEnabled = false;
        Assert.True(Log.Enabled);
        Assert.True(device.LogEnabled);
    }

    [WindowGameFact]
    public void The_window_game_prints_no_diagnostic_lines_and_verbose_brings_them_back()
    {
        var quiet = GameProcess.RunInWindow("--scene", "GameplayScene", "--frames", "40", "--data-dir", dataDir);
        // The exit code is checked first, so that a run which failed early is not taken for a
        // quiet one.
        Assert.True(quiet.ExitCode == 0, $"exit {quiet.ExitCode}\n{quiet.Output}\n{quiet.Errors}");
        Assert.Equal("", quiet.Output.Trim());

        var verbose = GameProcess.RunInWindow("--scene", "GameplayScene", "--frames", "40", "--verbose", "--data-dir", dataDir);
        Assert.True(verbose.ExitCode == 0, $"exit {verbose.ExitCode}\n{verbose.Output}\n{verbose.Errors}");
        // Matched letter for letter as the program prints it, including the spelling of Resolutio.
        Assert.Contains("New Resolutio: W: 1280 H: 720", verbose.Output);
    }

    [Fact]
    public void A_headless_level_still_prints_them_though_its_tuning_switches_the_log_off()
    {
        // No --verbose is given: --headless alone must be enough to print the lines.
        var (code, output, errors) = GameProcess.Run("--headless", "--scene", "GameplayScene", "--frames", "40", "--data-dir", dataDir);
        Assert.True(code == 0, errors);
        Assert.Contains("SetCamera - Skip Other aspect ratio", output);
        Assert.Contains("New Resolutio: W: 1280 H: 720", output);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);
}

/// <summary>A test that opens the game's window; skipped, saying what to install, where no window can be opened.</summary>
public sealed class WindowGameFactAttribute : FactAttribute
{
    public WindowGameFactAttribute()
    {
        // xUnit skips a test whose Skip is not null and shows the text as the reason; left null,
        // the test runs.
        if (GameProcess.NoWindowReason is { } reason) Skip = reason;
    }
}
