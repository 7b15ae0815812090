using System.Collections;
using Curbside.Platform.Physics;

namespace Curbside.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its steps in this order:
/// creation (at once when the object is created or first activated), activation, before-first-frame (once,
/// only while active), then each frame and each physics step; deactivation and destruction at the end.
/// </summary>
public abstract class Component
{
    [ThreadStatic] private static SceneObject? constructingOwner;

    private bool enabled = true;

    protected Component()
    {
        Owner = constructingOwner ?? throw new InvalidOperationException(
            $"{GetType().Name} must be created with SceneObject.AddComponent.");
        constructingOwner = null;
    }

    internal static Component Construct(SceneObject owner, Func<Component> factory)
    {
        var previous = constructingOwner;
        constructingOwner = owner;
        try { return factory(); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            // new T() reaches constructors through reflection: report the constructor's own failure.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        finally { constructingOwner = previous; }
    }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner { get; }
    public Transform Transform => Owner.Transform;
    public string Tag => Owner.Tag;
    public Engine Engine => Owner.Engine;

    public bool IsDestroyed { get; internal set; }

    internal LifecycleState State;
    internal int FrameSlot = -1, AfterFrameSlot = -1, PhysicsSlot = -1;

    /// <summary>A disabled component is deactivated but keeps its timed sequences, as its object stays active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner.ActiveInHierarchy && !IsDestroyed) Engine.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && State.Active;

    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed && !c.Owner.IsDestroyed;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => Owner.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    // ---- steps the engine calls ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void BeforeFirstFrame() { }
    protected internal virtual void EachFrame() { }
    /// <summary>Runs after every component's frame step: cameras that follow their targets belong here.</summary>
    protected internal virtual void AfterEachFrame() { }
    protected internal virtual void EachPhysicsStep() { }
    protected internal virtual void OnDestroyed() { }

    // ---- contacts, delivered by the physics on physics steps ----
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerLeave(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }

    // ---- timed sequences and delayed calls ----

    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first wait, then resumes between frames.
    /// It stops when this component's object is deactivated or destroyed. Starting one never cancels another.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Calls the named parameterless operation of this component after the given seconds of scaled time.</summary>
    public void CallLater(string operationName, float seconds) => Engine.Sequences.CallLater(this, operationName, seconds);

    public void CancelCallLater(string operationName) => Engine.Sequences.CancelCalls(this, operationName);

    public bool IsCallPending(string operationName) => Engine.Sequences.IsCallPending(this, operationName);

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    public override string ToString() => $"{Owner.Name} ({GetType().Name})";
}

internal struct LifecycleState
{
    public bool Created;
    public bool Active;
    public bool Started;
    public bool StartQueued;
    /// <summary>How many before-first-frame steps of one frame led to this one being queued (0: none).</summary>
    public int StartGeneration;
    public bool Destroying;
}
