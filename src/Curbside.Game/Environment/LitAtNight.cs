using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// A building lit from within after dark: while the level is played in the night look, <see cref="renderers"/> wear
/// <see cref="nightMaterial"/> (a facade whose windows glow) and <see cref="nightObjects"/> show; in any other look,
/// or the scene's own lighting, the renderers keep the material they came with and the objects stay hidden. It
/// follows each look the gameplay controller applies, whichever runs first before the level's first frame.
/// Only this building's renderers change, so the next level's buildings start in their day look again.
/// </summary>
public sealed class LitAtNight : Component
{
    /// <summary>Renderers whose first material is swapped for <see cref="nightMaterial"/> at night.</summary>
    public List<MeshRenderer>? renderers;
    /// <summary>The material worn at night; without one the renderers stay as they are.</summary>
    public Material? nightMaterial;
    /// <summary>Objects shown only at night (lit signs, lamps behind glass); hidden otherwise.</summary>
    public List<SceneObject>? nightObjects;

    private readonly Dictionary<MeshRenderer, Material?> dayMaterials = new(ReferenceEqualityComparer.Instance);
    private GameManager? subscribed;

    /// <summary>Whether the night look is on for this building now.</summary>
    public bool IsLit { get; private set; }

    protected override void OnCreate()
    {
        if (renderers != null)
            foreach (var renderer in renderers)
                if (renderer != null) dayMaterials.TryAdd(renderer, renderer.SharedMaterial);
        Apply(false);
    }

    protected override void BeforeFirstFrame()
    {
        subscribed = GameManager.Instance;
        if (subscribed == null) return;
        subscribed.LookApplied += Follow;
        Follow();
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.LookApplied -= Follow;
        subscribed = null;
    }

    private void Follow() => Apply(subscribed?.AppliedLook == GameManager.NightLook);

    private void Apply(bool night)
    {
        IsLit = night;
        foreach (var (renderer, day) in dayMaterials)
            if (IsAlive(renderer)) renderer.SharedMaterial = night && nightMaterial != null ? nightMaterial : day;
        if (nightObjects == null) return;
        foreach (var obj in nightObjects)
            if (SceneObject.IsAlive(obj)) obj!.SetActive(night);
    }
}
