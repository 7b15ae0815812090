/*
 * Checks real rendered pictures. Most tests have WindowProcess run a probe scene in a separate
 * process, load the screenshot it leaves, and compare colours averaged or sampled around chosen
 * points. Where a point depends on the scene, the same scene is built again in the test process
 * and its camera projects the position, so both builds must place things alike. Colour checks use
 * wide thresholds and ratios rather than exact values, leaving room for lighting and driver
 * differences.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Sharing one collection keeps xUnit from running these tests in parallel with the other window
/// tests.
/// </summary>
[Collection(WindowProcess.Collection)]
public class WindowRenderingTests
{
    /// <summary>Where a marker of a probe scene should appear on the 1280 × 720 screen.</summary>
    private static Vector3 ScreenPositionOf(string scene, string marker)
    {
        // Builds the scene afresh on each call and draws nothing. A missing camera or marker ends
        // in a null reference here, before any colour is compared.
        var engine = ProbeScenes.Build(scene);
        var camera = Camera.FindMain(engine)!;
        return camera.WorldToScreenPoint(engine.FindObject(marker)!.Transform.Position);
    }

    [WindowFact]
    public void The_basic_scene_shows_sky_ground_and_each_coloured_object_where_its_camera_puts_it()
    {
        var png = WindowProcess.Screenshot("basic", 10);
        using var picture = new Picture(png);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.BrightnessVariance() > 50, "the picture is nearly blank");

        var red = picture.Around(ScreenPositionOf("basic", "Red").X, ScreenPositionOf("basic", "Red").Y);
        Assert.True(red.R > 120 && red.R > 2 * red.G && red.R > 2 * red.B, $"no red box in the middle: {red}");
        var blue = ScreenPositionOf("basic", "Blue");
        // Makes sure the marker really lies left of the middle (640), so that the colour check
        // below also proves the side.
        Assert.True(blue.X < 600);
        var b = picture.Around(blue.X, blue.Y);
        Assert.True(b.B > 120 && b.B > 1.5 * b.R && b.B > 1.5 * b.G, $"no blue box at the left: {b}");
        var green = ScreenPositionOf("basic", "Green");
        var g = picture.Around(green.X, green.Y);
        Assert.True(g.G > 100 && g.G > 1.5 * g.R && g.G > 1.3 * g.B, $"no green cylinder at the right: {g}");

        var sky = picture.Around(640, 20);
        Assert.True(sky.B > sky.R, $"the top of the picture is not sky: {sky}");
        var ground = picture.Around(640, 650);
        Assert.True(Math.Abs(ground.R - ground.G) < 30 && ground.R > 60, $"the bottom of the picture is not the grey ground: {ground}");
        // Reached only when every assertion has passed, so a failing test leaves its screenshot in
        // the temp folder to look at.
        File.Delete(png);
    }

    [WindowFact]
    public void The_sun_lights_the_faces_turned_to_it_more_than_the_others()
    {
        var png = WindowProcess.Screenshot("basic", 5, "--no-msaa");
        using var picture = new Picture(png);
        // The blue box: its top (facing the high sun) against its front face.
        var blue = ScreenPositionOf("basic", "Blue");
        // Screen y grows downwards: 20 pixels below the box's centre lies on its front face, 52
        // above it on its top. The offsets depend on the scene's camera and box size and must
        // change with them.
        var front = picture.Around(blue.X, blue.Y + 20, 2);
        var top = picture.Around(blue.X, blue.Y - 52, 2);
        Assert.True(top.B > front.B + 8, $"top {top} is not brighter than front {front}");
        File.Delete(png);
    }

    [WindowFact]
    public void A_second_camera_draws_into_its_own_viewport_over_the_first()
    {
        var png = WindowProcess.Screenshot("viewports", 3);
        using var picture = new Picture(png);
        // The inset covers x 0.75..0.95 and y 0.7..0.95 from the bottom.
        var inset = picture.Around(1280 * 0.85f, 720 * (1 - 0.825f));
        // The point is the middle of the inset: 0.85 across and 0.825 up. Picture rows count from
        // the top, hence 1 - 0.825, which gives about (1088, 126).
        Assert.True(inset.R > 230 && inset.G > 200 && inset.B < 40, $"no yellow inset: {inset}");
        // At x 896 this is 64 pixels left of the inset's edge at 960, on the same row.
        var outside = picture.Around(1280 * 0.7f, 720 * (1 - 0.825f));
        Assert.False(outside.R > 230 && outside.G > 200 && outside.B < 40, "the inset spilled out of its viewport");
        File.Delete(png);
    }

    [WindowFact]
    public void Effects_draw_a_glow_brighter_than_its_surroundings_and_a_pane_that_tints_what_is_behind_it()
    {
        var png = WindowProcess.Screenshot("effects", 20);
        using var picture = new Picture(png);
        var glow = ScreenPositionOf("effects", "Glow");
        var centre = picture.Around(glow.X, glow.Y, 2);
        // Demands nearly full red and green, which the glow must reach at its centre.
        Assert.True(centre.R > 240 && centre.G > 230, $"no glow: {centre}");
        // The red box seen through the blue-green pane is no longer plain red.
        var red = ScreenPositionOf("effects", "Red");
        var tinted = picture.Around(red.X, red.Y);
        // Blue above 60 shows the pane's tint, while red still above green shows the box coming
        // through; an opaque pane or a missing one should fail one half.
        Assert.True(tinted.B > 60 && tinted.R > tinted.G, $"the pane did not blend over the box: {tinted}");
        File.Delete(png);
    }

    [WindowFact]
    public void A_camera_draws_into_a_render_texture_that_a_surface_shows_the_right_way_up()
    {
        var png = WindowProcess.Screenshot("map", 3);
        using var picture = new Picture(png);
        // The screen is a 3 × 3 quad; its corners on screen come from the main camera.
        var engine = ProbeScenes.Build("map");
        var camera = Camera.FindMain(engine)!;
        var centre = camera.WorldToScreenPoint(new Vector3(0, 2.2f, 2f));
        // The quad is centred on (0, 2.2, 2) and reaches 1.5 each way, so 1.2 keeps both sample
        // points 0.3 inside its edges.
        var topLeft = camera.WorldToScreenPoint(new Vector3(-1.2f, 3.4f, 2f));
        var bottomLeft = camera.WorldToScreenPoint(new Vector3(-1.2f, 1.0f, 2f));
        var red = picture.Around(centre.X, centre.Y);
        Assert.True(red.R > 150 && red.G < 90 && red.B < 90, $"the map does not show the red box seen from above: {red}");
        var blue = picture.Around(topLeft.X, topLeft.Y, 2);
        Assert.True(blue.B > 150 && blue.R < 120, $"the blue box is not in the map's top-left corner: {blue}");
        var notBlue = picture.Around(bottomLeft.X, bottomLeft.Y, 2);
        // The blue box must show at the top only. A picture flipped vertically would bring it to
        // this lower corner.
        Assert.False(notBlue.B > 150 && notBlue.R < 120, "the map is upside down");
        File.Delete(png);
    }

    [WindowFact]
    public void A_terrain_shows_its_layers_where_its_splat_map_puts_them()
    {
        var png = WindowProcess.Screenshot("terrain", 3);
        using var picture = new Picture(png);
        // Both points lie on the same row, 320 pixels either side of the middle, so only the splat
        // map's left and right halves differ.
        var grass = picture.Around(320, 600, 6);
        var snow = picture.Around(960, 600, 6);
        Assert.True(grass.G > grass.R + 20 && grass.G > grass.B + 20, $"no grass on the left: {grass}");
        Assert.True(snow.R > 170 && snow.G > 170 && snow.B > 170, $"no snow on the right: {snow}");
        File.Delete(png);
    }

    [WindowFact]
    public void Bad_window_options_end_the_program_with_an_error()
    {
        // Uses Run directly, because Screenshot would itself fail on the non-zero exit code this
        // test expects.
        var result = WindowProcess.Run(["probe", "basic", Path.Combine(Path.GetTempPath(), "unused.png"), "2", "--width", "zero"]);
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("--width", result.Errors);
    }
}
