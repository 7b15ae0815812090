using System.Numerics;

namespace Curbside.Platform.Device;

/// <summary>
/// What the game asks of the device and the runtime: links, quitting, tilt, vibration,
/// frame pacing, screen size, screen sleep, the log switch, garbage collection and memory figures.
/// Everything is called from the main thread; nothing here throws into the game.
/// </summary>
public interface IDeviceServices
{
    /// <summary>
    /// Opens an absolute http or https link in the system's browser. Anything else is refused
    /// with one log line. Returns whether the system opener was started.
    /// </summary>
    bool OpenLink(string url);

    /// <summary>Asks the application to end; the host reads <see cref="QuitRequested"/> and closes.</summary>
    void Quit();

    /// <summary>Set once <see cref="Quit"/> has been called.</summary>
    bool QuitRequested { get; }

    /// <summary>The running application's store identifier, such as "com.curbside.game".</summary>
    string ApplicationIdentifier { get; }

    /// <summary>One short vibration; devices without one ignore it.</summary>
    void Vibrate();

    /// <summary>The device's acceleration in g; x is the sideways tilt the tilt steering reads.</summary>
    Vector3 Accelerometer { get; }

    /// <summary>Frames per second to aim at; 0 or below means no cap of our own (the display's pace, or as fast as possible).</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Vertical blanks to wait per frame: 0 is off, 1 every blank, up to 4. Values outside are clamped.</summary>
    int VSyncCount { get; set; }

    /// <summary>The width in pixels the game currently renders at; follows <see cref="SetResolution"/>.</summary>
    int ScreenWidth { get; }

    /// <summary>The height in pixels the game currently renders at; follows <see cref="SetResolution"/>.</summary>
    int ScreenHeight { get; }

    /// <summary>The current size and whether it is full screen.</summary>
    ScreenResolution CurrentResolution { get; }

    /// <summary>Changes the render resolution; the refresh rate is left to the platform. Sizes of 0 or below are ignored.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Seconds of idle time before the screen sleeps, or <see cref="ScreenSleep.NeverSleep"/> / <see cref="ScreenSleep.SystemSetting"/>.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Whether diagnostic log lines are written.</summary>
    bool LogEnabled { get; set; }

    /// <summary>Asks the runtime to collect unreachable memory now.</summary>
    void CollectGarbage();

    /// <summary>Graphics memory in megabytes as the platform reports it (0 when unknown).</summary>
    int GraphicsMemorySizeMb { get; }

    /// <summary>System memory in megabytes as the platform reports it.</summary>
    int SystemMemorySizeMb { get; }

    /// <summary>Bytes the memory allocator has handed out, saturated at <see cref="uint.MaxValue"/>.</summary>
    uint TotalAllocatedMemory { get; }

    /// <summary>Bytes the memory allocator holds from the system, saturated at <see cref="uint.MaxValue"/>.</summary>
    uint TotalReservedMemory { get; }

    /// <summary>Reserved bytes not handed out, saturated at <see cref="uint.MaxValue"/>.</summary>
    uint TotalUnusedReservedMemory { get; }
}
