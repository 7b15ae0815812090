using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>Collects vertices and triangles; faces are turned to face along the normal they are given.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private readonly List<SubMesh> subMeshes = new();
    private int subMeshStart;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound counter-clockwise seen from the side its normals point to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(facing, n) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A triangle of existing vertices in the order given (already counter-clockwise from outside).</summary>
    public void AddTriangleAsGiven(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat four-cornered face; corners go round the face, with uv (0,0), (1,0), (1,1), (0,1) unless given.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2? uv0 = null, Vector2? uv1 = null, Vector2? uv2 = null, Vector2? uv3 = null)
    {
        int a = AddVertex(p0, normal, uv0 ?? new Vector2(0, 0));
        int b = AddVertex(p1, normal, uv1 ?? new Vector2(1, 0));
        int c = AddVertex(p2, normal, uv2 ?? new Vector2(1, 1));
        int d = AddVertex(p3, normal, uv3 ?? new Vector2(0, 1));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Closes the triangles added since the last call into one sub-mesh.</summary>
    public void EndSubMesh()
    {
        if (indices.Count == subMeshStart) return;
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
    }

    public MeshData Build(string name)
    {
        var mesh = new MeshData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray()) { Name = name };
        if (subMeshes.Count > 0)
        {
            EndSubMesh();
            mesh.SetSubMeshes(subMeshes);
        }
        return mesh;
    }
}
