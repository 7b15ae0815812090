/*
 * Checks which button hears a press, a release and a click when canvases overlap, groups or images
 * get in the way, or objects change while held. Most tests build a scene with UiWorld, attach
 * listeners that write to a list or counter, run frames with chosen pointer states and compare
 * what was heard. Callbacks are logged in order, so the expected arrays check sequence as well as
 * count. OneButton prepares the shared scene for the two theories and the host test, with a Block
 * value picking the single obstacle.
 */
using System.Numerics;
using Curbside.Platform.Hosting;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Each value except Nothing stands for one change that OneButton's switch makes. The switch
    /// has no default, so a value added here without a case there would behave like Nothing.
    /// </summary>
    public enum Block { Nothing, ButtonOff, GroupOff, ParentGroupOff, GroupPassesPointer, RaycasterOff, Hidden, ComponentDisabled }

    /// <summary>
    /// The caller owns the returned world and must dispose it. The log is live: presses made later
    /// appear in it, in the order the button raised them.
    /// </summary>
    private static (UiWorld World, Button Button, List<string> Log) OneButton(Block block)
    {
        var world = new UiWorld();
        var canvas = world.Canvas();
        var panel = canvas.CreateChild("Panel");
        // With the default size of 100 by 50 the button covers x 100 to 200 and y 100 to 150, and
        // the tap theory aims at its centre, (150, 125).
        var (obj, button) = UiWorld.ButtonAt(panel, "Play", 100, 100);
        var log = new List<string>();
        button.OnClick.Add(() => log.Add("click"));
        button.OnPointerDown.Add(() => log.Add("down"));
        button.OnPointerUp.Add(() => log.Add("up"));
        switch (block)
        {
            case Block.ButtonOff: button.Interactable = false; break;
            case Block.GroupOff: obj.AddComponent<CanvasGroup>().Interactable = false; break;
            case Block.ParentGroupOff: panel.AddComponent<CanvasGroup>().Interactable = false; break;
            case Block.GroupPassesPointer: panel.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Block.RaycasterOff: canvas.GetComponent<InputRaycaster>()!.Enabled = false; break;
            case Block.Hidden: panel.SetActive(false); break;
            case Block.ComponentDisabled: button.Enabled = false; break;
        }
        world.Step();
        return (world, button, log);
    }

    [Theory]
    [InlineData(Block.Nothing, true)]
    [InlineData(Block.ButtonOff, false)]
    [InlineData(Block.GroupOff, false)]
    [InlineData(Block.ParentGroupOff, false)]
    [InlineData(Block.GroupPassesPointer, false)]
    [InlineData(Block.RaycasterOff, false)]
    [InlineData(Block.Hidden, false)]
    [InlineData(Block.ComponentDisabled, false)]
    public void A_click_from_code_is_refused_where_a_player_could_not_press(Block block, bool clicks)
    {
        var (world, button, log) = OneButton(block);
        using var _ = world;
        // An accepted click from code raises the whole sequence, down, up and click, in one call.
        // A refused one returns false and raises nothing, not even a down.
        Assert.Equal(clicks, ((IClickable)button).Click());
        Assert.Equal(clicks ? new[] { "down", "up", "click" } : Array.Empty<string>(), log.ToArray());
    }

    [Theory]
    [InlineData(Block.Nothing, true)]
    [InlineData(Block.ButtonOff, false)]
    [InlineData(Block.GroupOff, false)]
    [InlineData(Block.ParentGroupOff, false)]
    [InlineData(Block.GroupPassesPointer, false)]
    [InlineData(Block.RaycasterOff, false)]
    [InlineData(Block.Hidden, false)]
    public void A_tap_clicks_only_where_nothing_blocks_it(Block block, bool clicks)
    {
        var (world, _, log) = OneButton(block);
        using var _w = world;
        world.Tap(150, 125);
        Assert.Equal(clicks ? new[] { "down", "up", "click" } : Array.Empty<string>(), log.ToArray());
    }

    [Fact]
    public void The_host_presses_a_button_through_the_same_checks()
    {
        var (world, button, log) = OneButton(Block.Nothing);
        using var _ = world;
        var host = new HeadlessHost(world.Engine);
        Assert.True(host.PressButton(button.Owner));
        // The group sits on the canvas, two levels above the button, and no frame runs before the
        // next press, so the refusal has to come from the current state of the ancestors.
        world.Engine.FindComponent<Canvas>()!.Owner.AddComponent<CanvasGroup>().Interactable = false;
        Assert.False(host.PressButton(button.Owner));
        // This overload counts only entries equal to "click", so the down and up of the accepted
        // press may stay in the log; a second click would fail it.
        Assert.Single(log, "click");
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        // A covers x 0 to 100 and B covers 300 to 400, so x = 50 lies on A and x = 350 on B.
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var (_, a) = UiWorld.ButtonAt(canvas, "A", 0, 0);
        var (_, b) = UiWorld.ButtonAt(canvas, "B", 300, 0);
        var log = new List<string>();
        a.OnClick.Add(() => log.Add("A click"));
        a.OnPointerUp.Add(() => log.Add("A up"));
        b.OnClick.Add(() => log.Add("B click"));
        b.OnPointerDown.Add(() => log.Add("B down"));
        world.Step();

        world.Pointer(50, 25, true);
        world.Pointer(350, 25, true);
        world.Pointer(350, 25, false);
        Assert.Equal(new[] { "A up" }, log.ToArray()); // released away from A: A hears the release, nobody clicks

        log.Clear();
        world.Pointer(350, 25, true);
        world.Pointer(50, 25, true);
        world.Pointer(350, 25, false); // back on B before letting go
        Assert.Equal(new[] { "B down", "B click" }, log.ToArray());
    }

    [Fact]
    public void Press_and_release_within_one_frame_still_click()
    {
        using var world = new UiWorld();
        var (_, button) = UiWorld.ButtonAt(world.Canvas(), "A", 0, 0);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        world.Step();
        // UiWorld.Pointer runs a frame for each state, so the frame is built by hand here: both
        // states go in between one BeginFrame and one RunFrame, and the input has to remember the
        // press although the pointer is up by the time the frame runs.
        world.Input.BeginFrame();
        world.Input.SetPointer(new Vector2(10, 10), true);
        world.Input.SetPointer(new Vector2(10, 10), false);
        world.Engine.RunFrame(UiWorld.Frame);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_target_takes_the_pointer()
    {
        using var world = new UiWorld();
        // Activated first but sorted on top.
        var high = world.Canvas("High", sortOrder: 10);
        var low = world.Canvas("Low", sortOrder: 0);
        // The first button covers 0 to 200 and the second 50 to 250 on both axes, so (100, 100) is
        // on both while (20, 20) is on the first alone.
        var (_, lowFirst) = UiWorld.ButtonAt(low, "LowFirst", 0, 0, 200, 200);
        var (_, lowSecond) = UiWorld.ButtonAt(low, "LowSecond", 50, 50, 200, 200);
        var (_, highButton) = UiWorld.ButtonAt(high, "High", 400, 0, 200, 200);
        var hits = new List<string>();
        lowFirst.OnClick.Add(() => hits.Add("low first"));
        lowSecond.OnClick.Add(() => hits.Add("low second"));
        highButton.OnClick.Add(() => hits.Add("high"));
        var cover = UiWorld.Box(low, "Cover", 350, 0, 300, 300); // under the high canvas, over nothing there
        cover.AddComponent<Image>();
        world.Step();

        world.Tap(100, 100); // both low buttons: the later sibling is drawn over the earlier
        world.Tap(450, 100); // the low canvas's cover lies beneath the high canvas
        world.Tap(20, 20);
        Assert.Equal(new[] { "low second", "high", "low first" }, hits.ToArray());
    }

    [Fact]
    public void An_image_in_front_stops_the_pointer_unless_it_is_no_raycast_target()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var (_, button) = UiWorld.ButtonAt(canvas, "Button", 0, 0);
        var label = UiWorld.Box(canvas, "Label", 0, 0, 100, 50);
        label.AddComponent<Text>().Content = "Play"; // texts let the pointer through by default
        // Added last, the glass lies over both label and button. It handles no pointer events
        // itself, yet still takes the first tap away from the button.
        var glass = UiWorld.Box(canvas, "Glass", 0, 0, 100, 50).AddComponent<Image>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        world.Step();

        world.Tap(10, 10);
        Assert.Equal(0, clicks);
        glass.RaycastTarget = false;
        world.Tap(10, 10);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_that_lets_the_pointer_through_uncovers_the_canvas_below()
    {
        using var world = new UiWorld();
        var low = world.Canvas("Low", 0);
        var high = world.Canvas("High", 1);
        var (_, under) = UiWorld.ButtonAt(low, "Under", 0, 0);
        var (_, over) = UiWorld.ButtonAt(high, "Over", 0, 0);
        var hits = new List<string>();
        under.OnClick.Add(() => hits.Add("under"));
        over.OnClick.Add(() => hits.Add("over"));
        var group = high.AddComponent<CanvasGroup>();
        world.Step();

        world.Tap(10, 10);
        group.Interactable = false; // still in the way, but deaf
        world.Tap(10, 10);
        group.BlocksRaycasts = false;
        world.Tap(10, 10);
        // Blocking is switched back on so that the disabled raycaster is the only thing that can
        // uncover the low canvas in the last tap.
        high.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        high.GetComponent<InputRaycaster>()!.Enabled = false;
        world.Tap(10, 10);
        // Four taps give three entries: the second lands on the non-interactable high canvas,
        // which swallows it without a click on either button.
        Assert.Equal(new[] { "over", "under", "under" }, hits.ToArray());
    }

    [Fact]
    public void A_second_event_system_does_not_route_the_pointer_again()
    {
        using var world = new UiWorld();
        world.Engine.CreateObject("Another").AddComponent<UiEventSystem>();
        var (_, button) = UiWorld.ButtonAt(world.Canvas(), "B", 0, 0);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        world.Tap(10, 10);
        Assert.Equal(1, clicks);
        world.Events!.Owner.SetActive(false); // the other one takes over
        world.Tap(10, 10);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Hover_and_press_show_in_the_button_tint()
    {
        using var world = new UiWorld();
        var (obj, button) = UiWorld.ButtonAt(world.Canvas(), "B", 0, 0);
        button.HoverColor = Color.Yellow;
        button.PressedColor = Color.Red;
        var image = obj.GetComponent<Image>()!;
        world.Pointer(10, 10, false);
        Assert.True(button.IsHovered);
        Assert.Equal(Color.Yellow, image.DrawColor);
        world.Pointer(10, 10, true);
        Assert.Equal(Color.Red, image.DrawColor);
        world.Pointer(500, 500, false);
        Assert.Equal(Color.White, image.DrawColor);
        // No frame runs after the button is switched off, so the tint must follow at once.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.DrawColor);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go_and_does_not_click()
    {
        using var world = new UiWorld();
        var (obj, button) = UiWorld.ButtonAt(world.Canvas(), "B", 0, 0);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        world.Pointer(10, 10, true);
        Assert.True(button.IsPointerDown);
        obj.SetActive(false);
        Assert.False(button.IsPointerDown);
        world.Pointer(10, 10, false);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Takes part in routing only through the two handler interfaces, which shows that press and
    /// release reach components other than Button on the same object.
    /// </summary>
    private sealed class DownUpListener : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Heard { get; } = new();
        public void PointerDown(PointerEvent e) => Heard.Add("down");
        public void PointerUp(PointerEvent e) => Heard.Add("up");
    }

    [Fact]
    public void Any_component_on_the_pressed_object_hears_press_and_release()
    {
        using var world = new UiWorld();
        var (obj, _) = UiWorld.ButtonAt(world.Canvas(), "B", 0, 0);
        // The icon covers 10 to 30 on both axes inside the button, so the tap at (20, 20) hits its
        // image, which has no handler of its own.
        var child = UiWorld.Box(obj, "Icon", 10, 10, 20, 20);
        child.AddComponent<Image>();
        var listener = obj.AddComponent<DownUpListener>();
        world.Step();
        world.Tap(20, 20); // on the icon: the press goes up to the button's object
        Assert.Equal(new[] { "down", "up" }, listener.Heard.ToArray());
    }
}
