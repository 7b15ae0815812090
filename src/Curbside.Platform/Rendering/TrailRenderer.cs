using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

public enum TrailAlignment
{
    /// <summary>Lies flat, widened across the ground (tyre tracks).</summary>
    Flat,
    /// <summary>Turns its face to the camera (smoke, streaks).</summary>
    View,
}

/// <summary>One point of a trail: where the object was and when.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time, bool StartsSegment);

/// <summary>
/// Leaves a ribbon behind the moving object while <see cref="Emitting"/> (tyre tracks in mud). Each point fades
/// and is dropped <see cref="Time"/> seconds of scaled time after it was laid. The points live in a fixed ring.
/// </summary>
public sealed class TrailRenderer : Component
{
    private TrailPoint[] ring = new TrailPoint[256];
    private int first;
    private int count;
    private bool emitting = true;
    private bool breakNext = true;

    /// <summary>While false no points are laid; the ones laid fade out as usual.</summary>
    public bool Emitting
    {
        get => emitting;
        set
        {
            if (value && !emitting) breakNext = true;
            emitting = value;
        }
    }

    /// <summary>Seconds a point stays.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float Time { get; set; } = 5f;
    [Range(0, 100)]
    public float Width { get; set; } = 0.3f;
    public Color Color { get; set; } = new(0.2f, 0.15f, 0.1f, 0.8f);
    /// <summary>Metres the object moves before a new point is laid.</summary>
    [Range(0, 1000)]
    public float MinVertexDistance { get; set; } = 0.15f;
    public TrailAlignment Alignment { get; set; } = TrailAlignment.Flat;
    /// <summary>Lifts a flat trail off the surface it lies on, so the two never fight over the same depth.</summary>
    [Range(-10, 10)]
    public float SurfaceOffset { get; set; } = 0.02f;
    public Texture? Texture { get; set; }

    [Range(2, 10000)]
    public int MaxPoints
    {
        get => ring.Length;
        set
        {
            int v = Math.Max(2, value);
            if (v == ring.Length) return;
            ring = new TrailPoint[v];
            first = count = 0;
        }
    }

    public int PointCount => count;

    /// <summary>The i-th point, oldest first.</summary>
    public TrailPoint GetPoint(int i) => ring[(first + i) % ring.Length];

    public void Clear()
    {
        first = count = 0;
        breakNext = true;
    }

    protected internal override void OnActivate()
    {
        RenderRegistry.For(Engine).TrailRenderers.Add(this);
        breakNext = true;
    }

    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).TrailRenderers.Remove(this);

    protected internal override void EachFrame() => Step((float)Engine.Clock.Now, Transform.Position);

    /// <summary>Drops the points that have outlived <see cref="Time"/> and lays a new one where the object is.</summary>
    public void Step(float now, Vector3 position)
    {
        while (count > 0 && now - ring[first].Time >= Time)
        {
            first = (first + 1) % ring.Length;
            count--;
        }
        if (count == 0) breakNext = true;
        if (!emitting) return;
        if (count > 0 && !breakNext)
        {
            var last = ring[(first + count - 1) % ring.Length];
            if (Vector3.DistanceSquared(last.Position, position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (count == ring.Length)
        {
            first = (first + 1) % ring.Length;
            count--;
        }
        ring[(first + count) % ring.Length] = new TrailPoint(position, now, breakNext);
        count++;
        breakNext = false;
    }
}
