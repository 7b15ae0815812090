/*
 * Copies mesh data into Raylib's vertex arrays, uploads it and draws parts of it by element range.
 * One Upload takes a MeshData and gives up the index buffer when the vertices are too many for
 * 16-bit indices; the other takes merged arrays and refuses such a size. Both write the same
 * vertex layout and fill Ranges, from which Draw picks its elements. The owner calls Unload once
 * when the mesh is no longer needed, as nothing here frees it by itself.
 */
using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>A mesh's vertex arrays on the GPU. Meshes of more than 65535 vertices are drawn without an index buffer.</summary>
internal sealed class GpuMesh
{
    public Mesh Mesh;
    public bool Indexed;
    public int Version;
    public long LastUsedFrame;
    /// <summary>Per sub-mesh: first element and element count (indices, or vertices when not indexed).</summary>
    public (int Start, int Count)[] Ranges = [];

    public static unsafe GpuMesh Upload(MeshData data)
    {
        bool indexed = data.VertexCount <= ushort.MaxValue;
        // Without an index buffer each index becomes a vertex of its own: 70000 vertices used by
        // 300000 indices upload as 300000 vertices.
        int vertexCount = indexed ? data.VertexCount : data.Indices.Length;
        var mesh = new Mesh(vertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocTangents();
        var pos = mesh.VerticesAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var nrm = mesh.NormalsAs<float>();
        var tan = mesh.TangentsAs<float>();
        var tangents = data.Tangents;
        for (int k = 0; k < vertexCount; k++)
        {
            // k is the vertex written, i the one it is read from. Unindexed vertices are written
            // in index order, so a sub-mesh's index start and count also serve as its vertex start
            // and count.
            int i = indexed ? k : data.Indices[k];
            var p = data.Positions[i];
            // Vertices past the end of the normals point up, whereas texture coordinates are used
            // only when there is exactly one per vertex, and are otherwise zero.
            var n = i < data.Normals.Length ? data.Normals[i] : Vector3.UnitY;
            var t = data.Uvs.Length == data.VertexCount ? data.Uvs[i] : Vector2.Zero;
            var g = tangents[i];
            pos[k * 3] = p.X; pos[k * 3 + 1] = p.Y; pos[k * 3 + 2] = p.Z;
            nrm[k * 3] = n.X; nrm[k * 3 + 1] = n.Y; nrm[k * 3 + 2] = n.Z;
            uv[k * 2] = t.X; uv[k * 2 + 1] = t.Y;
            tan[k * 4] = g.X; tan[k * 4 + 1] = g.Y; tan[k * 4 + 2] = g.Z; tan[k * 4 + 3] = g.W;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int k = 0; k < data.Indices.Length; k++) idx[k] = (ushort)data.Indices[k];
        }
        // Passed by reference because the upload writes the vertex array and buffer ids into the
        // value; it must be stored only after this call.
        Raylib.UploadMesh(ref mesh, false);
        var ranges = new (int, int)[data.SubMeshes.Count];
        for (int s = 0; s < ranges.Length; s++) ranges[s] = (data.SubMeshes[s].IndexStart, data.SubMeshes[s].IndexCount);
        return new GpuMesh { Mesh = mesh, Indexed = indexed, Version = data.Version, Ranges = ranges };
    }

    /// <summary>Uploads vertex arrays built by the backend itself (merged meshes); at most 65535 vertices.</summary>
    public static unsafe GpuMesh Upload(MergedMeshArrays arrays, (int Start, int Count)[] ranges)
    {
        int vertexCount = arrays.VertexCount;
        // Checked before any native memory is allocated, so the exception leaves nothing to free.
        if (vertexCount > ushort.MaxValue) throw new ArgumentException("A merged mesh holds at most 65535 vertices.", nameof(arrays));
        var mesh = new Mesh(vertexCount, arrays.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocTangents();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var nrm = mesh.NormalsAs<float>();
        var tan = mesh.TangentsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        for (int k = 0; k < vertexCount; k++)
        {
            // No fallbacks here, unlike the other Upload: normals, texture coordinates and
            // tangents all need an entry for each position.
            var p = arrays.Positions[k];
            var n = arrays.Normals[k];
            var t = arrays.Uvs[k];
            var g = arrays.Tangents[k];
            pos[k * 3] = p.X; pos[k * 3 + 1] = p.Y; pos[k * 3 + 2] = p.Z;
            nrm[k * 3] = n.X; nrm[k * 3 + 1] = n.Y; nrm[k * 3 + 2] = n.Z;
            uv[k * 2] = t.X; uv[k * 2 + 1] = t.Y;
            tan[k * 4] = g.X; tan[k * 4 + 1] = g.Y; tan[k * 4 + 2] = g.Z; tan[k * 4 + 3] = g.W;
        }
        for (int k = 0; k < arrays.Indices.Count; k++) idx[k] = (ushort)arrays.Indices[k];
        Raylib.UploadMesh(ref mesh, false);
        // The ranges array is kept, not copied, so the caller's later changes to it would show in
        // Draw. Version stays 0.
        return new GpuMesh { Mesh = mesh, Indexed = true, Ranges = ranges };
    }

    /// <summary>Draws one sub-mesh with the program and uniforms already set; returns the triangles drawn.</summary>
    public unsafe int Draw(int subMesh)
    {
        // An index out of range draws the nearest sub-mesh: with two ranges, 5 draws range 1.
        // There must be at least one range, or the clamp throws.
        var (start, count) = Ranges[Math.Clamp(subMesh, 0, Ranges.Length - 1)];
        if (count == 0) return 0;
        if (!Rlgl.EnableVertexArray(Mesh.VaoId)) return 0;
        if (Indexed) Rlgl.DrawVertexArrayElements(start, count, null);
        else Rlgl.DrawVertexArray(start, count);
        return count / 3;
    }

    /// <summary>Draws a range of an indexed mesh's indices; returns the triangles drawn.</summary>
    public unsafe int DrawRange(int start, int count)
    {
        // The range counts indices, so a mesh without them draws nothing. It is not checked
        // against the buffer's length; the caller keeps it inside.
        if (count <= 0 || !Indexed) return 0;
        if (!Rlgl.EnableVertexArray(Mesh.VaoId)) return 0;
        Rlgl.DrawVertexArrayElements(start, count, null);
        return count / 3;
    }

    /// <summary>
    /// Releases the GPU buffers and the native arrays filled by Upload. The ids stay in the field
    /// afterwards, so neither draw nor unload again.
    /// </summary>
    public void Unload() => Raylib.UnloadMesh(Mesh);
}
