using System.Collections;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The vehicle's extras: mud and water effects switched by the surfaces it drives through, the head and brake
/// light flares, the cut-scene camera used on a win and the top-down camera that draws the level's map.
/// </summary>
public sealed class VehicleMisc : Component
{
    public const string MudPatchTag = "MudPatch";
    public const string WaterPatchTag = "WaterPatch";

    /// <summary>Wheel tracks that emit while in mud.</summary>
    public TrailRenderer[]? mudWheelTrailRenderers;
    /// <summary>Mud spray, shown while in mud.</summary>
    public SceneObject[]? mudParticles;
    /// <summary>Mud on the tyres, switched after a delay.</summary>
    public SceneObject[]? tyreMuds;
    /// <summary>Water splash, shown while in water.</summary>
    public SceneObject[]? waterParticles;
    /// <summary>Seconds before the tyre mud shows.</summary>
    public float toggleEnterDelay = 0.5f;
    /// <summary>Seconds before the tyre mud goes.</summary>
    public float toggleExitDelay = 0.5f;
    public SceneObject? brakeLight;
    public LensFlare? headLightLensFlare_1;
    public LensFlare? headLightLensFlare_2;
    public LensFlare? brakeLightLensFlare_1;
    public LensFlare? brakeLightLensFlare_2;
    public SceneObject? cutSceneCameraObj;
    /// <summary>The camera looking down on the vehicle for the map; may be left empty.</summary>
    public SceneObject? topDownCamera;
    /// <summary>What the top-down camera draws into; the gameplay controller shows it as the map.</summary>
    public RenderTexture? renderTexture;
    public SceneObject? frontTrigger;
    public SceneObject? backTrigger;

    protected override void OnCreate()
    {
        ToggleMudEffects(false, 0f);
        ToggleWaterEffects(false, 0f);
        cutSceneCameraObj?.SetActive(false);
        topDownCamera?.SetActive(false);
    }

    // The first step inside comes as an enter, the later ones as stays: the surface rule runs on each.
    protected override void OnTriggerEnter(Collider other) => OnSurface(other);

    protected override void OnTriggerStay(Collider other) => OnSurface(other);

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == MudPatchTag) ToggleMudEffects(false, toggleExitDelay);
        else if (other.Owner.Tag == WaterPatchTag) ToggleWaterEffects(false, 0f);
    }

    private void OnSurface(Collider other)
    {
        if (other.Owner.Tag == MudPatchTag) ToggleMudEffects(true, toggleEnterDelay);
        else if (other.Owner.Tag == WaterPatchTag) ToggleWaterEffects(true, 0f);
    }

    /// <summary>Switches to the cut-scene camera (true) or back to the gameplay camera and its listener (false).</summary>
    public void ToggleCutSceneCamera(bool _state)
    {
        cutSceneCameraObj?.SetActive(_state);
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.camera != null) gm.camera.Enabled = !_state;
        if (gm.torqAudioListener != null) gm.torqAudioListener.Enabled = !_state;
    }

    public void ToggleTopDownCameraRenderTexture(bool _state) => topDownCamera?.SetActive(_state);

    private void ToggleMudEffects(bool _state, float _delay)
    {
        if (mudWheelTrailRenderers != null)
            foreach (var trail in mudWheelTrailRenderers)
                if (trail != null) trail.Emitting = _state;
        SetAllActive(mudParticles, _state);
        StartSequence(ToggleDelay(_state, _delay));
    }

    private void ToggleWaterEffects(bool _state, float _delay) => SetAllActive(waterParticles, _state);

    // Started on every step in mud; each sets the state it was started with, so the last to fire decides.
    private IEnumerator ToggleDelay(bool _state, float _delay)
    {
        yield return Wait.Seconds(_delay);
        SetAllActive(tyreMuds, _state);
    }

    private static void SetAllActive(SceneObject[]? objects, bool state)
    {
        if (objects == null) return;
        foreach (var obj in objects) obj?.SetActive(state);
    }
}
