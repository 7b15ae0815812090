using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Frontend;

/// <summary>Turns its object slowly about the vertical axis: the garage's display spot, with the car standing on it.</summary>
public sealed class Turntable : Component
{
    /// <summary>Turning speed in degrees per second (positive turns anticlockwise seen from above).</summary>
    public float degreesPerSecond = 14f;

    protected override void EachFrame()
    {
        float angle = degreesPerSecond * (MathF.PI / 180f) * Engine.Clock.Delta;
        if (angle == 0f || !float.IsFinite(angle)) return;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * Transform.LocalRotation;
    }
}
