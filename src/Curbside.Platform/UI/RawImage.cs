using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.UI;

/// <summary>
/// Shows a texture as it is, typically a render texture that a camera draws into (the top-down map).
/// Until the renderer has a picture for it (no texture, or no camera has drawn into it yet) the backend draws
/// a plain placeholder in its colour.
/// </summary>
public sealed class RawImage : UiGraphic
{
    /// <summary>The texture shown: a picture or a camera's render texture.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates: x, y, width, height.</summary>
    public Vector4 UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override bool RaycastTarget { get; set; } = true;
}
