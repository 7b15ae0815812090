using System.Numerics;

namespace Curbside.Platform.Device;

/// <summary>
/// The window side of the device services, implemented by the drawing backend. Without one
/// the desktop services keep these values as plain state, which is how they run headless.
/// </summary>
public interface IWindowBridge
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool FullScreen { get; }

    /// <summary>Tilt as the backend emulates it on the desktop (keys or a gamepad stick).</summary>
    Vector3 Accelerometer { get; }

    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Applies the frame cap (0 or below: none) and the vertical-sync count together, since one limits the other.</summary>
    void ApplyFrameRate(int targetFrameRate, int vSyncCount);

    void ApplySleepTimeout(int sleepTimeout);

    /// <summary>A short rumble where the backend has something that can rumble.</summary>
    void Vibrate();
}
