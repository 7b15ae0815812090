using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Triangles of a shape: shared by drawing and by mesh colliders. Texture coordinates have v = 0 at the bottom of
/// the image. A mesh may be split into sub-meshes (ranges of <see cref="Indices"/>), one per material of a renderer.
/// </summary>
public sealed class MeshData
{
    private SubMesh[] subMeshes;
    private MeshBounds? bounds;
    private Vector4[]? tangents;

    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        subMeshes = [new SubMesh(0, indices.Length)];
    }

    public string Name { get; set; } = "";
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Three indices per triangle, counter-clockwise seen from outside.</summary>
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    public int VertexCount => Positions.Length;

    /// <summary>Grows when code changes the arrays and calls <see cref="MarkChanged"/>, so the GPU copy is renewed.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;

    /// <summary>Splits the indices into ranges, each drawn with its own material.</summary>
    public void SetSubMeshes(IReadOnlyList<SubMesh> ranges)
    {
        if (ranges.Count == 0) throw new ArgumentException("A mesh has at least one sub-mesh.", nameof(ranges));
        foreach (var r in ranges)
            if (r.IndexStart < 0 || r.IndexCount < 0 || r.IndexStart + r.IndexCount > Indices.Length || r.IndexStart % 3 != 0 || r.IndexCount % 3 != 0)
                throw new ArgumentException($"Sub-mesh {r} does not cover whole triangles inside the {Indices.Length} indices.", nameof(ranges));
        subMeshes = ranges.ToArray();
        Version++;
    }

    /// <summary>Tells the mesh that code changed its arrays.</summary>
    public void MarkChanged()
    {
        bounds = null;
        tangents = null;
        Version++;
    }

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public MeshBounds Bounds => bounds ??= MeshBounds.Of(Positions);

    /// <summary>Per-vertex tangents (xyz, w = handedness) worked out from the texture coordinates, for normal maps.</summary>
    public Vector4[] Tangents => tangents ??= MeshTangents.Compute(this);

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>A range of a mesh's indices drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>An axis-aligned box.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    /// <summary>Radius of the sphere around the box's centre that holds the whole box.</summary>
    public float Radius => (Max - Min).Length() * 0.5f;

    public static MeshBounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new MeshBounds(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new MeshBounds(min, max);
    }
}
