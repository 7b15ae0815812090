
namespace Curbside.Platform.Rendering;

/// <summary>
/// The active renderers, cameras, lights and effects of one engine. Components join when they are activated and
/// leave when deactivated, so drawing never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    public static RenderRegistry For(Engine engine) => engine.Services.Renderers ??= new RenderRegistry();

    public RegisteredSet<MeshRenderer> MeshRenderers { get; } = new();
    public RegisteredSet<Camera> Cameras { get; } = new();
    public RegisteredSet<Light> Lights { get; } = new();
    public RegisteredSet<LensFlare> LensFlares { get; } = new();
    public RegisteredSet<ParticleSystem> ParticleSystems { get; } = new();
    public RegisteredSet<TrailRenderer> TrailRenderers { get; } = new();
    public RegisteredSet<Terrain> Terrains { get; } = new();
    public RegisteredSet<ReflectionProbe> ReflectionProbes { get; } = new();

    /// <summary>The brightest active directional light, the sun when the render settings name none.</summary>
    public Light? BrightestDirectionalLight()
    {
        Light? best = null;
        foreach (var l in Lights)
            if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        return best;
    }
}
