/*
 * Supplies a box to the physics: each setter calls ShapeChanged, which marks a registered collider
 * for rebuilding, and Describe turns the stored values into scaled geometry.
 */
using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Physics;

/// <summary>An oriented box: <see cref="Size"/> full extents around <see cref="Center"/>, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    [Range(0, 1e4, AboveMin = true)]
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    [Range(-1e5, 1e5)]
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>
    /// Extents lose their sign and are raised to at least MinExtent, so size 2 at scale -3 gives 6;
    /// the offset keeps its sign and mirrors.
    /// </summary>
    internal override ShapeGeometry Describe(Vector3 scale) => new()
    {
        Kind = ShapeKind.Box,
        Size = Vector3.Max(Vector3.Abs(size * scale), new Vector3(ShapeGeometry.MinExtent)),
        Offset = center * scale,
        Rotation = Quaternion.Identity,
    };
}
