using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Projections into OpenGL's clip space (depth -1..1). System.Numerics builds them for depth 0..1, which would
/// waste half of the depth buffer's precision and clip wrongly at the near plane.
/// </summary>
public static class ClipSpace
{
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, -1,
            0, 0, 2f * far * near / range, 0);
    }

    /// <summary>An orthographic box of half-width and half-height around the view axis.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        float range = near - far;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, (far + near) / range, 1);
    }
}
