using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Level;

/// <summary>
/// A bomb, gone on its first pickup. Its push is a force of <see cref="explosionMagnitude"/> along the line from the
/// bomb to <see cref="playerCar"/>, given for one physics step to the bomb's own rigid body as it goes.
/// </summary>
public sealed class BombBehaviour : Component, ICollectable
{
    public static event Action? OnBombCollect;

    /// <summary>Radius of the sphere a level editor draws around the bomb; nothing in play reads it.</summary>
    public float explosionRadius = 5f;
    /// <summary>Strength of the push, in force units.</summary>
    public float explosionMagnitude = 2500f;
    /// <summary>The player's vehicle, which gives the push its direction.</summary>
    public VehicleController? playerCar;

    public void OnCollect()
    {
        OnBombCollect?.Invoke();
        var body = GetComponent<RigidBody>();
        if (body != null && IsAlive(playerCar))
        {
            var away = playerCar!.Transform.Position - Transform.Position;
            if (away.LengthSquared() > 1e-8f) body.AddForce(Vector3.Normalize(away) * explosionMagnitude, ForceMode.Force);
        }
        Owner.Destroy();
    }
}
