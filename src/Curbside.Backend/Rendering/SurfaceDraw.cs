using System.Numerics;
using Curbside.Platform.Rendering;
using Material = Curbside.Platform.Rendering.Material;

namespace Curbside.Backend.Rendering;

/// <summary>One draw call of the surface pass: a renderer's sub-mesh, or a merged mesh of static renderers.</summary>
internal struct SurfaceDraw
{
    public GpuMesh Mesh;
    public int SubMesh;
    /// <summary>For a merged mesh, the run of indices to draw (Count 0: the whole sub-mesh).</summary>
    public int Start, Count;
    public Material Material;
    /// <summary>The object's world matrix; unused for a merged mesh, whose vertices are already in the world.</summary>
    public Matrix4x4 World;
    public bool InWorld;
    public SurfaceFeatures Features;
    public int Queue;
    public float Distance;
    /// <summary>A sphere around what the draw covers in the world, for the lamps that reach it.</summary>
    public Vector3 BoundsCenter;
    public float BoundsRadius;
    /// <summary>Breaks ties in the same order from frame to frame.</summary>
    public long Order;
}
