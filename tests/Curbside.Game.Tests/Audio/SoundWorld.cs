/*
 * Builds a small content folder on disk, with two scenes and copies of the game's sounds, and
 * opens an engine on it for the sound tests. The constructor writes everything first and creates
 * the engine last. A test then calls Load, after which Manager, Music and Effects lead to the live
 * sound manager and its sources. The scenes carry different clips, so a test can tell whose
 * manager produced a sound.
 */
using Curbside.Game.Audio;
using Curbside.Game.Tests.Assets;
using Curbside.Platform;
using Curbside.Platform.Audio;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Audio;

/// <summary>
/// A menu scene and a gameplay scene that each hold a sound manager with its music and effects sources, on a
/// throw-away content folder with copies of the game's own sounds.
/// </summary>
internal sealed class SoundWorld : EngineWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A path such as "UI/Click" becomes Resources/Audio/UI/Click.wav, which the scenes name as
    /// "Audio/UI/Click". A sound used in the scene data must be listed here, and only once, since
    /// File.Copy refuses to overwrite.
    /// </summary>
    private static readonly string[] Sounds =
    {
        "UI/Click", "UI/ScrollClick", "UI/Purchase", "UI/PurchaseRefused", "Effects/Coin", "Effects/Win", "Effects/Parking",
        "Effects/Glass", "Effects/Thunder", "Vehicle/EngineStart", "Vehicle/Horn", "Vehicle/Horn2", "UI/Tick", "Music/Track1", "Music/Track2",
        "Effects/Fail", "Effects/Hit",
    };

    public SoundWorld(string menuManagerFields = "") : base(Frame)
    {
        Root = Directory.CreateTempSubdirectory("curbside-sound").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        foreach (var sound in Sounds)
        {
            var file = Path.Combine(Root, "Resources", "Audio", sound + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.Copy(RepositoryPaths.Audio(sound), file);
        }
        File.WriteAllText(Path.Combine(Root, "Scenes", "build.json"), """{ "scenes": ["MenuScene", "GameplayScene"] }""");
        // Given fields replace the default clips entirely and are not merged with them.
        WriteScene("MenuScene", "Sound", menuManagerFields.Length > 0 ? menuManagerFields : DefaultClips);
        // Where the menu has Click for the button sound this scene has Tick, so a button press
        // tells which manager answered.
        WriteScene("GameplayScene", "GameplaySound", """
            "bgAudioClips": ["Audio/Music/Track2"], "onButtonAudioClip": "Audio/UI/Tick",
            """);

        Engine = TestEngines.Create(Root, GameSetup.Register);
    }

    /// <summary>
    /// Pasted in as the last fields of the component, so the closing comma ends up before a brace
    /// and the scene reader has to accept that. Text passed to the constructor takes the same
    /// place.
    /// </summary>
    public const string DefaultClips = """
        "bgAudioClips": ["Audio/Music/Track1", "Audio/Music/Track2"], "hornAudioClips": ["Audio/Vehicle/Horn", "Audio/Vehicle/Horn2"],
        "onButtonAudioClip": "Audio/UI/Click", "parkingAudioClip": "Audio/Effects/Parking", "levelWinAudioClip": "Audio/Effects/Win",
        "coinPickupAudioClip": "Audio/Effects/Coin", "scrollRectAudioClip": "Audio/UI/ScrollClick", "purchaseAudioClip": "Audio/UI/Purchase",
        "purchaseFaliedClip": "Audio/UI/PurchaseRefused", "engineStartClip": "Audio/Vehicle/EngineStart",
        "glassBreakingClip": "Audio/Effects/Glass", "thunderClapAudioClip": "Audio/Effects/Thunder",
        "levelFailedAudioClip": "Audio/Effects/Fail", "hurdleHitAudioClip": "Audio/Effects/Hit", "clockTickAudioClip": "Audio/UI/Tick",
        """;


    /// <summary>
    /// Looked up again on each use, so after a scene change this is whichever manager survived, and
    /// Music and Effects follow it. Before the first Load there is none, and it throws.
    /// </summary>
    public SoundManager Manager => SoundManager.Instance ?? throw new InvalidOperationException("No sound manager.");
    public AudioSource Music => Manager.bgAudioSource!;
    public AudioSource Effects => Manager.sfxAudioSource!;

    public void Load(string scene)
    {
        // A test may hold two worlds at once, so the engine is made current before its scene
        // objects are created. Loading runs no frame; tests that need one ask for it.
        Engine.MakeCurrent();
        Engine.LoadSceneNow(scene);
    }

    /// <summary>Frames for the given seconds of real time, whatever the clock's scale.</summary>
    public new void RunSeconds(double seconds, float? delta = null) => FramesFor(seconds, delta);

    // The gameplay copy's music starts by itself when its object activates, so a copy that did not go away at
    // once would be heard.
    private void WriteScene(string scene, string objectName, string managerFields) =>
        File.WriteAllText(Path.Combine(Root, "Scenes", scene + ".json"), $$"""
        { "objects": [
          { "name": "{{objectName}}",
            "components": [ { "type": "SoundManager", "bgAudioSource": "{{objectName}}/Music", "sfxAudioSource": "{{objectName}}/Effects",
                              {{managerFields}} } ],
            "children": [
              { "name": "Music", "components": [ { "type": "AudioSource", "Loop": true, "Volume": 0.8,
                                                   "Clip": "Audio/Music/Track2", "PlayOnAwake": {{(scene == "GameplayScene" ? "true" : "false")}} } ] },
              { "name": "Effects", "components": [ { "type": "AudioSource", "Volume": 0.9 } ] }
            ] },
          { "name": "Button", "components": [ { "type": "AudioSource", "Clip": "Audio/UI/Click" }, { "type": "PlaySound" } ] }
        ] }
        """);
}
