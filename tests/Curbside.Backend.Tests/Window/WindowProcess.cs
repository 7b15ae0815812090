using System.Diagnostics;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Starts this test assembly as a window program. With a display (DISPLAY set) it runs on it; without one it runs
/// on a virtual Xvfb screen, so the window tests work on a machine with no screen.
/// </summary>
public static class WindowProcess
{
    /// <summary>Window tests take turns: they share one screen, and each looks at what it drew.</summary>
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
        start.FileName = dotnet;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            start.Environment["DISPLAY"] = VirtualDisplay.Name;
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
}
