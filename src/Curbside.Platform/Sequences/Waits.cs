namespace Curbside.Platform;

/// <summary>What a timed sequence can wait for. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Waits the given seconds of scaled time, so the global time scale slows it.</summary>
    public static Wait Seconds(float seconds) => new WaitScaled(seconds);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitReal(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    /// <summary>Waits one frame.</summary>
    public static readonly Wait Frame = new WaitFrame();

    internal sealed class WaitScaled(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class WaitReal(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class WaitUntil(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
    internal sealed class WaitFrame : Wait { }
}
