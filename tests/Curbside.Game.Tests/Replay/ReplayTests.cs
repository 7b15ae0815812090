/*
 * Records attempts to files, plays them back headless and checks that the car ends where it did
 * before. Record lets the autopilot drive a level in one engine and keeps the final pose line it
 * prints; Play then gets just the file's path, so what the drive depends on has to come from the
 * file or the game's content. Other tests write files by hand, to check that first-format frames
 * still load and that bad files are refused.
 */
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

    /// <summary>
    /// Returns the file's path, and the pose line to look for in a replay's output. prepare changes
    /// the store before the engine is created on it, so the game starts with those settings. The
    /// name comes from mode, level and vehicle, so recording the same three twice in a test would
    /// use the same path.
    /// </summary>
    private string Record(int mode, int level, int vehicle, out string poseLine, Action<PreferenceStore>? prepare = null)
    {
        var path = Path.Combine(folder, $"m{mode}l{level}v{vehicle}.replay");
        var store = PreferenceStore.InMemory();
        prepare?.Invoke(store);
        var engine = GameBoot.CreateEngine(RepositoryContent.Root, store, new RecordingDeviceServices(), 7);
        var output = new StringWriter();
        int code = AutoplayRun.Run(engine, mode, level, vehicle, null, output, TextWriter.Null, path);
        engine.Dispose();
        Assert.True(code == 0, output.ToString());
        // Single throws unless there is exactly one such line; TrimEnd drops the carriage return
        // that Windows line ends leave after the split.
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
        // The pose is compared as printed text, so the match is as fine as the digits in that
        // line.
        Assert.Contains(recordedPose, output.Split('\n').Select(l => l.TrimEnd()));
    }

    [Fact]
    public void An_attempt_driven_with_keys_of_the_players_own_replays_the_same_on_a_store_that_has_none()
    {
        // The keypad's 8 and 4 lie past the 64th key, where a narrower record of the keys would lose them.
        var path = Record(0, 1, 1, out var recordedPose, store =>
        {
            var bindings = Curbside.Game.Vehicle.ControlBindings.Load(store);
            bindings.BindKey(Curbside.Game.Vehicle.ControlAction.Gas, Curbside.Game.Vehicle.BindingSlot.Key, Curbside.Platform.Input.Key.Kp8);
            bindings.BindKey(Curbside.Game.Vehicle.ControlAction.Left, Curbside.Game.Vehicle.BindingSlot.Key, Curbside.Platform.Input.Key.Kp4);
            bindings.Save(store);
        });
        var replay = ReplayFile.Load(path);
        Assert.Equal((int)Curbside.Platform.Input.Key.Kp8, replay.Bindings["BindGasKey"]);
        Assert.Contains(replay.Frames, f => f.Input.Held.Contains(Curbside.Platform.Input.Key.Kp8));
        // Gas goes through the keypad key now, so Up must not turn up in the recording.
        Assert.DoesNotContain(replay.Frames, f => f.Input.Held.Contains(Curbside.Platform.Input.Key.Up));

        var (code, output, errors) = Play(path);
        Assert.True(code == 0, errors + output);
        Assert.Contains(recordedPose, output.Split('\n').Select(l => l.TrimEnd()));
    }

    [Fact]
    public void A_replay_of_the_first_format_with_its_one_word_of_keys_still_plays_back_its_frames()
    {
        var path = Path.Combine(folder, "format1.replay");
        using (var file = File.Create(path))
        using (var zip = new GZipStream(file, CompressionLevel.Fastest))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write(ReplayFile.Magic);
            w.Write(1);
            foreach (int n in new[] { 0, 1, 1, 7, 0, 0 }) w.Write(n);
            w.Write(1280f); w.Write(720f);
            w.Write(0.0); w.Write(0.0); w.Write(0.0);
            w.Write("fingerprint");
            w.Write(1);
            // One frame: Up held and pressed, nothing let go; the pointer, no flags, no scroll, no axes, no buttons.
            w.Write(1f / 60f);
            // A key's number is its bit: key n is 1UL << n. C# takes the shift modulo 64, so a key
            // numbered 64 or more would land on another key's bit, and one word holds just the
            // first 64 keys.
            w.Write(1UL << (int)Curbside.Platform.Input.Key.Up); w.Write(1UL << (int)Curbside.Platform.Input.Key.Up); w.Write(0UL);
            w.Write(0f); w.Write(0f); w.Write((byte)0); w.Write(0f);
            w.Write((byte)0); w.Write((byte)0); w.Write(0u); w.Write((byte)0);
            w.Write("won");
            w.Write(1f); w.Write(2f); w.Write(3f); w.Write(4f);
        }
        // Read after the using block has closed the writer and the GZipStream, which writes the
        // end of its data when it closes.
        var replay = ReplayFile.Load(path);
        Assert.Equal([Curbside.Platform.Input.Key.Up], replay.Frames.Single().Input.Held);
        // The hand-written file holds no key bindings; loading has to give an empty set, not null.
        Assert.Empty(replay.Bindings);
        Assert.Equal("won", replay.Outcome);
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
        // XOR with a value other than zero always changes the byte, here in the middle of the
        // compressed data.
        changed[changed.Length / 2] ^= 0x5A;
        File.WriteAllBytes(flipped, changed);
        var text = Path.Combine(folder, "notes.replay");
        File.WriteAllText(text, "{ \"this\": \"is not a replay\" }");
        var old = Path.Combine(folder, "old.replay");
        WriteHeader(old, ReplayFile.Magic, 0);
        var foreign = Path.Combine(folder, "foreign.replay");
        var replay = ReplayFile.Load(good);
        // Keeps the good recording's frames and seed, so that the fingerprint is what gets it
        // refused.
        var other = new ReplayFile { Mode = 0, Level = 1, Vehicle = 1, Seed = replay.Seed, Fingerprint = "0123" };
        other.Frames.AddRange(replay.Frames);
        other.Save(foreign);

        // Taken once the bad files are in place, and sorted, since GetFiles promises no order.
        // Names alone are compared, which catches files added or removed, not changed contents.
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

    /// <summary>
    /// Stops after the version, so a reader has to refuse by the version before it reads further;
    /// otherwise the missing rest would look like damage.
    /// </summary>
    private static void WriteHeader(string path, string magic, int version)
    {
        using var file = File.Create(path);
        using var zip = new GZipStream(file, CompressionLevel.Fastest);
        using var w = new BinaryWriter(zip, Encoding.UTF8);
        w.Write(magic);
        w.Write(version);
    }
}
