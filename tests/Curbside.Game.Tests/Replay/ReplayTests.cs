using System.IO.Compression;
using System.Text;
using Curbside.Autoplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Device;
using Curbside.Platform.Storage;
using Curbside.Replay;

namespace Curbside.Game.Tests.Replay;

/// <summary>An attempt recorded and played again drives the same to the bit; a file that cannot be played says why.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Record(int mode, int level, int vehicle, out string poseLine)
    {
        var path = Path.Combine(folder, $"m{mode}l{level}v{vehicle}.replay");
        var engine = GameBoot.CreateEngine(RepositoryContent.Root, PreferenceStore.InMemory(), new RecordingDeviceServices(), 7);
        var output = new StringWriter();
        int code = AutoplayRun.Run(engine, mode, level, vehicle, null, output, TextWriter.Null, path);
        engine.Dispose();
        Assert.True(code == 0, output.ToString());
        poseLine = output.ToString().Split('\n').Single(l => l.StartsWith("final pose: ", StringComparison.Ordinal)).TrimEnd();
        return path;
    }

    private static (int Code, string Output, string Errors) Play(string path)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReplayRun.Play(RepositoryContent.Root, path, headless: true, window: null, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    // an open lot, a lift, a parallel-parking street: three kinds of level
    [InlineData(0, 1, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(0, 9, 4)]
    public void A_recorded_autoplay_win_replays_to_the_same_final_pose_bit_for_bit(int mode, int level, int vehicle)
    {
        var path = Record(mode, level, vehicle, out var recordedPose);
        var (code, output, errors) = Play(path);

        Assert.True(code == 0, errors + output);
        Assert.Contains("Replay: won after", output);
        Assert.Contains(recordedPose, output.Split('\n').Select(l => l.TrimEnd()));
    }

    [Fact]
    public void Damaged_foreign_old_and_changed_files_are_refused_with_their_reason_and_nothing_is_written()
    {
        var good = Record(0, 1, 1, out _);
        var bytes = File.ReadAllBytes(good);

        var truncated = Path.Combine(folder, "truncated.replay");
        File.WriteAllBytes(truncated, bytes[..(bytes.Length / 2)]);
        var flipped = Path.Combine(folder, "flipped.replay");
        var changed = (byte[])bytes.Clone();
        changed[changed.Length / 2] ^= 0x5A;
        File.WriteAllBytes(flipped, changed);
        var text = Path.Combine(folder, "notes.replay");
        File.WriteAllText(text, "{ \"this\": \"is not a replay\" }");
        var old = Path.Combine(folder, "old.replay");
        WriteHeader(old, ReplayFile.Magic, 0);
        var foreign = Path.Combine(folder, "foreign.replay");
        var replay = ReplayFile.Load(good);
        var other = new ReplayFile { Mode = 0, Level = 1, Vehicle = 1, Seed = replay.Seed, Fingerprint = "0123" };
        other.Frames.AddRange(replay.Frames);
        other.Save(foreign);

        var before = Directory.GetFiles(folder).Order().ToArray();
        foreach (var (file, reason) in new[]
        {
            (truncated, "damaged"),
            (flipped, "damaged"),
            (text, "not a replay file"),
            (old, "another version of the game (format 0"),
            (foreign, "recorded on another version of mode 0 level 1"),
            (Path.Combine(folder, "missing.replay"), "no such replay file"),
        })
        {
            var (code, _, errors) = Play(file);
            Assert.Equal(2, code);
            Assert.Contains(reason, errors);
        }
        Assert.Equal(before, Directory.GetFiles(folder).Order().ToArray());
    }

    private static void WriteHeader(string path, string magic, int version)
    {
        using var file = File.Create(path);
        using var zip = new GZipStream(file, CompressionLevel.Fastest);
        using var w = new BinaryWriter(zip, Encoding.UTF8);
        w.Write(magic);
        w.Write(version);
    }
}
