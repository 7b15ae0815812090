/*
 * Holds one routine as a stack of enumerators, with the wait it is currently in. Advance runs the
 * top enumerator until it yields a wait and records when to resume; IsDue checks that record
 * against the clock and clears it once everything is met. The caller must see IsDue return true
 * before it advances a waiting sequence again.
 */
using System.Collections;

namespace Curbside.Platform;

/// <summary>A running timed sequence of a component. Nested enumerators run as sub-sequences.</summary>
public sealed class TimedSequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAtScaled = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;
    internal int ResumeAtFrame;
    internal Func<bool>? Condition;

    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances to the next wait; returns false when finished.</summary>
    internal bool Advance(EngineClock clock)
    {
        while (IsRunning && Stack.Count > 0)
        {
            var top = Stack.Peek();
            if (!top.MoveNext())
            {
                Stack.Pop();
                continue;
            }
            // The routine may have stopped its own sequence while it ran; what it yielded is then
            // ignored.
            if (!IsRunning) return false;
            switch (top.Current)
            {
                case null:
                case Wait.WaitFrame:
                    ResumeAtFrame = clock.FrameCount + 1;
                    return true;
                case Wait.WaitScaled w:
                    // At time 2.0 in frame 10, a wait of 0.5 sets 2.5 and frame 11, and both must
                    // be reached. Even a wait of zero therefore lasts one frame.
                    ResumeAtScaled = clock.Now + w.Duration;
                    ResumeAtFrame = clock.FrameCount + 1;
                    return true;
                case Wait.WaitReal w:
                    ResumeAtReal = clock.RealNow + w.Duration;
                    ResumeAtFrame = clock.FrameCount + 1;
                    return true;
                case Wait.WaitUntil w:
                    Condition = w.Condition;
                    ResumeAtFrame = clock.FrameCount + 1;
                    return true;
                // A nested routine starts at once, and when it ends its parent goes on in the same
                // call, so nesting costs no extra frame.
                case IEnumerator nested:
                    Stack.Push(nested);
                    continue;
                default:
                    ResumeAtFrame = clock.FrameCount + 1;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    internal bool IsDue(EngineClock clock)
    {
        // Tiny tolerance so that a wait of exactly N frames' worth of time resumes on the Nth frame.
        const double epsilon = 1e-9;
        if (clock.FrameCount < ResumeAtFrame) return false;
        if (clock.Now + epsilon < ResumeAtScaled) return false;
        if (clock.RealNow + epsilon < ResumeAtReal) return false;
        if (Condition != null)
        {
            if (!Condition()) return false;
            Condition = null;
        }
        // Without this reset, an old time could hold back a later wait of another kind;
        // ResumeAtFrame needs none, as every wait sets it.
        ResumeAtScaled = ResumeAtReal = double.NegativeInfinity;
        return true;
    }
}
