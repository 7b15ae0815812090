using Curbside.Platform.Audio;
using Curbside.Platform.Content;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Audio;

/// <summary>A content folder of the test's own with an engine on it; removed afterwards.</summary>
internal sealed class AudioTestContent : EngineWorld
{
    public const float Frame = 1f / 60f;

    public AudioTestContent() : base(Frame)
    {
        Root = Path.Combine(Path.GetTempPath(), "curbside-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Engine = TestEngines.Create(Root);
    }

    public AudioSystem Audio => Engine.Services.Audio;

    /// <summary>Writes a file under Resources, e.g. "Audio/UI/Click.wav".</summary>
    public string WriteResource(string relativePath, byte[] bytes)
    {
        var file = Path.Combine(Root, "Resources", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(Root, "Scenes", name + ".json"), json);

    public AudioClip Load(string resourcePath) => Engine.Content.Assets.Load<AudioClip>(resourcePath);

    public AudioSource NewSource(string name = "Source") => Engine.CreateObject(name).AddComponent<AudioSource>();

    public void RunFrames(int count) => Frames(count);

    /// <summary>Frames of 1/60 s of real time until about <paramref name="seconds"/> have passed.</summary>
    public void RunRealSeconds(float seconds) => FramesFor(seconds);
}
