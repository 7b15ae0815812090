using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>
/// The real file system with its faults chosen by the test, as a full disk (ENOSPC) or a failing drive (EIO)
/// gives them: the next renames, writes or folder flushes fail until lifted.
/// </summary>
internal sealed class FailingFileSystem : StoreFileSystem
{
    /// <summary>How many of the next renames fail; -1 for all of them.</summary>
    public int FailRenames { get; set; }
    /// <summary>How many of the next writes of the temporary file fail; -1 for all of them.</summary>
    public int FailWrites { get; set; }
    public int Renames { get; private set; }
    public string Error { get; set; } = "Input/output error";

    public override void WriteDurably(string path, ReadOnlySpan<byte> content)
    {
        if (Take(FailWrites, v => FailWrites = v)) throw new IOException("No space left on device : '" + path + "'", 28);
        base.WriteDurably(path, content);
    }

    public override void Rename(string from, string to)
    {
        Renames++;
        if (Take(FailRenames, v => FailRenames = v)) throw new IOException(Error + " : '" + to + "'", 5);
        base.Rename(from, to);
    }

    private static bool Take(int count, Action<int> set)
    {
        if (count == 0) return false;
        if (count > 0) set(count - 1);
        return true;
    }
}
