using System.Numerics;
using Curbside.Platform.Device;
using Raylib_cs;

namespace Curbside.Backend.Window;

/// <summary>
/// The device services' view of the window: its size, full screen, frame pacing, an emulated tilt and rumble.
/// A lower resolution asked for by the game draws the 3D picture smaller and stretches it over the window, as a
/// phone would; the window itself keeps the size the player gave it.
/// </summary>
internal sealed class WindowBridge : IWindowBridge
{
    private Vector2 resolutionScale = Vector2.One;
    private int targetFrameRate = -1;
    private int vSyncCount = 1;

    public bool Unthrottled { get; set; }

    public int ScreenWidth => Math.Max(1, (int)MathF.Round(Raylib.GetScreenWidth() * resolutionScale.X));
    public int ScreenHeight => Math.Max(1, (int)MathF.Round(Raylib.GetScreenHeight() * resolutionScale.Y));
    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    public int SleepTimeout { get; private set; } = ScreenSleep.SystemSetting;

    /// <summary>Tilt from the arrow keys or the gamepad's left stick, as a phone held sideways would report it.</summary>
    public Vector3 Accelerometer
    {
        get
        {
            float x = 0f;
            if (Raylib.IsGamepadAvailable(0)) x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (Raylib.IsKeyDown(KeyboardKey.Left)) x -= 0.5f;
            if (Raylib.IsKeyDown(KeyboardKey.Right)) x += 0.5f;
            x = Math.Clamp(x, -1f, 1f);
            return new Vector3(x, 0f, -MathF.Sqrt(1f - x * x));
        }
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen != FullScreen) ToggleFullScreen();
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        resolutionScale = new Vector2(Math.Clamp(width / (float)w, 0.1f, 2f), Math.Clamp(height / (float)h, 0.1f, 2f));
    }

    /// <summary>Size of the 3D picture for a window of the given size.</summary>
    public (int Width, int Height) SceneSize(int windowWidth, int windowHeight) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * resolutionScale.X)), Math.Max(1, (int)MathF.Round(windowHeight * resolutionScale.Y)));

    public static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    public void ApplyFrameRate(int targetFrameRate, int vSyncCount)
    {
        this.targetFrameRate = targetFrameRate;
        this.vSyncCount = Math.Clamp(vSyncCount, 0, 4);
        Apply();
    }

    public void Apply()
    {
        if (Unthrottled)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            return;
        }
        if (vSyncCount > 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            // Also cap by time: where the display has no vertical sync (or lies about it) the loop would spin.
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (refresh <= 0) refresh = 60;
            Raylib.SetTargetFPS(Math.Max(1, refresh / vSyncCount));
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(targetFrameRate > 0 ? targetFrameRate : 0);
        }
    }

    public void ApplySleepTimeout(int sleepTimeout) => SleepTimeout = sleepTimeout;

    public void Vibrate()
    {
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
    }
}
