/*
 * Checks the asset generator from the outside in. Whole runs into temporary folders are compared
 * with the ExpectedAssets tables and with each other, and the building blocks (checksum, PNG and
 * WAV writers, note notation, loop folding) are checked against small inputs with known results.
 * The writers are checked by decoding their bytes with PngFile and WavFile, so encoder and decoder
 * have to agree. Tests that write files delete their own folder in a finally block, even after a
 * failed assertion.
 */
using Curbside.AssetGen;
using Curbside.AssetGen.Output;
using Curbside.AssetGen.Synthesis;

namespace Curbside.Game.Tests.Assets;

public sealed class AssetGeneratorTests
{
    private static string NewTempFolder()
    {
        string path = Path.Combine(Path.GetTempPath(), "curbside-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void Generator_writes_every_asset_and_repeats_itself_byte_for_byte()
    {
        string first = NewTempFolder(), second = NewTempFolder();
        try
        {
            // Both runs at once: the slowest assets (the music) then overlap instead of adding up.
            Parallel.Invoke(() => AssetGenerator.Generate(first), () => AssetGenerator.Generate(second));

            string resourcesA = Path.Combine(first, "content", "Resources");
            string resourcesB = Path.Combine(second, "content", "Resources");
            // Separators are turned into '/' to match the expected names on Windows too, and both
            // lists are sorted because the file system promises no order.
            var written = Directory.GetFiles(resourcesA, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(resourcesA, p).Replace('\\', '/')).Order().ToArray();
            // Compares whole lists, so an extra file fails the test just as a missing one does.
            Assert.Equal(ExpectedAssets.RelativePaths().Order(), written);

            foreach (string relative in written)
                Assert.True(File.ReadAllBytes(Path.Combine(resourcesA, relative)).AsSpan()
                        .SequenceEqual(File.ReadAllBytes(Path.Combine(resourcesB, relative))),
                    $"{relative} differs between two runs");
        }
        finally
        {
            Directory.Delete(first, recursive: true);
            Directory.Delete(second, recursive: true);
        }
    }

    [Fact]
    public void Generate_with_a_filter_writes_only_the_chosen_assets()
    {
        string root = NewTempFolder();
        try
        {
            // The filter sees paths relative to the Resources folder with forward slashes, whereas
            // the returned paths use the platform's separator, hence Path.Combine in the check
            // below.
            var written = AssetGenerator.Generate(root, path => path.StartsWith("Audio/UI/", StringComparison.Ordinal));

            Assert.Equal(ExpectedAssets.Sounds.Count(s => s.Name.StartsWith("UI/", StringComparison.Ordinal)), written.Count);
            Assert.All(written, p => Assert.Contains(Path.Combine("Audio", "UI"), p));
            Assert.False(Directory.Exists(Path.Combine(root, "content", "Resources", "Textures")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute([]));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 19)]
    [InlineData(64, 64)]
    public void Png_writer_round_trips_through_an_independent_decoder(int width, int height)
    {
        // Smooth gradients with noise on top push the encoder through every filter type.
        var rng = new Rng(7);
        // Four bytes a pixel, so in the loop i / 4 is the pixel index, its remainder by width the
        // column and its quotient the row. The cast wraps large sums: the last pixel of the 64x64
        // case gives 63 * 3 + 63 * 5 = 504 before noise, stored as 248.
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)((i / 4 % width) * 3 + (i / 4 / width) * 5 + (rng.NextDouble() < 0.3 ? rng.Next(256) : 0));

        var png = PngFile.Parse(PngWriter.Encode(width, height, pixels));

        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal(pixels, png.Rgba);
    }

    [Fact]
    public void Png_writer_rejects_a_buffer_of_the_wrong_size()
    {
        // Three bytes a pixel: 48 bytes where a 4x4 RGBA image needs 64.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(4, 4, new byte[4 * 4 * 3]));
    }

    [Fact]
    public void Wav_writer_rounds_and_clamps_to_the_symmetric_16_bit_range()
    {
        var wav = WavFile.Parse(WavWriter.Encode([0f, 0.5f, -0.5f, 1.5f, -1.5f, 1f], 22050));

        Assert.Equal((1, 1, 22050, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.BitsPerSample));
        // 0.5 * 32767 = 16383.5 rounds to 16384. Values beyond full scale clamp, and the lowest
        // result is -32767, not -32768, so both signs reach equally far.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, wav.Samples);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    [InlineData("B8", 119)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        // The number is (octave + 1) * 12 plus the semitone above C: F#3 gives 4 * 12 + 6 = 54,
        // Bb2 gives 3 * 12 + 10 = 46.
        Assert.Equal(midi, Pattern.NoteNumber(name));
    }

    [Fact]
    public void Melody_notation_holds_notes_rests_and_chords()
    {
        // Each step lasts half a beat from beat 8. "-" lengthens the note before it, so C4 fills 8
        // to 9; "." rests until 9.5; "+" starts two notes together; "|" takes no time; "!" raises
        // the velocity from 0.5 to 0.6.
        var notes = Pattern.Melody("C4 - . E4+G4 - | A4!", 0.5, startBeat: 8, velocity: 0.5);

        Assert.Equal(
            new[]
            {
                new NoteEvent(8.0, 1.0, 60, 0.5),
                new NoteEvent(9.5, 1.0, 64, 0.5),
                new NoteEvent(9.5, 1.0, 67, 0.5),
                new NoteEvent(10.5, 0.5, 69, 0.6),
            },
            notes);
    }

    [Fact]
    public void Folding_wraps_tails_onto_the_start_and_rotation_keeps_the_loop()
    {
        double[] rendered = [1, 2, 3, 4, 5, 6, 10, 20];
        // The loop is 6 long, so the tail 10, 20 is added to the first two samples: 1 + 10 and 2 +
        // 20.
        Assert.Equal(new double[] { 11, 22, 3, 4, 5, 6 }, SignalOps.FoldLoop(rendered, 6));

        double[] loop = [0.5, 0.2, -0.3, -0.6, -0.01, 0.02, 0.4];
        // The crossing is at index 5, so the five samples before it move to the end in their old
        // order; the old join 0.4 -> 0.5 now lies inside.
        var rotated = SignalOps.RotateToZeroCrossing(loop, loop.Length);

        // Starts on the rising crossing with the smallest values around it (-0.01 -> 0.02).
        Assert.Equal(new[] { 0.02, 0.4, 0.5, 0.2, -0.3, -0.6, -0.01 }, rotated);
    }
}
