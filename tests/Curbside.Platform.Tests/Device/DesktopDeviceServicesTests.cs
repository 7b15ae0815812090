/*
 * Checks the desktop device services both without a window, where settings live in the object
 * itself, and with a fake window attached through the Window property. The fake logs calls as
 * text, so the tests can compare what was forwarded and in what order. Attaching a window replays
 * earlier settings to it; while it is attached, size and tilt are read from it, and detaching
 * brings the stored values back. Links go to a fake process starter, so no real browser opens.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Platform.Device;

namespace Curbside.Platform.Tests.Device;

public class DesktopDeviceServicesTests
{
    /// <summary>
    /// Acts as a window that obeys: it logs calls in order and also takes on the requested size, so
    /// reads that go through the window see the change.
    /// </summary>
    private sealed class FakeWindow : IWindowBridge
    {
        public List<string> Calls { get; } = new();
        public int ScreenWidth { get; set; } = 1920;
        public int ScreenHeight { get; set; } = 1080;
        public bool FullScreen { get; set; }
        public Vector3 Accelerometer { get; set; }

        public void SetResolution(int width, int height, bool fullScreen)
        {
            // The flag is formatted by .NET as "True" or "False", which is why the expected
            // strings carry a capital letter.
            Calls.Add($"SetResolution {width} {height} {fullScreen}");
            ScreenWidth = width;
            ScreenHeight = height;
            FullScreen = fullScreen;
        }

        public void ApplyFrameRate(int targetFrameRate, int vSyncCount) => Calls.Add($"FrameRate {targetFrameRate} {vSyncCount}");
        public void ApplySleepTimeout(int sleepTimeout) => Calls.Add($"Sleep {sleepTimeout}");
        public void Vibrate() => Calls.Add("Vibrate");
    }

    /// <summary>
    /// Builds services with no window attached. Pass a starter to inspect what was launched;
    /// otherwise a throwaway one swallows the launches.
    /// </summary>
    private static DesktopDeviceServices Headless(FakeProcessStarter? starter = null) =>
        new((starter ?? new FakeProcessStarter()).Opener());

    [Fact]
    public void Headless_services_keep_what_the_game_sets()
    {
        var device = Headless();
        var changes = new List<ScreenResolution>();
        device.ResolutionChanged += changes.Add;

        // Before anything is set, the headless screen is 1280x720 and not full screen.
        Assert.Equal(new ScreenResolution(1280, 720, false), device.CurrentResolution);
        device.SetResolution(720, 1600, true);
        device.TargetFrameRate = 0;
        device.SleepTimeout = ScreenSleep.NeverSleep;
        device.Accelerometer = new Vector3(0.25f, 0, -1);
        device.Vibrate();

        Assert.Equal((720, 1600), (device.ScreenWidth, device.ScreenHeight));
        Assert.Equal(new ScreenResolution(720, 1600, true), device.CurrentResolution);
        // The list comparison also proves that the event fired just once for the one change,
        // carrying the new resolution.
        Assert.Equal(new[] { new ScreenResolution(720, 1600, true) }, changes);
        Assert.Equal(0, device.TargetFrameRate);
        Assert.Equal(ScreenSleep.NeverSleep, device.SleepTimeout);
        Assert.Equal(0.25f, device.Accelerometer.X);
    }

    /// <summary>
    /// Zero or negative in either dimension makes the whole call a no-op: nothing is forwarded, no
    /// event is raised, and the full-screen flag is not picked out and applied by itself.
    /// </summary>
    [Theory]
    [InlineData(0, 1600)]
    [InlineData(720, 0)]
    [InlineData(-720, 1600)]
    public void An_empty_resolution_is_ignored(int width, int height)
    {
        var device = Headless();
        var window = new FakeWindow();
        device.Window = window;
        // Attaching already sends the frame rate and sleep settings to the window, so the log is
        // emptied to leave only what SetResolution might add.
        window.Calls.Clear();
        bool changed = false;
        device.ResolutionChanged += _ => changed = true;

        device.SetResolution(width, height, true);

        // These are the fake window's own defaults, read through the device because no resolution
        // was set before attaching.
        Assert.Equal((1920, 1080), (device.ScreenWidth, device.ScreenHeight));
        Assert.Empty(window.Calls);
        Assert.False(changed);
    }

    /// <summary>
    /// The setter clamps to the range 0 to 4 rather than throwing: -3 becomes 0, 9 becomes 4, and 1
    /// or 4 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    public void The_vertical_sync_count_is_kept_within_what_displays_offer(int set, int expected)
    {
        var device = Headless();

        device.VSyncCount = set;

        Assert.Equal(expected, device.VSyncCount);
    }

    /// <summary>
    /// Quit is idempotent: the second call leaves the flag set and does not raise the event again,
    /// so handlers need no guard of their own.
    /// </summary>
    [Fact]
    public void Quitting_raises_the_flag_and_the_event_once()
    {
        var device = Headless();
        int raised = 0;
        device.Quitting += () => raised++;

        Assert.False(device.QuitRequested);
        device.Quit();
        device.Quit();

        Assert.True(device.QuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_window_receives_what_was_set_before_it_and_every_change_after()
    {
        var device = Headless();
        device.TargetFrameRate = 0;
        device.VSyncCount = 0;
        device.SleepTimeout = ScreenSleep.NeverSleep;
        device.SetResolution(720, 1600, true);
        var window = new FakeWindow();

        device.Window = window;
        device.TargetFrameRate = 30;
        device.SetResolution(640, 480, false);
        device.Vibrate();

        // The first three entries are the replay made on attaching, in a fixed order that differs
        // from the order of the setters above. The later entries follow call by call. A frame rate
        // change sends both values, so setting 30 arrives as "30 0" with the sync count set
        // earlier.
        Assert.Equal(new[]
        {
            "FrameRate 0 0",
            "Sleep -1",
            "SetResolution 720 1600 True",
            "FrameRate 30 0",
            "SetResolution 640 480 False",
            "Vibrate",
        }, window.Calls);
    }

    [Fact]
    public void With_a_window_the_screen_and_tilt_are_the_window_s()
    {
        var device = Headless();
        device.SetResolution(720, 1600, true);
        device.Accelerometer = new Vector3(0.5f, 0, 0);
        var window = new FakeWindow { ScreenWidth = 1000, ScreenHeight = 2000, FullScreen = true, Accelerometer = new Vector3(-0.3f, 0, -1) };

        // Attaching replays the stored 720x1600, and the fake adopts it, so its initial 1000x2000
        // is gone before the first check.
        device.Window = window;
        window.ScreenWidth = 1001; // the window may settle on a size of its own

        // The width comes live from the window (1001), while the height is still the replayed
        // 1600.
        Assert.Equal(new ScreenResolution(1001, 1600, true), device.CurrentResolution);
        Assert.Equal(1001, device.ScreenWidth);
        Assert.Equal(-0.3f, device.Accelerometer.X);

        // Detaching falls back to the device's own stored values; the window's 1001 and its tilt
        // of -0.3 were not copied into them.
        device.Window = null;
        Assert.Equal(new ScreenResolution(720, 1600, true), device.CurrentResolution);
        Assert.Equal(0.5f, device.Accelerometer.X);
    }

    /// <summary>
    /// The default 1280x720 must not be replayed as if it had been chosen, or attaching would
    /// resize a window whose size no one asked to change.
    /// </summary>
    [Fact]
    public void A_window_attached_before_any_resolution_keeps_its_own_size()
    {
        var device = Headless();
        var window = new FakeWindow();

        device.Window = window;

        Assert.DoesNotContain(window.Calls, c => c.StartsWith("SetResolution"));
        Assert.Equal((1920, 1080), (device.ScreenWidth, device.ScreenHeight));
    }

    [Fact]
    public void Links_go_through_the_link_opener()
    {
        var starter = new FakeProcessStarter();
        var device = Headless(starter);

        Assert.True(device.OpenLink("https://example.com/privacy"));
        Assert.False(device.OpenLink("file:///etc/passwd"));

        // Only the accepted link got as far as the starter; the file link was turned down before
        // any process start was attempted.
        var info = Assert.Single(starter.Started);
        Assert.Equal(new[] { "https://example.com/privacy" }, info.ArgumentList);
    }

    [Fact]
    public void The_application_identifier_has_a_default_and_takes_a_setting()
    {
        var device = Headless();
        Assert.Equal("com.curbside.game", device.ApplicationIdentifier);

        device.ApplicationIdentifier = "com.example.other";

        Assert.Equal("com.example.other", device.ApplicationIdentifier);
        // A blank identifier is rejected with ArgumentException or a type derived from it.
        Assert.ThrowsAny<ArgumentException>(() => device.ApplicationIdentifier = " ");
    }

    [Fact]
    public void Collecting_garbage_frees_unreachable_objects()
    {
        var device = Headless();
        var weak = MakeGarbage();

        device.CollectGarbage();

        Assert.False(weak.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still refers to the array.
    /// If it were inlined, the JIT could keep the array reachable and the collection would not free
    /// it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<object> MakeGarbage() => new(new byte[1024]);

    [Fact]
    public void Memory_figures_are_consistent()
    {
        var device = Headless();
        // Four mebibytes (4,194,304 bytes) give the allocated figure a known lower bound.
        var keep = new byte[4 << 20];

        uint allocated = device.TotalAllocatedMemory;
        uint reserved = device.TotalReservedMemory;
        uint unused = device.TotalUnusedReservedMemory;

        Assert.True(allocated >= 4u << 20, $"allocated {allocated}");
        Assert.True(reserved >= allocated, $"reserved {reserved} below allocated {allocated}");
        Assert.True(unused <= reserved);
        Assert.True(device.SystemMemorySizeMb > 0);
        Assert.Equal(0, device.GraphicsMemorySizeMb);
        // Keeps the array reachable until the figures have been read; without this the runtime may
        // collect it early and the lower bound could fail.
        GC.KeepAlive(keep);
    }
}
