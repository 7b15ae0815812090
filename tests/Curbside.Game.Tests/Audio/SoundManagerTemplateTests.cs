/*
 * Loads the sound manager prefab from the repository's own content folder and checks its wiring:
 * the named clips resolve to real sounds, both lists are filled, and music and effects have
 * separate sources with only the music one looping.
 */
using Curbside.Game.Audio;
using Curbside.Game.Tests.Assets;
using Curbside.Platform;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Audio;

/// <summary>The game's own sound manager template, read from the committed content.</summary>
public class SoundManagerTemplateTests
{
    [Fact]
    public void The_template_names_a_sound_of_the_game_for_every_clip_and_plays_music_on_a_looping_source()
    {
        var engine = TestEngines.Create(Path.Combine(RepositoryPaths.Root, "content"), GameSetup.Register);
        UnexpectedEngineErrorException.Raise(engine);
        try
        {
            var manager = engine.Create("Prefabs/SoundManager").GetComponent<SoundManager>()!;
            var clips = new[]
            {
                manager.onButtonAudioClip, manager.parkingAudioClip, manager.levelWinAudioClip, manager.coinPickupAudioClip,
                manager.scrollRectAudioClip, manager.purchaseAudioClip, manager.purchaseFaliedClip, manager.engineStartClip,
                manager.glassBreakingClip, manager.thunderClapAudioClip,
            };
            // A reference that did not resolve fails here as null, and a clip without any sound in
            // it fails on its length.
            Assert.All(clips, c => Assert.True(c is { Length: > 0f }));
            Assert.Equal(2, manager.bgAudioClips!.Length);
            Assert.NotEmpty(manager.hornAudioClips!);
            Assert.True(manager.bgAudioSource!.Loop);
            Assert.False(manager.sfxAudioSource!.Loop);
            Assert.NotSame(manager.bgAudioSource, manager.sfxAudioSource);

            // The prefab stands alone here, with no scene around it, so its own list and source
            // must be enough for music.
            manager.PlayBGSound();
            Assert.True(manager.bgAudioSource.IsPlaying);
        }
        finally
        {
            engine.Dispose();
        }
    }
}
