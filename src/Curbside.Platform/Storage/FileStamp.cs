namespace Curbside.Platform.Storage;

/// <summary>
/// What tells one version of the preferences file from the next without reading it: its length and last write
/// time. Every save replaces the file, so another copy's save changes the stamp.
/// </summary>
internal readonly record struct FileStamp(long Length, long LastWriteTicks)
{
    /// <summary>The file's stamp; null when it does not exist or cannot be looked at.</summary>
    public static FileStamp? Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
