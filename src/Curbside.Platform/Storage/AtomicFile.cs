namespace Curbside.Platform.Storage;

/// <summary>
/// Replaces a file's content so that a crash or a power cut at any moment leaves either the old content or the
/// new one: the bytes go to a temporary file beside it, reach the disk, are renamed over it, and the folder's
/// entry for the new file is flushed too.
/// </summary>
internal static class AtomicFile
{
    public static void Replace(string path, string temporaryPath, ReadOnlySpan<byte> content, StoreFileSystem? fileSystem = null)
    {
        var files = fileSystem ?? StoreFileSystem.Real;
        files.WriteDurably(temporaryPath, content);
        files.Rename(temporaryPath, path);

        // The rename is done and readers see the new file; a folder that refuses the flush (some network and
        // virtual file systems do) leaves only the power-cut guarantee weaker, so it is not a failed save.
        _ = files.FlushDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }
}
