/*
 * Tests Slider and ScrollView as a player, a script and a scene file would drive them. SliderWorld
 * and ScrollWorld build a ready world with a FloatRecorder listening to value changes, so a test
 * can check the final value and also which changes were announced, and in what order. The caller
 * gets the world along with the controls and must dispose it. Expected numbers follow from the
 * fixed sizes: a knob travel of 364 units for the slider and a scroll range of 600 for the strip.
 */
using System.Numerics;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class SliderAndScrollTests
{
    /// <summary>
    /// Value stands before MaxValue on purpose, as the loader must not lose 40 to a range it has
    /// not read yet. The listener is wired by names, so a renamed object or method has to be
    /// changed here too.
    /// </summary>
    private const string MenuWithSlider = """
    { "objects": [
      { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
        { "name": "Volume", "components": [
          { "type": "UiRect", "Anchor": [0, 0], "Pivot": [0, 0], "Size": [400, 40], "Position": [100, 100] },
          { "type": "FloatRecorder" },
          { "type": "Slider", "Value": 40, "MaxValue": 100,
            "OnValueChanged": [ { "target": "Volume", "component": "FloatRecorder", "call": "Heard" } ] }
        ] }
      ] },
      { "name": "EventSystem", "components": [ { "type": "UiEventSystem" } ] }
    ] }
    """;

    /// <summary>
    /// A slider 400 units wide and 40 high from x = 100, range 0..100, in the built-in look: its knob (radius 18)
    /// stays inside, so the knob's centre runs from x = 118 (0) to x = 482 (100) and the share is (x - 118) / 364.
    /// </summary>
    private static (UiWorld World, Slider Slider, List<float> Heard) SliderWorld()
    {
        // The scene file brings its own event system, so the world is told not to make one.
        var world = new UiWorld(eventSystem: false);
        world.WriteScene("Menu", MenuWithSlider);
        world.Engine.LoadSceneNow("Menu");
        var slider = world.Engine.FindComponent<Slider>()!;
        world.Step();
        // This is the recorder's live list, not a snapshot: values heard later show up in it.
        return (world, slider, slider.Owner.GetComponent<FloatRecorder>()!.Values);
    }

    [Fact]
    public void A_slider_from_a_file_takes_its_value_whatever_the_order_and_calls_nobody()
    {
        var (world, slider, heard) = SliderWorld();
        using var _ = world;
        Assert.Equal(40f, slider.Value); // read before its range, kept once the range was in
        Assert.Empty(heard);
    }

    [Fact]
    public void Pressing_a_slider_jumps_to_the_pointer_and_dragging_follows_it_with_each_value_heard()
    {
        var (world, slider, heard) = SliderWorld();
        using var _ = world;
        // Two steps give three positions, 209, 300 and 391. Less 118 and over 364 they are 0.25,
        // 0.5 and 0.75 of the range. The pointer stays down so that the drag can go on past the
        // end.
        world.Drag(new Vector2(209, 120), new Vector2(391, 120), steps: 2, release: false);
        Assert.Equal(new[] { 25f, 50f, 75f }, heard.ToArray());
        world.Pointer(900, 120, true); // past the end
        // Letting go in the same place changes nothing, so 100 is heard once.
        world.Pointer(900, 120, false);
        Assert.Equal(100f, slider.Value);
        Assert.Equal(new[] { 25f, 50f, 75f, 100f }, heard.ToArray());
    }

    [Theory]
    // where the pointer presses, the value: the knob drawn at either end is the range's end, not a step inside it
    [InlineData(118f, 0f)]   // the knob's centre at the drawn left end
    [InlineData(105f, 0f)]   // on the knob's left half at that end
    [InlineData(122f, 0f)]   // a few pixels inside the left end, as a hand puts it "all the way down"
    [InlineData(482f, 100f)] // the knob's centre at the drawn right end
    [InlineData(497f, 100f)] // on the knob's right half at that end
    [InlineData(478f, 100f)] // a few pixels inside the right end
    [InlineData(130f, 3.3f)] // further in, the value follows the pointer again
    public void The_knob_drawn_at_an_end_is_that_end_of_the_range(float x, float expected)
    {
        // Tapping at 122 would give 4 / 364, or 1.1, and at 478 it would give 98.9; both must snap
        // to the end. At 130 the share is 12 / 364, so 3.3 is kept.
        var (world, slider, _) = SliderWorld();
        using var _w = world;
        world.Tap(x, 120);
        Assert.Equal(expected, slider.Value, 1);
    }

    [Fact]
    public void Changes_from_code_are_heard_clamped_and_only_when_the_value_moves()
    {
        var (world, slider, heard) = SliderWorld();
        using var _ = world;
        // Step by step: 30 is heard, the repeat is not, 700 is clamped to 100 and heard, and 10 is
        // set in silence. With whole numbers on, 0.504 of the range is 50.4, rounded to 50 and
        // heard.
        slider.Value = 30f;
        slider.Value = 30f;
        slider.Value = 700f;
        slider.SetValueWithoutNotify(10f);
        slider.WholeNumbers = true;
        slider.NormalizedValue = 0.504f;
        Assert.Equal(new[] { 30f, 100f, 50f }, heard.ToArray());
        Assert.Equal(50f, slider.Value);
    }

    [Fact]
    public void A_selected_slider_steps_with_the_arrow_keys()
    {
        var (world, slider, _) = SliderWorld();
        using var _w = world;
        world.Tap(300, 120); // 50, and now selected
        // One arrow press moves the value by 10, a tenth of the range: 50 to 60, then twice back
        // to 40. The key is released in between because a hold would not count as a second press.
        world.Hold(Key.Right, 1);
        world.Release(Key.Right);
        Assert.Equal(60f, slider.Value, 3);
        world.Hold(Key.Left, 1);
        world.Release(Key.Left);
        world.Hold(Key.Left, 1);
        Assert.Equal(40f, slider.Value, 3);
    }

    [Fact]
    public void Fill_and_handle_rectangles_follow_the_value()
    {
        var (world, slider, _) = SliderWorld();
        using var _w = world;
        var fill = slider.Owner.CreateChild("Fill").AddComponent<UiRect>();
        var handle = slider.Owner.CreateChild("Handle").AddComponent<UiRect>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The rectangles are attached first and the value changed afterwards. The fill stretches
        // from 0 to the value's share, while both of the handle's anchors sit on that share, so it
        // keeps its own width.
        slider.Value = 25f;
        Assert.Equal((0f, 0.25f), (fill.AnchorMin.X, fill.AnchorMax.X));
        Assert.Equal((0.25f, 0.25f), (handle.AnchorMin.X, handle.AnchorMax.X));
    }

    /// <summary>A 400-unit viewport at x = 100 over a 1000-unit strip of level buttons: 600 units of scroll.</summary>
    private static (UiWorld World, ScrollView Scroll, UiRect Content, List<float> Heard) ScrollWorld()
    {
        var world = new UiWorld();
        var canvas = world.Canvas();
        var viewObj = UiWorld.Box(canvas, "Levels", 100, 100, 400, 100);
        viewObj.AddComponent<Image>();
        var scroll = viewObj.AddComponent<ScrollView>();
        var content = viewObj.CreateChild("Content").AddComponent<UiRect>();
        // A right inset of -600 lets the content reach 600 units past the 400-unit viewport, which
        // makes the 1000-unit strip.
        content.Stretch(left: 0, right: -600);
        scroll.Content = content;
        for (int i = 0; i < 10; i++) UiWorld.ButtonAt(content.Owner, "Level" + (i + 1), i * 100, 0, 90, 100);
        var recorder = viewObj.AddComponent<FloatRecorder>();
        // The listener gets no argument, so it reads the position itself, at the moment of the
        // change.
        scroll.OnValueChanged.Add(() => recorder.Heard(scroll.NormalizedPosition));
        world.Step();
        return (world, scroll, content, recorder.Values);
    }

    /// <summary>
    /// Finds a level button by its full path; n counts from 1, as the names do.
    /// </summary>
    private static Button Level(UiWorld world, int n) => world.Engine.FindObject($"Canvas/Levels/Content/Level{n}")!.GetComponent<Button>()!;

    [Fact]
    public void The_normalised_position_places_the_content_and_is_heard_when_set_by_code()
    {
        var (world, scroll, content, heard) = ScrollWorld();
        using var _ = world;
        CanvasLayoutTests.AssertRect(new PixelRect(100, 100, 1000, 100), content.ScreenRect);
        scroll.NormalizedPosition = 1f;
        // Listeners hear a new position at once, but the content's rectangle is checked only after
        // a step has laid it out. At 1 it has moved by the whole range, from x = 100 to x = -500.
        world.Step();
        CanvasLayoutTests.AssertRect(new PixelRect(-500, 100, 1000, 100), content.ScreenRect);
        scroll.NormalizedPosition = 0.5f;
        scroll.NormalizedPosition = -3f;
        // The -3 is clamped to 0 before it is announced, so listeners never see it.
        Assert.Equal(new[] { 1f, 0.5f, 0f }, heard.ToArray());
    }

    [Fact]
    public void A_scroll_view_from_a_file_hands_its_listeners_the_new_position()
    {
        using var world = new UiWorld(eventSystem: false);
        // Content is named by path before its own object appears in the file, so the reference
        // must be resolved after the objects exist. The strip is 400 + 800 = 1200 units wide, and
        // position 0.5 shifts it by half of 800, to x = -400.
        world.WriteScene("Levels", """
        { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "List", "components": [
            { "type": "UiRect", "Anchor": [0, 0], "Pivot": [0, 0], "Size": [400, 100] },
            { "type": "FloatRecorder" },
            { "type": "ScrollView", "Content": "List/Content", "NormalizedPosition": 0.5,
              "OnValueChanged": [ { "target": "List", "component": "FloatRecorder", "call": "Heard" } ] } ],
            "children": [ { "name": "Content", "components": [
              { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "OffsetMin": [0, 0], "OffsetMax": [800, 0] } ] } ] }
        ] } ] }
        """);
        world.Engine.LoadSceneNow("Levels");
        world.Step();
        var scroll = world.Engine.FindComponent<ScrollView>()!;
        var heard = world.Engine.FindComponent<FloatRecorder>()!.Values;
        Assert.Equal(0.5f, scroll.NormalizedPosition);
        Assert.Empty(heard);
        CanvasLayoutTests.AssertRect(new PixelRect(-400, 0, 1200, 100), scroll.Content!.ScreenRect);
        scroll.NormalizedPosition = 0.75f;
        Assert.Equal(new[] { 0.75f }, heard.ToArray());
    }

    [Fact]
    public void Dragging_the_strip_scrolls_it_and_takes_the_press_from_the_button_under_it()
    {
        var (world, scroll, _, heard) = ScrollWorld();
        using var _w = world;
        // Gliding would carry the strip on after the release and spoil the exact 0.25.
        scroll.Inertia = false;
        int level2 = 0, level4 = 0;
        Level(world, 2).OnClick.Add(() => level2++);
        Level(world, 4).OnClick.Add(() => level4++);
        world.Drag(new Vector2(250, 150), new Vector2(100, 150), steps: 5); // pressed on level 2
        Assert.Equal(0.25f, scroll.NormalizedPosition, 3); // 150 of 600
        Assert.Equal(0, level2);
        // Each of the five drag steps moves the strip and is heard once; the press and the release
        // add nothing.
        Assert.Equal(5, heard.Count);
        Assert.Equal(0.25f, heard[^1], 3);

        // Level 4 starts at x = 400 and is now drawn from 250 to 340, so this tap lands on its
        // left edge.
        world.Tap(250, 150); // the strip has moved 150 to the left: level 4 is under the pointer now
        Assert.Equal((0, 1), (level2, level4));
    }

    [Fact]
    public void A_flick_glides_on_and_slows_to_a_stop_inside_the_range()
    {
        var (world, scroll, _, _) = ScrollWorld();
        using var _w = world;
        world.Drag(new Vector2(450, 150), new Vector2(380, 150), steps: 3);
        float atRelease = scroll.NormalizedPosition;
        world.Step(5);
        Assert.True(scroll.NormalizedPosition > atRelease);
        // Far more frames than the glide needs, so that the velocity reaches exactly zero and not
        // just a small value.
        world.Step(600);
        Assert.Equal(0f, scroll.Velocity);
        Assert.InRange(scroll.NormalizedPosition, atRelease, 1f);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_strip_under_the_pointer()
    {
        var (world, scroll, _, _) = ScrollWorld();
        using var _w = world;
        world.Input.BeginFrame();
        world.Input.SetPointer(new Vector2(300, 150), false);
        world.Input.ScrollDelta = -3f; // towards the player: on along the strip
        world.Engine.RunFrame(UiWorld.Frame);
        // Three wheel units moved the strip 240 units, which is 80 for each, out of the 600 it can
        // travel.
        Assert.Equal(240f / 600f, scroll.NormalizedPosition, 3);
    }

    [Fact]
    public void The_content_insets_set_how_far_the_strip_scrolls()
    {
        var (world, scroll, content, _) = ScrollWorld();
        using var _w = world;
        // A mode with fewer levels narrows the strip: left inset 20, right inset -180.
        content.OffsetMin = content.OffsetMin with { X = 20 };
        content.OffsetMax = content.OffsetMax with { X = 180 };
        scroll.NormalizedPosition = 1f;
        world.Step();
        // The content is now 400 - 20 + 180 = 560 units wide, leaving 160 to scroll. At the end
        // its right edge meets the viewport's at x = 500, so it starts at -60.
        Assert.Equal(160f, scroll.ScrollRangePixels, 2);
        CanvasLayoutTests.AssertRect(new PixelRect(-60, 100, 560, 100), content.ScreenRect);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_and_cannot_be_pressed()
    {
        var (world, _, _, _) = ScrollWorld();
        using var _w = world;
        var level8 = Level(world, 8); // at x = 800..890, beyond the viewport
        int clicks = 0;
        level8.OnClick.Add(() => clicks++);
        var node = world.Ui.NodeAt(world.Ui.IndexOf(level8.Owner));
        Assert.True(node.HasClip);
        CanvasLayoutTests.AssertRect(new PixelRect(100, 100, 400, 100), node.Clip);
        // The tap is inside the button's own rectangle but past the clip, which ends at x = 500,
        // so the clip has to limit the pointer as well as the drawing.
        world.Tap(850, 150);
        Assert.Equal(0, clicks);
    }
}
