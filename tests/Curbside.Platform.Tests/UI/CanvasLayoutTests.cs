/*
 * Checks how canvases and rectangles turn window size, anchors, offsets and local scale into
 * window pixels. A test builds its own UiWorld, sets up a canvas and its objects, and calls
 * world.Ui.Refresh() or runs a frame before it reads results such as ScaleFactor, ScreenRect or
 * Transform.Position, because the layout pass fills them in. Window y grows downward, so an anchor
 * y of 1 is the bottom edge. Later tests cover transforms moved by code, window resizes, canvas
 * order and the allocations of a steady frame.
 */
using Curbside.TestSupport;
using System.Numerics;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// With a 1280 × 720 reference the two ratios are blended as widthRatio^(1 - match) *
    /// heightRatio^match. For 2560 × 720 they are 2 and 1, so match 0.5 gives the square root of 2,
    /// where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(2560, 720, 0f, 2f)] // wide window, following the width
    [InlineData(2560, 720, 1f, 1f)] // the same, following the height
    [InlineData(2560, 720, 0.5f, 1.41421354f)] // halfway: the geometric mean
    [InlineData(1280, 1440, 0.5f, 1.41421354f)]
    public void Canvas_scale_follows_the_window_against_the_reference_resolution(float w, float h, float match, float expected)
    {
        using var world = new UiWorld(w, h, eventSystem: false);
        var canvas = world.Canvas().GetComponent<Canvas>()!;
        canvas.MatchWidthOrHeight = match;
        world.Ui.Refresh();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, canvas.Size.X, 2);
        Assert.Equal(h / expected, canvas.Size.Y, 2);
    }

    /// <summary>
    /// For 1024 × 768 the ratios are 0.8 and 1.0667: Expand takes 0.8 and gets a canvas of 1280 ×
    /// 960, Shrink takes 1.0667 and gets 960 × 720.
    /// </summary>
    [Theory]
    // window, mode, pixels per canvas unit: expanding keeps the canvas at least 1280 × 720, shrinking at most
    [InlineData(1024, 768, CanvasMatchMode.Expand, 0.8f)]     // a squarer window: the width decides
    [InlineData(2560, 1080, CanvasMatchMode.Expand, 1.5f)]    // a wider one: the height decides
    [InlineData(1920, 1080, CanvasMatchMode.Expand, 1.5f)]    // the reference's shape: as any mode
    [InlineData(1024, 768, CanvasMatchMode.Shrink, 1.0666667f)]
    [InlineData(2560, 1080, CanvasMatchMode.Shrink, 2f)]
    public void Expanding_and_shrinking_take_the_smaller_and_the_larger_of_the_two_scales(float w, float h, CanvasMatchMode mode, float expected)
    {
        using var world = new UiWorld(w, h, eventSystem: false);
        var canvas = world.Canvas().GetComponent<Canvas>()!;
        canvas.ScreenMatchMode = mode;
        // A match of 1 would follow the height and give 1.0667 for 1024 × 768, so the Expand row
        // that expects 0.8 would fail if it had an effect.
        canvas.MatchWidthOrHeight = 1f; // not used by these modes
        world.Ui.Refresh();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.True(mode == CanvasMatchMode.Expand
            ? canvas.Size.X >= 1279.9f && canvas.Size.Y >= 719.9f
            : canvas.Size.X <= 1280.1f && canvas.Size.Y <= 720.1f, $"canvas {canvas.Size}");
    }

    [Fact]
    public void A_constant_pixel_canvas_ignores_the_window_size()
    {
        using var world = new UiWorld(2560, 1440, eventSystem: false);
        var canvas = world.Canvas().GetComponent<Canvas>()!;
        canvas.ScaleWithScreenSize = false;
        // Scaling with the window would give 2 here, so 1.5 can only come from the constant.
        canvas.ConstantScale = 1.5f;
        world.Ui.Refresh();
        Assert.Equal(1.5f, canvas.ScaleFactor);
    }

    /// <summary>
    /// A corner is its anchor times the canvas size plus its offset. In the third row the minimum
    /// corner is (1280 - 200, 720 - 100) = (1080, 620) and the maximum (1260, 700), hence 180 × 80.
    /// The last row is a strip 120 units high along the bottom edge.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, PixelRect> Rects => new()
    {
        // anchors min, max, offsets min, max -> window rectangle on a 1280×720 canvas (scale 1)
        { new(0, 0), new(1, 1), new(0, 0), new(0, 0), new PixelRect(0, 0, 1280, 720) },
        { new(0, 0), new(1, 1), new(10, 20), new(-30, -40), new PixelRect(10, 20, 1240, 660) },
        { new(1, 1), new(1, 1), new(-200, -100), new(-20, -20), new PixelRect(1080, 620, 180, 80) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(-50, -25), new(50, 25), new PixelRect(590, 335, 100, 50) },
        { new(0, 1), new(1, 1), new(0, -120), new(0, 0), new PixelRect(0, 600, 1280, 120) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_rectangle_is_laid_out_from_anchors_and_offsets(Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax, PixelRect expected)
    {
        using var world = new UiWorld(eventSystem: false);
        var canvas = world.Canvas();
        var rect = canvas.CreateChild("Panel").AddComponent<UiRect>();
        rect.AnchorMin = aMin;
        rect.AnchorMax = aMax;
        rect.OffsetMin = oMin;
        rect.OffsetMax = oMax;
        // Offsets are input to the layout; Refresh must leave them as they were set, or a
        // rectangle could drift from one pass to the next.
        var keep = rect.OffsetMin;
        world.Ui.Refresh();
        AssertRect(expected, rect.ScreenRect);
        Assert.Equal(keep, rect.OffsetMin);
    }

    [Fact]
    public void Offsets_are_canvas_units_so_a_bigger_window_scales_them()
    {
        using var world = new UiWorld(2560, 1440, eventSystem: false);
        var canvas = world.Canvas();
        var rect = canvas.CreateChild("Corner").AddComponent<UiRect>();
        // The scale is 2. The pivot, the rectangle's top-right corner, lands at canvas point
        // (1260, 20), so the rectangle runs from x 1060 to 1260 and y 20 to 100, which doubles to
        // (2120, 40, 400, 160) in pixels.
        rect.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 80), pivotPoint: new Vector2(1, 0));
        world.Ui.Refresh();
        AssertRect(new PixelRect(2560 - 40 - 400, 40, 400, 160), rect.ScreenRect);
        Assert.Equal(new Vector2(200, 80), rect.RectSize);
    }

    [Fact]
    public void Children_are_laid_out_in_their_parents_rectangle_and_objects_without_one_pass_it_on()
    {
        using var world = new UiWorld(eventSystem: false);
        var canvas = world.Canvas();
        var panel = UiWorld.Box(canvas, "Panel", 100, 50, 400, 200);
        var plain = panel.CreateChild("Group"); // no rectangle of its own
        var child = plain.CreateChild("Child").AddComponent<UiRect>();
        // The group hands down the panel's rectangle (100, 50, 400, 200), and 10 units off each
        // side leaves (110, 60, 380, 180).
        child.Stretch(left: 10, top: 10, right: 10, bottom: 10);
        world.Ui.Refresh();
        AssertRect(new PixelRect(110, 60, 380, 180), child.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_about_its_pivot()
    {
        using var world = new UiWorld(eventSystem: false);
        var canvas = world.Canvas();
        var panel = canvas.CreateChild("Panel");
        var rect = panel.AddComponent<UiRect>();
        // Unscaled, the panel is (590, 310, 100, 100) about the centre (640, 360). Doubling about
        // that pivot moves its corner out to (540, 260), and the child in that corner doubles
        // along with it.
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UiWorld.Box(panel, "Child", 0, 0, 10, 10).GetComponent<UiRect>()!;
        world.Ui.Refresh();
        AssertRect(new PixelRect(540, 260, 200, 200), rect.ScreenRect);
        AssertRect(new PixelRect(540, 260, 20, 20), child.ScreenRect);
    }

    [Fact]
    public void Size_and_position_helpers_keep_each_other_and_the_pivot_setter_keeps_both()
    {
        using var world = new UiWorld(eventSystem: false);
        var rect = world.Canvas().CreateChild("R").AddComponent<UiRect>();
        // No Refresh is needed in this test: the properties are worked out from one another and
        // answer at once. With the pivot in the middle, OffsetMin is the position minus half the
        // size, (300 - 100, 200 - 50).
        rect.Anchor = new Vector2(0, 0);
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(300, 200);
        Assert.Equal(new Vector2(200, 100), rect.SizeDelta);
        Assert.Equal(new Vector2(200, 150), rect.OffsetMin); // pivot in the middle
        // Position and size are kept, so the offsets have to give way: the minimum corner moves
        // onto the position and the maximum becomes (300 + 200, 200 + 100).
        rect.Pivot = new Vector2(0, 0);
        Assert.Equal(new Vector2(300, 200), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), rect.OffsetMin);
        Assert.Equal(new Vector2(500, 300), rect.OffsetMax);
    }

    [Fact]
    public void The_transform_holds_the_pivot_in_window_pixels()
    {
        using var world = new UiWorld(2560, 1440, eventSystem: false);
        var canvas = world.Canvas();
        var panel = UiWorld.Box(canvas, "Panel", 100, 100, 200, 100);
        var child = UiWorld.Box(panel, "Child", 10, 10, 20, 20);
        world.Ui.Refresh();
        // Boxes have their pivot at the top-left corner.
        Assert.Equal(new Vector2(200, 200), Flat(panel.Transform.Position));
        // Positions are absolute, not relative to the parent: 100 + 10 canvas units at scale 2
        // make 220.
        Assert.Equal(new Vector2(220, 220), Flat(child.Transform.Position));
    }

    [Fact]
    public void Code_that_moves_a_transform_moves_the_rectangle_and_it_stays_there()
    {
        using var world = new UiWorld(eventSystem: false);
        var canvas = world.Canvas();
        var left = UiWorld.Box(canvas, "Left", 100, 500, 100, 100);
        var bar = UiWorld.Box(canvas, "Bar", 0, 0, 1280, 100);
        var brake = UiWorld.Box(bar, "Brake", 900, 20, 80, 80);
        world.Ui.Refresh();

        // The brake takes the place of the left button, as the tilt layout does.
        brake.Transform.Position = left.Transform.Position;
        // The first pass takes up the move; the second shows that it is neither undone nor added
        // again. The brake keeps its own 80 × 80 size.
        world.Ui.Refresh();
        world.Ui.Refresh();
        AssertRect(new PixelRect(100, 500, 80, 80), brake.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new Vector2(100, 500), Flat(brake.Transform.Position));
    }

    [Fact]
    public void Moving_a_parent_by_code_moves_its_children_once()
    {
        using var world = new UiWorld(eventSystem: false);
        var canvas = world.Canvas();
        var panel = UiWorld.Box(canvas, "Panel", 100, 100, 200, 200);
        var child = UiWorld.Box(panel, "Child", 10, 10, 20, 20).GetComponent<UiRect>()!;
        world.Ui.Refresh();
        // The child follows through its parent's rectangle: 100 + 50 + 10 = 160. Were the shift
        // also counted as the child's own move, it would end at 210 and its offsets would change.
        panel.Transform.Position += new Vector3(50, 0, 0);
        world.Ui.Refresh();
        AssertRect(new PixelRect(160, 110, 20, 20), child.ScreenRect);
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
    }

    [Fact]
    public void A_window_resize_is_not_taken_for_a_move_by_code()
    {
        using var world = new UiWorld(eventSystem: false);
        var canvas = world.Canvas();
        var panel = canvas.CreateChild("Panel").AddComponent<UiRect>();
        panel.Stretch(100, 100, 100, 100);
        var child = UiWorld.Box(panel.Owner, "Child", 10, 10, 20, 20).GetComponent<UiRect>()!;
        world.Ui.Refresh();
        // The panel's centre moves from x 640 to 800 here, though no code wrote its transform.
        // Taking that for a move would push the difference into the offsets, which must stay as
        // set.
        world.Engine.Services.ScreenSize = new Vector2(1600, 720);
        world.Ui.Refresh();
        Assert.Equal(new Vector2(100, 100), panel.OffsetMin);
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
    }

    [Fact]
    public void Components_below_a_canvas_read_positions_for_the_window_size_of_the_first_frame()
    {
        using var world = new UiWorld(eventSystem: false);
        world.WriteScene("Drive", """
        { "objects": [ { "name": "Controls", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "BrakeHome", "components": [ { "type": "UiRect", "Anchor": [1, 1], "Size": [100, 100], "Position": [-100, -100] },
            { "type": "StartPositionProbe" } ] }
        ] } ] }
        """);
        world.Engine.LoadSceneNow("Drive");
        // Set after loading but before the first frame: at 1280 × 720 the probe would see (1180,
        // 620), at scale 2 it must see (2360, 1240).
        world.Engine.Services.ScreenSize = new Vector2(2560, 1440); // the window opened bigger than the default
        world.Step();
        var probe = world.Engine.FindComponent<StartPositionProbe>()!;
        Assert.Equal(new Vector2(2560 - 200, 1440 - 200), Flat(probe.Seen));
    }

    [Fact]
    public void Canvases_are_laid_out_in_sort_order_and_inactive_ones_are_left_out()
    {
        using var world = new UiWorld(eventSystem: false);
        // Created out of sort order, so a list in creation order would fail.
        var top = world.Canvas("Top", sortOrder: 5);
        var bottom = world.Canvas("Bottom", sortOrder: -1);
        var hidden = world.Canvas("Hidden", sortOrder: 2);
        hidden.SetActive(false);
        world.Ui.Refresh();
        Assert.Equal(new[] { "Bottom", "Top" }, world.Ui.Canvases.Select(c => c.Owner.Name).ToArray());
        Assert.Equal(0, world.Ui.IndexOf(bottom));
        Assert.True(world.Ui.IndexOf(top) > 0);
        Assert.Equal(-1, world.Ui.IndexOf(hidden));
    }

    [Fact]
    public void A_text_outside_every_canvas_is_laid_out_over_the_window()
    {
        using var world = new UiWorld(eventSystem: false);
        var fps = world.Engine.CreateObject("FPS Display");
        fps.AddComponent<Text>().Content = "60";
        world.Canvas();
        world.Ui.Refresh();
        // The test gives the text no UiRect and no canvas above it, so its node is an overlay with
        // the whole window as its bounds.
        var node = world.Ui.NodeAt(world.Ui.IndexOf(fps));
        Assert.True(node.IsOverlay);
        Assert.Equal(new PixelRect(0, 0, 1280, 720), node.Bounds);
    }

    [Fact]
    public void Steady_layout_and_routing_allocate_nothing()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        for (int i = 0; i < 20; i++)
        {
            var (obj, _) = UiWorld.ButtonAt(canvas, "B" + i, 10 + i * 50, 10);
            obj.CreateChild("Label").AddComponent<Text>().Content = "Go";
        }
        world.Pointer(30, 30, down: false); // hovering the first button
        // Lets the first frames do their one-time work, such as laying out the new objects and
        // taking up the hover, before allocations are counted.
        world.Step(3);
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                world.Ui.Refresh();
                world.Events!.RoutePointer();
            }
        }));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares to two decimals, part by part, because scaling can leave float rounding that exact
    /// equality would reject.
    /// </summary>
    internal static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
