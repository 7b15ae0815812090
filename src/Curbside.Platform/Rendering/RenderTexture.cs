namespace Curbside.Platform.Rendering;

/// <summary>
/// A texture that a camera draws into (the vehicle's top-down map camera) and that UI raw images show.
/// Made by code, or loaded from a data file { "width": 256, "height": 256 } under content/Resources.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height)
    {
        Name = "RenderTexture";
        WrapMode = TextureWrapMode.Clamp;
        FilterMode = TextureFilterMode.Bilinear;
    }

    /// <summary>Changes the size; the backend makes a new target of that size before its next use.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>How many frames have drawn into it; the UI can tell a picture from an empty target.</summary>
    public int FramesRendered { get; internal set; }

    internal void MarkRendered() => FramesRendered++;
}
