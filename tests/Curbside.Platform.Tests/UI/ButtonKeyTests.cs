/*
 * Drives keys and gamepad buttons bound to UI buttons through whole engine frames and counts the
 * clicks that come out. Each test builds a UiWorld, binds the input, runs a step so the UI is in
 * place, and then feeds the press and the release. The cases cover buttons a player could not
 * click, long holds, and several buttons sharing one key.
 */
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

/// <summary>Keys bound to buttons: a press clicks the topmost button a player could click, once.</summary>
public class ButtonKeyTests
{
    [Theory]
    [InlineData(PointerRoutingTests.Block.Nothing, true)]
    [InlineData(PointerRoutingTests.Block.ButtonOff, false)]
    [InlineData(PointerRoutingTests.Block.ParentGroupOff, false)]
    [InlineData(PointerRoutingTests.Block.RaycasterOff, false)]
    [InlineData(PointerRoutingTests.Block.Hidden, false)]
    public void A_bound_key_clicks_the_button_only_where_a_player_could_click_it(PointerRoutingTests.Block block, bool clicks)
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var panel = canvas.CreateChild("Panel");
        var (obj, button) = UiWorld.ButtonAt(panel, "Back", 100, 100);
        button.Keys = [Key.Escape];
        int clicked = 0;
        button.OnClick.Add(() => clicked++);
        // Each case blocks the button at another level: the button itself, a group above it, the
        // canvas's raycaster, or the active state of its parent. Nothing falls through the switch
        // and leaves the button usable.
        switch (block)
        {
            case PointerRoutingTests.Block.ButtonOff: button.Interactable = false; break;
            case PointerRoutingTests.Block.ParentGroupOff: panel.AddComponent<CanvasGroup>().Interactable = false; break;
            case PointerRoutingTests.Block.RaycasterOff: canvas.GetComponent<InputRaycaster>()!.Enabled = false; break;
            case PointerRoutingTests.Block.Hidden: panel.SetActive(false); break;
        }
        world.Step();

        // Held for a while: one click for one press.
        world.Hold(Key.Escape, 5);
        world.Release(Key.Escape);

        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // no gamepad: a button state left over counts for nothing
    public void A_bound_gamepad_button_clicks_once_as_it_goes_down_however_long_it_is_held(bool connected, int clicks)
    {
        using var world = new UiWorld();
        var (_, button) = UiWorld.ButtonAt(world.Canvas(), "Pause", 100, 100);
        button.GamepadButtons = [GamepadButton.Start];
        int clicked = 0;
        button.OnClick.Add(() => clicked++);
        world.Step();
        world.Input.GamepadConnected = connected;
        for (int i = 0; i < 5; i++)
        {
            // BeginFrame opens a new input frame before the state is set again. The button goes
            // from up to down in the first pass only, so the other four passes are a hold and must
            // add no click.
            world.Input.BeginFrame();
            world.Input.SetButton(GamepadButton.Start, true);
            world.Engine.RunFrame(UiWorld.Frame);
        }
        Assert.Equal(clicks, clicked);
        // The release needs an input frame of its own; after it the button must not read as newly
        // pressed.
        world.Input.BeginFrame();
        world.Input.SetButton(GamepadButton.Start, false);
        world.Engine.RunFrame(UiWorld.Frame);
        Assert.False(world.Input.WasPressed(GamepadButton.Start));
    }

    [Fact]
    public void One_press_clicks_the_topmost_button_and_not_the_one_its_click_shows()
    {
        using var world = new UiWorld();
        var back = world.Canvas("Back");
        var front = world.Canvas("Front", sortOrder: 3);
        var log = new List<string>();
        var (_, pause) = UiWorld.ButtonAt(back, "Pause", 10, 10);
        var (_, behind) = UiWorld.ButtonAt(back, "Behind", 200, 10);
        var (resumeObj, resume) = UiWorld.ButtonAt(front, "Resume", 400, 10);
        // Resume starts hidden, so the first press has two candidates, Pause and Behind, although
        // all three buttons share the key.
        resumeObj.SetActive(false);
        foreach (var (b, name) in new[] { (pause, "pause"), (behind, "behind"), (resume, "resume") })
        {
            b.Keys = [Key.Escape];
            b.OnClick.Add(() => log.Add(name));
        }
        // Pausing shows the resume button; resuming hides it again.
        pause.OnClick.Add(() => resumeObj.SetActive(true));
        resume.OnClick.Add(() => resumeObj.SetActive(false));
        world.Step();

        world.Hold(Key.Escape, 1);
        world.Release(Key.Escape);
        Assert.Equal(["behind"], log);

        // The later sibling is drawn over the earlier one; the higher canvas over both once it shows.
        behind.Owner.SetActive(false);
        // The first press clicks Pause, whose listener shows Resume on the higher canvas; the
        // second clicks Resume. If one press also reached the button it had just shown, the log
        // would run on to "pause", "resume", "pause", "resume" after "behind".
        world.Hold(Key.Escape, 1);
        world.Release(Key.Escape);
        world.Hold(Key.Escape, 1);
        world.Release(Key.Escape);
        Assert.Equal(["behind", "pause", "resume"], log);
    }
}
