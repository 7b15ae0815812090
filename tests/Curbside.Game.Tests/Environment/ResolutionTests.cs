/*
 * Runs ChangeResolutionRunTime against a simulated screen and checks the resolution it requests,
 * the size it leaves in its own fields, the lines it logs and the viewport of the main camera. Run
 * sets the screen, builds the component and advances four frames, enough for the change after one
 * frame and the viewport fit after three. A test that checks the viewport must create its camera
 * with MainCamera before calling Run. Setting ResolutionAfterChange makes the device report a size
 * other than the one requested, which is how a test provokes a narrowed viewport.
 */
using Curbside.Game.Util;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Environment;

/// <summary>The render resolution change and the fitting of the main camera's viewport.</summary>
public sealed class ResolutionTests : IDisposable
{
    private readonly EnvironmentWorld world = new();

    private Camera MainCamera()
    {
        var obj = world.Object("Main");
        obj.Tag = Camera.MainCameraTag;
        return obj.AddComponent<Camera>();
    }

    private (ChangeResolutionRunTime Change, List<string> Log) Run(int screenW, int screenH, float factor, int width = 828, int height = 1792)
    {
        world.Device.ScreenWidth = screenW;
        world.Device.ScreenHeight = screenH;
        using var log = Log.Capture();
        var obj = world.Object("Resolution");
        // The object stays inactive while the fields are filled, so the component starts with the
        // factor and size given here and not with its own defaults.
        obj.SetActive(false);
        var change = obj.AddComponent<ChangeResolutionRunTime>();
        change.scaleDownFactor = factor;
        change.width = width;
        change.height = height;
        obj.SetActive(true);
        world.Frames(4);
        return (change, log.Lines);
    }

    [Theory]
    // A tall phone with the defaults: two thirds of each side, rounded up.
    [InlineData(1080, 2400, 1.5f, 720, 1600)]
    // 333.33 rounded up.
    [InlineData(1000, 1000, 3f, 334, 334)]
    // No factor: the editor's size.
    [InlineData(1080, 2400, 0f, 828, 1792)]
    [InlineData(1080, 2400, -2f, 828, 1792)]
    // A desktop window at factor 1 keeps every pixel.
    [InlineData(1280, 720, 1f, 1280, 720)]
    public void The_resolution_is_the_screen_divided_by_the_factor_or_the_fixed_size(int w, int h, float factor, int expectedW, int expectedH)
    {
        MainCamera();
        var (change, _) = Run(w, h, factor);

        Assert.Equal(new ScreenResolution(expectedW, expectedH, false), world.Device.CurrentResolution);
        // The component writes the computed size back into its own fields, so with a positive
        // factor they no longer hold the 828 by 1792 that Run passed in.
        Assert.Equal((expectedW, expectedH), (change.width, change.height));
    }

    [Fact]
    public void A_change_that_keeps_the_ratio_on_its_first_two_decimals_leaves_the_viewport_full_and_writes_both_lines()
    {
        var camera = MainCamera();
        // Starting from a viewport that is not full means the check below can hold only if the
        // component reset it. The ratio is 0.45 both before (1080/2400) and after (720/1600).
        camera.Viewport = new ViewportRect(0.2f, 0.2f, 0.5f, 0.5f);
        var (_, log) = Run(1080, 2400, 1.5f);

        Assert.Equal(ViewportRect.Full, camera.Viewport);
        Assert.Equal(new[] { "SetCamera - Skip Other aspect ratio", "New Resolutio: W: 720 H: 1600" }, log);
    }

    [Fact]
    public void The_resolution_changes_one_frame_after_creation_and_the_viewport_two_frames_later()
    {
        var camera = MainCamera();
        world.Device.ScreenWidth = 1080;
        world.Device.ScreenHeight = 2400;
        // A reported width of 700 instead of the requested 720 turns the ratio from 0.45 into
        // 700/1600 = 0.4375. That differs within two decimals, so the fit must narrow the viewport
        // and the frame in which it does so can be observed.
        world.Device.ResolutionAfterChange = r => r with { Width = 700 };
        world.Add<ChangeResolutionRunTime>();

        Assert.Empty(world.Device.CallsNamed("SetResolution"));
        world.Frames(1);
        Assert.Single(world.Device.CallsNamed("SetResolution"));
        world.Frames(1);
        Assert.Equal(ViewportRect.Full, camera.Viewport);
        world.Frames(1);
        Assert.NotEqual(ViewportRect.Full, camera.Viewport);
    }

    /// <summary>
    /// The kept share is the smaller ratio over the larger, 0.45 / 0.5 = 0.9, and the remaining 0.1
    /// is split into two bars of 0.05.
    /// </summary>
    public static TheoryData<int, int, int, int, ViewportRect> Narrowed => new()
    {
        // The old screen was wider (0.5 against 0.45): the full width, bars above and below.
        { 1000, 2000, 900, 2000, new ViewportRect(0f, 0.05f, 1f, 0.9f) },
        // The old screen was narrower (0.45 against 0.5): the full height, bars left and right.
        { 900, 2000, 1000, 2000, new ViewportRect(0.05f, 0f, 0.9f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Narrowed))]
    public void A_screen_that_reports_another_ratio_narrows_the_viewport_to_the_old_one(int oldW, int oldH, int newW, int newH, ViewportRect expected)
    {
        var camera = MainCamera();
        world.Device.ResolutionAfterChange = r => r with { Width = newW, Height = newH };
        var (_, log) = Run(oldW, oldH, 1f);

        Assert.Equal(expected.X, camera.Viewport.X, 4);
        Assert.Equal(expected.Y, camera.Viewport.Y, 4);
        Assert.Equal(expected.Width, camera.Viewport.Width, 4);
        Assert.Equal(expected.Height, camera.Viewport.Height, 4);
        // The picture keeps the old screen's shape.
        float picture = camera.Viewport.Width * newW / (camera.Viewport.Height * newH);
        // For the first row this is 1 * 900 / (0.9 * 2000) = 0.5, the same as 1000 / 2000.
        Assert.Equal(oldW / (float)oldH, picture, 4);
        // The logged size is the one the device reports, not the one requested, and the skip line
        // is absent because the ratios differ.
        Assert.Equal(new[] { $"New Resolutio: W: {newW} H: {newH}" }, log);
    }

    [Fact]
    public void The_window_keeps_the_players_full_screen_choice()
    {
        MainCamera();
        world.Device.SetResolution(1920, 1080, fullScreen: true);
        // Drops the set-up call above, so the list checked below holds just the component's own
        // request.
        world.Device.ClearCalls();
        Run(1920, 1080, 1f);

        Assert.Equal(new[] { "1920x1080, full screen" }, world.Device.CallsNamed("SetResolution").Select(c => c.Argument));
    }

    public void Dispose() => world.Dispose();
}
