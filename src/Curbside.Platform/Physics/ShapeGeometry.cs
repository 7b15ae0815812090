using System.Numerics;

namespace Curbside.Platform.Physics;

internal enum ShapeKind { None, Box, Sphere, Capsule, Mesh }

/// <summary>
/// A collider's geometry at a given world scale, in its object's frame: a primitive of the given dimensions placed at
/// <see cref="Offset"/> and turned by <see cref="Rotation"/>. The physics world turns it into Jitter shapes.
/// </summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;
    /// <summary>Full box extents.</summary>
    public Vector3 Size;
    public float Radius;
    /// <summary>Length of a capsule's straight part (its axis is the primitive's Y).</summary>
    public float Length;
    public Vector3 Offset;
    public Quaternion Rotation;

    /// <summary>Smallest extent a shape is given, so that a zero scale or size never reaches the solver.</summary>
    public const float MinExtent = 1e-3f;

    public static ShapeGeometry None => new() { Kind = ShapeKind.None, Rotation = Quaternion.Identity };

    public static Vector3 AbsScale(Vector3 scale) => Vector3.Abs(scale);

    public static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
