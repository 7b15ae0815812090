using Raylib_cs;
using PlatformTexture = Curbside.Platform.Rendering.Texture;
using PlatformRenderTexture = Curbside.Platform.Rendering.RenderTexture;

namespace Curbside.Backend.Rendering;

/// <summary>
/// The UI's way to the GPU copies the scene renderer keeps: a sprite's texture or a camera's render texture
/// (the map) as a raylib texture, while a window is open.
/// </summary>
public static class GpuTextures
{
    internal static GpuResources? Active { get; set; }

    /// <summary>
    /// The raylib texture for a platform texture. A render texture's picture is stored bottom row first, so
    /// <paramref name="flipY"/> tells the caller to draw it with a negative source height. False before the
    /// window is open, and for a render texture that no camera has drawn into yet.
    /// </summary>
    public static bool TryGet(PlatformTexture? texture, out Texture2D gpu, out bool flipY)
    {
        gpu = default;
        flipY = false;
        var resources = Active;
        if (resources == null || texture == null) return false;
        if (texture is PlatformRenderTexture rt)
        {
            if (rt.FramesRendered == 0 || !resources.TryGetTarget(rt, out var target)) return false;
            gpu = target.Texture;
            flipY = true;
            return true;
        }
        gpu = resources.Texture(texture);
        return gpu.Id != 0;
    }
}
