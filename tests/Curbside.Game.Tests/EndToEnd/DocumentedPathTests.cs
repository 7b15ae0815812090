using System.Text.RegularExpressions;
using Curbside.Game.Tests.Assets;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The content paths the docs give as examples are files a reader can open.</summary>
public partial class DocumentedPathTests
{
    // A resource path below content/Resources, as the docs quote it: "Levels/Props/Cone", `Animations/Lift`,
    // Resources/Animations/Lift/CarLiftUp.json. Object paths ("Body/Lights") and shader names ("Transparent/Diffuse")
    // start with no resource folder and are not taken.
    private const string Folders = "Animations|Audio|Levels|Materials|Particles|Prefabs|RenderTextures|Settings|Textures|UI|VehicleSpecs|Vehicles";

    [GeneratedRegex(@"(?:content/)?Resources/(?<path>(?:" + Folders + @")(?:/[A-Za-z0-9_]+)*)(?<ext>(?:\.[a-z]+)+)?|(?<![/\w.])(?<path>(?:" + Folders + @")(?:/[A-Za-z0-9_]+)+)(?<ext>(?:\.[a-z]+)+)?")]
    private static partial Regex ResourcePath();

    // A field that takes a resource path, whatever folder it names: "template": "Props/Cone" is a path too.
    [GeneratedRegex(@"""(?:template|Controller|Clip|clip|mainTexture|texture|Skybox)"":\s*""(?<path>[^""]+)""")]
    private static partial Regex PathField();

    private static readonly string[] Docs = ["README.md", "docs/architecture.md", "docs/content-format.md", "docs/vehicles.md", "docs/performance.md"];

    [Fact]
    public void Every_content_path_the_docs_name_exists()
    {
        var missing = new List<string>();
        int seen = 0;
        foreach (var doc in Docs)
        {
            var lines = File.ReadAllLines(Path.Combine(RepositoryRoot, doc));
            for (int i = 0; i < lines.Length; i++)
                foreach (Match m in ResourcePath().Matches(lines[i]).Concat(PathField().Matches(lines[i])))
                {
                    seen++;
                    // A shader's name may start as a folder does ("Particles/Additive").
                    if (Shader.Find(m.Groups["path"].Value) != null) continue;
                    if (!Exists(m.Groups["path"].Value, m.Groups["ext"].Value)) missing.Add($"{doc}:{i + 1}: {m.Value}");
                }
        }
        Assert.True(seen > 20, $"only {seen} content paths found in the docs: the pattern no longer reads them");
        Assert.True(missing.Count == 0, string.Join(System.Environment.NewLine, missing));
    }

    [Theory]
    // A path with its extension, without it (a resource path), a folder, and ones that are not there.
    [InlineData("Resources/Animations/Lift/CarLiftUp.json", true)]
    [InlineData("Resources/UI/Panel.sprite.json", true)]
    [InlineData("\"Levels/Props/Cone\"", true)]
    [InlineData("`Animations/Lift`", true)]
    [InlineData("content/Resources/Particles", true)]
    [InlineData("\"Props/Cone\"", false)] // no resource folder: not a content path, not taken
    [InlineData("\"template\": \"Props/Cone\"", false)] // a template field's value is a path, and there is none such
    [InlineData("\"template\": \"Levels/Props/Cone\"", true)]
    [InlineData("\"Levels/Props/Kone\"", false)]
    [InlineData("Animations/Lift/Up.json", false)]
    [InlineData("`Curbside.Backend/UI/UiPainter.Draw`", false)] // a code path, not taken
    public void The_pattern_reads_the_forms_the_docs_use(string text, bool exists)
    {
        var m = PathField().Match(text) is { Success: true } field ? field : ResourcePath().Match(text);
        Assert.Equal(exists, m.Success && Exists(m.Groups["path"].Value, m.Groups["ext"].Value));
    }

    // The test binaries' folder holds a copy of content/, not the docs: the root is the folder above with both.
    private static string RepositoryRoot { get; } = FindRepositoryRoot();

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "docs", "architecture.md"))) return dir.FullName;
        throw new DirectoryNotFoundException("No docs/architecture.md above " + AppContext.BaseDirectory);
    }

    private static bool Exists(string path, string extension)
    {
        var full = Path.Combine(RepositoryPaths.Resources, path);
        if (extension.Length > 0) return File.Exists(full + extension);
        if (Directory.Exists(full)) return true;
        var folder = Path.GetDirectoryName(full)!;
        return Directory.Exists(folder) && Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*").Any();
    }
}
