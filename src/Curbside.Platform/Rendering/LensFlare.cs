using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>
/// A glow drawn at the object's position (head and brake lights, lamps): a sprite facing the camera, added onto the
/// picture, its size and strength following <see cref="Brightness"/>; at brightness 0 nothing shows.
/// </summary>
public sealed class LensFlare : Component
{
    [Range(0, 100)]
    public float Brightness { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>How fast the glow fades in and out when it comes into or leaves the view.</summary>
    [Range(0, 1000)]
    public float FadeSpeed { get; set; } = 3f;
    /// <summary>The glow's diameter in metres at brightness 1.</summary>
    [Range(0, 1000)]
    public float Size { get; set; } = 1f;
    /// <summary>The glow's picture; null uses a soft round spot.</summary>
    public Texture? Texture { get; set; }

    protected internal override void OnActivate() => RenderRegistry.For(Engine).LensFlares.Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).LensFlares.Remove(this);
}
