/*
 * Holds a sphere's radius and local centre, reports each assignment through ShapeChanged, and has
 * Describe turn both into scaled geometry.
 */
using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Physics;

/// <summary>A sphere around <see cref="Center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    [Range(0, 1e4, AboveMin = true)]
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    [Range(-1e5, 1e5)]
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    internal override ShapeGeometry Describe(Vector3 scale)
    {
        // Signs are dropped here, so scale (-3, 1, 2) gives 3 and radius 0.5 becomes 1.5.
        float s = MathF.Max(ShapeGeometry.MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        // A zero radius or scale still yields MinExtent; the offset scales per axis and keeps
        // signs, so a mirrored object mirrors its centre.
        return new ShapeGeometry
        {
            Kind = ShapeKind.Sphere,
            Radius = MathF.Max(MathF.Abs(radius) * s, ShapeGeometry.MinExtent),
            Offset = center * scale,
            Rotation = Quaternion.Identity,
        };
    }
}
