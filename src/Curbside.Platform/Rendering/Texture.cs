namespace Curbside.Platform.Rendering;

public enum TextureWrapMode { Repeat, Clamp }

public enum TextureFilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// A 2D texture: a PNG under content/Resources (its pixels are read by the drawing backend; the size comes from the
/// file's header) or pixels made by code. <see cref="Version"/> grows when code changes the pixels, so the
/// backend knows to upload them again.
/// </summary>
public class Texture
{
    private Color32[]? pixels;

    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    private Texture(string file, string resourcePath, int width, int height) : this(width, height)
    {
        FilePath = file;
        ResourcePath = resourcePath;
        Name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
    }

    public string Name { get; set; } = "";
    /// <summary>The resource path it was loaded from; empty for textures made by code.</summary>
    public string ResourcePath { get; } = "";
    /// <summary>The PNG file behind the texture; null for textures made by code and render textures.</summary>
    public string? FilePath { get; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public TextureFilterMode FilterMode { get; set; } = TextureFilterMode.Trilinear;
    /// <summary>Grows whenever the pixels (or, for a render texture, the size) change.</summary>
    public int Version { get; protected set; }

    /// <summary>The pixels of a texture made by code, rows from the top; empty for file textures.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    public static Texture FromPixels(int width, int height, Color32[] pixels)
    {
        var texture = new Texture(width, height) { Name = "Generated" };
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>Replaces the pixels of a texture made by code (width × height, rows from the top).</summary>
    public void SetPixels(Color32[] newPixels)
    {
        ArgumentNullException.ThrowIfNull(newPixels);
        if (FilePath != null || this is RenderTexture)
            throw new InvalidOperationException($"Texture '{Name}' does not hold its pixels in memory.");
        if (newPixels.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} pixels for {Width}×{Height}, got {newPixels.Length}.", nameof(newPixels));
        pixels = (Color32[])newPixels.Clone();
        Version++;
    }

    public Color32 GetPixel(int x, int y)
    {
        if (pixels == null) throw new InvalidOperationException($"Texture '{Name}' does not hold its pixels in memory.");
        return pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    }

    /// <summary>A texture for a PNG file; its size is read from the file's header.</summary>
    public static Texture FromFile(string file, string resourcePath)
    {
        if (!PngHeader.TryRead(file, out int w, out int h))
            throw new Content.ContentException(resourcePath, null, null, $"{file} is not a readable PNG image");
        return new Texture(file, resourcePath, w, h);
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
