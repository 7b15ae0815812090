namespace Curbside.Platform.Storage;

/// <summary>
/// The file operations by which a save reaches the disk. Tests replace them with ones that fail as a full disk or
/// a failing drive fails (an error on the rename, on the write or on the flush), to see that no progress is lost.
/// </summary>
internal class StoreFileSystem
{
    /// <summary>The real file system.</summary>
    public static readonly StoreFileSystem Real = new();

    /// <summary>Writes the whole content to a new file and waits until it is on the disk.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Flushes a folder's entries; true when they reached the disk.</summary>
    public virtual bool FlushDirectory(string directory) => DirectorySync.Flush(directory);
}
