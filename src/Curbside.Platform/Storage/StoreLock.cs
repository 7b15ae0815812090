using System.Diagnostics;

namespace Curbside.Platform.Storage;

/// <summary>
/// An exclusive hold on the store's lock file, shared by every copy of the game on the same data folder, so one
/// copy's re-read, merge and write never interleaves with another's. The operating system drops the hold when
/// the process dies, so a killed copy never leaves the folder locked. The lock file itself is never removed:
/// removing it would let two copies lock two different files.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    private readonly FileStream stream;

    private StoreLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the hold; null when another process kept it all that time.
    /// Throws the file system's exception when the lock file cannot be opened at all.
    /// </summary>
    public static StoreLock? Acquire(string path, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None takes an exclusive advisory lock (flock on Unix, a share mode on Windows).
                return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                if (clock.Elapsed >= timeout) return null;
                Thread.Sleep(1);
            }
        }
    }

    public void Dispose() => stream.Dispose();

    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            const int SharingViolation = 32, LockViolation = 33;
            return (e.HResult & 0xFFFF) is SharingViolation or LockViolation;
        }
        // On Unix the runtime reports the errno of the refused lock: EWOULDBLOCK is 11 on Linux, 35 on the BSDs and macOS.
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
