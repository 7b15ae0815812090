namespace Curbside.Platform.Animation;

/// <summary>A state of a controller: it plays its clip (or holds the pose, without one) at its speed.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(speed) || speed < 0) throw new ArgumentOutOfRangeException(nameof(speed), "A state's speed is 0 or more.");
        Name = name;
        NameHash = Animation.NameHash.Of(name);
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
}

/// <summary>
/// A move to <see cref="To"/>, from <see cref="From"/> or from any other state when that is null, once every
/// condition holds and, when <see cref="ExitTime"/> is set, the state has played that many lengths of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState? from, AnimatorState to, IReadOnlyList<AnimatorCondition> conditions, float? exitTime = null)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (exitTime is { } e && (!float.IsFinite(e) || e < 0))
            throw new ArgumentOutOfRangeException(nameof(exitTime), "An exit time is 0 or more clip lengths.");
        if (conditions.Count == 0 && exitTime == null)
            throw new ArgumentException("A transition needs a condition or an exit time.", nameof(conditions));
        From = from;
        To = to;
        Conditions = conditions;
        ExitTime = exitTime;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
    public float? ExitTime { get; }
}
