/*
 * Checks the device services double that other tests can use to see what a game asked of its
 * device. Calls and setting changes are appended to Calls as a name with an optional text detail,
 * while the values themselves can be read back. Values that a device reports, such as its screen
 * size, can be arranged beforehand without leaving an entry. The recorded request and the
 * resulting state are separate, so they may differ when a resolution is adjusted or ignored.
 */
using Curbside.Platform.Device;

namespace Curbside.Platform.Tests.Device;

public class RecordingDeviceServicesTests
{
    [Fact]
    public void Every_call_and_setting_is_recorded_in_order()
    {
        var device = new RecordingDeviceServices();

        device.OpenLink("https://example.com/dev?id=maker");
        device.Vibrate();
        device.TargetFrameRate = 0;
        device.VSyncCount = 0;
        device.SetResolution(720, 1600, true);
        device.SleepTimeout = ScreenSleep.NeverSleep;
        device.LogEnabled = false;
        device.CollectGarbage();
        device.Quit();

        // Details are stored as text: NeverSleep appears as "-1", a false flag as "False", and a
        // resolution as its size followed by its mode. Calls without a value carry no detail.
        Assert.Equal(new[]
        {
            new DeviceCall("OpenLink", "https://example.com/dev?id=maker"),
            new DeviceCall("Vibrate"),
            new DeviceCall("TargetFrameRate", "0"),
            new DeviceCall("VSyncCount", "0"),
            new DeviceCall("SetResolution", "720x1600, full screen"),
            new DeviceCall("SleepTimeout", "-1"),
            new DeviceCall("LogEnabled", "False"),
            new DeviceCall("CollectGarbage"),
            new DeviceCall("Quit"),
        }, device.Calls);
    }

    [Fact]
    public void Settings_read_back_what_was_written()
    {
        var device = new RecordingDeviceServices();

        device.TargetFrameRate = 0;
        device.VSyncCount = 7;
        device.SleepTimeout = ScreenSleep.NeverSleep;
        device.LogEnabled = false;
        device.SetResolution(720, 1600, true);
        device.Quit();

        Assert.Equal(0, device.TargetFrameRate);
        // The count is limited as in the desktop services, so 7 reads back as 4.
        Assert.Equal(4, device.VSyncCount);
        Assert.Equal(ScreenSleep.NeverSleep, device.SleepTimeout);
        Assert.False(device.LogEnabled);
        Assert.Equal(new ScreenResolution(720, 1600, true), device.CurrentResolution);
        Assert.Equal((720, 1600), (device.ScreenWidth, device.ScreenHeight));
        Assert.True(device.QuitRequested);
    }

    /// <summary>
    /// Assigning the screen size, memory figure or identifier arranges the scene and is not
    /// something the game did, so Calls stays empty. The assigned size is also what
    /// CurrentResolution reports, not full screen by default.
    /// </summary>
    [Fact]
    public void Reported_values_are_set_without_being_recorded()
    {
        var device = new RecordingDeviceServices
        {
            ScreenWidth = 1080,
            ScreenHeight = 2400,
            TotalAllocatedMemory = 5u << 20,
            ApplicationIdentifier = "com.example.test",
        };

        Assert.Empty(device.Calls);
        Assert.Equal(new ScreenResolution(1080, 2400, false), device.CurrentResolution);
        Assert.Equal("com.example.test", device.ApplicationIdentifier);
    }

    [Fact]
    public void A_device_may_settle_on_another_size_than_asked()
    {
        var device = new RecordingDeviceServices
        {
            ResolutionAfterChange = asked => asked with { Width = asked.Width - 72 },
        };

        device.SetResolution(720, 1600, true);

        Assert.Equal(new ScreenResolution(648, 1600, true), device.CurrentResolution);
        // The log keeps what was asked, not the 648 that resulted, so a test can still check the
        // game's request.
        Assert.Equal(new DeviceCall("SetResolution", "720x1600, full screen"), Assert.Single(device.Calls));
    }

    /// <summary>
    /// The request is logged because the game did make it, but size and mode both stay as they
    /// were; the true flag is not applied either.
    /// </summary>
    [Fact]
    public void An_empty_resolution_is_recorded_but_not_applied()
    {
        var device = new RecordingDeviceServices { ScreenWidth = 1080, ScreenHeight = 2400 };

        device.SetResolution(0, 0, true);

        Assert.Single(device.Calls);
        Assert.Equal(new ScreenResolution(1080, 2400, false), device.CurrentResolution);
    }

    /// <summary>
    /// A refused link is recorded as well, with its text unchanged, so a test can tell a link that
    /// was refused from one that was never opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Links_are_recorded_and_answered_as_the_desktop_would(string url, bool opened)
    {
        var device = new RecordingDeviceServices();

        Assert.Equal(opened, device.OpenLink(url));
        Assert.Equal(new DeviceCall("OpenLink", url), Assert.Single(device.Calls));
    }

    [Fact]
    public void Clearing_forgets_the_calls_but_keeps_the_state()
    {
        var device = new RecordingDeviceServices();
        device.TargetFrameRate = 0;
        device.Vibrate();

        device.ClearCalls();
        device.Vibrate();

        Assert.Equal(new[] { new DeviceCall("Vibrate") }, device.Calls);
        Assert.Equal(0, device.TargetFrameRate);
        // Two vibrations were made in total, but only the one after clearing is found.
        Assert.Single(device.CallsNamed("Vibrate"));
    }
}
