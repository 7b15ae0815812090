using System.Runtime.InteropServices;

namespace Curbside.Platform.Storage;

/// <summary>
/// Flushes a folder's own entries to the disk, so that a file renamed into it is still there after a power cut.
/// The runtime has no call for it (it refuses to open a folder as a file), so on Unix this asks libc directly.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder's entries reached the disk, or the system needs no such step.</summary>
    public static bool Flush(string directory)
    {
        // Windows makes a rename durable with the file system's own journal; there is no folder handle to flush.
        if (OperatingSystem.IsWindows()) return true;

        var descriptor = Open(directory, ReadOnly);
        if (descriptor < 0) return false;
        try
        {
            return Fsync(descriptor) == 0;
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
