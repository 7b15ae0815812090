using System.Collections.Concurrent;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>
/// PNG files decoded once per process, with their mip chains, on worker threads: the scene renderer asks for the
/// content's pictures when it starts, so by the time the menu or a level first draws one, only the upload to the GPU
/// is left. Decoding needs no window, and the pixels outlive any GPU copy (a texture freed after a while unused, a
/// window closed and opened again) so uploading again costs no decode. A file whose size or time of change differs
/// from what was decoded is decoded again.
/// </summary>
internal static class TextureFileCache
{
    private static readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>Files decoded since the process started (or <see cref="Clear"/>), for tests and the benchmark.</summary>
    public static int Decodes => decodes;
    private static int decodes;

    /// <summary>Starts decoding the files on worker threads; files already decoded or under way are left alone.</summary>
    public static void Prefetch(IEnumerable<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        foreach (var file in files) EntryFor(Path.GetFullPath(file));
    }

    /// <summary>
    /// The decoded picture of a PNG file, waiting for a decode under way or decoding it now; null when the file
    /// cannot be read as a picture.
    /// </summary>
    public static DecodedImage? Get(string file)
    {
        var entry = EntryFor(Path.GetFullPath(file));
        // A file that cannot be read decodes to null rather than failing the task, so waiting here does not throw.
        return entry.Image.GetAwaiter().GetResult();
    }

    /// <summary>Forgets every decoded picture (tests).</summary>
    public static void Clear()
    {
        entries.Clear();
        Interlocked.Exchange(ref decodes, 0);
    }

    private static Entry EntryFor(string path)
    {
        var stamp = Stamp.Of(path);
        while (true)
        {
            if (entries.TryGetValue(path, out var entry))
            {
                if (entry.Stamp == stamp) return entry;
                var fresh = new Entry(stamp, path);
                if (entries.TryUpdate(path, fresh, entry)) return fresh.Start();
                continue;
            }
            var added = new Entry(stamp, path);
            if (entries.TryAdd(path, added)) return added.Start();
        }
    }

    private static unsafe DecodedImage? Decode(string path)
    {
        Interlocked.Increment(ref decodes);
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var level0 = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return new DecodedImage(image.Width, image.Height, level0);
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    /// <summary>What a file was when it was decoded: its length and time of last change.</summary>
    private readonly record struct Stamp(long Length, DateTime Written)
    {
        public static Stamp Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new Stamp(info.Length, info.LastWriteTimeUtc) : default;
        }
    }

    /// <summary>
    /// One decode. Its task is made unstarted and started only by the caller whose entry went into the table, so
    /// two callers racing for one file decode it once (a caller that sees the entry first simply waits).
    /// </summary>
    private sealed class Entry(Stamp stamp, string path)
    {
        public Stamp Stamp { get; } = stamp;
        public Task<DecodedImage?> Image { get; } = new(() => Decode(path));

        public Entry Start()
        {
            Image.Start(TaskScheduler.Default);
            return this;
        }
    }
}
