using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Reports;

/// <summary>
/// A level's layout as a multiset of placements: each drawn piece of it (mesh and material) in the 2 m cell of the
/// ground it stands on. Two levels built from one layout share most of their placements, however their clocks,
/// lives or looks differ.
/// </summary>
public sealed class LevelPlacements
{
    /// <summary>Side of a ground cell (m): pieces moved by less than this mostly keep their cell.</summary>
    public const float CellSize = 2f;

    /// <summary>Two levels whose layouts are more alike than this are one level twice.</summary>
    public const double CopyLikeness = 0.7;

    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public int Count { get; private set; }

    public static LevelPlacements Of(SceneObject level)
    {
        var placements = new LevelPlacements();
        foreach (var renderer in level.GetComponentsInChildren<MeshRenderer>(true))
        {
            var p = renderer.Transform.Position;
            string key = string.Create(CultureInfo.InvariantCulture,
                $"{renderer.Mesh?.Name}|{renderer.SharedMaterial?.Name}|{MathF.Floor(p.X / CellSize)}|{MathF.Floor(p.Y / CellSize)}|{MathF.Floor(p.Z / CellSize)}");
            placements.counts[key] = placements.counts.GetValueOrDefault(key) + 1;
            placements.Count++;
        }
        return placements;
    }

    /// <summary>How alike two layouts are: shared placements over all placements of either (0 to 1).</summary>
    public double Likeness(LevelPlacements other)
    {
        int shared = 0;
        foreach (var (key, n) in counts)
            if (other.counts.TryGetValue(key, out var m)) shared += Math.Min(n, m);
        int union = Count + other.Count - shared;
        return union == 0 ? 1.0 : (double)shared / union;
    }
}
