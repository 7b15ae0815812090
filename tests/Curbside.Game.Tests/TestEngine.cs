using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.Game.Tests;

/// <summary>An engine with every game type registered, on a throw-away content folder with a menu scene stub.</summary>
internal static class TestEngine
{
    public static Engine Create(string folderPrefix, string playScene, out string root)
    {
        root = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(root, "Resources"));
        File.WriteAllText(Path.Combine(root, "Scenes", "build.json"), $$"""{ "scenes": ["MenuScene", "{{playScene}}"] }""");
        File.WriteAllText(Path.Combine(root, "Scenes", "MenuScene.json"), """{ "objects": [ { "name": "Menu" } ] }""");
        var registry = new ComponentRegistry();
        PlatformSetup.Register(registry);
        GameSetup.Register(registry);
        var content = new ContentLibrary(root, registry);
        PlatformSetup.RegisterLoaders(content.Assets);
        var engine = new Engine(content, new EngineServices());
        engine.MakeCurrent();
        return engine;
    }
}
