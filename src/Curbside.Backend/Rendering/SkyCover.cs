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

    /// <summary>Whether one of the registry's terrains fills the view before the dome of radius <paramref name="domeRadius"/>.</summary>
    public static bool ByTerrain(RenderRegistry registry, in CameraView view, float near, float domeRadius)
    {
        // The dome's faces lie a little inside its sphere (its widest facets, at the top, by about 3 %).
        float before = domeRadius * 0.9f;
        foreach (var terrain in registry.Terrains)
        {
            var size = terrain.TerrainData.Size;
            if (size.X <= 0f || size.Z <= 0f) continue;
            // The terrain's grid runs from its corner along +x and +z, level at the object's height.
            var corner = terrain.Transform.Position;
            var min = new Vector2(corner.X, corner.Z);
            if (Covers(view, near, corner.Y, min, min + new Vector2(size.X, size.Z), before)) return true;
        }
        return false;
    }
}
