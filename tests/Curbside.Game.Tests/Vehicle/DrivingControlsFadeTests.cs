/*
 * Plays the gameplay scene with simulated keyboard, gamepad and mouse input and reads the alpha of
 * the on-screen driving controls. Each test calls Start for a headless host with the scene loaded,
 * feeds input through Frames, then checks Shown, which refreshes the UI tree and returns one alpha
 * per control. A fade takes several frames, so the tests run 40 to 60 of them before expecting
 * exactly 0 or 1.
 */
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The on-screen pedals and wheel fade while the player drives by keyboard or gamepad, and come back for the mouse.</summary>
public sealed class DrivingControlsFadeTests : IDisposable
{
    private static readonly string[] Controls = ["Gas", "Brake", "Left", "Right", "Handbrake"];
    private readonly List<HeadlessHost> hosts = new();

    public void Dispose()
    {
        foreach (var host in hosts) host.Dispose();
    }

    private HeadlessHost Start(bool alwaysShown = false)
    {
        var host = RepositoryContent.Host();
        hosts.Add(host);
        LevelDriver.Choose(host, mode: 0, level: 1);
        // Written before the scene loads, so the setting is already there when the controls are
        // created.
        if (alwaysShown) host.Engine.Services.Preferences.SetInt(PreferenceKeys.ControlsAlwaysShown, 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1f);
        return host;
    }

    /// <summary>How visible each control is in the picture: the alpha its UI node is drawn with.</summary>
    private static float[] Shown(HeadlessHost host)
    {
        var scene = UiScene.Of(host.Engine);
        scene.Refresh();
        return Controls.Select(c => scene.NodeAt(scene.IndexOf(host.Require("DrivingControls/" + c))).Alpha).ToArray();
    }

    private static void Frames(HeadlessHost host, int count, Action<InputState> each)
    {
        var input = host.Engine.Services.Input;
        for (int i = 0; i < count; i++)
        {
            // Input is set anew for each frame, between BeginFrame and RunFrame, so the engine
            // step sees it as that frame's input.
            input.BeginFrame();
            each(input);
            host.Engine.RunFrame(host.FrameDelta);
        }
    }

    [Fact]
    public void Driving_by_keyboard_fades_the_controls_out_and_the_mouse_brings_them_back()
    {
        var host = Start();
        Assert.All(Shown(host), a => Assert.Equal(1f, a));
        var car = GameManager.Instance!.selectedVehicleTorq!;

        Frames(host, 60, input => input.SetKey(Key.W, true));
        Assert.All(Shown(host), a => Assert.Equal(0f, a));
        // Faded, the gas still drives.
        Assert.True(car.ForwardSpeed > 1f, $"speed {car.ForwardSpeed}");

        // The key release and the pointer move share one frame; the 40 idle frames after it give
        // the fade time to run back to full alpha.
        Frames(host, 1, input => { input.SetKey(Key.W, false); input.SetPointer(new Vector2(400, 300), false); });
        Frames(host, 40, _ => { });
        Assert.All(Shown(host), a => Assert.Equal(1f, a));
    }

    [Fact]
    public void A_gamepad_fades_them_too_and_a_click_brings_them_back()
    {
        var host = Start();
        host.Engine.Services.Input.GamepadConnected = true;
        Frames(host, 40, input => input.SetAxis(GamepadAxis.RightTrigger, 1f));
        Assert.All(Shown(host), a => Assert.Equal(0f, a));

        // The click lands where the pointer already is, so the button press and not a movement
        // brings the controls back.
        var pointer = host.Engine.Services.Input.PointerPosition;
        Frames(host, 1, input => { input.SetAxis(GamepadAxis.RightTrigger, 0f); input.SetPointer(pointer, true); });
        Frames(host, 40, input => input.SetPointer(pointer, false));
        Assert.All(Shown(host), a => Assert.Equal(1f, a));
    }

    [Fact]
    public void With_the_always_shown_setting_the_keyboard_leaves_them_in_view()
    {
        var host = Start(alwaysShown: true);
        Frames(host, 60, input => input.SetKey(Key.W, true));
        Assert.All(Shown(host), a => Assert.Equal(1f, a));
    }

    [Fact]
    public void The_profile_and_full_screen_keys_are_not_driving()
    {
        var host = Start();
        Frames(host, 1, input => input.SetKey(Key.F3, true));
        // As many frames as the gamepad test allows for a full fade, so one set off by the key
        // would show by now.
        Frames(host, 40, input => input.SetKey(Key.F3, false));
        Assert.All(Shown(host), a => Assert.Equal(1f, a));
    }
}
