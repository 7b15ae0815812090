using System.Diagnostics;

namespace Curbside.Game.Tests.Launch;

/// <summary>Runs the game program as a separate process, as a player or a script would.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output, string Errors) Run(params string[] args) =>
        RunProgram(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"), args);

    /// <summary>Runs the game with these environment variables removed (DISPLAY, for a machine without a screen).</summary>
    public static (int ExitCode, string Output, string Errors) RunWithout(string[] variables, params string[] args) =>
        RunProgram(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"), args, variables);

    /// <summary>
    /// Why the game's window cannot be opened here (no DISPLAY and no xvfb-run to make one); null when it can.
    /// </summary>
    public static string? NoWindowReason { get; } =
        !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("xvfb-run") != null
            ? null : "needs a display: install Xvfb (Debian/Ubuntu: apt-get install xvfb) or set DISPLAY";

    /// <summary>Runs the game in its window: on the display there is, or on a virtual screen of xvfb-run's.</summary>
    public static (int ExitCode, string Output, string Errors) RunInWindow(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        if (!string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) return RunProgram(dll, args);
        return Start(FindOnPath("xvfb-run")!, ["-a", "-s", "-screen 0 1280x720x24", DotnetHost, dll, .. args], []);
    }

    private static string? FindOnPath(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    private static string DotnetHost =>
        System.Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    /// <summary>Runs the program at <paramref name="dll"/> (a copy of the game beside a content folder of its own).</summary>
    public static (int ExitCode, string Output, string Errors) RunProgram(string dll, params string[] args) => RunProgram(dll, args, []);

    private static (int ExitCode, string Output, string Errors) RunProgram(string dll, string[] args, string[] removed) =>
        Start(DotnetHost, [dll, .. args], removed);

    private static (int ExitCode, string Output, string Errors) Start(string program, string[] args, string[] removed)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var name in removed) psi.Environment.Remove(name);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
