namespace Curbside.Platform.Hosting;

/// <summary>
/// The frame order that every host runs, with or without a window: start the frame's input, read the devices,
/// let the tools set input, run the engine's frame (physics steps, frame steps, sequences, after-frame steps),
/// let the tools look at it, then show it. Hosts differ only in reading devices, timing and showing.
/// <para>
/// A host can show a guest engine for a while (<see cref="ShowGuest"/>): its frames then run and are shown instead
/// of the host's own, whose frames wait. The devices are still read into the own engine's input, so whoever drives
/// the guest sets its input, and the own engine's sound keeps playing: a guest is seen, not heard.
/// </para>
/// </summary>
public abstract class FrameDriver : IDisposable
{
    protected FrameDriver(Engine engine, float frameDelta)
    {
        OwnEngine = Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        FrameDelta = frameDelta;
    }

    /// <summary>The engine whose frames run and are shown: the host's own, or the guest while one is shown.</summary>
    public Engine Engine { get; private set; }

    /// <summary>The engine the host was made with: it owns it, reads the devices into its input and plays its sound.</summary>
    public Engine OwnEngine { get; }

    /// <summary>The engine shown instead of the own one; null while the own one runs.</summary>
    public Engine? Guest => ReferenceEquals(Engine, OwnEngine) ? null : Engine;

    /// <summary>The frame time in real seconds (a window with a measured frame time uses it as the nominal one).</summary>
    public float FrameDelta { get; set; }

    /// <summary>
    /// The real time the next frame runs for instead of the host's own (a replay runs each frame for the time it was
    /// recorded with); used once, then cleared.
    /// </summary>
    public float? NextFrameDelta { get; set; }

    /// <summary>
    /// Shows the next frame without running the engine's frame, so what is shown stands still (a paused replay):
    /// used once, then cleared.
    /// </summary>
    public bool HoldNextFrame { get; set; }

    /// <summary>Frames this host has run.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether the host can run no more frames (its window was closed, the game asked to quit).</summary>
    public virtual bool IsClosed => false;

    /// <summary>Called before every frame, once the devices have been read (tests set input here).</summary>
    public event Action<Engine>? BeforeFrame;

    /// <summary>
    /// Runs and shows <paramref name="guest"/> instead of the own engine from now on (the frame under way runs and
    /// shows it if its engine step has not run yet); null goes back to the own engine, which carries on where it
    /// stopped. The guest stays its caller's to dispose of, after it has been replaced.
    /// </summary>
    public void ShowGuest(Engine? guest)
    {
        var next = guest ?? OwnEngine;
        if (ReferenceEquals(next, Engine)) return;
        ObjectDisposedException.ThrowIf(next.IsDisposed, next);
        var previous = Engine;
        Engine = next;
        next.MakeCurrent();
        EngineShown(previous);
    }

    /// <summary>Called when <see cref="Engine"/> changes to or from a guest: a window draws the new one from here on.</summary>
    protected virtual void EngineShown(Engine previous) { }

    /// <summary>Replaces the active scene at once.</summary>
    public Scene LoadScene(string name)
    {
        Engine.MakeCurrent();
        return Engine.LoadSceneNow(name);
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => Frame(null);

    /// <summary>Runs frames with the tool until it ends the run (true) or the host closes (false).</summary>
    public bool Run(IFrameTool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        while (!IsClosed)
            if (!Frame(tool)) return true;
        return false;
    }

    // The scene the last frame ran, to tell the picture's Auto quality when another one starts.
    private Scene? shownScene;

    private bool Frame(IFrameTool? tool)
    {
        Engine.MakeCurrent();
        OwnEngine.Services.Input.BeginFrame();
        if (Guest is { } guest) guest.Services.Input.BeginFrame();
        ReadDevices();
        BeforeFrame?.Invoke(Engine);
        tool?.BeforeFrame(this);
        var engine = Engine;
        float delta = NextFrameDelta is { } given && given > 0f && float.IsFinite(given) ? given : NextDelta();
        NextFrameDelta = null;
        if (HoldNextFrame)
        {
            // Held still: nothing runs, so the Auto quality has no frame to measure either.
            HoldNextFrame = false;
        }
        else
        {
            engine.RunFrame(delta);
            // The picture's Auto quality measures each scene's first seconds by the frames' real length.
            var quality = engine.Services.Quality;
            if (!ReferenceEquals(shownScene, engine.ActiveScene))
            {
                shownScene = engine.ActiveScene;
                quality.SceneStarted();
            }
            quality.ObserveFrame(delta);
        }
        FrameCount++;
        bool goOn = tool?.AfterFrame(this) ?? true;
        Show(last: !goOn);
        return goOn;
    }

    /// <summary>Copies the real devices into the own engine's input, and the screen size; nothing without a window.</summary>
    protected virtual void ReadDevices() { }

    /// <summary>The real time of the next frame.</summary>
    protected virtual float NextDelta() => FrameDelta;

    /// <summary>Draws and plays the frame; <paramref name="last"/> when the run ends with it.</summary>
    protected virtual void Show(bool last) { }

    public SceneObject? Find(string path) => Engine.FindObject(path);

    public SceneObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"No object '{path}' in the loaded scenes.");

    public T? FindComponent<T>() where T : class => Engine.FindComponent<T>();

    /// <summary>Raised when a tool presses a button through <see cref="PressButton(SceneObject)"/> (a recorder keeps the press).</summary>
    public event Action<SceneObject>? ButtonPressed;

    /// <summary>Presses the button on the object at the path as a player would.</summary>
    public bool PressButton(string path) => PressButton(Require(path));

    public bool PressButton(SceneObject obj)
    {
        var clickable = obj.GetComponent<IClickable>() ?? throw new InvalidOperationException($"'{obj.Path}' has nothing to press.");
        ButtonPressed?.Invoke(obj);
        return clickable.Click();
    }

    /// <summary>Shuts the host down with its own engine (see <see cref="Engine.Dispose"/>); a guest is left to its caller.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) OwnEngine.Dispose();
    }
}
