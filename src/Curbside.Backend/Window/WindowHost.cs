using Curbside.Backend.Audio;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Raylib_cs;

namespace Curbside.Backend.Window;

/// <summary>
/// The desktop window as a host: it reads the keyboard, mouse and gamepad into the engine's input, runs the frames
/// in the same order as the headless host, then draws the cameras, the UI over them and updates the audio.
/// A guest engine shown for a while (<see cref="FrameDriver.ShowGuest"/>) is drawn by a renderer of its own, made
/// when it is shown and freed when it is replaced; the own engine's renderer keeps what it has meanwhile.
/// </summary>
public sealed class WindowHost : FrameDriver
{
    private readonly WindowOptions options;
    private readonly WindowBridge bridge;
    private readonly DesktopDeviceServices? device;
    private readonly SceneRenderer renderer;
    private readonly AudioPlayer audio;
    private readonly UiPainter painter = new();
    private SceneRenderer? guestRenderer;
    private readonly WindowKeeper? keeper;
    private readonly SharedPrograms programs;
    // Memory freed by a scene load, a guest gone or unused meshes and textures, not yet given back to the system.
    private bool trimDue;
    private bool closed;

    private WindowHost(Engine engine, WindowOptions options, WindowKeeper? keeper) : base(engine, options.FixedDelta ?? 1f / 60f)
    {
        this.options = options;
        this.keeper = keeper;
        device = engine.Services.Device as DesktopDeviceServices;
        bridge = new WindowBridge { Unthrottled = options.Unthrottled };
        if (device != null) device.Window = bridge;
        bridge.Apply();
        programs = new SharedPrograms();
        SharedPrograms.Current = programs;
        renderer = new SceneRenderer(engine, options.Shadows);
        audio = AudioPlayer.Open();
        engine.SceneLoaded += _ => trimDue = true;
    }

    /// <summary>Whether saving the screenshot asked for by the options failed.</summary>
    public bool ScreenshotFailed { get; private set; }

    public override bool IsClosed => closed || Raylib.WindowShouldClose() || device?.QuitRequested == true;

    /// <summary>
    /// Opens the window on an engine, which the host then owns; null (with the reason on standard error) when there
    /// is no display for it.
    /// </summary>
    public static WindowHost? Open(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (!OpenWindow(options, out var keeper)) return null;
        try
        {
            return new WindowHost(engine, options, keeper);
        }
        catch
        {
            SharedPrograms.Current?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>
    /// Runs until the window is closed, the game quits, or the options' number of frames has run, calling the
    /// options' frame callbacks; then shuts the engine down. Returns the exit code.
    /// </summary>
    /// <param name="engine">The engine to run, which the host then owns.</param>
    /// <param name="options">How the window opens and runs.</param>
    /// <param name="tool">Plays along with every frame after the options' callbacks (the game's demo behind its menu).</param>
    public static int Run(Engine engine, WindowOptions options, IFrameTool? tool = null)
    {
        using var host = Open(engine, options);
        if (host == null)
        {
            engine.Dispose();
            return 1;
        }
        host.Run(new OptionsTool(options, tool));
        return host.ScreenshotFailed ? 1 : 0;
    }

    protected override void ReadDevices()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) WindowBridge.ToggleFullScreen();
        keeper?.Track();
        InputReader.Read(OwnEngine.Services.Input);
        Engine.Services.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    protected override float NextDelta()
    {
        float delta = options.FixedDelta ?? Raylib.GetFrameTime();
        return delta > 0f ? delta : 1f / 60f;
    }

    protected override void Show(bool last)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        FramebufferSize.Sync();
        var (sceneWidth, sceneHeight) = bridge.SceneSize(width, height);
        // The UI's render textures (the map) are those of the renderer that draws the engine shown.
        var drawing = guestRenderer ?? renderer;
        drawing.Render(width, height, sceneWidth, sceneHeight);
        painter.Draw(Engine, drawing, width, height);
        // The player's own progress, whatever engine is shown (the demo's store is kept in memory).
        SaveFailureBanner.Draw(OwnEngine.Services.Preferences, width, height);
        audio.Update(OwnEngine);
        if (last && options.ScreenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            if (!Screenshot.Save(options.ScreenshotPath)) ScreenshotFailed = true;
        }
        Raylib.EndDrawing();
        if (renderer.Resources.Freed || guestRenderer?.Resources.Freed == true) trimDue = true;
        if (trimDue)
        {
            trimDue = false;
            renderer.Resources.Freed = false;
            if (guestRenderer != null) guestRenderer.Resources.Freed = false;
            NativeHeap.Trim();
        }
    }

    protected override void EngineShown(Engine previous)
    {
        guestRenderer?.Dispose();
        trimDue = true;
        guestRenderer = Guest is { } guest ? new SceneRenderer(guest, options.Shadows) : null;
        // Its first frame may run before the devices are read again (shown from a tool's BeforeFrame).
        Engine.Services.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Closes the window and shuts the engine down.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing && !closed)
        {
            closed = true;
            if (device != null && ReferenceEquals(device.Window, bridge)) device.Window = null;
            keeper?.Save();
            audio.Dispose();
            painter.Dispose();
            guestRenderer?.Dispose();
            guestRenderer = null;
            renderer.Dispose();
            programs.Dispose();
            Raylib.CloseWindow();
        }
        base.Dispose(disposing);
    }

    private static bool OpenWindow(WindowOptions options, out WindowKeeper? keeper)
    {
        keeper = null;
        if (!DisplayCheck.Available())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib keeps a config flag once it is set, even across CloseWindow, so multisampling cannot be taken
        // back: open without it (hidden, until the driver is known) and ask for it only on a real GPU. A software
        // renderer pays for every sample on the processor: 4x costs it about half the frame rate.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window: no display with OpenGL 3.3 was found (on a server, run under xvfb-run).");
            return false;
        }
        if (options.Msaa && !GpuInfo.IsSoftware)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("Could not open a window with multisampling on this display: run with --no-msaa.");
                return false;
            }
        }
        if (options.PlacementStore is { } store) keeper = WindowKeeper.Restore(store, options.SizeGiven);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (keeper?.ShownFullScreen == true) WindowBridge.ToggleFullScreen();
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>The options' callbacks and frame count as a tool.</summary>
    private sealed class OptionsTool(WindowOptions options, IFrameTool? tool) : IFrameTool
    {
        private int frame;

        public void BeforeFrame(FrameDriver driver)
        {
            options.BeforeFrame?.Invoke(driver.Engine);
            tool?.BeforeFrame(driver);
        }

        public bool AfterFrame(FrameDriver driver)
        {
            frame++;
            options.AfterFrame?.Invoke(driver.Engine, frame);
            bool goOn = tool?.AfterFrame(driver) ?? true;
            return goOn && (options.Frames <= 0 || frame < options.Frames);
        }
    }
}
