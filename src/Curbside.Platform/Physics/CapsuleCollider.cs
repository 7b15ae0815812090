using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along the object's X, Y or Z axis (<see cref="Direction"/> 0, 1 or 2).
/// <see cref="Height"/> is the full length including both caps; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;
    private Vector3 center;

    [Range(0, 1e4, AboveMin = true)]
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    [Range(0, 1e4)]
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z; other values are read as Y.</summary>
    [Range(0, 2)]
    public int Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    [Range(-1e5, 1e5)]
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    internal override ShapeGeometry Describe(Vector3 scale)
    {
        // Jitter's capsule runs along its Y axis: turn it onto the chosen axis.
        float axisScale, sideScale;
        Quaternion rotation;
        switch (direction)
        {
            case 0:
                axisScale = MathF.Abs(scale.X);
                sideScale = ShapeGeometry.MaxAbs(scale.Y, scale.Z);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = MathF.Abs(scale.Z);
                sideScale = ShapeGeometry.MaxAbs(scale.X, scale.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = MathF.Abs(scale.Y);
                sideScale = ShapeGeometry.MaxAbs(scale.X, scale.Z);
                rotation = Quaternion.Identity;
                break;
        }
        float r = MathF.Max(MathF.Abs(radius) * sideScale, ShapeGeometry.MinExtent);
        float full = MathF.Abs(height) * axisScale;
        return new ShapeGeometry
        {
            Kind = ShapeKind.Capsule,
            Radius = r,
            Length = MathF.Max(0f, full - 2f * r),
            Offset = center * scale,
            Rotation = rotation,
        };
    }
}
