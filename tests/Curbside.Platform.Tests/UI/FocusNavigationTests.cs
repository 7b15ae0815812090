/*
 * Exercises FocusNavigator through simulated keys, gamepad buttons and pointer moves on small
 * menus built in code. The nested Menu owns the world, adds the navigator beside the event system
 * and records clicks by button name, so tests can check both where the focus went and what was
 * pressed. A test adds its controls, runs a step so the navigator can choose a focus, and then
 * sends input. With buttons, the first direction key or Tab only makes the focus visible, so many
 * tests spend one press on that before they count moves.
 */
using System.Numerics;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

/// <summary>The keyboard and gamepad focus: which controls take it, how it moves, what Enter and Escape press.</summary>
public class FocusNavigationTests
{
    private sealed class Menu : IDisposable
    {
        public readonly UiWorld World = new();
        public readonly FocusNavigator Navigator;
        public readonly SceneObject Canvas;
        public readonly List<string> Clicks = new();

        public Menu()
        {
            Canvas = World.Canvas();
            Navigator = World.Events!.Owner.AddComponent<FocusNavigator>();
        }

        /// <summary>
        /// Positions are relative to the parent, or to the canvas when none is given. The name
        /// doubles as the entry written to Clicks, so names must differ within a test for the click
        /// checks to mean anything.
        /// </summary>
        public Button Add(string name, float x, float y, float w = 100f, float h = 50f, SceneObject? parent = null)
        {
            var (_, button) = UiWorld.ButtonAt(parent ?? Canvas, name, x, y, w, h);
            button.OnClick.Add(() => Clicks.Add(name));
            return button;
        }

        /// <summary>
        /// One full press takes two frames, down and then up, each opened by BeginFrame. Without
        /// the release frame a second Press of the same key would look like a hold. Shift goes down
        /// before the key so that both are seen in the same frame, and it is cleared even when it
        /// was not used.
        /// </summary>
        public void Press(Key key, bool shift = false)
        {
            var input = World.Input;
            input.BeginFrame();
            if (shift) input.SetKey(Key.LeftShift, true);
            input.SetKey(key, true);
            World.Engine.RunFrame(UiWorld.Frame);
            input.BeginFrame();
            input.SetKey(key, false);
            input.SetKey(Key.LeftShift, false);
            World.Engine.RunFrame(UiWorld.Frame);
        }

        public string? FocusedName => Navigator.Focused?.Owner.Name;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_wraps_round_and_the_first_key_only_shows_the_focus()
    {
        using var menu = new Menu();
        // Written out of order: rows from the top, left to right within a row.
        menu.Add("BottomRight", 300, 300);
        menu.Add("TopRight", 300, 100);
        // TopLeft lies 10 units lower than TopRight, yet both count as one row. Sorting by the
        // exact y would put TopRight first.
        menu.Add("TopLeft", 100, 110);
        menu.Add("BottomLeft", 100, 300);
        menu.World.Step();
        Assert.Equal("TopLeft", menu.FocusedName);
        Assert.False(menu.Navigator.FocusVisible);

        menu.Press(Key.Tab);
        Assert.True(menu.Navigator.FocusVisible);
        Assert.Equal("TopLeft", menu.FocusedName);

        var seen = new List<string?>();
        // Four presses for four buttons, so the last one proves the wrap from BottomRight back to
        // TopLeft. Shift+Tab then wraps the other way.
        for (int i = 0; i < 4; i++)
        {
            menu.Press(Key.Tab);
            seen.Add(menu.FocusedName);
        }
        Assert.Equal(new[] { "TopRight", "BottomLeft", "BottomRight", "TopLeft" }, seen);
        menu.Press(Key.Tab, shift: true);
        Assert.Equal("BottomRight", menu.FocusedName);
    }

    [Theory]
    // From the middle of a plus: each arrow reaches the button straight that way, not the nearer one off to the side.
    [InlineData(Key.Up, "Up")]
    [InlineData(Key.Down, "Down")]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.Right, "Right")]
    public void An_arrow_moves_the_focus_to_the_button_straight_ahead(Key key, string expected)
    {
        using var menu = new Menu();
        var middle = menu.Add("Middle", 400, 300);
        menu.Add("Up", 400, 100);
        menu.Add("Down", 400, 500);
        menu.Add("Left", 150, 300);
        menu.Add("Right", 650, 300);
        // It lies 120 right and 100 up from Middle, about 156 units away, while Up is 200 away and
        // Right 250. Picking by distance alone would choose it for both of those keys.
        menu.Add("NearButAside", 520, 200);
        menu.World.Step();
        menu.Navigator.Focus(middle);
        menu.Press(Key.Tab); // shows the focus where it is
        Assert.Equal("Middle", menu.FocusedName);

        menu.Press(key);

        Assert.Equal(expected, menu.FocusedName);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_Escape_the_topmost_cancel_button()
    {
        using var menu = new Menu();
        var screenBack = menu.Add("ScreenBack", 20, 20);
        screenBack.Owner.AddComponent<CancelButton>();
        var play = menu.Add("Play", 300, 300);
        play.Owner.AddComponent<DefaultFocus>();
        menu.World.Step();
        Assert.Equal("Play", menu.FocusedName);

        // Enter is the first key of this test and still presses Play at once; the press that only
        // shows the focus is a rule for moving it. Escape goes to the cancel button without
        // needing the focus there.
        menu.Press(Key.Enter);
        menu.Press(Key.Escape);
        Assert.Equal(new[] { "Play", "ScreenBack" }, menu.Clicks);

        // A prompt drawn over the screen: its own back button wins, and the screen's buttons are covered.
        var prompt = UiWorld.Box(menu.Canvas, "Prompt", 0, 0, 1280, 720);
        prompt.AddComponent<Image>();
        menu.Add("PromptNo", 600, 400, parent: prompt).Owner.AddComponent<CancelButton>();
        menu.Clicks.Clear();
        menu.World.Step();
        // Play still carries DefaultFocus but is covered by the prompt, so the focus falls to the
        // one button left uncovered.
        Assert.Equal("PromptNo", menu.FocusedName);
        menu.Press(Key.Escape);
        Assert.Equal(new[] { "PromptNo" }, menu.Clicks);
    }

    [Fact]
    public void Locked_hidden_and_covered_buttons_never_take_the_focus_and_a_closed_screens_focus_moves_to_the_new_default()
    {
        using var menu = new Menu();
        var first = UiWorld.Box(menu.Canvas, "First", 0, 0, 1280, 720);
        var firstButton = menu.Add("FirstButton", 100, 100, parent: first);
        var locked = menu.Add("Locked", 100, 200, parent: first);
        locked.Interactable = false;
        var second = UiWorld.Box(menu.Canvas, "Second", 0, 0, 1280, 720);
        menu.Add("SecondOther", 100, 100, parent: second);
        menu.Add("SecondMain", 500, 500, parent: second).Owner.AddComponent<DefaultFocus>();
        // SecondMain is marked as the default, but while its screen is inactive it must not draw
        // the focus away from FirstButton.
        second.SetActive(false);
        menu.World.Step();
        Assert.Same(firstButton, menu.Navigator.Focused);

        // The first Tab shows the focus and the second one tries to move it, so both are needed to
        // prove that Locked is passed over.
        menu.Press(Key.Tab);
        menu.Press(Key.Tab);
        Assert.Same(firstButton, menu.Navigator.Focused); // the locked one is skipped: the only stop is itself

        first.SetActive(false);
        second.SetActive(true);
        menu.World.Step();
        Assert.Equal("SecondMain", menu.FocusedName);

        // A full-screen cover with no buttons takes the focus away from everything under it.
        var cover = UiWorld.Box(menu.Canvas, "Cover", 0, 0, 1280, 720);
        cover.AddComponent<Image>();
        menu.World.Step();
        Assert.Null(menu.Navigator.Focused);
        // With no focus, Enter must find nothing to press, not even the button that held the focus
        // last.
        menu.Press(Key.Enter);
        Assert.Empty(menu.Clicks);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_its_key_step()
    {
        using var menu = new Menu();
        var obj = UiWorld.Box(menu.Canvas, "Volume", 100, 100, 300, 40);
        var slider = obj.AddComponent<Slider>();
        slider.Value = 0.5f;
        menu.Add("Below", 100, 300);
        menu.World.Step();
        Assert.Same(slider, menu.Navigator.Focused);

        // A slider answers the very first key, unlike a move between buttons. Each press is worth
        // 0.1, so two take 0.5 to 0.7. Left and Right are used up by the slider, and Down is what
        // leaves it.
        menu.Press(Key.Right);
        menu.Press(Key.Right);
        Assert.Equal(0.7f, slider.Value, 3);
        menu.Press(Key.Left);
        Assert.Equal(0.6f, slider.Value, 3);
        menu.Press(Key.Down);
        Assert.Equal("Below", menu.FocusedName);
    }

    [Fact]
    public void Moving_the_focus_to_a_button_outside_a_scroll_view_scrolls_it_into_view()
    {
        using var menu = new Menu();
        var viewObj = UiWorld.Box(menu.Canvas, "Strip", 100, 100, 400, 120);
        var view = viewObj.AddComponent<ScrollView>();
        viewObj.AddComponent<Image>();
        var content = viewObj.CreateChild("Content");
        var rect = content.AddComponent<UiRect>();
        rect.Stretch(right: -800f); // 1200 units wide in a 400-unit window
        view.Content = rect;
        // Level8 starts at 20 + 150 * 7 = 1070 and ends at 1190 in the 1200-unit strip, so it
        // shows in full only when the view is scrolled almost to its end.
        for (int i = 0; i < 8; i++) menu.Add("Level" + (i + 1), 20 + 150 * i, 10, 120, 100, parent: content);
        menu.World.Step();
        Assert.Equal("Level1", menu.FocusedName);
        menu.Press(Key.Right); // shows the focus

        for (int i = 0; i < 7; i++) menu.Press(Key.Right);

        Assert.Equal("Level8", menu.FocusedName);
        Assert.Equal(1f, view.NormalizedPosition, 2);
        // The scroll position has changed, and this step lets the layout catch up before the
        // rectangle is read. At full scroll Level8 is drawn from 100 + 1070 - 800 = 370 to 490,
        // inside the window's 100 to 500.
        menu.World.Step();
        var shown = menu.Navigator.Focused!.ScreenRect;
        Assert.True(shown.X >= 100f && shown.Right <= 500f, $"Level8 drawn at {shown}");

        // Only the first two take the focus: Right past the second slides the view on to show the rest.
        for (int i = 2; i < 8; i++) content.Transform.GetChild(i).Owner.GetComponent<Button>()!.Interactable = false;
        view.NormalizedPosition = 0f;
        // Child 1 is Level2, at 170 to 290 in the strip, so it is in view at position 0 and
        // focusing it needs no scroll. The focus is already visible from the earlier presses, so
        // the next Right acts at once.
        menu.Navigator.Focus(content.Transform.GetChild(1).Owner.GetComponent<Button>());
        menu.Press(Key.Right);
        Assert.Equal("Level2", menu.FocusedName);
        Assert.InRange(view.NormalizedPosition, 0.24f, 0.26f); // half of the 400-unit window over the 800 it can travel
    }

    [Fact]
    public void A_held_gamepad_button_counts_once_and_the_mouse_hides_the_focus()
    {
        using var menu = new Menu();
        menu.Add("A", 100, 100);
        menu.Add("B", 300, 100);
        menu.Add("C", 500, 100);
        menu.World.Step();
        var input = menu.World.Input;
        input.GamepadConnected = true;
        input.SetButton(GamepadButton.DPadRight, true); // first press: shows the focus
        menu.World.Step();
        input.SetButton(GamepadButton.DPadRight, false);
        menu.World.Step();
        input.SetButton(GamepadButton.DPadRight, true);
        // Ten more frames with the button held: a repeat in each frame would have carried the
        // focus on to C.
        menu.World.Step(10);
        Assert.Equal("B", menu.FocusedName);
        input.SetButton(GamepadButton.DPadRight, false);
        input.SetButton(GamepadButton.South, true);
        // South is held for three frames and must give one click, on the focused B.
        menu.World.Step(3);
        Assert.Equal(new[] { "B" }, menu.Clicks);
        Assert.True(menu.Navigator.FocusVisible);

        // The pointer moves to an empty spot without pressing, which is enough to hide the focus.
        menu.World.Pointer(900, 600, false);
        Assert.False(menu.Navigator.FocusVisible);
    }

    [Fact]
    public void A_scoped_navigator_rests_while_no_scope_shows_and_takes_the_controls_of_the_one_that_does()
    {
        using var menu = new Menu();
        // From here a control needs a FocusScope above it to be focused. Hud has none, so it stays
        // out even while it is the only button showing.
        menu.Navigator.ScopedOnly = true;
        menu.Add("Hud", 100, 100);
        var panel = UiWorld.Box(menu.Canvas, "Panel", 300, 100, 300, 300);
        panel.AddComponent<FocusScope>();
        menu.Add("Resume", 20, 20, parent: panel);
        menu.Add("Home", 20, 120, parent: panel);
        panel.SetActive(false);
        menu.World.Step();

        // Driving keys: nothing takes the focus, nothing is pressed; but the keyboard is seen to be in use.
        menu.Press(Key.Enter);
        menu.Press(Key.Down);
        Assert.Null(menu.FocusedName);
        Assert.Empty(menu.Clicks);
        Assert.True(menu.Navigator.FocusVisible);

        panel.SetActive(true);
        menu.World.Step();
        Assert.Equal("Resume", menu.FocusedName);
        // The earlier keys have already made the focus visible, so this Down moves straight from
        // Resume to Home instead of being spent on showing it.
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        Assert.Equal(["Home"], menu.Clicks);
    }

    [Fact]
    public void A_key_that_clicked_a_button_bound_to_it_is_not_taken_again_by_the_panel_it_opened()
    {
        using var menu = new Menu();
        var opener = menu.Add("Pause", 100, 100);
        opener.Keys = [Key.Escape];
        var panel = UiWorld.Box(menu.Canvas, "Panel", 300, 100, 300, 300);
        var (_, back) = UiWorld.ButtonAt(panel, "Back", 20, 20);
        back.OnClick.Add(() => menu.Clicks.Add("Back"));
        back.Owner.AddComponent<CancelButton>();
        panel.SetActive(false);
        // As the game's pause does: the panel comes, the in-level buttons go.
        opener.OnClick.Add(() => { panel.SetActive(true); opener.Owner.SetActive(false); });
        menu.World.Step();

        menu.Press(Key.Escape);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(["Pause"], menu.Clicks);
        // The opener is inactive by now, so its bound key no longer answers, and the new press is
        // free to reach the cancel button.
        menu.Press(Key.Escape);
        Assert.Equal(["Pause", "Back"], menu.Clicks);
    }
}
