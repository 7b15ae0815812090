using System.Buffers;

namespace Curbside.Platform;

/// <summary>Runs the components' steps in the engine's fixed order and keeps the lists of who takes which step.</summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly Queue<Component> startQueue = new();
    private readonly List<Component> deferredStarts = new();

    // The generation of the before-first-frame step that is running, or -1 outside them: a component it activates
    // is of the next generation. A real chain (a scene's manager placing a level, the level placing a car) is a few
    // generations deep; one that goes on is content or code that places itself again.
    private int runningGeneration = -1;

    /// <summary>How deep a chain of before-first-frame steps may go in one pass before it is cut.</summary>
    public const int MaxStartGenerations = 32;

    /// <summary>How many before-first-frame steps one pass may run before it is cut.</summary>
    public const int MaxStartsPerPass = 1_000_000;

    public readonly ComponentList Frame = new(c => c.FrameSlot, (c, s) => c.FrameSlot = s);
    public readonly ComponentList AfterFrame = new(c => c.AfterFrameSlot, (c, s) => c.AfterFrameSlot = s);
    public readonly ComponentList Physics = new(c => c.PhysicsSlot, (c, s) => c.PhysicsSlot = s);

    private readonly Action<Component> callFrame, callAfterFrame, callPhysics;

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
        // Made once: the passes run every frame and must not allocate.
        callFrame = c =>
        {
            if (!Ready(c)) return;
            try { c.EachFrame(); }
            catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.EachFrame), e); }
        };
        callAfterFrame = c =>
        {
            if (!Ready(c)) return;
            try { c.AfterEachFrame(); }
            catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.AfterEachFrame), e); }
        };
        callPhysics = c =>
        {
            if (!Ready(c)) return;
            try { c.EachPhysicsStep(); }
            catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.EachPhysicsStep), e); }
        };
    }

    /// <summary>A component was added to an object that is active in the hierarchy.</summary>
    public void ComponentAdded(Component c)
    {
        Create(c);
        if (c.Enabled && c.Owner.ActiveInHierarchy && !c.IsDestroyed) Activate(c);
    }

    /// <summary>An object, with its subtree, became active or inactive in the hierarchy.</summary>
    public void HierarchyActivationChanged(SceneObject obj, bool active)
    {
        if (active) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    /// <summary>Runs creation and activation for a freshly built or loaded tree.</summary>
    public void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // A step may add components or children: iterate over a copy of what is there now.
        var here = Copy(obj.Components, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = here[i];
                if (c.IsDestroyed || !obj.ActiveInHierarchy) break;
                Create(c);
                if (c.Enabled && obj.ActiveInHierarchy && !c.IsDestroyed && !c.State.Active) Activate(c);
            }
        }
        finally { Release(here, count); }
        if (!obj.ActiveInHierarchy) return;
        var children = Copy(obj.Transform.Children, out count);
        try
        {
            for (int i = 0; i < count; i++)
                if (children[i].Parent == obj.Transform) ActivateTree(children[i].Owner);
        }
        finally { Release(children, count); }
    }

    private void DeactivateTree(SceneObject obj)
    {
        var here = Copy(obj.Components, out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (here[i].State.Active) Deactivate(here[i]);
        }
        finally { Release(here, count); }
        engine.Sequences.StopAllOn(obj);
        var children = Copy(obj.Transform.Children, out count);
        try
        {
            for (int i = 0; i < count; i++)
                if (children[i].Owner.ActiveSelf) DeactivateTree(children[i].Owner);
        }
        finally { Release(children, count); }
    }

    /// <summary>
    /// A copy of a list to walk while steps change it, in an array from the shared pool: objects switched off and on
    /// all the time (a blinking sign) then make no garbage.
    /// </summary>
    private static T[] Copy<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        if (count == 0) return [];
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        if (copy.Length == 0) return;
        // Pooled arrays must not keep destroyed objects alive.
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    public void EnabledChanged(Component c)
    {
        if (c.Enabled) { Create(c); if (!c.State.Active) Activate(c); }
        else if (c.State.Active) Deactivate(c);
    }

    private void Create(Component c)
    {
        if (c.State.Created) return;
        c.State.Created = true;
        try { c.OnCreate(); }
        catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.OnCreate), e); }
    }

    private void Activate(Component c)
    {
        c.State.Active = true;
        var steps = StepOverrides.Of(c.GetType());
        if ((steps & StepOverrides.Steps.Frame) != 0) Frame.Add(c);
        if ((steps & StepOverrides.Steps.AfterFrame) != 0) AfterFrame.Add(c);
        if ((steps & StepOverrides.Steps.Physics) != 0) Physics.Add(c);
        if (!c.State.Started && !c.State.StartQueued)
        {
            c.State.StartQueued = true;
            c.State.StartGeneration = runningGeneration + 1;
            startQueue.Enqueue(c);
        }
        try { c.OnActivate(); }
        catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.OnActivate), e); }
    }

    public void Deactivate(Component c)
    {
        c.State.Active = false;
        Frame.Remove(c);
        AfterFrame.Remove(c);
        Physics.Remove(c);
        try { c.OnDeactivate(); }
        catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.OnDeactivate), e); }
    }

    /// <summary>
    /// Runs pending before-first-frame steps, including those of components created by them. A chain that keeps
    /// making new components to start (more than <see cref="MaxStartGenerations"/> deep, or more than
    /// <see cref="MaxStartsPerPass"/> steps) is cut: the step that would go on is reported as the frame's error and
    /// the components still waiting never start, so the frame ends at once instead of building without end.
    /// </summary>
    public void RunStarts()
    {
        int guard = startQueue.Count;
        var deferred = deferredStarts;
        deferred.Clear();
        try
        {
            while (startQueue.Count > 0)
            {
                var c = startQueue.Dequeue();
                c.State.StartQueued = false;
                if (c.State.Started || c.IsDestroyed) continue;
                if (!c.State.Active)
                {
                    // Waits until it is active again.
                    deferred.Add(c);
                    continue;
                }
                if (c.State.StartGeneration > MaxStartGenerations || ++guard > MaxStartsPerPass)
                {
                    CutChain(c);
                    break;
                }
                c.State.Started = true;
                runningGeneration = c.State.StartGeneration;
                try { c.BeforeFirstFrame(); }
                catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.BeforeFirstFrame), e); }
            }
        }
        finally { runningGeneration = -1; }
        foreach (var c in deferred)
        {
            c.State.StartQueued = true;
            c.State.StartGeneration = 0;
            startQueue.Enqueue(c);
        }
        deferred.Clear();
    }

    private void CutChain(Component next)
    {
        int dropped = startQueue.Count + 1;
        // Not started, none of them takes frame steps; one switched off and on again is queued afresh.
        foreach (var c in startQueue) c.State.StartQueued = false;
        startQueue.Clear();
        engine.Errors.Report(next, nameof(Component.BeforeFirstFrame), new InvalidOperationException(
            $"Endless chain of before-first-frame steps: each step places components whose own first step places more " +
            $"(over {MaxStartGenerations} generations or {MaxStartsPerPass} steps in one frame); cut here, and the " +
            $"{dropped} components still waiting do not start."));
    }

    /// <summary>Whether a component that is still waiting for its before-first-frame step may take frame steps.</summary>
    private static bool Ready(Component c) => c.State.Started && c.State.Active;

    public void RunPhysicsSteps() => Physics.ForEach(callPhysics);
    public void RunFrames() => Frame.ForEach(callFrame);
    public void RunAfterFrames() => AfterFrame.ForEach(callAfterFrame);

    /// <summary>Final steps of a component that goes away: deactivation, then destruction.</summary>
    public void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.State.Active) Deactivate(c);
        engine.Sequences.StopAll(c);
        engine.Sequences.CancelAllCalls(c);
        c.IsDestroyed = true;
        if (!c.State.Created) return;
        try { c.OnDestroyed(); }
        catch (Exception e) when (EngineErrors.Isolates(e)) { engine.Errors.Report(c, nameof(Component.OnDestroyed), e); }
    }
}
