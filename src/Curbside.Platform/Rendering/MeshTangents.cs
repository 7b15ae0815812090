/*
 * Computes one tangent per vertex, with the bitangent's side in W. A first pass adds each
 * triangle's u and v directions to its three corners, so shared vertices blend their neighbours; a
 * second makes each sum perpendicular to the normal and unit length.
 */
using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>Tangents along the texture's u direction, which a normal map needs to bend the surface normal.</summary>
public static class MeshTangents
{
    public static Vector4[] Compute(MeshData mesh)
    {
        int n = mesh.VertexCount;
        var tan = new Vector3[n];
        var bitan = new Vector3[n];
        var pos = mesh.Positions;
        var uv = mesh.Uvs;
        var idx = mesh.Indices;
        // Without one uv per vertex the triangle pass is skipped, and each vertex ends with an
        // arbitrary perpendicular and W = 1.
        bool hasUv = uv.Length == n;
        for (int t = 0; hasUv && t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var e1 = pos[b] - pos[a];
            var e2 = pos[c] - pos[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            // Triangles with no area in uv space have no u direction, and dividing by their
            // determinant would spread huge or infinite values.
            if (MathF.Abs(det) < 1e-12f) continue;
            float r = 1f / det;
            var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            var tdir = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
            bitan[a] += tdir; bitan[b] += tdir; bitan[c] += tdir;
        }
        var result = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var normal = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            // Gram-Schmidt: make the tangent perpendicular to the normal.
            var t = tan[i] - normal * Vector3.Dot(normal, tan[i]);
            if (t.LengthSquared() < 1e-12f) t = AnyPerpendicular(normal);
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(normal, t), bitan[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        return result;
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        // Crossing nearly parallel vectors gives almost zero, which cannot be normalised, so a
        // normal of (1, 0, 0) is crossed with Z instead, giving (0, 1, 0).
        var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Cross(axis, n);
    }
}
