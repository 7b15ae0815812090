using Curbside.Platform.Diagnostics;
using Raylib_cs;

namespace Curbside.Backend.UI;

/// <summary>The GPU textures of sprites' PNG files, uploaded once per file with their mip levels, so that scaled-down UI stays smooth.</summary>
internal sealed class UiTextures
{
    private readonly Dictionary<string, Texture2D> byFile = new(StringComparer.Ordinal);

    /// <summary>The texture of a PNG file; one with id 0 when it cannot be read (reported once).</summary>
    public Texture2D Get(string file)
    {
        if (byFile.TryGetValue(file, out var texture)) return texture;
        texture = Rendering.TextureFileCache.Get(file)?.Upload(mipmaps: true) ?? default;
        if (texture.Id == 0)
        {
            Log.Line($"UI picture {file} could not be read; drawing its colour instead.");
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        byFile[file] = texture;
        return texture;
    }

    public void Unload()
    {
        foreach (var texture in byFile.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        byFile.Clear();
    }
}
