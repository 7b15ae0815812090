namespace Curbside.Platform.Storage;

/// <summary>
/// The short waits between the tries of a save that failed, on the thread that saves: a full disk or a busy drive
/// may take the save a moment later, and the progress must be on disk before the step that wrote it goes on.
/// </summary>
internal static class SaveBackOff
{
    public static void Pause(TimeSpan delay) => Thread.Sleep(delay);
}
