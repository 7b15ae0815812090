using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Whether flat ground hides the whole sky of a view. The dome is drawn behind everything and depth-tested, so where
/// the ground covers every pixel none of it shows, yet a software renderer still pays to test each of its pixels
/// against the depth buffer: a camera looking down on a car park then skips the dome with the same picture.
/// </summary>
internal static class SkyCover
{
    /// <summary>
    /// True when the rectangle from <paramref name="groundMin"/> to <paramref name="groundMax"/> (x and z) of the horizontal plane at height
    /// <paramref name="groundY"/> fills the whole view: every ray through the picture meets it in front of the
    /// camera, beyond the near plane and nearer than <paramref name="before"/> metres. The picture's corners map
    /// to a convex patch of the plane, over which the rectangle's test holds and the distance is greatest at a
    /// corner, so the four corner rays decide for every pixel.
    /// </summary>
    public static bool Covers(in CameraView view, float near, float groundY, Vector2 groundMin, Vector2 groundMax, float before)
    {
        if (!Matrix4x4.Invert(view.ViewProjection, out var toWorld)) return false;
        var eye = view.Position;
        float height = eye.Y - groundY;
        // From below (or level with it) the ground shows its back, which is not drawn.
        if (height <= 0f) return false;
        var forward = view.Forward;
        for (int corner = 0; corner < 4; corner++)
        {
            // A point of the corner's line of sight, halfway through the depth range.
            var clip = new Vector4(corner % 2 == 0 ? -1f : 1f, corner < 2 ? -1f : 1f, 0f, 1f);
            var p = Vector4.Transform(clip, toWorld);
            if (MathF.Abs(p.W) < 1e-12f) return false;
            var ray = new Vector3(p.X, p.Y, p.Z) / p.W - eye;
            if (ray.Y >= 0f) return false;
            float t = height / -ray.Y;
            var hit = eye + ray * t;
            if (hit.X <= groundMin.X || hit.X >= groundMax.X || hit.Z <= groundMin.Y || hit.Z >= groundMax.Y) return false;
            if ((hit - eye).Length() >= before) return false;
            if (Vector3.Dot(hit - eye, forward) <= near) return false;
        }
        return true;
    }

    /// <summary>
    /// For a camera above a stretch of flat ground around it, the height on the unit sphere (the sine of the
    /// elevation) below which every direction meets the ground nearer than <paramref name="before"/> metres: -1
    /// when none does. A direction <c>a</c> below the horizon meets ground <c>h</c> below the eye after h / tan a
    /// along the ground and h / sin a in all, whichever way it looks; the nearest edge of the ground bounds the
    /// first, the dome the second.
    /// </summary>
    public static float CoveredBelow(Vector3 eye, float near, float groundY, Vector2 groundMin, Vector2 groundMax, float before)
    {
        float h = eye.Y - groundY;
        float edge = MathF.Min(MathF.Min(eye.X - groundMin.X, groundMax.X - eye.X), MathF.Min(eye.Z - groundMin.Y, groundMax.Y - eye.Z));
        // Too close above it, the ground at the picture's edges would fall before the near plane.
        if (h <= 2f * near || edge <= 0f || before <= h) return -1f;
        float sine = MathF.Max(h / before, h / MathF.Sqrt(h * h + edge * edge));
        return sine < 1f ? -sine : -1f;
    }

    /// <summary>
    /// How much of the dome the registry's terrains hide from the view's camera, as <see cref="CoveredBelow"/>
    /// (the dome <paramref name="domeRadius"/> metres away), or 1 when one of them fills the whole view.
    /// </summary>
    public static float ByTerrain(RenderRegistry registry, in CameraView view, float near, float domeRadius)
    {
        // The dome's faces lie a little inside its sphere (its widest facets, at the top, by about 3 %).
        float before = domeRadius * 0.9f;
        float covered = -1f;
        foreach (var terrain in registry.Terrains)
        {
            var size = terrain.TerrainData.Size;
            if (size.X <= 0f || size.Z <= 0f) continue;
            // The terrain's grid runs from its corner along +x and +z, level at the object's height.
            var corner = terrain.Transform.Position;
            var min = new Vector2(corner.X, corner.Z);
            var max = min + new Vector2(size.X, size.Z);
            if (Covers(view, near, corner.Y, min, max, before)) return 1f;
            covered = MathF.Max(covered, CoveredBelow(view.Position, near, corner.Y, min, max, before));
        }
        return covered;
    }
}
