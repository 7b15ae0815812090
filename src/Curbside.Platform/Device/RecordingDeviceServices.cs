using System.Globalization;
using System.Numerics;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Device;

/// <summary>
/// Device services that do nothing outside themselves: every call and every setting written by the
/// game is recorded in order, and the settable values are kept so the game reads back what it wrote.
/// The values a device reports (screen size, tilt, memory) are set directly and not recorded.
/// </summary>
public sealed class RecordingDeviceServices : IDeviceServices
{
    private readonly List<DeviceCall> calls = new();
    private ScreenResolution resolution = new(DesktopDeviceServices.DefaultScreenWidth, DesktopDeviceServices.DefaultScreenHeight, false);
    private int targetFrameRate = -1;
    private int vSyncCount = 1;
    private int sleepTimeout = ScreenSleep.SystemSetting;
    private bool logEnabled = true;

    public IReadOnlyList<DeviceCall> Calls => calls;

    public void ClearCalls() => calls.Clear();

    /// <summary>The calls of one name, in order.</summary>
    public IEnumerable<DeviceCall> CallsNamed(string name) => calls.Where(c => c.Name == name);

    /// <summary>
    /// What the screen reports after a resolution change; by default exactly what was asked.
    /// Lets a test play a device that rounds or refuses a size.
    /// </summary>
    public Func<ScreenResolution, ScreenResolution>? ResolutionAfterChange { get; set; }

    public bool QuitRequested { get; private set; }

    public string ApplicationIdentifier { get; set; } = DesktopDeviceServices.DefaultApplicationIdentifier;

    public Vector3 Accelerometer { get; set; }

    public int ScreenWidth
    {
        get => resolution.Width;
        set => resolution = resolution with { Width = value };
    }

    public int ScreenHeight
    {
        get => resolution.Height;
        set => resolution = resolution with { Height = value };
    }

    public ScreenResolution CurrentResolution => resolution;

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            Record("TargetFrameRate", value);
            targetFrameRate = value;
        }
    }

    public int VSyncCount
    {
        get => vSyncCount;
        set
        {
            Record("VSyncCount", value);
            vSyncCount = DeviceSettings.ClampVSyncCount(value);
        }
    }

    public int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            Record("SleepTimeout", value);
            sleepTimeout = value;
        }
    }

    /// <summary>Kept here only; the shared diagnostic log is left alone.</summary>
    public bool LogEnabled
    {
        get => logEnabled;
        set
        {
            Record("LogEnabled", value ? "True" : "False");
            logEnabled = value;
        }
    }

    public int GraphicsMemorySizeMb { get; set; }
    public int SystemMemorySizeMb { get; set; }
    public uint TotalAllocatedMemory { get; set; }
    public uint TotalReservedMemory { get; set; }
    public uint TotalUnusedReservedMemory { get; set; }

    /// <summary>Records the link and answers as the desktop would: only http and https links open, and only where there is an opener.</summary>
    public bool OpenLink(string url)
    {
        Record("OpenLink", url);
        return HasOpener && LinkOpener.IsOpenable(url);
    }

    /// <summary>Whether the machine has a browser to open links with (a desktop without one answers false).</summary>
    public bool HasOpener { get; set; } = true;

    public void Quit()
    {
        Record("Quit");
        QuitRequested = true;
    }

    public void Vibrate() => Record("Vibrate");

    public void CollectGarbage() => Record("CollectGarbage");

    public void SetResolution(int width, int height, bool fullScreen)
    {
        var requested = new ScreenResolution(width, height, fullScreen);
        Record("SetResolution", requested.ToString());
        if (!DeviceSettings.IsValidResolution(width, height))
        {
            Log.Line(DeviceSettings.IgnoredResolutionLine(width, height));
            return;
        }
        resolution = ResolutionAfterChange?.Invoke(requested) ?? requested;
    }

    private void Record(string name, string? argument = null) => calls.Add(new DeviceCall(name, argument));

    private void Record(string name, int value) => Record(name, value.ToString(CultureInfo.InvariantCulture));
}
