namespace Curbside.Platform.Rendering;

/// <summary>The player's choices of picture quality, which the renderer follows from the next frame on.</summary>
public sealed class QualitySettings
{
    /// <summary>Whether the sun casts shadows. Without them a slow machine draws a level a good deal faster.</summary>
    public bool Shadows { get; set; } = true;
}
