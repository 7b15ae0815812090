using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>
/// The static solids whose tree boxes lie within <see cref="Margin"/> of a body, looked up where the body stood at
/// <see cref="Centre"/>. While the body's sweeps stay inside that neighbourhood and no static scenery has been added,
/// removed or moved (<see cref="SceneryVersion"/>), they need not ask the tree again: most steps a moving body only
/// checks these few.
/// </summary>
internal sealed class SweepNeighbourhood
{
    /// <summary>How far round the body the neighbourhood reaches (m).</summary>
    public const float Margin = 2f;

    public readonly List<NearbySolid> Solids = new();
    public Vector3 Centre;
    /// <summary>The body's bounding radius when the neighbourhood was looked up (m).</summary>
    public float Radius;
    public int SceneryVersion = -1;

    /// <summary>Whether a sweep of a body of bounding radius <paramref name="radius"/> from <paramref name="centre"/> over <paramref name="travel"/> metres stays inside.</summary>
    public bool Covers(Vector3 centre, float radius, float travel, int sceneryVersion) =>
        sceneryVersion == SceneryVersion && radius <= Radius
        && Vector3.Distance(centre, Centre) + travel <= Margin;
}
