using Curbside.Backend.Audio;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;
using Raylib_cs;

namespace Curbside.Backend.Window;

/// <summary>
/// The desktop window and its main loop: read input, run one engine frame (with its physics steps), draw the
/// cameras, draw the UI over them and update the audio.
/// </summary>
public static class WindowHost
{
    /// <summary>Runs until the window is closed, the game quits, or the asked number of frames has run. Returns the exit code.</summary>
    public static int Run(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (!Open(options)) return 1;

        var device = engine.Services.Device as DesktopDeviceServices;
        var bridge = new WindowBridge { Unthrottled = options.Unthrottled };
        SceneRenderer? renderer = null;
        int exitCode = 0;
        try
        {
            if (device != null) device.Window = bridge;
            bridge.Apply();
            AudioPlayer.Initialize();
            renderer = new SceneRenderer(engine, options.Shadows);
            exitCode = Loop(engine, options, bridge, renderer, device);
        }
        finally
        {
            if (device != null && ReferenceEquals(device.Window, bridge)) device.Window = null;
            AudioPlayer.Shutdown();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static bool Open(WindowOptions options)
    {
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
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    private static int Loop(Engine engine, WindowOptions options, WindowBridge bridge, SceneRenderer renderer, DesktopDeviceServices? device)
    {
        int frame = 0;
        var input = engine.Services.Input;
        while (!Raylib.WindowShouldClose())
        {
            if (device?.QuitRequested == true) break;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) bridge.ToggleFullScreen();

            engine.MakeCurrent();
            input.BeginFrame();
            InputReader.Read(input);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            engine.Services.ScreenSize = new System.Numerics.Vector2(width, height);
            options.BeforeFrame?.Invoke(engine);

            float delta = options.FixedDelta ?? Raylib.GetFrameTime();
            if (delta <= 0f) delta = 1f / 60f;
            engine.RunFrame(delta);
            frame++;

            Raylib.BeginDrawing();
            var (sceneWidth, sceneHeight) = bridge.SceneSize(width, height);
            renderer.Render(width, height, sceneWidth, sceneHeight);
            UiPainter.Draw(engine, width, height);
            AudioPlayer.Update(engine);
            bool last = options.Frames > 0 && frame >= options.Frames;
            if (last && options.ScreenshotPath != null)
            {
                Rlgl.DrawRenderBatchActive();
                if (!Screenshot.Save(options.ScreenshotPath))
                {
                    Raylib.EndDrawing();
                    return 1;
                }
            }
            Raylib.EndDrawing();
            options.AfterFrame?.Invoke(engine, frame);
            if (last) break;
        }
        return 0;
    }
}
