using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>
/// Places a level's guide arrow and parking target from one position and rotation, both at the same place and turn.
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
            // The values as written: an arrow with its height and depth swapped would float off the bay.
            arrowTransform.Position = p;
            arrowTransform.WorldEulerAngles = r;
        }
        if (parkingTransform != null)
        {
            parkingTransform.Position = p;
            parkingTransform.WorldEulerAngles = r;
        }
    }
}
