using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>
/// The entry of a lift that follows <see cref="OnLiftEntered"/>: collecting it announces the entry to every
/// <see cref="LiftAnimationBehaviour"/>, and the vehicle driving on rides along for five seconds.
/// </summary>
public sealed class LiftEntered : Component, ICollectable
{
    private const float RideSeconds = 5f;

    public static event Action? OnLiftEntered;

    public void OnCollect() => OnLiftEntered?.Invoke();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != LevelTags.Player) return;
        var vehicle = other.Owner.Transform;
        vehicle.SetParent(Transform);
        StartSequence(UnParent(vehicle));
    }

    /// <summary>Five seconds after driving on, the vehicle is let go, however long the lift still moves.</summary>
    public IEnumerator UnParent(Transform otherTransform)
    {
        yield return Wait.Seconds(RideSeconds);
        if (otherTransform.Parent == Transform) otherTransform.SetParent(null);
    }
}
