/*
 * Checks that key bindings stored in the preferences, and the gamepad's default ones, reach the
 * pedals, the steering and the pause panel of the gameplay scene. Start writes the preferences and
 * loads the scene; Hold and TapKey then feed input frame by frame, and the tests read the
 * on-screen buttons' values or whether the pause panel is active. One host serves a test and is
 * disposed after it.
 */
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The game's own gameplay scene with keys and buttons the player chose in the settings.</summary>
public sealed class PlayerBindingsTests : IDisposable
{
    private readonly HeadlessHost host = RepositoryContent.Host();

    private void Start(Action<Platform.Storage.PreferenceStore> bindings)
    {
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        prefs.SetInt(PreferenceKeys.Controls, 0);
        // Runs after the common settings and before the scene loads, so a test can override them
        // and the scene starts with its bindings.
        bindings(prefs);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
    }

    private void Hold(Action<InputState> set, int frames)
    {
        void Set(Engine e) => set(e.Services.Input);
        // The input is set again before each of the frames. Unsubscribing afterwards releases
        // nothing, so a test has to let go of a key, axis or button with a further Hold.
        host.BeforeFrame += Set;
        host.RunFrames(frames);
        host.BeforeFrame -= Set;
    }

    private void TapKey(Key key)
    {
        // One frame down and one up, so that two taps of the same key count as two separate
        // presses.
        Hold(i => i.SetKey(key, true), 1);
        Hold(i => i.SetKey(key, false), 1);
    }

    private bool PauseShown => host.Require("GameplayCanvas/Pause").ActiveSelf;

    [Fact]
    public void A_rebound_gas_key_drives_and_the_old_one_no_longer_does()
    {
        Start(p => p.SetInt("BindGasKey", (int)Key.G));
        var gas = Torq_MobileButtons.Instance!.gasButton!;
        Hold(i => i.SetKey(Key.Up, true), 20);
        // Up is held for the same 20 frames that bring G above 0.9 below, so a zero here means the
        // key is unbound and not that the time was too short.
        Assert.Equal(0f, gas.Value);
        Hold(i => i.SetKey(Key.Up, false), 1);
        Hold(i => i.SetKey(Key.G, true), 20);
        Assert.True(gas.Value > 0.9f, $"gas {gas.Value}");
        // The second key stays W.
        Assert.Equal([Key.G, Key.W], gas.Keys);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_esc_still_does()
    {
        Start(p => p.SetInt("BindPauseKey", (int)Key.Q));
        // P is tried first, while nothing is paused: had it kept its binding, the panel would
        // show.
        TapKey(Key.P);
        Assert.False(PauseShown);
        TapKey(Key.Q);
        Assert.True(PauseShown);
        // The same key resumes.
        TapKey(Key.Q);
        Assert.False(PauseShown);
        TapKey(Key.Escape);
        Assert.True(PauseShown);
    }

    [Fact]
    public void The_gamepad_drives_with_its_bound_buttons_and_triggers_and_pauses_with_start()
    {
        Start(_ => { });
        var controls = Torq_MobileButtons.Instance!;
        Hold(i => { i.GamepadConnected = true; i.SetAxis(GamepadAxis.RightTrigger, 1f); }, 20);
        Assert.True(controls.gasButton!.Value > 0.9f, $"gas {controls.gasButton.Value}");
        // The trigger is let go as the D-pad goes down, so the steering is read without the gas.
        Hold(i => { i.SetAxis(GamepadAxis.RightTrigger, 0f); i.SetButton(GamepadButton.DPadLeft, true); }, 20);
        Assert.True(controls.leftButton!.Value > 0.9f, $"left {controls.leftButton.Value}");
        Hold(i => { i.SetButton(GamepadButton.DPadLeft, false); i.SetButton(GamepadButton.Start, true); }, 1);
        Hold(i => i.SetButton(GamepadButton.Start, false), 1);
        Assert.True(PauseShown);
    }

    [Fact]
    public void On_the_pause_panel_the_gamepads_b_resumes_and_changes_no_gear()
    {
        Start(_ => { });
        var gm = GameManager.Instance!;
        host.RunFrames(5);
        Hold(i => { i.GamepadConnected = true; i.SetButton(GamepadButton.Start, true); }, 1);
        Hold(i => i.SetButton(GamepadButton.Start, false), 1);
        Assert.True(PauseShown);
        host.RunRealSeconds(2.5f);
        // Read just before B is pressed, so that the comparison below covers that press alone.
        bool reverse = gm.selectedVehicleTorq!.Reverse;
        Hold(i => i.SetButton(GamepadButton.East, true), 1);
        Hold(i => i.SetButton(GamepadButton.East, false), 1);
        Assert.Equal(reverse, gm.selectedVehicleTorq.Reverse);
        Assert.True(host.Require("GameplayCanvas/InGame").ActiveSelf);
    }

    public void Dispose() => host.Dispose();
}
