using Curbside.Platform.Audio;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Hosting;

/// <summary>
/// What a drawing and playing backend reads and keeps on the engine's model beyond the model's own API: the one
/// door through which the window backend reaches inside, so the game's code never sees these.
/// </summary>
public static class BackendSurface
{
    /// <summary>Grows with every Play of the source, so the backend restarts its sound even for the same clip.</summary>
    public static int PlayId(this AudioSource source) => source.PlayId;

    /// <summary>The one-shots playing over the source, oldest first; each has an id that grows across the engine.</summary>
    public static IReadOnlyList<OneShotVoice> OneShotVoices(this AudioSource source) => source.OneShots;

    /// <summary>The backend's playback record for the source.</summary>
    public static ref object? PlayerSlot(this AudioSource source) => ref source.PlayerSlot;

    /// <summary>The backend's data for a graphic (its loaded texture, its text layout).</summary>
    public static ref object? PainterCache(this UiGraphic graphic) => ref graphic.PainterCache;

    /// <summary>The renderer's material slots as stored, for drawing without copying.</summary>
    public static ReadOnlySpan<Material?> MaterialSlots(this Renderer renderer) => renderer.MaterialSlots;

    /// <summary>Tells the texture that a camera has drawn into it this frame.</summary>
    public static void MarkRendered(this RenderTexture texture) => texture.MarkRendered();

    /// <summary>A stable order among items that sort alike: the renderer's registration, then the sub-mesh.</summary>
    public static long DrawOrder(this in DrawItem item) => item.Serial;
}
