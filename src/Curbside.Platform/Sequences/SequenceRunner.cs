/*
 * Holds two lists, the running sequences and the delayed calls, and works through both in
 * ResumeDue, which first advances the sequences and then runs the calls whose time has come. Start
 * runs a routine up to its first wait at once and lists it only if it has more to do. Stopping
 * only marks a sequence; its entry leaves the list at the end of the next ResumeDue. Exceptions
 * that EngineErrors.Isolates accepts are reported against the owning component, so the rest still
 * run; others pass through to the caller.
 */
using System.Collections;
using System.Reflection;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform;

/// <summary>Resumes timed sequences between frames and runs delayed calls by name.</summary>
internal sealed class SequenceRunner
{
    private readonly Engine engine;
    private readonly List<TimedSequence> running = new();
    private readonly List<DelayedCall> calls = new();

    public SequenceRunner(Engine engine) => this.engine = engine;

    public int RunningCount => running.Count;

    public TimedSequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new TimedSequence(owner, routine);
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Line($"Timed sequence not started: '{owner.Owner.Name}' is inactive.");
            seq.Stop();
            return seq;
        }
        // The routine's first stretch runs inside this call, so one that ends or throws there is
        // never listed.
        if (Advance(seq)) running.Add(seq);
        return seq;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.Stop();
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var s in running)
            if (s.Owner.Owner == obj) s.Stop();
    }

    /// <summary>Resumes every sequence that is due, in the order they were started.</summary>
    public void ResumeDue()
    {
        var clock = engine.Clock;
        // Component code may start sequences during the loop, which appends to the list; with the
        // end fixed here, those wait for the next pass. Nothing is removed until the loop is over,
        // so the indexes stay valid.
        int end = running.Count;
        for (int i = 0; i < end; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            if (!s.Owner.Owner.ActiveInHierarchy || s.Owner.IsDestroyed) { s.Stop(); continue; }
            if (IsDue(s)) Advance(s);
        }
        running.RemoveAll(static s => !s.IsRunning);
        RunDueCalls();
    }

    /// <summary>Runs a sequence to its next wait; one that throws is stopped and the others go on.</summary>
    private bool Advance(TimedSequence s)
    {
        try { return s.Advance(engine.Clock); }
        catch (Exception e) when (EngineErrors.Isolates(e))
        {
            Failed(s, e);
            return false;
        }
    }

    // A wait's condition is the component's code too.
    private bool IsDue(TimedSequence s)
    {
        try { return s.IsDue(engine.Clock); }
        catch (Exception e) when (EngineErrors.Isolates(e))
        {
            Failed(s, e);
            return false;
        }
    }

    private void Failed(TimedSequence s, Exception e)
    {
        var name = s.Stack.Count > 0 ? IteratorName(s.Stack.Peek()) : "sequence";
        s.Stop();
        engine.Errors.Report(s.Owner, name + " (timed sequence)", e);
    }

    // The compiler names an iterator's class "<Method>d__N".
    private static string IteratorName(IEnumerator routine)
    {
        var type = routine.GetType().Name;
        // "<Blink>d__3" has '>' at 6 and gives "Blink"; a hand-written enumerator has none (-1)
        // and keeps its full type name.
        int end = type.IndexOf('>');
        return type.StartsWith('<') && end > 1 ? type[1..end] : type;
    }

    public void CallLater(Component owner, string name, float seconds)
    {
        // Matches only a method without parameters, public or not; a private one declared in a
        // base class is not found.
        var method = owner.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null)
        {
            Log.Line($"{owner.GetType().Name} has no operation '{name}' to call later.");
            return;
        }
        // The due time is fixed now on the engine clock: at 2.0 with a delay of 0.5 the call is
        // due at 2.5.
        calls.Add(new DelayedCall(owner, name, method, engine.Clock.Now + seconds));
    }

    public void CancelCalls(Component owner, string name) => calls.RemoveAll(c => c.Owner == owner && c.Name == name);
    public void CancelAllCalls(Component owner) => calls.RemoveAll(c => c.Owner == owner);
    public bool IsCallPending(Component owner, string name) => calls.Exists(c => c.Owner == owner && c.Name == name);

    private void RunDueCalls()
    {
        if (calls.Count == 0) return;
        double now = engine.Clock.Now + 1e-9;
        // Count is read afresh each turn, so a call queued by another with no delay runs in this
        // same pass.
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.At > now) continue;
            // Removed before it runs, so the method can queue itself again and is no longer
            // pending; stepping back keeps the next entry from being skipped.
            calls.RemoveAt(i--);
            if (call.Owner.IsDestroyed) continue;
            try { NamedCall.Invoke(call.Method, call.Owner, null); }
            catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(call.Owner, call.Name + " (called later)", e); }
        }
    }

    private sealed record DelayedCall(Component Owner, string Name, MethodInfo Method, double At);
}
