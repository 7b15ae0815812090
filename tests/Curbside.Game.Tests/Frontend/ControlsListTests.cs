/*
 * Works the controls list through the running menu: a test opens the screen, picks a cell, presses
 * a key or gamepad button, and reads the resulting caption, message and stored number. Open walks
 * there through the settings and must come after any preferences are seeded. Picking a cell makes
 * the list capture, and while Capturing is set the next input is treated as a candidate binding
 * and not as menu navigation. Tap imitates a press by changing the input state just before a frame
 * runs.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The settings' controls list, worked as a player works it: by mouse, by keyboard and by gamepad.</summary>
public sealed class ControlsListTests : IDisposable
{
    private const string Screen = "MenuCanvas/ControlsScreen";
    private readonly MenuWorld world = new();

    private ControlsList Open()
    {
        world.Menu.OnSettingsButton();
        // A frame passes after each step so the next screen is up before something on it is
        // pressed.
        world.Host.RunFrame();
        world.Press("MenuCanvas/SettingsScreen/KeysButton");
        world.Host.RunFrame();
        Assert.True(world.Shown(Screen));
        return world.Get<ControlsList>(Screen);
    }

    /// <summary>One frame with the input set as the devices would set it, then one with it let go.</summary>
    private void Tap(Action<InputState> down, Action<InputState> up)
    {
        // Named functions let the same handler be removed after its frame. One left attached would
        // set its input again before each later frame.
        void Down(Engine e) => down(e.Services.Input);
        void Up(Engine e) => up(e.Services.Input);
        world.Host.BeforeFrame += Down;
        world.Host.RunFrame();
        world.Host.BeforeFrame -= Down;
        // The release needs a frame of its own; set and cleared before the same frame, the key
        // would never be seen as down.
        world.Host.BeforeFrame += Up;
        world.Host.RunFrame();
        world.Host.BeforeFrame -= Up;
    }

    private void TapKey(Key key) => Tap(i => i.SetKey(key, true), i => i.SetKey(key, false));

    /// <summary>
    /// Only the button is let go afterwards; the gamepad stays connected for the rest of the test.
    /// </summary>
    private void TapButton(GamepadButton button) => Tap(i => { i.GamepadConnected = true; i.SetButton(button, true); }, i => i.SetButton(button, false));

    /// <summary>
    /// The row is named after the enum member, so Gas with "Key" gives
    /// MenuCanvas/ControlsScreen/Panel/Rows/Gas/Key. Renaming a member of ControlAction therefore
    /// also breaks the path to its row.
    /// </summary>
    private static string Cell(ControlAction action, string slot) => $"{Screen}/Panel/Rows/{action}/{slot}";

    [Fact]
    public void The_list_shows_every_action_with_its_keys_and_button()
    {
        var list = Open();
        // Walking the enum means an action added without a row fails here and is named in the
        // message.
        foreach (var action in Enum.GetValues<ControlAction>())
            Assert.True(world.Shown($"{Screen}/Panel/Rows/{action}"), $"no row for {action}");
        Assert.Equal("BRAKE / REVERSE", world.TextOf($"{Screen}/Panel/Rows/BrakeReverse/Action"));
        Assert.Equal("UP", list.CaptionOf(ControlAction.Gas, BindingSlot.Key));
        Assert.Equal("W", list.CaptionOf(ControlAction.Gas, BindingSlot.SecondKey));
        Assert.Equal("RB", list.CaptionOf(ControlAction.Gas, BindingSlot.Gamepad));
        // A slot with nothing bound shows a dash.
        Assert.Equal("-", list.CaptionOf(ControlAction.Gear, BindingSlot.SecondKey));
    }

    [Fact]
    public void Clicking_a_key_and_pressing_a_new_one_rebinds_it_and_keeps_it_in_the_store()
    {
        var list = Open();
        Assert.True(world.Host.PressButton(Cell(ControlAction.Gas, "Key")));
        Assert.Equal((ControlAction.Gas, BindingSlot.Key), list.Capturing);
        Assert.Equal("PRESS...", list.CaptionOf(ControlAction.Gas, BindingSlot.Key));
        TapKey(Key.G);
        Assert.Null(list.Capturing);
        Assert.Equal("G", list.CaptionOf(ControlAction.Gas, BindingSlot.Key));
        Assert.Equal("GAS: G", list.Message);
        // The store keeps the numeric value of the Key member, so renumbering that enum would
        // change the meaning of saved bindings.
        Assert.Equal((int)Key.G, world.Prefs.GetInt("BindGasKey"));
    }

    [Fact]
    public void By_keyboard_the_arrows_and_enter_can_be_bound_without_moving_the_focus_or_pressing_a_button()
    {
        var list = Open();
        var navigator = FocusNavigator.Of(world.Engine)!;
        // The screen's first cell takes the focus; Enter on it waits for the key.
        TapKey(Key.Tab);
        var focused = navigator.Focused;
        Assert.Equal(Cell(ControlAction.Gas, "Key"), focused?.Owner.Path);
        TapKey(Key.Enter);
        Assert.Equal((ControlAction.Gas, BindingSlot.Key), list.Capturing);
        // Down is the brake's key: it swaps, and the focus stays on the cell.
        TapKey(Key.Down);
        Assert.Null(list.Capturing);
        // Gas had Up and the brake had Down. Giving Down to Gas hands Up to the brake, so the key
        // is not shared and neither action is left without one.
        Assert.Equal("DOWN moved from BRAKE / REVERSE to GAS; BRAKE / REVERSE now has UP", list.Message);
        Assert.Same(focused, navigator.Focused);
        Assert.True(world.Shown(Screen));
        // The focus works again afterwards.
        TapKey(Key.Down);
        Assert.NotSame(focused, navigator.Focused);
    }

    [Fact]
    public void Esc_cancels_the_wait_and_only_the_next_esc_goes_back_to_the_settings()
    {
        var list = Open();
        world.Host.PressButton(Cell(ControlAction.Pause, "Key"));
        // The capture uses up this Esc, so it is neither bound to Pause nor read as a step back.
        // With the capture over, the same key leaves the screen.
        TapKey(Key.Escape);
        Assert.Null(list.Capturing);
        Assert.Equal("Nothing changed", list.Message);
        Assert.Equal("P", list.CaptionOf(ControlAction.Pause, BindingSlot.Key));
        Assert.True(world.Shown(Screen));
        TapKey(Key.Escape);
        Assert.False(world.Shown(Screen));
        Assert.True(world.Shown("MenuCanvas/SettingsScreen"));
    }

    [Fact]
    public void A_refused_key_says_why_and_changes_nothing()
    {
        var list = Open();
        world.Host.PressButton(Cell(ControlAction.Boost, "Key"));
        TapKey(Key.F3);
        Assert.Equal("F3 is kept for the profile readout", list.Message);
        Assert.Equal("L SHIFT", list.CaptionOf(ControlAction.Boost, BindingSlot.Key));
        // Nothing was written for the refused key, so the preference still reads 0.
        Assert.Equal(0, world.Prefs.GetInt("BindBoostKey"));
    }

    [Fact]
    public void A_gamepad_button_goes_into_the_gamepad_column_and_a_key_there_is_asked_again()
    {
        var list = Open();
        world.Host.PressButton(Cell(ControlAction.Reset, "Gamepad"));
        TapKey(Key.G);
        // A keyboard key does not fit this column, so the capture stays on the same cell and the
        // button that follows can complete it.
        Assert.Equal((ControlAction.Reset, BindingSlot.Gamepad), list.Capturing);
        Assert.Equal("Press a gamepad button for RESET, or Esc to cancel.", list.Message);
        TapButton(GamepadButton.DPadDown);
        Assert.Null(list.Capturing);
        Assert.Equal("D-PAD DOWN", list.CaptionOf(ControlAction.Reset, BindingSlot.Gamepad));
        // Buttons are stored as the enum value plus one, while keys are stored as the value
        // itself. Code that reads or writes these preferences must keep the two apart.
        Assert.Equal((int)GamepadButton.DPadDown + 1, world.Prefs.GetInt("BindResetPad"));
    }

    [Fact]
    public void Defaults_restores_the_games_own_keys_and_saves_them()
    {
        var list = Open();
        world.Host.PressButton(Cell(ControlAction.Gas, "Key"));
        TapKey(Key.G);
        world.Press($"{Screen}/DefaultsButton");
        Assert.Equal("UP", list.CaptionOf(ControlAction.Gas, BindingSlot.Key));
        // The default is written to the store in place of G, so the restored key is still there
        // the next time the list is opened.
        Assert.Equal((int)Key.Up, world.Prefs.GetInt("BindGasKey"));
        // Pressed twice, nothing more happens.
        world.Press($"{Screen}/DefaultsButton");
        Assert.Equal("UP", list.CaptionOf(ControlAction.Gas, BindingSlot.Key));
    }

    [Fact]
    public void The_list_opens_on_what_the_store_holds()
    {
        // Both values must be in place before Open, because the list takes its bindings from the
        // store when it opens.
        world.Prefs.SetInt("BindCameraViewKey", (int)Key.V);
        // A stored number the list cannot use as a key; Gear then falls back to R instead of
        // showing an empty or broken caption.
        world.Prefs.SetInt("BindGearKey", 424242);
        var list = Open();
        Assert.Equal("V", list.CaptionOf(ControlAction.CameraView, BindingSlot.Key));
        Assert.Equal("R", list.CaptionOf(ControlAction.Gear, BindingSlot.Key));
    }

    public void Dispose() => world.Dispose();
}
