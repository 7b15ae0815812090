using System.Collections;
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>
/// Glides the player's vehicle into its exact parking pose. Every glide frame raises
/// <see cref="OnPlayerTransformSet"/> half a second later, which is how zones that only count from broadcasts
/// reach their delay.
/// </summary>
public sealed class SetVehicleTransform : Component
{
    /// <summary>Raised half a second after each glide frame. Belongs to the class, so it outlives every glide.</summary>
    public static event Action? OnPlayerTransformSet;

    /// <summary>The parked pose: its x and z position and its rotation are the glide's target.</summary>
    public Transform? parkingPosition;
    /// <summary>Length of the glide in seconds.</summary>
    public float duration = 5f;

    // One wait shared by every broadcast of this component.
    private readonly Wait invokeDelay = Wait.Seconds(0.5f);

    // Every report of the bay's four gates starts a further glide.
    protected override void OnActivate() => CheckInTriggerManager.OnInAllTriggers += StartLerp;

    protected override void OnDeactivate() => CheckInTriggerManager.OnInAllTriggers -= StartLerp;

    /// <summary>Starts one glide: the map goes away and the vehicle moves into the parking pose.</summary>
    public void StartLerp()
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            if (gm.rawImage != null) gm.rawImage.Enabled = false;
            gm.selectedVehicleMisc?.ToggleTopDownCameraRenderTexture(false);
        }
        StartSequence(LerpPosition(duration));
    }

    public IEnumerator LerpPosition(float duration)
    {
        var vehicle = GameManager.Instance?.selectedVehicle;
        if (vehicle == null || parkingPosition == null) yield break;
        var t = vehicle.Transform;
        float time = 0f;
        while (time < duration)
        {
            if (vehicle.IsDestroyed || parkingPosition.Owner.IsDestroyed) yield break;
            // Divided by the duration twice, and always from the current pose: each frame closes a growing share
            // of what is left of the gap.
            float step = time / duration / duration;
            var target = parkingPosition.Position;
            var current = t.Position;
            t.Position = new Vector3(GameMath.Lerp(current.X, target.X, step), current.Y, GameMath.Lerp(current.Z, target.Z, step));
            t.Rotation = Quaternion.Lerp(t.Rotation, parkingPosition.Rotation, Math.Clamp(step, 0f, 1f));
            time += Time.Delta;
            yield return null;
            StartSequence(InvokeDelay());
        }
    }

    public IEnumerator InvokeDelay()
    {
        yield return invokeDelay;
        OnPlayerTransformSet?.Invoke();
    }
}
