using System.Globalization;
using System.Numerics;
using Curbside.Platform;

namespace Curbside.TestSupport;

/// <summary>
/// A built object tree as lines of text, one per object in depth-first order: its path, where it stands in the
/// world, its rotation, scale, active flag and components. Two trees with the same lines are the same objects at the
/// same places, however their files were written.
/// </summary>
public static class ObjectLayout
{
    /// <param name="name">Rewrites each object's name before it goes into the path (to compare trees whose names differ by design).</param>
    public static List<string> Describe(SceneObject root, Func<string, string>? name = null)
    {
        var lines = new List<string>();
        Add(root.Transform, "", name ?? (n => n), lines);
        return lines;
    }

    private static void Add(Transform t, string parentPath, Func<string, string> name, List<string> lines)
    {
        var path = parentPath.Length == 0 ? name(t.Owner.Name) : $"{parentPath}/{name(t.Owner.Name)}";
        var components = string.Join(",", t.Owner.Components.Select(c => c.GetType().Name));
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{path} at {Round(t.Position)} turned {Round(t.Rotation)} scaled {Round(t.LossyScale)} {(t.Owner.ActiveSelf ? "on" : "off")} [{components}]"));
        foreach (var child in t.Children) Add(child, path, name, lines);
    }

    // Copies placed by adding steps may differ from written-out positions in the last bit of a float.
    private static string Round(Vector3 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");

    private static string Round(Quaternion q)
    {
        // q and -q are the same rotation.
        if (q.W < 0 || (q.W == 0 && q.Y < 0)) q = -q;
        return FormattableString.Invariant($"({q.X:0.####}, {q.Y:0.####}, {q.Z:0.####}, {q.W:0.####})");
    }
}
