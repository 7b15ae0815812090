using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Physics;

/// <summary>
/// Static triangles, for terrain and scenery of any shape. On a rigid body the triangles collide but add no mass.
/// As a trigger a mesh reports what touches its surface, not what lies wholly inside it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshData? mesh;

    public MeshData? Mesh
    {
        get => mesh;
        set { mesh = value; ShapeChanged(); }
    }

    internal override ShapeGeometry Describe(Vector3 scale) =>
        mesh == null || mesh.TriangleCount == 0
            ? ShapeGeometry.None
            : new ShapeGeometry { Kind = ShapeKind.Mesh, Size = scale, Rotation = Quaternion.Identity };
}
