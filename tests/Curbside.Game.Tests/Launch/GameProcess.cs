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

    /// <summary>Runs the program at <paramref name="dll"/> (a copy of the game beside a content folder of its own).</summary>
    public static (int ExitCode, string Output, string Errors) RunProgram(string dll, params string[] args) => RunProgram(dll, args, []);

    private static (int ExitCode, string Output, string Errors) RunProgram(string dll, string[] args, string[] removed)
    {
        var host = System.Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var name in removed) psi.Environment.Remove(name);
        psi.ArgumentList.Add(dll);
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
