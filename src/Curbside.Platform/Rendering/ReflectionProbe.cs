using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>Marks the lighting look of an area; a scene switches probes on and off with its weather.</summary>
public sealed class ReflectionProbe : Component
{
    [Range(0, 10)]
    public float Intensity { get; set; } = 1f;
    [Range(0, 1e5)]
    public Vector3 Size { get; set; } = new(10f, 10f, 10f);

    protected internal override void OnActivate() => RenderRegistry.For(Engine).ReflectionProbes.Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).ReflectionProbes.Remove(this);
}
