using System.Numerics;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Animation;

/// <summary>
/// Finds the objects that a clip's tracks name below an animated object and puts sampled values on them. Only a
/// value that differs from what the object has is written, so a finished clip costs no pose or material changes.
/// </summary>
internal sealed class ClipBindings
{
    private readonly SceneObject root;
    private readonly Dictionary<string, Transform?> targets = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly float[] sample = new float[4];

    public ClipBindings(SceneObject root) => this.root = root;

    public void Apply(AnimationClip clip, float time)
    {
        applyCount++;
        var tracks = clip.Tracks;
        // Indexed, not foreach: an enumerator over the read-only list would be allocated every frame.
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path, clip);
            if (target == null) continue;
            var v = sample.AsSpan(0, track.Width);
            track.Sample(time, v);
            Put(target, track.Property, v);
        }
    }

    private Transform? Resolve(string path, AnimationClip clip)
    {
        if (targets.TryGetValue(path, out var known))
        {
            if (known != null && !known.Owner.IsDestroyed) return known;
            // A missing object may be added later; looking for it every frame would cost a path search each time.
            if (known == null && applyCount % RetryMissingEvery != 0) return null;
        }
        var found = path.Length == 0 ? root.Transform : root.Transform.Find(path);
        targets[path] = found;
        if (found == null && reported.Add(path))
            Log.Line($"Animator on '{root.Path}': clip '{clip.Name}' names '{path}', which is not there.");
        return found;
    }

    private const int RetryMissingEvery = 30;
    private int applyCount;

    private static void Put(Transform target, TrackProperty property, ReadOnlySpan<float> v)
    {
        switch (property)
        {
            case TrackProperty.Position:
                var position = new Vector3(v[0], v[1], v[2]);
                if (target.LocalPosition != position) target.LocalPosition = position;
                break;
            case TrackProperty.Rotation:
                var rotation = EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2]));
                if (Quaternion.Dot(target.LocalRotation, rotation) is < 0.99999994f and > -0.99999994f) target.LocalRotation = rotation;
                break;
            case TrackProperty.Scale:
                var scale = new Vector3(v[0], v[1], v[2]);
                if (target.LocalScale != scale) target.LocalScale = scale;
                break;
            case TrackProperty.Active:
                target.Owner.SetActive(v[0] != 0f);
                break;
            case TrackProperty.Color:
                if (target.Owner.GetComponent<Renderer>() is not { } renderer) break;
                var color = new Color(v[0], v[1], v[2], v[3]);
                if (renderer.Material.Color != color) renderer.Material.Color = color;
                break;
        }
    }
}
