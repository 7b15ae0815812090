namespace Curbside.TestSupport;

/// <summary>A throw-away content folder (Scenes/ and Resources/) that a test writes its scenes and templates into.</summary>
public sealed class ScratchContent : IDisposable
{
    public ScratchContent(string prefix)
    {
        Root = Directory.CreateTempSubdirectory(prefix + "-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }

    /// <summary>Writes Scenes/NAME.json.</summary>
    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(Root, "Scenes", name + ".json"), json);

    /// <summary>Writes the build list of scenes.</summary>
    public void WriteBuildList(params string[] scenes) =>
        WriteScene("build", "{ \"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "] }");

    /// <summary>Writes a template or data file, Resources/PATH.json.</summary>
    public void WriteResource(string path, string json) => WriteFile(path + ".json", json);

    /// <summary>Writes any file below Resources/, the path given with its extension.</summary>
    public void WriteFile(string path, string text) => File.WriteAllText(ResourceFile(path), text);

    public void WriteFile(string path, byte[] bytes) => File.WriteAllBytes(ResourceFile(path), bytes);

    private string ResourceFile(string path)
    {
        var file = Path.Combine(Root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
