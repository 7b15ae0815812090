/*
 * Components the core tests attach to objects, by code or by name from content files, to make
 * engine behaviour visible. Recorder and Counter turn lifecycle calls, frames and timed sequences
 * into lists and counts a test can compare. KeptSingleton acts out a survivor of scene loads,
 * while Wiring, Relay and Specs give content files fields, event lists and a data asset to fill.
 * Recorder's list and KeptSingleton's instance are static per thread, so they outlast any one
 * object.
 */
using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Events;

namespace Curbside.Platform.Tests.Core;

/// <summary>Writes every step it takes, as "label:step", to the test's list.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// One list per thread, so tests running on different threads do not mix their steps. The
    /// engine has to run on the thread that set it; while it is null, steps are dropped.
    /// </summary>
    [ThreadStatic] internal static List<string>? Sink;

    public string label = "";
    public bool recordFrames;

    /// <summary>
    /// An empty label falls back to the owner's name, so an unlabelled Recorder on Car writes
    /// "Car:begin".
    /// </summary>
    private void Note(string step) => Sink?.Add($"{(label.Length > 0 ? label : Owner.Name)}:{step}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnActivate() => Note("activate");
    protected internal override void OnDeactivate() => Note("deactivate");
    protected internal override void BeforeFirstFrame() => Note("begin");
    protected internal override void OnDestroyed() => Note("destroy");

    protected internal override void EachFrame()
    {
        if (recordFrames) Note("frame");
    }

    public void Ping() => Note("ping");
    public void PingWith(int n) => Note($"ping {n}");
    public void Say(string text) => Note(text);
    public void Scale(float f) => Note($"scale {f}");
    /// <summary>Places the template at the path, as a clip event that spawns something does.</summary>
    public void Place(string template) => Engine.Create(template);
    internal void Hidden() => Note("hidden");
}

/// <summary>Counts frames, physics steps and what its timed sequences reach.</summary>
public sealed class Counter : Component
{
    public int frames, physicsSteps;
    public readonly List<string> reached = new();

    protected internal override void EachFrame() => frames++;
    protected internal override void EachPhysicsStep() => physicsSteps++;

    /// <summary>
    /// The name is added when the sequence is resumed after the wait, so its presence in the list
    /// shows that the wait ended.
    /// </summary>
    public IEnumerator WaitThen(string name, Wait wait)
    {
        yield return wait;
        reached.Add(name);
    }

    /// <summary>
    /// Adds before it yields: Ticks("a", 2) writes a0 on the first resume and a1 on the second, and
    /// ends on the third.
    /// </summary>
    public IEnumerator Ticks(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            reached.Add($"{name}{i}");
            yield return null;
        }
    }

    public void Later() => reached.Add("later");
}

/// <summary>The keep-the-first, destroy-the-copy pattern of objects that live across scene loads.</summary>
public sealed class KeptSingleton : Component
{
    [ThreadStatic] internal static KeptSingleton? instance;
    public int serial;

    protected internal override void OnCreate()
    {
        // The liveness test lets a new object take over when the remembered one has been
        // destroyed, for instance with an earlier world on this thread.
        if (IsAlive(instance) && instance != this)
        {
            Owner.Destroy();
            // Leaves before the assignment below, so the copy being destroyed never replaces the
            // kept instance.
            return;
        }
        instance = this;
        Owner.KeepAcrossSceneLoads();
    }
}

/// <summary>A component with one field of each kind a file can set.</summary>
public sealed class Wiring : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string text = "";
    public System.Numerics.Vector3 offset;
    public Color tint;
    public SceneObject? target;
    public Transform? targetTransform;
    public Recorder? recorder;
    public SceneObject[] many = Array.Empty<SceneObject>();
    public Specs? specs;
    public EventList? onFire;
    public WiringKind kind;
    public WiringRecord record = new();

    /// <summary>
    /// Private, so a file can reach it through the Setting attribute; the property lets a test read
    /// the result.
    /// </summary>
    [Setting] private float hidden = 1f;
    public float Hidden => hidden;

    public enum WiringKind { First, Second }

    public sealed class WiringRecord
    {
        public int a;
        public string b = "";
    }
}

/// <summary>Invokes its event list by code.</summary>
public sealed class Relay : Component
{
    public EventList? calls;
}

public sealed class Specs : DataAsset
{
    public string displayName = "";
    public float topSpeed;
}
