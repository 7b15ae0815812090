using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;

namespace Curbside.Platform;

/// <summary>
/// The engine: loaded scenes, the clocks, the component steps, timed sequences, physics and the services the
/// game reaches. It runs on one thread; <see cref="Current"/> is the engine of that thread.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Scene> loadedScenes = new();
    private string? pendingSceneLoad;
    private double physicsAccumulator;
    private bool disposed;

    // Engines are put together by EngineBuilder, the one place that knows what an engine needs.
    internal Engine(ContentLibrary content, EngineServices? services = null)
    {
        Content = content;
        Services = services ?? new EngineServices();
        Services.Serve(this);
        Clock = new EngineClock();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this);
        KeptScene = new Scene("KeptAcrossSceneLoads", -1);
        ActiveScene = new Scene("Untitled", -1);
        loadedScenes.Add(ActiveScene);
        loadedScenes.Add(KeptScene);
        current = this;
    }

    /// <summary>The engine running on this thread (the one most recently created or stepped here).</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");
    public static bool HasCurrent => current != null;

    public void MakeCurrent() => current = this;

    public ContentLibrary Content { get; }
    public EngineServices Services { get; }
    public EngineClock Clock { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The one random generator of the game and the engine (set up by the host through its services).</summary>
    public EngineRandom Random => Services.Random;
    /// <summary>Exceptions caught in component steps, sequences, event lists and contact callbacks.</summary>
    public EngineErrors Errors { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal SequenceRunner Sequences { get; }

    public Scene ActiveScene { get; private set; }
    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene KeptScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    /// <summary>Raised after each physics step, once contacts have been delivered.</summary>
    public event Action? PhysicsStepped;
    /// <summary>Raised at the very end of a frame, after destruction and scene loading.</summary>
    public event Action? FrameEnded;
    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised as a scene starts loading, with its name, before any of its objects is built.</summary>
    public event Action<string>? SceneLoading;

    /// <summary>Where the engine stands in time (see <see cref="EngineTimeline"/>).</summary>
    public EngineTimeline Timeline => new(Clock.Now, Clock.RealNow, physicsAccumulator);

    /// <summary>Puts the engine's clocks, and its carried part of a physics step, where another engine's stood.</summary>
    public void ResumeTimeline(EngineTimeline timeline)
    {
        if (!double.IsFinite(timeline.Now) || !double.IsFinite(timeline.RealNow) || timeline.Now < 0 || timeline.RealNow < 0
            || !(timeline.PhysicsCarry >= 0) || timeline.PhysicsCarry > Clock.FixedStep)
            throw new ArgumentOutOfRangeException(nameof(timeline), timeline, "A timeline's clocks are finite and not negative, its carry under one physics step.");
        Clock.Now = timeline.Now;
        Clock.RealNow = timeline.RealNow;
        physicsAccumulator = timeline.PhysicsCarry;
    }

    // ---------- objects ----------

    internal static void AttachRoot(SceneObject obj, Scene scene) => scene.AddRoot(obj);

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, attach: parent == null);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Destroys an object with its descendants at the end of the current frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || destroyQueue.Contains(obj)) return;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || componentDestroyQueue.Contains(component)) return;
        componentDestroyQueue.Add(component);
    }

    public void KeepAcrossSceneLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        if (root.Scene == null || root.Scene == KeptScene) return;
        KeptScene.AddRoot(root);
    }

    /// <summary>The first live, active component of type T (class or interface) in the loaded scenes.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in loadedScenes)
            foreach (var obj in scene.AllObjects())
            {
                if (!includeInactive && !obj.ActiveInHierarchy) continue;
                var c = obj.GetComponent<T>();
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in loadedScenes)
            foreach (var obj in scene.AllObjects())
                if (includeInactive || obj.ActiveInHierarchy) obj.GetComponents(list);
        return list;
    }

    public SceneObject? FindObject(string path)
    {
        foreach (var scene in loadedScenes)
            if (scene.Find(path) is { } found) return found;
        return null;
    }

    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var scene in loadedScenes)
            foreach (var obj in scene.AllObjects())
                if (obj.Tag == tag && obj.ActiveInHierarchy) return obj;
        return null;
    }

    // ---------- templates ----------

    public SceneObject Create(string resourcePath) => Create(Content.LoadTemplate(resourcePath), null, null);

    public SceneObject Create(string resourcePath, Vector3 position, Quaternion rotation) =>
        Create(Content.LoadTemplate(resourcePath), position, rotation);

    /// <summary>
    /// Creates a copy of a template, at its own pose or at the given one, under a parent or as a root of the active
    /// scene. The creation and activation steps of its components run before this returns.
    /// </summary>
    public SceneObject Create(Template template, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        var root = new ObjectTreeBuilder(this, Content).Build(new[] { template.Root }, template.File, [ActiveScene])[0];
        if (position is { } p) root.Transform.LocalPosition = p;
        if (rotation is { } r) root.Transform.LocalRotation = r;
        root.IsUnderConstruction = false;
        if (parent != null)
        {
            root.Transform.SetParent(parent, keepWorldPose: true);
        }
        else
        {
            ActiveScene.AddRoot(root);
            Lifecycle.ActivateTree(root);
        }
        return root;
    }

    // ---------- scenes ----------

    /// <summary>Asks for a scene to replace the active one at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        Content.LoadSceneNodes(name, out _); // fail now, with the caller on the stack, if the file is bad
        pendingSceneLoad = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Content.BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        LoadScene(Content.BuildList[buildIndex]);
    }

    /// <summary>Replaces the active scene at once (the host's first scene; tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        // A save that failed during the last scene gets another chance before the next one starts.
        Services.Preferences.Flush();
        var nodes = Content.LoadSceneNodes(name, out var display);
        SceneLoading?.Invoke(name);
        // Build before tearing down, so a bad file leaves the running scene alone.
        var roots = new ObjectTreeBuilder(this, Content).Build(nodes, display);
        foreach (var root in ActiveScene.Roots.ToArray()) Destroy(root);
        ProcessDestroyQueue();
        loadedScenes.Remove(ActiveScene);
        ActiveScene = new Scene(name, Content.BuildIndexOf(name));
        loadedScenes.Insert(0, ActiveScene);
        foreach (var root in roots)
        {
            root.IsUnderConstruction = false;
            ActiveScene.AddRoot(root);
        }
        foreach (var root in roots) Lifecycle.ActivateTree(root);
        Log.Verbose($"Scene loaded: {name}");
        SceneLoaded?.Invoke(ActiveScene);
        return ActiveScene;
    }

    // ---------- the frame ----------

    /// <summary>
    /// One frame: before-first-frame steps, as many physics steps as the scaled time asks for, frame steps,
    /// timed sequences, after-frame steps, then destruction and a pending scene load.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        var clock = Clock;
        clock.FrameCount++;
        clock.RealDelta = realDelta;
        clock.RealNow += realDelta;
        float scaled = MathF.Min(realDelta, clock.MaximumDelta) * clock.Scale;
        clock.Now += scaled;

        Lifecycle.RunStarts();

        physicsAccumulator += scaled;
        float step = clock.FixedStep;
        while (physicsAccumulator >= step - 1e-7)
        {
            physicsAccumulator -= step;
            clock.InPhysicsStep = true;
            clock.Delta = step;
            Lifecycle.RunPhysicsSteps();
            Physics.Step(step);
            clock.InPhysicsStep = false;
            PhysicsStepped?.Invoke();
            Lifecycle.RunStarts();
        }

        clock.Delta = scaled;
        Lifecycle.RunStarts();
        Lifecycle.RunFrames();
        Sequences.ResumeDue();
        Lifecycle.RunAfterFrames();
        EndFrame();
    }

    /// <summary>Whether <see cref="Dispose"/> has shut the engine down.</summary>
    public bool IsDisposed => disposed;

    /// <summary>
    /// Shuts the engine down: every object of every loaded scene goes through its deactivation and destruction
    /// steps (so handlers on static events are taken off again), timed sequences stop and the physics releases
    /// its memory. Nothing of this engine stays reachable from static state afterwards.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = current;
        current = this;
        try
        {
            pendingSceneLoad = null;
            foreach (var scene in loadedScenes)
                foreach (var root in scene.Roots.ToArray()) Destroy(root);
            ProcessDestroyQueue();
        }
        finally
        {
            // The last steps may have written progress; what a failing disk kept in memory is tried once more.
            Services.Preferences.Flush();
            disposed = true;
            Physics.Dispose();
            Errors.Clear();
            PhysicsStepped = null;
            FrameEnded = null;
            SceneLoaded = null;
            current = previous == this ? null : previous;
        }
    }

    private void EndFrame()
    {
        DestroyDueObjects();
        ProcessDestroyQueue();
        if (pendingSceneLoad != null)
        {
            var name = pendingSceneLoad;
            pendingSceneLoad = null;
            LoadSceneNow(name);
        }
        Services.Preferences.RetryPendingSave();
        FrameEnded?.Invoke();
    }

    private void ProcessDestroyQueue()
    {
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            while (componentDestroyQueue.Count > 0)
            {
                var c = componentDestroyQueue[^1];
                componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
                Lifecycle.Retire(c);
                c.Owner.RemoveComponentEntry(c);
            }
            while (destroyQueue.Count > 0)
            {
                var obj = destroyQueue[0];
                destroyQueue.RemoveAt(0);
                if (obj.IsDestroyed) continue;
                RetireTree(obj);
                obj.Transform.DetachFromParentSilently();
                obj.Scene?.RemoveRoot(obj);
            }
        }
    }

    private void RetireTree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) RetireTree(child.Owner);
        foreach (var c in obj.Components.ToArray()) Lifecycle.Retire(c);
        Sequences.StopAllOn(obj);
        obj.IsDestroyed = true;
    }
}
