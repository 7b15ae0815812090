using System.Diagnostics;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Starts this test assembly as a window program. With a display (DISPLAY set) it runs on it; without one it runs
/// under xvfb-run, so the window tests work on a machine with no screen.
/// </summary>
public static class WindowProcess
{
    /// <summary>Window tests share one display at a time: xvfb-run picks its display number by looking, not locking.</summary>
    public const string Collection = "Window";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs a probe scene for some frames and returns the path of its screenshot.</summary>
    public static string Screenshot(string scene, int frames, params string[] windowOptions)
    {
        var png = Path.Combine(Path.GetTempPath(), $"curbside-{scene}-{Guid.NewGuid():N}.png");
        var result = Run(["probe", scene, png, frames.ToString(), .. windowOptions]);
        Assert.True(result.ExitCode == 0, $"The window program ended with {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(png), $"No screenshot was written.\n{result.Output}\n{result.Errors}");
        return png;
    }

    public static Result Run(IReadOnlyList<string> programArgs)
    {
        var assembly = typeof(ProbeProgram).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            start.FileName = dotnet;
        }
        else
        {
            var xvfb = FindOnPath("xvfb-run")
                ?? throw new InvalidOperationException(
                    "The window tests need a display: set DISPLAY, or install Xvfb (Debian/Ubuntu: apt-get install xvfb) so they can run under xvfb-run.");
            start.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(assembly);
        foreach (var a in programArgs) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window program did not finish within {Limit.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
