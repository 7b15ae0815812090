using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Curbside.Platform.Input;

namespace Curbside.Replay;

/// <summary>One recorded frame: the real time it ran for, its input, and the buttons pressed outright (by path).</summary>
public readonly record struct ReplayFrame(float Delta, InputFrame Input, string[] Presses);

/// <summary>A replay file that cannot be played, with the reason in words.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// One recorded attempt: what it started from (level, vehicle, the random seed, the control scheme and camera view,
/// the screen's size, and a fingerprint of the level's and vehicle's files) and the input and real time of every
/// frame, so that playing the frames again on a fresh engine gives the same drive to the bit. Kept gzipped; the
/// gzip checksum finds a damaged file. Ends with the outcome and the car's final pose, for comparing.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Written first, to tell a replay from any other file.</summary>
    public const string Magic = "CURBSIDE-REPLAY";

    /// <summary>
    /// The format this game writes; it reads this one and format 1 (keys only up to the 64th, no bindings, from before
    /// the player could choose keys), and refuses any other with the reason.
    /// </summary>
    public const int FormatVersion = 2;

    public int Mode { get; init; }
    /// <summary>One-based, as players count.</summary>
    public int Level { get; init; }
    /// <summary>One-based, as players count.</summary>
    public int Vehicle { get; init; }
    public int Seed { get; init; }
    public int Controls { get; init; }
    public int CameraView { get; init; }
    public Vector2 Screen { get; init; } = new(1280, 720);
    /// <summary>Where the recorded engine stood in time as the attempt's level began to load.</summary>
    public Platform.EngineTimeline Timeline { get; init; }
    /// <summary>SHA-256 of the level's and the vehicle's files as recorded; another version of either plays differently.</summary>
    public string Fingerprint { get; init; } = "";
    public List<ReplayFrame> Frames { get; } = new();
    /// <summary>"won", "failed" or "ended", as the recorded attempt finished.</summary>
    public string Outcome { get; set; } = "ended";
    /// <summary>The car's final position and heading (degrees) in the recorded attempt.</summary>
    public Vector4 FinalPose { get; set; }
    /// <summary>
    /// The player's key and button bindings as the attempt was recorded (the store's keys and values), so that the
    /// recorded keys work the same controls when it is played again, whatever the player has chosen since.
    /// </summary>
    public Dictionary<string, int> Bindings { get; init; } = new(StringComparer.Ordinal);

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>The fingerprint of the files a level and a vehicle are made from, under a content root.</summary>
    public static string FingerprintOf(string contentRoot, string levelPath, string vehiclePath)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var path in new[] { levelPath, vehiclePath })
        {
            var file = Path.Combine(contentRoot, "Resources", path + ".json");
            sha.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
            if (File.Exists(file)) sha.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    /// <summary>Writes the file whole or not at all: to a temporary file beside it, then moved into place.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".part";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var zip = new GZipStream(file, CompressionLevel.Optimal))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Mode); w.Write(Level); w.Write(Vehicle); w.Write(Seed); w.Write(Controls); w.Write(CameraView);
            w.Write(Screen.X); w.Write(Screen.Y);
            w.Write(Timeline.Now); w.Write(Timeline.RealNow); w.Write(Timeline.PhysicsCarry);
            w.Write(Fingerprint);
            w.Write(Bindings.Count);
            foreach (var (key, value) in Bindings.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                w.Write(key);
                w.Write(value);
            }
            w.Write(Frames.Count);
            foreach (var frame in Frames) WriteFrame(w, frame);
            w.Write(Outcome);
            w.Write(FinalPose.X); w.Write(FinalPose.Y); w.Write(FinalPose.Z); w.Write(FinalPose.W);
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads a replay; a <see cref="ReplayException"/> says why one cannot be played.</summary>
    public static ReplayFile Load(string path)
    {
        if (!File.Exists(path)) throw new ReplayException($"{path}: no such replay file");
        try
        {
            using var file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            string magic;
            try { magic = r.ReadString(); }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
            { throw new ReplayException($"{path}: not a replay file"); }
            if (magic != Magic) throw new ReplayException($"{path}: not a replay file");
            int version = r.ReadInt32();
            if (version != FormatVersion && version != 1)
                throw new ReplayException($"{path}: a replay of another version of the game (format {version}; this game plays format {FormatVersion})");
            var replay = new ReplayFile
            {
                Mode = r.ReadInt32(), Level = r.ReadInt32(), Vehicle = r.ReadInt32(), Seed = r.ReadInt32(),
                Controls = r.ReadInt32(), CameraView = r.ReadInt32(), Screen = new Vector2(r.ReadSingle(), r.ReadSingle()),
                Timeline = new Platform.EngineTimeline(r.ReadDouble(), r.ReadDouble(), r.ReadDouble()),
                Fingerprint = r.ReadString(),
            };
            if (replay.Screen.X is < 1 or > 16384 || replay.Screen.Y is < 1 or > 16384 || !double.IsFinite(replay.Timeline.Now)
                || !double.IsFinite(replay.Timeline.RealNow) || replay.Timeline.Now < 0 || replay.Timeline.RealNow < 0
                || !(replay.Timeline.PhysicsCarry >= 0) || replay.Timeline.PhysicsCarry > 1)
                throw new ReplayException($"{path}: damaged (its start is out of range)");
            if (version >= 2)
            {
                int bindings = r.ReadInt32();
                if (bindings < 0 || bindings > 1000) throw new ReplayException($"{path}: damaged (a count of {bindings} bindings)");
                for (int i = 0; i < bindings; i++)
                {
                    string key = r.ReadString();
                    replay.Bindings[key] = r.ReadInt32();
                }
            }
            int count = r.ReadInt32();
            if (count < 0 || count > 10_000_000) throw new ReplayException($"{path}: damaged (a count of {count} frames)");
            for (int i = 0; i < count; i++) replay.Frames.Add(ReadFrame(r, path, version));
            replay.Outcome = r.ReadString();
            replay.FinalPose = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            if (r.BaseStream.ReadByte() != -1) throw new ReplayException($"{path}: damaged (data after its end)");
            return replay;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayException($"{path}: damaged ({e.Message.TrimEnd('.')})");
        }
    }

    private static void WriteFrame(BinaryWriter w, ReplayFrame frame)
    {
        var f = frame.Input;
        w.Write(frame.Delta);
        WriteKeys(w, f.Held); WriteKeys(w, f.Pressed); WriteKeys(w, f.Released);
        w.Write(f.PointerPosition.X); w.Write(f.PointerPosition.Y);
        w.Write((byte)((f.PointerHeld ? 1 : 0) | (f.PointerPressed ? 2 : 0) | (f.PointerReleased ? 4 : 0)
                       | (f.UnnamedKeyPressed ? 8 : 0) | (f.GamepadConnected ? 16 : 0)));
        w.Write(f.Scroll);
        w.Write((byte)f.Axes.Length);
        foreach (var a in f.Axes) w.Write(a);
        w.Write((byte)f.Buttons.Length);
        uint buttons = 0;
        for (int i = 0; i < f.Buttons.Length; i++) if (f.Buttons[i]) buttons |= 1u << i;
        w.Write(buttons);
        w.Write((byte)Math.Min(frame.Presses.Length, byte.MaxValue));
        foreach (var press in frame.Presses.Take(byte.MaxValue)) w.Write(press);
    }

    private static ReplayFrame ReadFrame(BinaryReader r, string path, int version)
    {
        float delta = r.ReadSingle();
        if (!(delta > 0f) || !(delta <= 1f)) throw new ReplayException($"{path}: damaged (a frame of {delta} s)");
        var held = ReadKeys(r, path, version); var pressed = ReadKeys(r, path, version); var released = ReadKeys(r, path, version);
        var pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
        byte flags = r.ReadByte();
        float scroll = r.ReadSingle();
        var axes = new float[r.ReadByte()];
        for (int i = 0; i < axes.Length; i++) axes[i] = r.ReadSingle();
        var buttons = new bool[r.ReadByte()];
        uint mask = r.ReadUInt32();
        for (int i = 0; i < buttons.Length && i < 32; i++) buttons[i] = (mask & (1u << i)) != 0;
        if (!float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y) || !float.IsFinite(scroll) || axes.Any(a => !float.IsFinite(a)))
            throw new ReplayException($"{path}: damaged (a number that is not finite)");
        var presses = new string[r.ReadByte()];
        for (int i = 0; i < presses.Length; i++) presses[i] = r.ReadString();
        return new ReplayFrame(delta, new InputFrame(held, pressed, released, pointer, (flags & 1) != 0, (flags & 2) != 0,
            (flags & 4) != 0, scroll, (flags & 8) != 0, (flags & 16) != 0, axes, buttons), presses);
    }

    // A set of keys as bits, 64 keys to a word: format 1 had one word, format 2 has KeyWords.
    private const int KeyWords = 2;

    private static void WriteKeys(BinaryWriter w, Key[] keys)
    {
        Span<ulong> words = stackalloc ulong[KeyWords];
        foreach (var k in keys)
            if ((int)k < 64 * KeyWords) words[(int)k / 64] |= 1UL << ((int)k % 64);
        foreach (var word in words) w.Write(word);
    }

    private static Key[] ReadKeys(BinaryReader r, string path, int version)
    {
        var keys = new List<Key>();
        int words = version >= 2 ? KeyWords : 1;
        for (int word = 0; word < words; word++)
        {
            ulong mask = r.ReadUInt64();
            for (int bit = 0; bit < 64; bit++)
            {
                if ((mask & (1UL << bit)) == 0) continue;
                int key = word * 64 + bit;
                if (key >= KeyCount) throw new ReplayException($"{path}: damaged (an unknown key)");
                keys.Add((Key)key);
            }
        }
        return keys.ToArray();
    }
}
