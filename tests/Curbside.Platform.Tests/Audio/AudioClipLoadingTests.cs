/*
 * Checks that loading a sound reads its format, channels, rate and length from the file, and that
 * files it cannot use fail with an error naming them. SoundFiles builds WAV and Ogg Vorbis bytes
 * in memory, AudioTestContent writes them under a Resources folder, and the tests load them by
 * resource path, without an extension. Bad content met through a resource path gives a
 * ContentException, while AudioClip.FromFile gives an InvalidDataException. One test goes through
 * a scene file, where a component names its clip by the same kind of path.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Content;

namespace Curbside.Platform.Tests.Audio;

public class AudioClipLoadingTests
{
    /// <summary>
    /// The rows vary the header's shape as well as its numbers. The last two are the edge cases: a
    /// single frame, and no frames at all, which must load as a clip of length 0 and not fail.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool, long> WavLayouts => new()
    {
        // channels, rate, bits, encoding, extensible, extra chunk, frames
        { 1, 44100, 16, SoundFiles.Pcm, false, false, 22050 },
        { 2, 48000, 16, SoundFiles.Pcm, false, true, 96000 },
        { 1, 22050, 8, SoundFiles.Pcm, false, false, 2205 },
        { 2, 44100, 24, SoundFiles.Pcm, true, false, 4410 },
        { 1, 32000, 32, SoundFiles.Float, false, true, 8000 },
        { 2, 48000, 32, SoundFiles.Float, true, true, 1 },
        { 1, 44100, 16, SoundFiles.Pcm, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(WavLayouts))]
    public void A_wav_clip_takes_its_length_channels_and_rate_from_the_header(int channels, int rate, int bits, int encoding,
        bool extensible, bool extraChunk, long frames)
    {
        using var content = new AudioTestContent();
        content.WriteResource("Audio/UI/Click.wav", SoundFiles.Wav(channels, rate, bits, frames, encoding, extensible, extraChunk));

        var clip = content.Load("Audio/UI/Click");

        Assert.Equal(AudioFileFormat.Wav, clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(bits, clip.Info.BitsPerSample);
        Assert.Equal(frames, clip.SampleFrames);
        // The cast comes before the division; in whole numbers 22050 / 44100 would be 0 instead of
        // 0.5.
        Assert.Equal((float)frames / rate, clip.Length, 1e-6f);
        Assert.Equal("Click", clip.Name);
        // The resource path leaves out the extension and the Resources folder; the file path below
        // has both.
        Assert.Equal("Audio/UI/Click", clip.ResourcePath);
        Assert.Equal(Path.Combine(content.Root, "Resources", "Audio", "UI", "Click.wav"), clip.FilePath);
    }

    [Fact]
    public void A_wav_whose_data_size_overstates_the_file_counts_the_samples_that_are_there()
    {
        using var content = new AudioTestContent();
        // Mono at 16 bits takes 2 bytes a frame, so the 400 bytes cut off below are 200 frames,
        // and 800 - 200 = 600 are left to count.
        var bytes = SoundFiles.Wav(1, 8000, 16, 800);
        Array.Resize(ref bytes, bytes.Length - 400); // cut off 200 frames, header left claiming 800
        content.WriteResource("Audio/Cut.wav", bytes);

        Assert.Equal(600, content.Load("Audio/Cut").SampleFrames);
    }

    [Fact]
    public void An_ogg_vorbis_clip_takes_its_length_from_the_last_page()
    {
        using var content = new AudioTestContent();
        // The final position is 44100 * 95 frames, so dividing by the rate gives 95 s.
        content.WriteResource("Audio/Music/Track1.ogg", SoundFiles.OggVorbis(2, 44100, 44100L * 95));

        var clip = content.Load("Audio/Music/Track1");

        Assert.Equal(AudioFileFormat.OggVorbis, clip.Format);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(95f, clip.Length, 1e-4f);
    }

    [Fact]
    public void An_ogg_file_longer_than_the_tail_window_still_finds_its_last_page()
    {
        using var content = new AudioTestContent();
        // The filler makes the file too big for one read of its end to cover everything, so the
        // last page has to be found from the tail. 48000 * 300 frames at 48000 a second is 300 s.
        content.WriteResource("Audio/Long.ogg", SoundFiles.OggVorbis(1, 48000, 48000L * 300, filler: 200_000));

        Assert.Equal(300f, content.Load("Audio/Long").Length, 1e-3f);
    }

    [Fact]
    public void The_wav_file_wins_when_both_kinds_exist()
    {
        using var content = new AudioTestContent();
        // Both files are valid, so the result shows which is preferred and not a fallback from a
        // broken one.
        content.WriteResource("Audio/Both.wav", SoundFiles.Wav(1, 8000, 16, 8000));
        content.WriteResource("Audio/Both.ogg", SoundFiles.OggVorbis(1, 8000, 80000));

        Assert.Equal(AudioFileFormat.Wav, content.Load("Audio/Both").Format);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_the_resource_path()
    {
        using var content = new AudioTestContent();

        var e = Assert.Throws<ContentException>(() => content.Load("Audio/UI/Missing"));

        Assert.Contains("Audio/UI/Missing", e.Message);
        // The message lists both extensions, telling the reader which files would have been
        // accepted.
        Assert.Contains(".wav", e.Message);
        Assert.Contains(".ogg", e.Message);
    }

    /// <summary>
    /// Each row holds a file, its bytes and a piece of the expected message. NoData keeps 36 bytes,
    /// the 12 of the RIFF header and the 24 of the format chunk, so it ends just before the data
    /// chunk. Riff holds WAV bytes under an .ogg name, so the extension decides which reader is
    /// used. Opus overwrites the six letters "vorbis", which follow the 28-byte page header and the
    /// packet type byte.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "Audio/Empty.wav", Array.Empty<byte>(), "not a WAVE file" },
        { "Audio/Text.wav", "hello, not a sound"u8.ToArray(), "not a WAVE file" },
        { "Audio/NoData.wav", SoundFiles.Wav(1, 8000, 16, 10)[..36], "no 'data' chunk" },
        { "Audio/Adpcm.wav", SoundFiles.Wav(1, 8000, 16, 10, encoding: 2), "unsupported WAVE encoding 2" },
        { "Audio/NoRate.wav", SoundFiles.Wav(1, 0, 16, 10), "bad sample rate 0" },
        { "Audio/Riff.ogg", SoundFiles.Wav(1, 8000, 16, 10), "not an Ogg file" },
        { "Audio/Opus.ogg", SoundFiles.OggVorbis(1, 8000, 10).Select((b, i) => i is >= 29 and < 35 ? (byte)'x' : b).ToArray(), "not an Ogg Vorbis file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_an_error_naming_the_path_and_the_fault(string file, byte[] bytes, string fault)
    {
        using var content = new AudioTestContent();
        content.WriteResource(file, bytes);
        // Drops the extension, since Load takes resource paths; the error must repeat the path in
        // this form.
        var resourcePath = file[..file.LastIndexOf('.')];

        var e = Assert.Throws<ContentException>(() => content.Load(resourcePath));

        Assert.Contains(resourcePath, e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_scene_file_sets_a_source_clip_by_resource_path_and_names_a_missing_one()
    {
        using var content = new AudioTestContent();
        content.WriteResource("Audio/Vehicle/Horn.wav", SoundFiles.Wav(1, 22050, 16, 11025));
        content.WriteScene("Street", """
            { "objects": [ { "name": "Car", "components": [
                { "type": "AudioSource", "Clip": "Audio/Vehicle/Horn", "Volume": 0.5, "Loop": true, "Mute": true } ] } ] }
            """);
        content.WriteScene("Broken", """
            { "objects": [ { "name": "Car", "components": [ { "type": "AudioSource", "Clip": "Audio/Vehicle/Hooter" } ] } ] }
            """);

        content.Engine.LoadSceneNow("Street");
        // Fetched before the broken scene is loaded, so the checks below are on the source from
        // Street.
        var source = content.Engine.FindComponent<AudioSource>()!;
        var e = Assert.Throws<ContentException>(() => content.Engine.LoadSceneNow("Broken"));

        // The same object and not just an equal one: loading a path again returns the clip the
        // scene was given.
        Assert.Same(content.Load("Audio/Vehicle/Horn"), source.Clip);
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.Loop);
        Assert.True(source.Mute);
        Assert.False(source.IsPlaying);
        // The scene file itself is well formed, so the error has to name the clip that could not
        // be found.
        Assert.Contains("Audio/Vehicle/Hooter", e.Message);
    }

    [Fact]
    public void A_loose_file_that_is_not_a_sound_names_the_file()
    {
        using var content = new AudioTestContent();
        var file = content.WriteResource("notes.wav", "plain text"u8.ToArray());

        // No resource path is involved here, so the message carries the file's own path instead.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(file));

        Assert.Contains(file, e.Message);
    }

    /// <summary>
    /// NaN needs a check of its own kind, because it compares false with every number and would
    /// slip past a plain test for less than zero.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_clip_made_by_code_needs_a_real_length(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Bad", length));
}
