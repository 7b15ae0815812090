/*
 * Checks how cameras map between world, viewport and screen, which camera counts as the main one,
 * and how look rotations are built. Each camera test creates its own world, places cameras in it
 * and compares results with values worked out by hand for a 1280 by 720 screen. Cameras look along
 * negative Z, screen Y grows downwards, and a viewport's Y counts from the bottom.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen()
    {
        using var w = new RenderTestWorld();
        var cam = w.CameraAt(new Vector3(0, 2, 10));
        var p = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        // Z is the distance in front of the camera in world units, not a depth between 0 and 1.
        Assert.Equal(10f, p.Z, 3);
    }

    [Fact]
    public void Screen_points_grow_right_and_down_and_follow_the_viewport()
    {
        using var w = new RenderTestWorld();
        var cam = w.CameraAt(Vector3.Zero);
        var rightUp = cam.WorldToScreenPoint(new Vector3(1, 1, -10));
        Assert.True(rightUp.X > 640f && rightUp.Y < 360f);

        cam.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 0.5f);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, -10));
        // The viewport is the right half and the lower half of the screen, so its centre is 0.75 *
        // 1280 = 960 across and 0.75 * 720 = 540 down.
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_projection_maps_the_near_and_far_planes_to_the_ends_of_the_depth_range(bool orthographic)
    {
        using var w = new RenderTestWorld();
        var cam = w.CameraAt(Vector3.Zero);
        cam.Near = 0.5f;
        cam.Far = 200f;
        cam.Orthographic = orthographic;
        var proj = cam.ProjectionMatrix(1.5f);
        var near = Vector4.Transform(new Vector4(0, 0, -0.5f, 1), proj);
        var far = Vector4.Transform(new Vector4(0, 0, -200f, 1), proj);
        // Dividing by W gives the depth after projection. It must run from -1 at the near plane to
        // 1 at the far plane for both kinds of projection.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so_otherwise_the_first_screen_camera()
    {
        using var w = new RenderTestWorld();
        var map = w.CameraAt(Vector3.Zero);
        // This camera is created first but draws into a texture, so it must be passed over as a
        // fallback.
        map.TargetTexture = new RenderTexture(64, 64);
        var first = w.CameraAt(Vector3.One);
        Assert.Same(first, Camera.FindMain(w.Engine));

        var tagged = w.CameraAt(Vector3.UnitY);
        tagged.Owner.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.FindMain(w.Engine));
        Assert.Same(tagged, Camera.Main);

        // The tag counts only while the camera is enabled; after this the first screen camera
        // takes over again.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void A_ray_through_the_middle_of_the_view_goes_along_the_camera_forward()
    {
        using var w = new RenderTestWorld();
        var cam = w.CameraAt(new Vector3(1, 2, 3));
        // The target is (1, 0, 1), which is 2 below and 2 ahead of the camera, hence the direction
        // (0, -2, -2) expected below.
        Orientation.LookAt(cam.Transform, new Vector3(1, 0, 3 - 2));
        var (origin, dir) = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f), 16f / 9f);
        Assert.Equal(new Vector3(1, 2, 3), origin);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -2, -2)), dir) < 1e-4f);
    }

    [Fact]
    public void Viewports_are_clipped_to_the_screen()
    {
        var r = new ViewportRect(0.8f, -0.2f, 0.5f, 0.5f).Clamped();
        Assert.Equal(0.8f, r.X, 5);
        Assert.Equal(0f, r.Y, 5);
        // The right edge, 0.8 + 0.5 = 1.3, is cut back to 1, leaving 0.2. The bottom is raised
        // from -0.2 to 0 while the top stays at 0.3.
        Assert.Equal(0.2f, r.Width, 5);
        Assert.Equal(0.3f, r.Height, 5);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var q = Orientation.LookRotation(new Vector3(1, -1, 0), Vector3.UnitY);
        var forward = Vector3.Transform(-Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, -1, 0)), forward) < 1e-5f);
        // The forward direction alone would also allow a view rolled upside down.
        Assert.True(up.Y > 0f);
    }
}
