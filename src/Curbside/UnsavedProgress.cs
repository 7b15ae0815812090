using Curbside.Platform.Storage;

namespace Curbside;

/// <summary>
/// The exit status of a run whose progress could not be saved (a full disk, a failing drive): the run may have
/// played well, but what the player earned is lost when it ends, so it is not reported as a success.
/// </summary>
public static class UnsavedProgress
{
    public const int ExitCode = 5;

    /// <summary>
    /// Tries the store's pending writes once more; <see cref="ExitCode"/>, with a line on the error output, when
    /// they still cannot be saved; else null.
    /// </summary>
    public static int? Check(PreferenceStore store, TextWriter errors)
    {
        if (store.Flush()) return null;
        errors.WriteLine($"Curbside: the progress could not be saved to {store.FilePath}: the coins, levels and settings of this run are lost (see the log line above for why).");
        return ExitCode;
    }
}
