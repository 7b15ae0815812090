namespace Curbside.TestSupport;

/// <summary>
/// A copy of a whole content folder in a throw-away folder, for a test that spoils one of its files. The files are
/// copied, not linked: the game refuses a content file whose link leads out of its content folder.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy(string sourceRoot, string prefix)
    {
        Root = Directory.CreateTempSubdirectory(prefix + "-").FullName;
        foreach (var file in Directory.GetFiles(sourceRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(sourceRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>The copy's file at a path relative to the content folder ("Resources/Vehicles/Vehicle_1.json").</summary>
    public string File(string relativePath) => Path.Combine(Root, relativePath);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
