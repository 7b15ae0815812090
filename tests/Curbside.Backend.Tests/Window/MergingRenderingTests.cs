/*
 * Runs a probe scene in the window program, saves its last frame as a picture, and compares the
 * colours at chosen world points. Each test then builds the same scene again in its own process
 * and runs no frames on it, so that copy still has the starting positions. Its camera turns world
 * points into pixels, which ties the checks to the scene's own layout.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>Merged static renderers and the cached shadows of still things, as the window shows them after changes.</summary>
[Collection(WindowProcess.Collection)]
public class MergingRenderingTests
{
    /// <summary>
    /// 55 + 20 = 75 frames: a run that starts at frame 55 ends at 65, leaving ten frames for the
    /// picture to settle.
    /// </summary>
    private const int Frames = MergingProbeScenes.EndFrame;

    /// <summary>
    /// Grey means neighbouring channels differ by less than 25; brightness is ignored, so shaded
    /// ground passes too.
    /// </summary>
    private static bool IsGround((double R, double G, double B) c) => Math.Abs(c.R - c.G) < 25 && Math.Abs(c.G - c.B) < 25;

    [WindowFact]
    public void Changes_to_merged_boxes_show_as_they_would_on_separate_ones()
    {
        var png = WindowProcess.Screenshot("merged", Frames, "--no-msaa");
        using var picture = new Picture(png);
        var engine = ProbeScenes.Build("merged");
        var camera = Camera.FindMain(engine)!;
        (double R, double G, double B) At(Vector3 world) => picture.Around(camera, world);
        // Gives the place before the changes, so even "Gone" is still found here.
        Vector3 Spot(string name) => engine.FindObject(name)!.Transform.Position;

        var moved = At(MergingProbeScenes.MoverTarget);
        Assert.True(moved.R > 120 && moved.R > 2 * moved.G, $"the moved box is not where it went: {moved}");
        foreach (var name in new[] { "Mover", "Hidden", "Gone" })
        {
            var c = At(Spot(name));
            Assert.True(IsGround(c), $"{name} still shows where it stood: {c}");
        }
        var own = At(Spot("Own"));
        Assert.True(own.G > 100 && own.G > 1.5 * own.R && own.G > 1.5 * own.B, $"the box with its own material is not green: {own}");
        foreach (var name in new[] { "BlueA", "BlueB" })
        {
            var c = At(Spot(name));
            Assert.True(c.R > 120 && c.G > 100 && c.B < 0.6 * c.G, $"{name} did not follow its shared material to yellow: {c}");
        }
        // It shares the red material with "Own", so this also fails if the green spreads to the
        // shared one.
        var steady = At(Spot("Steady"));
        Assert.True(steady.R > 120 && steady.R > 2 * steady.G && steady.R > 2 * steady.B, $"the untouched box is no longer red: {steady}");
        File.Delete(png);
    }

    [WindowTheory]
    [InlineData("shadows-run-jump", true)]
    [InlineData("shadows-jump-run", true)]
    [InlineData("shadows-turning-sun", true)]
    // Without waiting for the map before the scene, the driver draws it mid-scene: the same shadows must show.
    [InlineData("shadows-run-jump", false)]
    public void Still_and_moving_things_cast_their_shadows_where_the_camera_has_gone(string scene, bool waitForMap)
    {
        var png = waitForMap
            ? WindowProcess.Screenshot(scene, Frames, "--no-msaa")
            : WindowProcess.Screenshot(scene, Frames, "--no-msaa", "--no-shadow-wait");
        using var picture = new Picture(png);
        var engine = ProbeScenes.Build(scene);
        var camera = Camera.FindMain(engine)!;
        // The jump has not run in this copy, so the camera is moved by the same offset by hand.
        camera.Transform.Position += MergingProbeScenes.FarArea;
        // The turning sun's extra yaw, (75 − frame) × 0.3, is 0 at frame 75, so the starting
        // direction fits that scene too.
        var sun = engine.Services.RenderSettings.Sun!.Transform.Forward;
        double Brightness(Vector3 world)
        {
            var (r, g, b) = picture.Around(camera, world, 2);
            return (r + g + b) / 3;
        }
        double open = Brightness(MergingProbeScenes.FarArea + new Vector3(1.5f, 0, -1f));
        // At a pitch of -50° a centre 1 unit up lands about 0.84 towards -x: x 1.5 becomes about
        // 0.66.
        double post = Brightness(MergingProbeScenes.ShadowOnGround(MergingProbeScenes.FarPost, sun));
        double runnerNow = Brightness(MergingProbeScenes.ShadowOnGround(MergingProbeScenes.RunnerEnd, sun));
        double runnerBefore = Brightness(MergingProbeScenes.ShadowOnGround(MergingProbeScenes.RunnerStart, sun));
        // Where the near posts' shadows would land if the map still showed the start, moved along with the camera.
        double ghost = Brightness(MergingProbeScenes.ShadowOnGround(MergingProbeScenes.NearPost(0), sun) + MergingProbeScenes.FarArea);
        Assert.True(post < open - 40, $"no shadow of the still post in the far area: {post:F0} against open ground {open:F0}");
        Assert.True(runnerNow < open - 40, $"no shadow where the runner is now: {runnerNow:F0} against {open:F0}");
        // Between 15 and 40 below open ground counts as neither lit nor shadowed, so a faint
        // shadow fails either check.
        Assert.True(runnerBefore > open - 15, $"the runner's shadow stayed where it started: {runnerBefore:F0} against {open:F0}");
        Assert.True(ghost > open - 15, $"shadows of the posts at the start show in the far area: {ghost:F0} against {open:F0}");
        File.Delete(png);
    }
}
