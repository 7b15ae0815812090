using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Vertex arrays of several meshes put into the world and joined, for drawing them in one call. Each vertex is
/// moved exactly as the surface program would move it one object at a time (positions and tangents by the world
/// matrix, normals by its inverse transpose), so a merged object looks the same as a separate one.
/// </summary>
internal sealed class MergedMeshArrays
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Vector4> Tangents = new();
    public readonly List<int> Indices = new();
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

    public int VertexCount => Positions.Count;
    public bool IsEmpty => Indices.Count == 0;

    /// <summary>How many vertices one sub-mesh of a mesh adds.</summary>
    public static int VerticesOf(MeshData mesh, int subMesh)
    {
        // Every vertex of the mesh is copied when the sub-mesh covers all its indices; otherwise only the used ones.
        var range = Range(mesh, subMesh);
        return range.IndexCount == mesh.Indices.Length ? mesh.VertexCount : range.IndexCount;
    }

    /// <summary>Adds one sub-mesh of a mesh, placed by a world matrix; returns the box around what it added.</summary>
    public WorldBox Add(MeshData mesh, int subMesh, in Matrix4x4 world)
    {
        var before = (Min, Max);
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var range = Range(mesh, subMesh);
        var tangents = mesh.Tangents;
        bool whole = range.IndexCount == mesh.Indices.Length;
        int first = Positions.Count;
        if (whole)
        {
            for (int v = 0; v < mesh.VertexCount; v++) AddVertex(mesh, tangents, v, world, normalMatrix);
            for (int k = 0; k < mesh.Indices.Length; k++) Indices.Add(first + mesh.Indices[k]);
        }
        else
        {
            // A part of the mesh: its triangles get vertices of their own.
            for (int k = range.IndexStart; k < range.IndexStart + range.IndexCount; k++)
            {
                AddVertex(mesh, tangents, mesh.Indices[k], world, normalMatrix);
                Indices.Add(Positions.Count - 1);
            }
        }
        var added = new WorldBox(Min, Max);
        Min = Vector3.Min(Min, before.Min);
        Max = Vector3.Max(Max, before.Max);
        return added;
    }

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Tangents.Clear();
        Indices.Clear();
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    private void AddVertex(MeshData mesh, Vector4[] tangents, int i, in Matrix4x4 world, in Matrix4x4 normalMatrix)
    {
        var p = Vector3.Transform(mesh.Positions[i], world);
        var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
        var uv = mesh.Uvs.Length == mesh.VertexCount ? mesh.Uvs[i] : Vector2.Zero;
        var t = tangents[i];
        Positions.Add(p);
        Normals.Add(Vector3.TransformNormal(n, normalMatrix));
        Uvs.Add(uv);
        var tw = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), world);
        Tangents.Add(new Vector4(tw, t.W));
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    private static SubMesh Range(MeshData mesh, int subMesh)
    {
        var subs = mesh.SubMeshes;
        return subs[Math.Clamp(subMesh, 0, subs.Count - 1)];
    }
}
