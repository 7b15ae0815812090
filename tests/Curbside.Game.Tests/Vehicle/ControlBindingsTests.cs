/*
 * Checks the table that gives each control action a first key, a second key and a gamepad button.
 * The tests start from the defaults or from an in-memory store, change a binding through BindKey
 * or BindButton, and read it back with KeyOf, KeysOf or ButtonOf. A rebind ends as Bound when the
 * input is free, Swapped when its holder gets the replaced one in return, or Refused with nothing
 * changed. Changes reach a store only through Save, and Load checks every stored number before
 * using it.
 */
using Curbside.Game.Vehicle;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The player's keys and gamepad buttons: defaults, rebinding, swapping, refusing, and what the store keeps.</summary>
public class ControlBindingsTests
{
    [Theory]
    // The defaults the README lists: the arrows or W A S D, Space, Shift, R, C, P (and Esc), Enter, Backspace.
    [InlineData(ControlAction.Gas, Key.Up, Key.W, GamepadButton.RightShoulder)]
    [InlineData(ControlAction.BrakeReverse, Key.Down, Key.S, GamepadButton.LeftShoulder)]
    [InlineData(ControlAction.Left, Key.Left, Key.A, GamepadButton.DPadLeft)]
    [InlineData(ControlAction.Right, Key.Right, Key.D, GamepadButton.DPadRight)]
    [InlineData(ControlAction.Handbrake, Key.Space, Key.None, GamepadButton.South)]
    [InlineData(ControlAction.Boost, Key.LeftShift, Key.RightShift, GamepadButton.West)]
    [InlineData(ControlAction.Gear, Key.R, Key.None, GamepadButton.East)]
    [InlineData(ControlAction.CameraView, Key.C, Key.None, GamepadButton.North)]
    [InlineData(ControlAction.Pause, Key.P, Key.None, GamepadButton.Start)]
    [InlineData(ControlAction.EngineStart, Key.Enter, Key.None, GamepadButton.DPadUp)]
    [InlineData(ControlAction.Reset, Key.Backspace, Key.None, GamepadButton.Select)]
    public void A_new_player_has_the_default_keys_and_buttons(ControlAction action, Key first, Key second, GamepadButton pad)
    {
        // An empty store holds no binding, so every slot has to come from the defaults.
        var b = ControlBindings.Load(PreferenceStore.InMemory());
        Assert.Equal(first, b.KeyOf(action, BindingSlot.Key));
        Assert.Equal(second, b.KeyOf(action, BindingSlot.SecondKey));
        Assert.Equal(pad, b.ButtonOf(action));
    }

    [Fact]
    public void The_store_keys_are_the_games_own_and_keep_their_spelling()
    {
        // A store key is "Bind", the action's name, then "Key", "Key2" or "Pad" for the slot.
        // Renaming an action would change its store key, and bindings saved under the old one
        // would no longer be found.
        Assert.Equal("BindGasKey", ControlBindings.StoreKey(ControlAction.Gas, BindingSlot.Key));
        Assert.Equal("BindBrakeReverseKey2", ControlBindings.StoreKey(ControlAction.BrakeReverse, BindingSlot.SecondKey));
        Assert.Equal("BindEngineStartPad", ControlBindings.StoreKey(ControlAction.EngineStart, BindingSlot.Gamepad));
        // Keys are kept by number: a key keeps its number as keys are added.
        Assert.Equal(1, (int)Key.Up);
        Assert.Equal(26, (int)Key.G);
    }

    [Fact]
    public void A_free_key_is_bound_and_kept()
    {
        var store = PreferenceStore.InMemory();
        var b = ControlBindings.Load(store);
        // No default uses G, so nothing has to be given back and the outcome is Bound rather than
        // Swapped.
        var result = b.BindKey(ControlAction.Gas, BindingSlot.Key, Key.G);
        Assert.Equal(new RebindResult(RebindOutcome.Bound, "GAS: G"), result);
        b.Save(store);
        var again = ControlBindings.Load(store);
        // A second table loaded from the same store shows that the change was saved: only Gas's
        // first key differs, while its second key and the brake keep their defaults.
        Assert.Equal([Key.G, Key.W], again.KeysOf(ControlAction.Gas));
        Assert.Equal(Key.Down, again.KeyOf(ControlAction.BrakeReverse, BindingSlot.Key));
    }

    [Fact]
    public void A_key_another_action_has_is_swapped_and_the_message_says_where_it_went()
    {
        var b = ControlBindings.Defaults();
        // W starts as Gas's second key. Boost gives up its first key, L SHIFT, which lands in the
        // very slot W left, so Gas still has two keys.
        var result = b.BindKey(ControlAction.Boost, BindingSlot.Key, Key.W);
        Assert.Equal(RebindOutcome.Swapped, result.Outcome);
        Assert.Equal("W moved from GAS to BOOST; GAS now has L SHIFT", result.Message);
        Assert.Equal(Key.W, b.KeyOf(ControlAction.Boost, BindingSlot.Key));
        Assert.Equal(Key.LeftShift, b.KeyOf(ControlAction.Gas, BindingSlot.SecondKey));
    }

    [Fact]
    public void An_actions_own_two_keys_swap_places()
    {
        // Up and W both belong to Gas, so taking W into the first slot moves Up to the second, and
        // no other action is involved.
        var b = ControlBindings.Defaults();
        Assert.Equal(RebindOutcome.Swapped, b.BindKey(ControlAction.Gas, BindingSlot.Key, Key.W).Outcome);
        Assert.Equal([Key.W, Key.Up], b.KeysOf(ControlAction.Gas));
    }

    [Theory]
    [InlineData(Key.Escape, "Esc is kept for pausing and going back")]
    [InlineData(Key.F11, "F11 is kept for full screen")]
    [InlineData(Key.F3, "F3 is kept for the profile readout")]
    public void The_windows_own_keys_are_refused(Key key, string message)
    {
        var b = ControlBindings.Defaults();
        Assert.Equal(new RebindResult(RebindOutcome.Refused, message), b.BindKey(ControlAction.Gas, BindingSlot.Key, key));
        Assert.Equal(Key.Up, b.KeyOf(ControlAction.Gas, BindingSlot.Key));
    }

    [Fact]
    public void Taking_another_actions_only_key_into_an_empty_slot_is_refused_so_no_action_is_left_without_a_key()
    {
        var b = ControlBindings.Defaults();
        // Handbrake's second slot is empty, so there is no key to hand back, and C is the only key
        // CAMERA VIEW has. Swapping would leave that action with none.
        var result = b.BindKey(ControlAction.Handbrake, BindingSlot.SecondKey, Key.C);
        Assert.Equal(RebindOutcome.Refused, result.Outcome);
        Assert.Equal("C is CAMERA VIEW's only key: give CAMERA VIEW another key first", result.Message);
        Assert.Equal([Key.C], b.KeysOf(ControlAction.CameraView));
        Assert.Equal([Key.Space], b.KeysOf(ControlAction.Handbrake));
        // Into a slot that has a key to give back, it swaps.
        Assert.Equal(RebindOutcome.Swapped, b.BindKey(ControlAction.Handbrake, BindingSlot.Key, Key.C).Outcome);
        Assert.Equal([Key.Space], b.KeysOf(ControlAction.CameraView));
    }

    [Fact]
    public void Gamepad_buttons_bind_swap_and_refuse_the_same_way()
    {
        var b = ControlBindings.Defaults();
        // D-PAD DOWN is in no default, so it is simply bound. Gas then holds it, and it is what
        // Handbrake receives when Gas takes the south button, which the message calls A.
        Assert.Equal(new RebindResult(RebindOutcome.Bound, "GAS: D-PAD DOWN"), b.BindButton(ControlAction.Gas, GamepadButton.DPadDown));
        var swap = b.BindButton(ControlAction.Gas, GamepadButton.South);
        Assert.Equal("A moved from HANDBRAKE to GAS; HANDBRAKE now has D-PAD DOWN", swap.Message);
        Assert.Equal(GamepadButton.DPadDown, b.ButtonOf(ControlAction.Handbrake));

        var store = PreferenceStore.InMemory();
        // A stored -1 means no button. With nothing to give back, Reset may not take the north
        // button, which is the only one CAMERA VIEW has.
        store.SetInt(ControlBindings.StoreKey(ControlAction.Reset, BindingSlot.Gamepad), -1);
        var none = ControlBindings.Load(store);
        Assert.Null(none.ButtonOf(ControlAction.Reset));
        Assert.Equal(RebindOutcome.Refused, none.BindButton(ControlAction.Reset, GamepadButton.North).Outcome);
        Assert.Equal(GamepadButton.North, none.ButtonOf(ControlAction.CameraView));
    }

    [Fact]
    public void Defaults_bring_every_binding_back()
    {
        var b = ControlBindings.Defaults();
        // One key and one button are changed, so the restore is checked for both kinds of binding.
        b.BindKey(ControlAction.Gas, BindingSlot.Key, Key.G);
        b.BindButton(ControlAction.Pause, GamepadButton.DPadDown);
        b.RestoreDefaults();
        Assert.Equal([Key.Up, Key.W], b.KeysOf(ControlAction.Gas));
        Assert.Equal(GamepadButton.Start, b.ButtonOf(ControlAction.Pause));
    }

    [Theory]
    // An unknown key number, a key kept for the window, a key another action has first, a nonsense button:
    // that binding alone falls back to its default, and the rest keep what was stored.
    [InlineData("BindGasKey", 9999, Key.Up)]
    [InlineData("BindGasKey", -7, Key.Up)]
    [InlineData("BindGasKey", (int)Key.Escape, Key.Up)]
    [InlineData("BindGasKey", (int)Key.F11, Key.Up)]
    [InlineData("BindGasKey2", (int)Key.Up, Key.W)]
    [InlineData("BindGasKey", -1, Key.None)]
    public void A_malformed_stored_key_falls_back_to_the_default_of_that_binding_alone(string storeKey, int stored, Key expected)
    {
        var store = PreferenceStore.InMemory();
        // Boost's stored G is valid in every case and must survive, which shows that one bad
        // number does not discard the rest of the store.
        store.SetInt("BindBoostKey", (int)Key.G);
        store.SetInt(storeKey, stored);
        var b = ControlBindings.Load(store);
        // The trailing 2 tells the slots apart: BindGasKey2 is read back from the second slot,
        // BindGasKey from the first. A stored -1 is a valid empty slot, so that case expects
        // Key.None and not the default Up.
        Assert.Equal(expected, storeKey.EndsWith('2') ? b.KeyOf(ControlAction.Gas, BindingSlot.SecondKey) : b.KeyOf(ControlAction.Gas, BindingSlot.Key));
        Assert.Equal(Key.G, b.KeyOf(ControlAction.Boost, BindingSlot.Key));
    }

    [Fact]
    public void A_stored_key_another_action_took_first_leaves_the_later_one_its_default_or_nothing()
    {
        var store = PreferenceStore.InMemory();
        // Edited by hand: Gas and Brake both on G, and a gamepad button that does not exist.
        store.SetInt("BindGasKey", (int)Key.G);
        store.SetInt("BindBrakeReverseKey", (int)Key.G);
        store.SetInt("BindBrakeReversePad", 99);
        // Gas keeps G, so the brake's duplicate falls back to Down. Button 99 is judged separately
        // and falls back to the left shoulder.
        var b = ControlBindings.Load(store);
        Assert.Equal(Key.G, b.KeyOf(ControlAction.Gas, BindingSlot.Key));
        Assert.Equal(Key.Down, b.KeyOf(ControlAction.BrakeReverse, BindingSlot.Key));
        Assert.Equal(GamepadButton.LeftShoulder, b.ButtonOf(ControlAction.BrakeReverse));
    }
}
