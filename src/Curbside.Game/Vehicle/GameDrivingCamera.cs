using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The game's driving camera: the platform's third-person camera that, on taking a vehicle as its target, eases
/// over a few seconds from its own distance and height to the ones that vehicle's <see cref="Torq_CameraDistance"/>
/// asks for.
/// </summary>
public class GameDrivingCamera : DrivingCamera
{
    /// <summary>Seconds of scaled time the camera spends easing to a new vehicle's distance and height.</summary>
    public const float EaseDuration = 5f;

    /// <summary>The camera distance wanted by the current target, or null when it wants none.</summary>
    public Torq_CameraDistance? torq_CameraDistance { get; private set; }

    private TimedSequence? easing;

    protected override void OnTargetChanged(Transform newTarget)
    {
        base.OnTargetChanged(newTarget);
        torq_CameraDistance = newTarget.Owner.GetComponent<Torq_CameraDistance>();
        // One easing at a time: a run left over from the previous vehicle would double the pace.
        StopSequence(easing);
        easing = StartSequence(SetupVehicleMiscCameraTransform());
    }

    /// <summary>
    /// Each frame for <see cref="EaseDuration"/> seconds, closes a frame-time share of the gap to the wanted
    /// distance and height; afterwards the camera keeps what it has reached.
    /// </summary>
    public IEnumerator SetupVehicleMiscCameraTransform()
    {
        var wanted = torq_CameraDistance;
        if (wanted == null) yield break;
        float timer = EaseDuration;
        do
        {
            float dt = Engine.Clock.Delta;
            timer -= dt;
            Distance = GameMath.Lerp(Distance, wanted.cameraTPSDistance, dt);
            Height = GameMath.Lerp(Height, wanted.cameraTPSHeight, dt);
            yield return null;
        } while (timer > 0f);
    }
}
