using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Draws a mesh with the object's transform. In a content file "Mesh" names a built-in shape ("Box", "Cylinder",
/// …) or a mesh file ("Meshes/Car"); the materials are material assets ("Materials/Asphalt").
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private int cachedPoseVersion = -1;
    private MeshData? cachedMesh;
    private Matrix4x4 world;
    private Vector3 worldCenter;
    private float worldRadius;

    public MeshData? Mesh { get; set; }

    /// <summary>The world matrix, recomputed only when the transform (or an ancestor) has moved.</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return world; }
    }

    /// <summary>Centre and radius of a sphere around the mesh in the world, for culling and sorting.</summary>
    public Vector3 WorldBoundsCenter
    {
        get { Refresh(); return worldCenter; }
    }

    public float WorldBoundsRadius
    {
        get { Refresh(); return worldRadius; }
    }

    private void Refresh()
    {
        int version = Transform.PoseVersion;
        if (version == cachedPoseVersion && ReferenceEquals(cachedMesh, Mesh)) return;
        cachedPoseVersion = version;
        cachedMesh = Mesh;
        world = Transform.LocalToWorld;
        var bounds = Mesh?.Bounds ?? new MeshBounds(Vector3.Zero, Vector3.Zero);
        worldCenter = Vector3.Transform(bounds.Center, world);
        var s = Transform.LossyScale;
        float maxScale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        worldRadius = bounds.Radius * maxScale;
    }

    protected internal override void OnActivate() => RenderRegistry.For(Engine).MeshRenderers.Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).MeshRenderers.Remove(this);
}
