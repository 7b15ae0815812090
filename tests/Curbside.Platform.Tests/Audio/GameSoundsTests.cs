/*
 * Loads the sound files from the repository's own content folder and checks that each suits its
 * use by format, channels, sample rate or length. LoadGameClip builds a new content library for
 * each call, without an engine, on the folder that GameContentRoot finds by walking up from the
 * test's output folder. The tests therefore need that content folder somewhere above the output
 * and fail with an exception when it is not there.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Content;

namespace Curbside.Platform.Tests.Audio;

/// <summary>The game's own sound files, as the sound manager's and the vehicles' content names them.</summary>
public class GameSoundsTests
{
    [Theory]
    [InlineData("UI/Click")]
    [InlineData("UI/ScrollClick")]
    [InlineData("UI/Purchase")]
    [InlineData("UI/PurchaseRefused")]
    [InlineData("UI/Tick")]
    [InlineData("Effects/Coin")]
    [InlineData("Effects/Parking")]
    [InlineData("Effects/Win")]
    [InlineData("Effects/Fail")]
    [InlineData("Effects/Hit")]
    [InlineData("Effects/Glass")]
    [InlineData("Effects/Thunder")]
    [InlineData("Vehicle/EngineStart")]
    [InlineData("Vehicle/Horn")]
    [InlineData("Vehicle/Horn2")]
    public void Every_effect_loads_as_a_short_clip_played_from_memory(string name)
    {
        var clip = LoadGameClip(name);

        Assert.Equal(AudioFileFormat.Wav, clip.Format);
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        // The upper bound lies just below the 10 s that the music tracks must reach, so no file
        // can pass as both.
        Assert.InRange(clip.Length, 0.01f, 9.99f);
    }

    [Theory]
    [InlineData("Music/Track1")]
    [InlineData("Music/Track2")]
    public void Music_tracks_are_long_enough_to_be_streamed(string name) =>
        Assert.True(LoadGameClip(name).Length >= 10f);

    [Theory]
    [InlineData("Vehicle/EngineLoop")]
    [InlineData("Ambience/Rain")]
    public void Loops_load_with_a_length_to_wrap_round(string name) =>
        Assert.InRange(LoadGameClip(name).Length, 0.5f, 60f);

    private static AudioClip LoadGameClip(string name)
    {
        var registry = new ComponentRegistry();
        PlatformSetup.Register(registry);
        var content = new ContentLibrary(GameContentRoot(), registry);
        // The loaders have to be registered before Load is called, as they turn the file into a
        // clip.
        PlatformSetup.RegisterLoaders(content.Assets);
        var clip = content.Assets.Load<AudioClip>("Audio/" + name);
        Assert.Equal("Audio/" + name, clip.ResourcePath);
        return clip;
    }

    /// <summary>The repository's content folder, found above the test's own folder.</summary>
    private static string GameContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Looking for Resources/Audio inside it passes over an unrelated folder that is merely
            // named content.
            if (Directory.Exists(Path.Combine(candidate, "Resources", "Audio"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content/Resources/Audio above " + AppContext.BaseDirectory);
    }
}
