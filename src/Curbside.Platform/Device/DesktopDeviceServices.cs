using System.Numerics;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Device;

/// <summary>
/// The device services on a desktop. Window matters (size, frame pacing, tilt, rumble, screen sleep)
/// go through <see cref="Window"/> when the backend has set one and are plain state otherwise, so the
/// game runs headless the same way. Quitting only raises a flag that the host loop reads.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    public const string DefaultApplicationIdentifier = "com.curbside.game";
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    private readonly LinkOpener linkOpener;
    private IWindowBridge? window;
    private string applicationIdentifier = DefaultApplicationIdentifier;
    private ScreenResolution resolution;
    private bool resolutionRequested;
    private int targetFrameRate = -1;
    private int vSyncCount = 1;
    private int sleepTimeout = ScreenSleep.SystemSetting;
    private Vector3 headlessAccelerometer;

    public DesktopDeviceServices()
        : this(new LinkOpener())
    {
    }

    public DesktopDeviceServices(LinkOpener linkOpener, int screenWidth = DefaultScreenWidth, int screenHeight = DefaultScreenHeight)
    {
        ArgumentNullException.ThrowIfNull(linkOpener);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        this.linkOpener = linkOpener;
        resolution = new ScreenResolution(screenWidth, screenHeight, false);
    }

    /// <summary>Raised once, when <see cref="Quit"/> is first called.</summary>
    public event Action? Quitting;

    /// <summary>Raised after every accepted <see cref="SetResolution"/> with the requested size.</summary>
    public event Action<ScreenResolution>? ResolutionChanged;

    /// <summary>
    /// The backend's window. Setting one hands it the frame pacing and sleep setting chosen so far,
    /// and a resolution if the game asked for one before the window existed.
    /// </summary>
    public IWindowBridge? Window
    {
        get => window;
        set
        {
            window = value;
            if (value is null) return;
            value.ApplyFrameRate(targetFrameRate, vSyncCount);
            value.ApplySleepTimeout(sleepTimeout);
            if (resolutionRequested) value.SetResolution(resolution.Width, resolution.Height, resolution.FullScreen);
        }
    }

    public bool QuitRequested { get; private set; }

    public string ApplicationIdentifier
    {
        get => applicationIdentifier;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            applicationIdentifier = value;
        }
    }

    /// <summary>The tilt when no window is set; with a window, the window's.</summary>
    public Vector3 Accelerometer
    {
        get => window?.Accelerometer ?? headlessAccelerometer;
        set => headlessAccelerometer = value;
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            window?.ApplyFrameRate(targetFrameRate, vSyncCount);
        }
    }

    public int VSyncCount
    {
        get => vSyncCount;
        set
        {
            vSyncCount = DeviceSettings.ClampVSyncCount(value);
            window?.ApplyFrameRate(targetFrameRate, vSyncCount);
        }
    }

    public int ScreenWidth => window?.ScreenWidth ?? resolution.Width;

    public int ScreenHeight => window?.ScreenHeight ?? resolution.Height;

    public ScreenResolution CurrentResolution =>
        window is { } w ? new ScreenResolution(w.ScreenWidth, w.ScreenHeight, w.FullScreen) : resolution;

    public int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            sleepTimeout = value;
            window?.ApplySleepTimeout(value);
        }
    }

    public bool LogEnabled
    {
        get => Log.Enabled;
        set => Log.Enabled = value || KeepLog;
    }

    /// <summary>
    /// Keep the diagnostic lines whatever the game's own switch asks: scripts, tests and benchmarks read them, so
    /// this is the default. The window game clears it (unless --verbose asks for the lines), and its tuning
    /// component then keeps the log off.
    /// </summary>
    public bool KeepLog { get; set; } = true;

    /// <summary>Desktop graphics memory is not something the runtime can read; the backend may fill it in.</summary>
    public int GraphicsMemorySizeMb { get; set; }

    public int SystemMemorySizeMb => (int)Math.Min(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20, int.MaxValue);

    public uint TotalAllocatedMemory => DeviceSettings.Saturate(AllocatedBytes);

    public uint TotalReservedMemory => DeviceSettings.Saturate(ReservedBytes(AllocatedBytes));

    public uint TotalUnusedReservedMemory
    {
        get
        {
            long allocated = AllocatedBytes;
            return DeviceSettings.Saturate(ReservedBytes(allocated) - allocated);
        }
    }

    private static long AllocatedBytes => GC.GetTotalMemory(false);

    // Committed heap is only known after the first collection; until then the allocated bytes stand for it.
    private static long ReservedBytes(long allocated) => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, allocated);

    public bool OpenLink(string url) => linkOpener.Open(url);

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    public void Vibrate() => window?.Vibrate();

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (!DeviceSettings.IsValidResolution(width, height))
        {
            Log.Line(DeviceSettings.IgnoredResolutionLine(width, height));
            return;
        }
        resolution = new ScreenResolution(width, height, fullScreen);
        resolutionRequested = true;
        window?.SetResolution(width, height, fullScreen);
        ResolutionChanged?.Invoke(resolution);
    }

    public void CollectGarbage() => GC.Collect();
}
