using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>While switched on, orbits an object (normally a camera) round a target about the world's vertical axis.</summary>
public sealed class CameraRotation : Component
{
    public Transform? RotateCamera;
    public Transform? Player;
    /// <summary>Orbiting is on while set; the scene sets it.</summary>
    public bool CheckForRotate;
    /// <summary>Degrees per second.</summary>
    public float speed = 40f;

    protected override void EachFrame()
    {
        if (!CheckForRotate || RotateCamera == null || Player == null) return;
        RotateCamera.RotateAround(Player.Position, Vector3.UnitY, speed * Time.Delta);
    }
}
