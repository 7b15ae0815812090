namespace Curbside.Platform.Animation;

/// <summary>What a clip track drives on its object.</summary>
public enum TrackProperty
{
    /// <summary>Local position in metres (x, y, z).</summary>
    Position,
    /// <summary>Local rotation as Euler degrees (x, y, z), interpolated per angle so a key may turn past 360.</summary>
    Rotation,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>The object's active flag; it switches at each key and is never blended.</summary>
    Active,
    /// <summary>The main colour (r, g, b, a) of the object's renderer, on the renderer's own material instance.</summary>
    Color,
}

/// <summary>How values between two keys are found.</summary>
public enum Interpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,
    /// <summary>
    /// A cubic through the keys with eased ends: the first and last key have no slope, an inner key takes the
    /// slope from its neighbours, so a path through several keys keeps moving and a two-key track eases in and out.
    /// </summary>
    Smooth,
}

/// <summary>Keys of one property of one object of a clip; times in seconds, strictly rising.</summary>
public sealed class ClipTrack
{
    private readonly float[] times;
    private readonly float[] values;

    public ClipTrack(string path, TrackProperty property, Interpolation interpolation, float[] times, float[] values)
    {
        ArgumentNullException.ThrowIfNull(path);
        int width = WidthOf(property);
        if (times.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(times));
        if (values.Length != times.Length * width)
            throw new ArgumentException($"A {property} track needs {width} values per key.", nameof(values));
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException("Key times must rise strictly.", nameof(times));
        Path = path;
        Property = property;
        Interpolation = property == TrackProperty.Active ? Interpolation.Linear : interpolation;
        this.times = times;
        this.values = values;
    }

    /// <summary>Slash path of the driven object below the animated object; empty for the animated object itself.</summary>
    public string Path { get; }
    public TrackProperty Property { get; }
    public Interpolation Interpolation { get; }
    public int KeyCount => times.Length;
    public float LastKeyTime => times[^1];
    public int Width => WidthOf(Property);

    public static int WidthOf(TrackProperty property) => property switch
    {
        TrackProperty.Active => 1,
        TrackProperty.Color => 4,
        _ => 3,
    };

    /// <summary>The track's value at <paramref name="time"/> seconds; before the first key the first, after the last the last.</summary>
    public void Sample(float time, Span<float> result)
    {
        int w = Width;
        if (time <= times[0] || times.Length == 1) { Copy(0, result); return; }
        if (time >= times[^1]) { Copy(times.Length - 1, result); return; }
        int i = Array.BinarySearch(times, time);
        if (i >= 0) { Copy(i, result); return; }
        int next = ~i, prev = next - 1;
        if (Property == TrackProperty.Active) { Copy(prev, result); return; }

        float t0 = times[prev], t1 = times[next], h = t1 - t0;
        float s = (time - t0) / h;
        if (Interpolation == Interpolation.Linear)
        {
            for (int k = 0; k < w; k++)
            {
                float a = values[prev * w + k], b = values[next * w + k];
                result[k] = a + (b - a) * s;
            }
            return;
        }
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        for (int k = 0; k < w; k++)
        {
            float p0 = values[prev * w + k], p1 = values[next * w + k];
            result[k] = h00 * p0 + h10 * h * Slope(prev, k) + h01 * p1 + h11 * h * Slope(next, k);
        }
    }

    private float Slope(int key, int component)
    {
        if (key == 0 || key == times.Length - 1) return 0f;
        int w = Width;
        return (values[(key + 1) * w + component] - values[(key - 1) * w + component]) / (times[key + 1] - times[key - 1]);
    }

    private void Copy(int key, Span<float> result) => values.AsSpan(key * Width, Width).CopyTo(result);
}
