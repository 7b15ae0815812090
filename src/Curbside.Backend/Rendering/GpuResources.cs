using System.Runtime.InteropServices;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Rendering;
using Raylib_cs;
using PlatformTexture = Curbside.Platform.Rendering.Texture;
using PlatformRenderTexture = Curbside.Platform.Rendering.RenderTexture;

namespace Curbside.Backend.Rendering;

/// <summary>
/// The GPU copies of meshes, textures and render targets, made on first use and renewed when their version grows.
/// Entries unused for a while are freed, so scene loads do not pile up GPU memory.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// The age is only tested on sweep frames, so an entry can outlive this limit by up to 120
    /// frames: one last used in frame 10 has age 830 at frame 840 and stays, then age 950 at frame
    /// 960 and goes.
    /// </summary>
    private const long UnusedFramesBeforeFree = 900;

    /// <summary>
    /// Keys are compared by reference, so two meshes with equal content get an entry each. The
    /// dictionary also keeps its key objects alive until their entry is removed.
    /// </summary>
    private readonly Dictionary<MeshData, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformRenderTexture, GpuTarget> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Paths already logged as unreadable. It outlives the texture entries, so a file that is swept
    /// and fails again is not logged twice.
    /// </summary>
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private readonly List<object> sweep = new();
    private long frame;

    /// <summary>Where the time spent making programs, meshes and textures is counted, when anyone counts it.</summary>
    public GpuLoadWork? Work { get; }

    public GpuResources(GpuLoadWork? work = null)
    {
        Work = work;
        // On a software renderer one mip level per lookup halves the cost of every texture read.
        CheapFiltering = GpuInfo.IsSoftware;
        White = SolidTexture(new Color(255, 255, 255, 255));
        FlatNormal = SolidTexture(new Color(128, 128, 255, 255));
        SoftSpot = MakeSoftSpot(64);
    }

    public Texture2D White { get; }
    public Texture2D FlatNormal { get; }
    /// <summary>A white disc with a soft edge: the default sprite of glows and particles.</summary>
    public Texture2D SoftSpot { get; }

    public long Frame => frame;

    /// <summary>Set when unused meshes or textures were freed, until the host reads it (and gives the memory back).</summary>
    public bool Freed { get; set; }

    /// <summary>Bilinear filtering between mip levels picked by distance, instead of blending two levels.</summary>
    public bool CheapFiltering { get; set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 == 0) FreeUnused();
    }

    public GpuMesh Mesh(MeshData data)
    {
        if (meshes.TryGetValue(data, out var gpu))
        {
            if (gpu.Version == data.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu;
            }
            gpu.Unload();
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        gpu = GpuMesh.Upload(data);
        Work?.AddMesh(start);
        gpu.LastUsedFrame = frame;
        meshes[data] = gpu;
        return gpu;
    }

    /// <summary>The GPU texture for a platform texture; white when there is none or it cannot be read.</summary>
    public Texture2D Texture(PlatformTexture? texture) => Texture(texture, White);

    public Texture2D Texture(PlatformTexture? texture, Texture2D fallback)
    {
        if (texture == null) return fallback;
        if (texture is PlatformRenderTexture rt) return Target(rt).Texture;
        if (textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsedFrame = frame;
            if (gpu.Version == texture.Version) return gpu.Texture.Id != 0 ? gpu.Texture : fallback;
            if (texture.FilePath == null && gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                UpdatePixels(gpu.Texture, texture);
                gpu.Version = texture.Version;
                return gpu.Texture;
            }
            if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        gpu = new GpuTexture { Texture = LoadTexture(texture), Version = texture.Version, LastUsedFrame = frame };
        Work?.AddTexture(start);
        textures[texture] = gpu;
        return gpu.Texture.Id != 0 ? gpu.Texture : fallback;
    }

    /// <summary>The GPU render target for a render texture, remade when its size changed.</summary>
    public RenderTexture2D Target(PlatformRenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsedFrame = frame;
            if (gpu.Version == texture.Version) return gpu.Target;
            // Any version change gives a new target, so the picture drawn in the old one is lost
            // and its handle must not be kept by callers.
            Raylib.UnloadRenderTexture(gpu.Target);
        }
        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        targets[texture] = new GpuTarget { Target = target, Version = texture.Version, LastUsedFrame = frame };
        return target;
    }

    /// <summary>
    /// Only looks: it creates nothing, compares no versions and does not stamp the frame, so the UI
    /// can ask for a picture without causing an empty target to be made.
    /// </summary>
    public bool TryGetTarget(PlatformRenderTexture texture, out RenderTexture2D target)
    {
        if (targets.TryGetValue(texture, out var gpu)) { target = gpu.Target; return true; }
        target = default;
        return false;
    }

    /// <summary>
    /// The picture of a texture as the UI draws it: a file texture's GPU copy, or the render target a camera drew
    /// into (the map). A render target's picture is stored bottom row first, so <paramref name="flipY"/> tells the
    /// caller to draw it with a negative source height. False for a render texture that no camera of this renderer
    /// has drawn into yet.
    /// </summary>
    public bool TryGetPicture(PlatformTexture? texture, out Texture2D picture, out bool flipY)
    {
        picture = default;
        flipY = false;
        if (texture == null) return false;
        if (texture is PlatformRenderTexture rt)
        {
            if (rt.FramesRendered == 0 || !TryGetTarget(rt, out var target)) return false;
            picture = target.Texture;
            flipY = true;
            return true;
        }
        picture = Texture(texture);
        return picture.Id != 0;
    }

    /// <summary>
    /// Returns a texture with Id 0 when a file cannot be read; the caller caches that result and
    /// substitutes its fallback.
    /// </summary>
    private Texture2D LoadTexture(PlatformTexture texture)
    {
        bool mipmaps = texture.FilterMode == TextureFilterMode.Trilinear;
        Texture2D gpu;
        if (texture.FilePath != null)
        {
            // Decoded (mostly ahead of time, on a worker) with its mip chain, so this is one copy to the driver.
            gpu = TextureFileCache.Get(texture.FilePath)?.Upload(mipmaps) ?? default;
            if (gpu.Id == 0)
            {
                if (reportedFailures.Add(texture.FilePath)) Log.Line($"Texture {texture.ResourcePath} could not be read; drawing it plain white.");
                return gpu;
            }
        }
        else
        {
            gpu = new DecodedImage(texture.Width, texture.Height, MemoryMarshal.AsBytes(texture.Pixels)).Upload(mipmaps);
        }
        // The filter is chosen once per load, so a later change of CheapFiltering reaches only
        // textures loaded after it.
        Raylib.SetTextureFilter(gpu, texture.FilterMode switch
        {
            TextureFilterMode.Point => TextureFilter.Point,
            TextureFilterMode.Bilinear => TextureFilter.Bilinear,
            // raylib's bilinear filter on a texture with mipmaps reads the nearest level only.
            _ => CheapFiltering ? TextureFilter.Bilinear : TextureFilter.Trilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    private static unsafe void UpdatePixels(Texture2D gpu, PlatformTexture texture)
    {
        fixed (Color32* p = texture.Pixels) Raylib.UpdateTexture(gpu, p);
        // UpdateTexture writes the base level only; without this, distant surfaces would still
        // show the old picture from the smaller levels.
        if (gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu);
    }

    private static Texture2D SolidTexture(Color color)
    {
        var image = Raylib.GenImageColor(4, 4, color);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static Texture2D MakeSoftSpot(int size)
    {
        var pixels = new Color32[size * size];
        // The centre lies between pixels for an even size: 31.5 for 64, so columns 0 and 63 are at
        // exactly -1 and 1.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Corners lie about 1.41 from the centre, which would give a negative alpha
                // without the clamp.
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep flattens the slope at centre and rim. Halfway out, a = 0.5 stays 0.5
                // and is stored as 127; at the rim it is 0.
                a = a * a * (3f - 2f * a);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        var tex = new DecodedImage(size, size, MemoryMarshal.AsBytes(pixels.AsSpan())).Upload(mipmaps: true);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private void FreeUnused()
    {
        sweep.Clear();
        foreach (var (k, v) in meshes) if (frame - v.LastUsedFrame > UnusedFramesBeforeFree) sweep.Add(k);
        foreach (var k in sweep) { meshes[(MeshData)k].Unload(); meshes.Remove((MeshData)k); }
        if (sweep.Count > 0) Freed = true;
        sweep.Clear();
        foreach (var (k, v) in textures) if (frame - v.LastUsedFrame > UnusedFramesBeforeFree) sweep.Add(k);
        foreach (var k in sweep)
        {
            var t = textures[(PlatformTexture)k].Texture;
            if (t.Id != 0) Raylib.UnloadTexture(t);
            textures.Remove((PlatformTexture)k);
        }
        if (sweep.Count > 0) Freed = true;
        sweep.Clear();
        // Render targets stay: the picture in them is what a UI image shows even while their camera is off.
    }

    public void Dispose()
    {
        // Once the window is closed its graphics context is gone, and unload calls would have
        // nothing to act on.
        if (!Raylib.IsWindowReady()) return;
        foreach (var m in meshes.Values) m.Unload();
        foreach (var t in textures.Values) if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t.Target);
        meshes.Clear();
        textures.Clear();
        targets.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(FlatNormal);
        Raylib.UnloadTexture(SoftSpot);
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsedFrame;
    }

    private sealed class GpuTarget
    {
        public RenderTexture2D Target;
        public int Version;
        public long LastUsedFrame;
    }
}
