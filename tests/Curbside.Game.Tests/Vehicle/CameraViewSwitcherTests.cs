/*
 * Checks that the driving camera takes its view from the preference store and that the C key and
 * the gamepad's north button step through the views. Start writes the stored number before the
 * world starts, then adds the switcher to the camera's object and runs one frame. Each test
 * disposes the world it gets back.
 */
using Curbside.Game.Gameplay;
using Curbside.Game.Vehicle;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

public class CameraViewSwitcherTests
{
    private static (DrivingWorld World, CameraViewSwitcher Switcher) Start(int? storedView)
    {
        var w = new DrivingWorld();
        if (storedView is { } v) w.Engine.Services.Preferences.SetInt(PreferenceKeys.CameraView, v);
        w.Start();
        var switcher = w.Camera.Owner.AddComponent<CameraViewSwitcher>();
        w.Frames(1);
        return (w, switcher);
    }

    /// <summary>
    /// Holds the input down for one frame and up for the next, so that calls in a row count as
    /// separate strokes.
    /// </summary>
    private static void Press(DrivingWorld w, Action<InputState> down, Action<InputState> up)
    {
        var input = w.Engine.Services.Input;
        input.BeginFrame();
        down(input);
        w.Frames(1);
        input.BeginFrame();
        up(input);
        w.Frames(1);
    }

    [Theory]
    [InlineData(null, CameraView.Chase)]     // a new player
    [InlineData(2, CameraView.TopDown)]      // the view chosen in an earlier level
    [InlineData(3, CameraView.Driver)]
    [InlineData(7, CameraView.Chase)]        // an edited store naming no view
    [InlineData(-1, CameraView.Chase)]
    public void The_level_starts_with_the_stored_view(int? stored, CameraView expected)
    {
        var (w, switcher) = Start(stored);
        using var _ = w;
        Assert.Equal(expected, switcher.View);
        Assert.Equal(expected, w.Camera.View);
    }

    [Fact]
    public void C_cycles_chase_high_top_down_the_drivers_seat_and_back_and_each_choice_is_kept()
    {
        var (w, switcher) = Start(null);
        using var _ = w;
        var prefs = w.Engine.Services.Preferences;
        var seen = new List<(CameraView View, int Stored)>();
        // Four presses make one full round from Chase: 1, 2, 3, then 0 again, with the stored
        // number read after each press.
        for (int i = 0; i < 4; i++)
        {
            Press(w, input => input.SetKey(Key.C, true), input => input.SetKey(Key.C, false));
            seen.Add((w.Camera.View, prefs.GetInt(PreferenceKeys.CameraView)));
        }
        Assert.Equal(new[] { (CameraView.High, 1), (CameraView.TopDown, 2), (CameraView.Driver, 3), (CameraView.Chase, 0) }, seen);
    }

    [Fact]
    public void A_held_gamepad_button_changes_the_view_once()
    {
        var (w, switcher) = Start(null);
        using var _ = w;
        var input = w.Engine.Services.Input;
        input.SetButton(GamepadButton.North, true);
        // Ten frames with the button down move one step, Chase to High; only after a frame with it
        // released does the next press reach TopDown.
        w.Frames(10);
        Assert.Equal(CameraView.High, switcher.View);
        input.SetButton(GamepadButton.North, false);
        w.Frames(1);
        input.SetButton(GamepadButton.North, true);
        w.Frames(1);
        Assert.Equal(CameraView.TopDown, switcher.View);
    }
}
