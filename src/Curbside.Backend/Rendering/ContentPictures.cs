using Curbside.Platform;

namespace Curbside.Backend.Rendering;

/// <summary>The pictures a scene may draw: every PNG under the content's resources, textures and UI sprites alike.</summary>
internal static class ContentPictures
{
    /// <summary>Starts decoding the content's pictures on worker threads (see <see cref="TextureFileCache"/>).</summary>
    public static void Prefetch(Engine engine)
    {
        var root = engine.Content.Assets.ResourcesRoot;
        if (!Directory.Exists(root)) return;
        // Only what a texture may be loaded from: a link that leads out of the content is never read.
        var assets = engine.Content.Assets;
        TextureFileCache.Prefetch(Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).Where(assets.IsInside));
    }
}
