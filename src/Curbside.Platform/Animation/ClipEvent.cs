namespace Curbside.Platform.Animation;

/// <summary>
/// A call that a clip makes when its playback passes <see cref="Time"/>: the public operation named
/// <see cref="Operation"/> on the animated object's registered components (only <see cref="ComponentType"/> when
/// it is set), with the fixed argument when there is one.
/// </summary>
public sealed class ClipEvent
{
    public ClipEvent(float time, string operation, Type? componentType = null, object? argument = null)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "An event time is 0 or more seconds.");
        ArgumentException.ThrowIfNullOrWhiteSpace(operation);
        if (argument is not (null or int or float or bool or string))
            throw new ArgumentException("An event argument is an int, float, bool or string.", nameof(argument));
        Time = time;
        Operation = operation;
        ComponentType = componentType;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string Operation { get; }
    public Type? ComponentType { get; }
    public object? Argument { get; }
}
