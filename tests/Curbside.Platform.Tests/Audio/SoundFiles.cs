using System.Buffers.Binary;
using System.Text;

namespace Curbside.Platform.Tests.Audio;

/// <summary>Writes small sound files for the tests: silent WAVE files of any layout, and Ogg Vorbis headers.</summary>
internal static class SoundFiles
{
    public const int Pcm = 1, Float = 3, Extensible = 0xFFFE;

    /// <summary>A WAVE file with the given layout; a "LIST" chunk of odd size before "fmt " checks that chunks are skipped with their padding.</summary>
    public static byte[] Wav(int channels, int sampleRate, int bitsPerSample, long frames, int encoding = Pcm,
        bool extensible = false, bool extraChunk = false)
    {
        int blockAlign = channels * bitsPerSample / 8;
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(5u);
            w.Write("INFOx"u8);
            w.Write((byte)0); // pad to an even size
        }
        w.Write("fmt "u8);
        w.Write(extensible ? 40u : 16u);
        w.Write((ushort)(extensible ? Extensible : encoding));
        w.Write((ushort)channels);
        w.Write((uint)sampleRate);
        w.Write((uint)(sampleRate * blockAlign));
        w.Write((ushort)blockAlign);
        w.Write((ushort)bitsPerSample);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bitsPerSample);
            w.Write(0u); // channel mask
            w.Write((ushort)encoding);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        w.Write((uint)(frames * blockAlign));
        w.Write(new byte[frames * blockAlign]);
        w.Flush();

        var file = new MemoryStream();
        file.Write("RIFF"u8);
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
        file.Write(size);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }

    /// <summary>
    /// The pages of an Ogg Vorbis file that a header reader looks at: the identification header, a page of
    /// (meaningless) audio, and a last page whose position says how many samples the file holds.
    /// </summary>
    public static byte[] OggVorbis(int channels, int sampleRate, long totalFrames, int filler = 2000)
    {
        const uint serial = 0x1234;
        var id = new MemoryStream();
        id.WriteByte(1);
        id.Write("vorbis"u8);
        var w = new BinaryWriter(id);
        w.Write(0u);
        w.Write((byte)channels);
        w.Write((uint)sampleRate);
        w.Write(0); w.Write(128000); w.Write(0);
        w.Write((byte)0xB8);
        w.Write((byte)1);

        var file = new MemoryStream();
        WritePage(file, 0x02, 0, serial, 0, id.ToArray());
        WritePage(file, 0x00, totalFrames / 2, serial, 1, new byte[filler]);
        WritePage(file, 0x04, totalFrames, serial, 2, new byte[100]);
        return file.ToArray();
    }

    private static void WritePage(Stream s, byte type, long granule, uint serial, uint sequence, byte[] packet)
    {
        var lacing = new List<byte>();
        int left = packet.Length;
        while (left >= 255) { lacing.Add(255); left -= 255; }
        lacing.Add((byte)left);
        var header = new byte[27];
        Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
        header[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(18), sequence);
        header[26] = (byte)lacing.Count;
        s.Write(header);
        s.Write(lacing.ToArray());
        s.Write(packet);
    }
}
