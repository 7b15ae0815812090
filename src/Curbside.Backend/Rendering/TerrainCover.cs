using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Which cells of a terrain's grid opaque flat ground drawn above it hides from the camera: a car park laid on a
/// field hides the field under it, and its pixels would each cost a software renderer a depth test for nothing. A
/// cell counts as hidden when every line of sight to it passes through a horizontal plane (the built-in plane,
/// scaled and turned about the vertical) drawn this frame between it and a camera above both.
/// </summary>
internal static class TerrainCover
{
    /// <summary>
    /// Marks in <paramref name="covered"/> (<paramref name="segments"/>² cells, row by row along +z, each row along
    /// +x) the cells of the terrain at <paramref name="corner"/> of <paramref name="size"/> that one of the
    /// <paramref name="planes"/> (world matrices of the built-in plane) hides from <paramref name="eye"/>; returns
    /// how many.
    /// </summary>
    public static int Mark(Vector3 eye, float near, Vector3 corner, Vector2 size, int segments, ReadOnlySpan<Matrix4x4> planes, bool[] covered)
    {
        Array.Clear(covered, 0, segments * segments);
        int count = 0;
        var cell = size / segments;
        foreach (var w in planes)
        {
            // Level and facing up: its own y axis straight up, its x and z axes flat.
            float up = w.M22;
            if (!(up > 0f) || MathF.Abs(w.M21) > 1e-4f * up || MathF.Abs(w.M23) > 1e-4f * up
                || MathF.Abs(w.M12) > 1e-4f || MathF.Abs(w.M32) > 1e-4f) continue;
            float planeY = w.M42, gap = planeY - corner.Y, height = eye.Y - planeY;
            // Above the terrain, below the camera, and far enough below it that the near plane cuts none of it.
            if (gap < 0f || height <= 2f * near) continue;
            if (!Matrix4x4.Invert(w, out var toLocal)) continue;
            float scaleX = new Vector3(w.M11, w.M12, w.M13).Length(), scaleZ = new Vector3(w.M31, w.M32, w.M33).Length();
            if (!(scaleX > 0f && scaleZ > 0f)) continue;
            var centre = new Vector2(w.M41, w.M43);
            var half = new Vector2(
                0.5f * (MathF.Abs(w.M11) + MathF.Abs(w.M31)),
                0.5f * (MathF.Abs(w.M13) + MathF.Abs(w.M33)));
            int x0 = Math.Max(0, (int)MathF.Floor((centre.X - half.X - corner.X) / cell.X));
            int x1 = Math.Min(segments - 1, (int)MathF.Floor((centre.X + half.X - corner.X) / cell.X));
            int z0 = Math.Max(0, (int)MathF.Floor((centre.Y - half.Y - corner.Z) / cell.Y));
            int z1 = Math.Min(segments - 1, (int)MathF.Floor((centre.Y + half.Y - corner.Z) / cell.Y));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * segments + x;
                    if (covered[i]) continue;
                    if (Hides(eye, toLocal, scaleX, scaleZ, planeY, gap, height, corner, cell, x, z)) { covered[i] = true; count++; }
                }
        }
        return count;
    }

    /// <summary>
    /// Whether the plane hides the cell: each line of sight from the eye to a point of the cell meets the plane's
    /// height at the point moved towards the eye by gap / (gap + height) of the way, so those crossings fill the
    /// cell shrunk towards the eye, a convex patch whose corners are the cell's corners' crossings: the plane must
    /// hold those four.
    /// </summary>
    private static bool Hides(Vector3 eye, in Matrix4x4 toLocal, float scaleX, float scaleZ, float planeY, float gap, float height,
        Vector3 corner, Vector2 cell, int x, int z)
    {
        float towardsEye = gap / (gap + height);
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector3(corner.X + (x + (k & 1)) * cell.X, corner.Y, corner.Z + (z + (k >> 1)) * cell.Y);
            var q = p + (eye - p) * towardsEye;
            var local = Vector3.Transform(q with { Y = planeY }, toLocal);
            // A centimetre inside its edge, for rounding.
            if (MathF.Abs(local.X) > 0.5f - 0.01f / scaleX || MathF.Abs(local.Z) > 0.5f - 0.01f / scaleZ) return false;
        }
        return true;
    }
}
