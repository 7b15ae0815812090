using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Level;

/// <summary>
/// A bomb, gone on its first pickup. It throws the car that picked it up away from itself: an impulse of
/// <see cref="explosionMagnitude"/> N·s on the car's rigid body, along the line from the bomb to the car.
/// </summary>
public sealed class BombBehaviour : Component, ICollectable
{
    public static event Action? OnBombCollect;

    /// <summary>Radius of the sphere a level editor draws around the bomb; nothing in play reads it.</summary>
    public float explosionRadius = 5f;
    /// <summary>Strength of the push, in N·s.</summary>
    public float explosionMagnitude = 2500f;
    /// <summary>The car to push; the player's car of the level when not set (a level template cannot name the car spawned into it).</summary>
    public VehicleController? playerCar;

    public void OnCollect()
    {
        OnBombCollect?.Invoke();
        // The car is pushed, not the bomb's own body: that one is destroyed in the same step and would carry the
        // push away with it.
        var car = IsAlive(playerCar) ? playerCar : GameManager.Instance?.selectedVehicleTorq;
        var body = IsAlive(car) ? car!.GetComponent<RigidBody>() : null;
        if (body != null)
        {
            var away = car!.Transform.Position - Transform.Position;
            if (away.LengthSquared() > 1e-8f) body.AddForce(Vector3.Normalize(away) * explosionMagnitude, ForceMode.Impulse);
        }
        Owner.Destroy();
    }
}
