using System.Globalization;
using Curbside.Platform;

namespace Curbside;

/// <summary>The exit status of a run whose engine caught errors in the game's code: such a run is not a pass.</summary>
public static class RunErrors
{
    public const int ExitCode = 4;

    /// <summary><see cref="ExitCode"/>, with a line on the error output, when the engine caught any error; else null.</summary>
    public static int? Check(Engine engine, TextWriter errors)
    {
        int count = engine.Errors.Count;
        if (count == 0) return null;
        var noun = count == 1 ? "error was" : "errors were";
        errors.WriteLine($"Curbside: {count.ToString(CultureInfo.InvariantCulture)} {noun} caught in the game's steps; the first: {engine.Errors.First}");
        return ExitCode;
    }
}
