/*
 * Builds an engine over a fresh temporary folder and gives tests short ways to write scene and
 * template files into it. The constructor makes the folders, creates the engine with the shared
 * test components registered, then points Recorder at this world's step list.
 */
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Core;

/// <summary>An engine on a throw-away content folder, with the test components registered.</summary>
internal sealed class TestWorld : EngineWorld
{
    public TestWorld() : base(1f / 60f)
    {
        Root = Path.Combine(Path.GetTempPath(), "curbside-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Engine = TestEngines.Create(Root, registry =>
            registry.Register<Recorder>().Register<Counter>().Register<KeptSingleton>().Register<Wiring>().Register<Relay>()
                .RegisterDataAsset<Specs>());
        Steps = new List<string>();
        // The sink is shared by the thread, so a second world built on it would take over the
        // recording.
        Recorder.Sink = Steps;
    }

    public ComponentRegistry Registry => Content.Registry;
    public ContentLibrary Content => Engine.Content;
    public List<string> Steps { get; }

    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(Root, "Scenes", name + ".json"), json);

    public void WriteResource(string path, string json)
    {
        var file = Path.Combine(Root, "Resources", path + ".json");
        // The path may hold folders: "Levels/Level_1" needs Resources/Levels to exist before the
        // write.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    protected override void Release() => Recorder.Sink = null;
}
