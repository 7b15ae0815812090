using System.Collections;
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>
/// An elevator platform. The vehicle driving on is taken along with its controls locked for two seconds; a second
/// after it drove on, the platform starts closing <see cref="speed"/> of its remaining height to the target on every
/// frame, for <see cref="timerTime"/> seconds.
/// </summary>
public sealed class ElevatorBehaviour : Component
{
    private const float RideHoldSeconds = 2f;
    private const float StartDelay = 1f;

    /// <summary>Target while <see cref="goUp"/> is set; only its height counts.</summary>
    public Transform? upPosition;
    /// <summary>Target otherwise; only its height counts.</summary>
    public Transform? downPosition;
    /// <summary>How long the platform moves after the start delay, in seconds.</summary>
    public float timerTime;
    /// <summary>Share of the remaining height closed on each frame, 0 to 1.</summary>
    public float speed;
    /// <summary>Which target the platform moves to; the platform never changes it.</summary>
    public bool goUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == LevelTags.Player) StartSequence(Ride(other.Owner.Transform));
    }

    private IEnumerator Ride(Transform vehicle)
    {
        vehicle.SetParent(Transform);
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.DisableCanvas();
            VehicleLock.Lock(gm);
        }
        StartSequence(UnParent(vehicle));
        yield return Wait.Seconds(StartDelay);

        float timer = timerTime;
        while (timer > 0f)
        {
            timer -= Time.Delta;
            var target = goUp ? upPosition : downPosition;
            if (target != null) SetPosition(target);
            yield return null;
        }
    }

    /// <summary>
    /// Two seconds after driving on, the vehicle is let go and the driving controls come back, and so does the
    /// gameplay canvas hidden for the ride: without it the rest of the level would have no clock and no pause button.
    /// </summary>
    public IEnumerator UnParent(Transform otherTransform)
    {
        yield return Wait.Seconds(RideHoldSeconds);
        if (otherTransform.Parent == Transform) otherTransform.SetParent(null);
        var gm = GameManager.Instance;
        if (gm == null) yield break;
        gm.EnableCanvas();
        VehicleLock.Release(gm);
    }

    /// <summary>One step of the platform towards the target's height.</summary>
    public void SetPosition(Transform _transform)
    {
        var own = Transform.Position;
        Transform.Position = new Vector3(own.X, GameMath.Lerp(own.Y, _transform.Position.Y, speed), own.Z);
    }
}
