/*
 * Checks on real files that a replace swaps in the new bytes and uses up its temporary file, and
 * that a folder flush reports success or failure by its return value.
 */
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_replace_leaves_the_new_content_and_no_temporary_file()
    {
        var path = dir.File("file.json");
        File.WriteAllText(path, "old");

        AtomicFile.Replace(path, path + ".tmp", "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_folder_flush_reaches_the_disk_for_a_real_folder_and_reports_a_missing_one()
    {
        Assert.True(DirectorySync.Flush(dir.Path));
        // The path is never created; on Windows the result is left unchecked.
        if (!OperatingSystem.IsWindows()) Assert.False(DirectorySync.Flush(dir.File("missing")));
    }
}
