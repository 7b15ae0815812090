using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>Whether a box's footprint lies wholly inside another box's, seen from above: a car within a bay's lines.</summary>
public static class FootprintTest
{
    /// <summary>
    /// True when the four upright edges of <paramref name="inner"/> (its corners seen from above) stand inside
    /// <paramref name="outer"/>'s extent across and along, in <paramref name="outer"/>'s own frame; heights are
    /// not compared. Both boxes' transforms are taken as they are now, scale included.
    /// </summary>
    public static bool Within(BoxCollider inner, BoxCollider outer)
    {
        var half = inner.Size / 2f;
        var outerHalf = outer.Size / 2f;
        foreach (var (sx, sz) in Corners)
        {
            var world = inner.Transform.TransformPoint(inner.Center + new Vector3(sx * half.X, 0f, sz * half.Z));
            var local = outer.Transform.InverseTransformPoint(world) - outer.Center;
            if (MathF.Abs(local.X) > outerHalf.X || MathF.Abs(local.Z) > outerHalf.Z) return false;
        }
        return true;
    }

    private static readonly (float, float)[] Corners = [(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)];
}
