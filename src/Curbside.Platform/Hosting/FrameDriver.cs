namespace Curbside.Platform.Hosting;

/// <summary>
/// The frame order that every host runs, with or without a window: start the frame's input, read the devices,
/// let the tools set input, run the engine's frame (physics steps, frame steps, sequences, after-frame steps),
/// let the tools look at it, then show it. Hosts differ only in reading devices, timing and showing.
/// </summary>
public abstract class FrameDriver : IDisposable
{
    protected FrameDriver(Engine engine, float frameDelta)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        FrameDelta = frameDelta;
    }

    public Engine Engine { get; }

    /// <summary>The frame time in real seconds (a window with a measured frame time uses it as the nominal one).</summary>
    public float FrameDelta { get; set; }

    /// <summary>Frames this host has run.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether the host can run no more frames (its window was closed, the game asked to quit).</summary>
    public virtual bool IsClosed => false;

    /// <summary>Called before every frame, once the devices have been read (tests set input here).</summary>
    public event Action<Engine>? BeforeFrame;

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

    private bool Frame(IFrameTool? tool)
    {
        Engine.MakeCurrent();
        Engine.Services.Input.BeginFrame();
        ReadDevices();
        BeforeFrame?.Invoke(Engine);
        tool?.BeforeFrame(this);
        Engine.RunFrame(NextDelta());
        FrameCount++;
        bool goOn = tool?.AfterFrame(this) ?? true;
        Show(last: !goOn);
        return goOn;
    }

    /// <summary>Copies the real devices into the engine's input and screen size; nothing without a window.</summary>
    protected virtual void ReadDevices() { }

    /// <summary>The real time of the next frame.</summary>
    protected virtual float NextDelta() => FrameDelta;

    /// <summary>Draws and plays the frame; <paramref name="last"/> when the run ends with it.</summary>
    protected virtual void Show(bool last) { }

    public SceneObject? Find(string path) => Engine.FindObject(path);

    public SceneObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"No object '{path}' in the loaded scenes.");

    public T? FindComponent<T>() where T : class => Engine.FindComponent<T>();

    /// <summary>Presses the button on the object at the path as a player would.</summary>
    public bool PressButton(string path) => PressButton(Require(path));

    public bool PressButton(SceneObject obj)
    {
        var clickable = obj.GetComponent<IClickable>() ?? throw new InvalidOperationException($"'{obj.Path}' has nothing to press.");
        return clickable.Click();
    }

    /// <summary>Shuts the host down with its engine (see <see cref="Engine.Dispose"/>).</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) Engine.Dispose();
    }
}
