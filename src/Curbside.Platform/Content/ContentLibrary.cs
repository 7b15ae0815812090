using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>
/// The content folder: scenes in content/Scenes (with the build list in build.json) and everything loaded by
/// resource path in content/Resources. Files are read once and kept.
/// </summary>
public sealed class ContentLibrary
{
    // A scene name is a file name of the Scenes folder: no separator, no dot.
    private static readonly System.Buffers.SearchValues<char> SceneNameRejects = System.Buffers.SearchValues.Create("/\\.");
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<ObjectNode>> scenes = new(StringComparer.Ordinal);
    private List<string>? buildList;

    public ContentLibrary(string contentRoot, ComponentRegistry registry)
    {
        Root = Path.GetFullPath(contentRoot);
        Registry = registry;
        Assets = new AssetLibrary(Path.Combine(Root, "Resources"), registry);
    }

    public string Root { get; }
    public ComponentRegistry Registry { get; }
    public AssetLibrary Assets { get; }

    /// <summary>Scene names in build order; a scene's build index is its place here.</summary>
    public IReadOnlyList<string> BuildList => buildList ??= ReadBuildList();

    public int BuildIndexOf(string sceneName)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (BuildList[i] == sceneName) return i;
        return -1;
    }

    public bool HasTemplate(string resourcePath)
    {
        if (templates.ContainsKey(resourcePath)) return true;
        try { return Assets.FindFile(resourcePath, ".json") != null; }
        catch (ContentException) { return false; }
    }

    /// <summary>
    /// Reads a template file from anywhere (a level being made outside the content folder) and lets it stand at
    /// <paramref name="resourcePath"/> instead of the content's own file there. It is checked as any content file
    /// is, and its errors name the file as given.
    /// </summary>
    public Template UseTemplateFile(string resourcePath, string file)
    {
        if (!File.Exists(file)) throw new ContentException(file, null, null, "no such file");
        using var doc = ContentJson.Parse(file, file);
        var t = new Template(resourcePath, file, ObjectFileReader.ReadTemplate(doc.RootElement, file));
        templates[resourcePath] = t;
        return t;
    }

    /// <summary>Loads the template at a resource path ("Levels/EasyLevels/Level_1" reads Resources/Levels/EasyLevels/Level_1.json).</summary>
    public Template LoadTemplate(string resourcePath)
    {
        if (templates.TryGetValue(resourcePath, out var t)) return t;
        var file = Assets.RequireFile(resourcePath, ".json");
        var display = $"Resources/{resourcePath}.json";
        using var doc = ContentJson.Parse(file, display);
        t = new Template(resourcePath, display, ObjectFileReader.ReadTemplate(doc.RootElement, display));
        templates[resourcePath] = t;
        return t;
    }

    internal List<ObjectNode> LoadSceneNodes(string sceneName, out string display)
    {
        display = $"Scenes/{sceneName}.json";
        if (scenes.TryGetValue(sceneName, out var nodes)) return nodes;
        if (sceneName.Length == 0 || sceneName.AsSpan().IndexOfAny(SceneNameRejects) >= 0)
            throw new ContentException(display, null, null, "not a valid scene name");
        var file = Path.Combine(Root, "Scenes", sceneName + ".json");
        if (!File.Exists(file)) throw new ContentException(display, null, null, "no such scene file");
        RequireInside(file, display);
        using var doc = ContentJson.Parse(file, display);
        nodes = ObjectFileReader.ReadScene(doc.RootElement, display);
        scenes[sceneName] = nodes;
        return nodes;
    }

    private List<string> ReadBuildList()
    {
        const string display = "Scenes/build.json";
        var file = Path.Combine(Root, "Scenes", "build.json");
        if (!File.Exists(file)) return new List<string>();
        RequireInside(file, display);
        using var doc = ContentJson.Parse(file, display);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var list)
            || list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
            throw new ContentException(display, null, "scenes", "expected { \"scenes\": [\"MenuScene\", …] }");
        return list.EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    private void RequireInside(string file, string display)
    {
        if (!ResolvedPath.IsInside(file, realRoot ??= ResolvedPath.Of(Root)))
            throw new ContentException(display, null, null, "a symbolic link on its way leads out of the content folder");
    }

    private string? realRoot;

    /// <summary>Finds the content folder: next to the program, or in a parent folder (when run from the source tree).</summary>
    public static string? Locate(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Scenes"))) return candidate;
        }
        return null;
    }
}
