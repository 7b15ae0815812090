namespace Curbside.Platform.Animation;

/// <summary>
/// Keyframed changes of an object and its descendants over <see cref="Length"/> seconds, played once (holding
/// the last pose) or looping, with calls at chosen times. Shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<ClipTrack> tracks, IReadOnlyList<ClipEvent>? events = null)
    {
        if (!float.IsFinite(length) || length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts more than 0 seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = (events ?? Array.Empty<ClipEvent>()).OrderBy(e => e.Time).ToArray();
        if (Events.Any(e => e.Time > length)) throw new ArgumentException("An event lies past the end of the clip.", nameof(events));
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>The resource path the clip was loaded from; empty for clips made by code.</summary>
    public string ResourcePath { get; internal set; } = "";
}
