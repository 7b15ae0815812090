namespace Curbside.Platform.Rendering;

/// <summary>Marks the lighting look of an area; a scene switches probes on and off with its weather.</summary>
public sealed class ReflectionProbe : Component
{
    public float Intensity { get; set; } = 1f;
    public System.Numerics.Vector3 Size { get; set; } = new(10f, 10f, 10f);

    protected internal override void OnActivate() => RenderRegistry.For(Engine).ReflectionProbes.Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).ReflectionProbes.Remove(this);
}
