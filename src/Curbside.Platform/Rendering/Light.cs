using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light: a directional one (the sun) shines along the object's forward everywhere; point and spot lights reach
/// <see cref="Range"/> metres from the object, a spot light only within <see cref="SpotAngle"/> around its forward.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    [Range(0, 100)]
    public float Intensity { get; set; } = 1f;
    [Range(0, 1e5)]
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    [Range(1, 179)]
    public float SpotAngle { get; set; } = 30f;
    public LightShadows Shadows { get; set; } = LightShadows.None;

    protected internal override void OnActivate() => RenderRegistry.For(Engine).Lights.Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).Lights.Remove(this);
}
