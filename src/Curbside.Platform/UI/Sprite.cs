using System.Numerics;
using System.Text.Json;
using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>
/// A picture for UI images: a PNG texture, or a sub-rectangle of one. Loaded by resource path from
/// "Resources/&lt;path&gt;.png"; an optional "&lt;path&gt;.sprite.json" beside it (or alone, naming a "texture")
/// gives a sub-rectangle and nine-slice borders: { "texture": "Textures/Sheet", "rect": [x, y, w, h], "border": [l, t, r, b] }
/// in pixels from the texture's top-left corner.
/// </summary>
public sealed class Sprite
{
    private Sprite(string resourcePath, string filePath, int textureWidth, int textureHeight, Vector4 rect, Vector4 border)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Rect = rect;
        Border = border;
    }

    public string ResourcePath { get; }

    /// <summary>The PNG file the pixels come from.</summary>
    public string FilePath { get; }

    public int TextureWidth { get; }
    public int TextureHeight { get; }

    /// <summary>The part of the texture shown, in pixels: x, y (from the top-left corner), width, height.</summary>
    public Vector4 Rect { get; }

    /// <summary>Nine-slice borders in pixels (left, top, right, bottom); zero for a plainly stretched sprite.</summary>
    public Vector4 Border { get; }

    public float Width => Rect.Z;
    public float Height => Rect.W;
    public float Aspect => Rect.W > 0f ? Rect.Z / Rect.W : 1f;
    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>A sprite of a whole PNG file or a part of it, made by code.</summary>
    public static Sprite FromFile(string filePath, Vector4? rect = null, Vector4? border = null, string? resourcePath = null)
    {
        if (!Rendering.PngHeader.TryRead(filePath, out int w, out int h))
            throw new ContentException(resourcePath ?? filePath, null, null, "not a PNG file");
        var r = rect ?? new Vector4(0f, 0f, w, h);
        if (r.X < 0f || r.Y < 0f || r.Z <= 0f || r.W <= 0f || r.X + r.Z > w || r.Y + r.W > h)
            throw new ContentException(resourcePath ?? filePath, null, "rect", $"[{r.X}, {r.Y}, {r.Z}, {r.W}] is not inside the {w}×{h} texture");
        var b = border ?? Vector4.Zero;
        if (b.X < 0f || b.Y < 0f || b.Z < 0f || b.W < 0f || b.X + b.Z > r.Z || b.Y + b.W > r.W)
            throw new ContentException(resourcePath ?? filePath, null, "border", "borders must be positive and fit inside the sprite");
        return new Sprite(resourcePath ?? filePath, filePath, w, h, r, b);
    }

    /// <summary>The asset loader: a PNG by resource path, with an optional description file.</summary>
    public static Sprite Load(AssetLibrary library, string resourcePath)
    {
        var description = library.FindFile(resourcePath, ".sprite.json");
        var png = library.FindFile(resourcePath, ".png");
        if (description == null)
            return FromFile(png ?? library.RequireFile(resourcePath, ".png"), resourcePath: resourcePath);

        var display = $"Resources/{resourcePath}.sprite.json";
        using var doc = ContentJson.Parse(description, display);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(display, null, null, "expected an object");
        Vector4? rect = null, border = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "texture":
                    if (p.Value.ValueKind != JsonValueKind.String) throw new ContentException(display, null, "texture", "expected a resource path");
                    png = library.RequireFile(p.Value.GetString()!, ".png");
                    break;
                case "rect": rect = ReadFour(p.Value, display, "rect"); break;
                case "border": border = ReadFour(p.Value, display, "border"); break;
                default: throw new ContentException(display, null, p.Name, "unknown key (use texture, rect, border)");
            }
        }
        if (png == null) throw new ContentException(display, null, "texture", $"no {resourcePath}.png beside it and no \"texture\"");
        return FromFile(png, rect, border, resourcePath);
    }

    /// <summary>A rectangle or borders in pixels of the picture.</summary>
    private static Vector4 ReadFour(JsonElement v, string display, string field)
    {
        var f = ContentNumbers.ReadFloats(v, 4, 4, PixelRange, problem => new ContentException(display, null, field, problem));
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    private static readonly NumberRange PixelRange = new(0, 8192);

    public override string ToString() => ResourcePath;
}
