namespace Curbside.Platform.Storage;

/// <summary>
/// Replaces a file's content so that a crash at any moment leaves either the old content or the
/// new one: the bytes go to a temporary file beside it, reach the disk, and are then renamed over it.
/// </summary>
internal static class AtomicFile
{
    public static void Replace(string path, string temporaryPath, ReadOnlySpan<byte> content)
    {
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporaryPath, path, overwrite: true);
    }
}
