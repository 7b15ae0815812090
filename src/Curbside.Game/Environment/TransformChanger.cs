using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>
/// Places a level's guide arrow and parking target from one position and rotation. The arrow takes them with the
/// second and third components exchanged, as the arrows of the levels were laid out that way.
/// </summary>
public sealed class TransformChanger : Component
{
    public Transform? arrowTransform;
    public Transform? parkingTransform;
    /// <summary>World position.</summary>
    public Vector3 transformPosition;
    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 transformRotation;

    protected override void BeforeFirstFrame()
    {
        var p = transformPosition;
        var r = transformRotation;
        if (arrowTransform != null)
        {
            arrowTransform.Position = new Vector3(p.X, p.Z, p.Y);
            arrowTransform.WorldEulerAngles = new Vector3(r.X, r.Z, r.Y);
        }
        if (parkingTransform != null)
        {
            parkingTransform.Position = p;
            parkingTransform.WorldEulerAngles = r;
        }
    }
}
