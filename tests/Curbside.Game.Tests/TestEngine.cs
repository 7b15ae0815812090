using Curbside.Platform;
using Curbside.TestSupport;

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
        return TestEngines.Create(root, GameSetup.Register);
    }
}
