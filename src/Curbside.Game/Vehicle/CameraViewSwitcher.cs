using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle;

/// <summary>
/// Lets the player cycle the driving camera on the same object through the chase, high and top-down views with the
/// camera view's key and button (C and the gamepad's top face button unless the player chose others), and keeps the choice in the store so the next level starts with it. A stored
/// value that names no view is read as the chase view.
/// </summary>
public sealed class CameraViewSwitcher : Component
{
    private DrivingCamera? drivingCamera;
    private Key[] keys = [];
    private GamepadButton[] buttons = [];
    private bool gamepadHeld;

    /// <summary>The view the camera shows now.</summary>
    public CameraView View => drivingCamera?.View ?? CameraView.Chase;

    protected override void BeforeFirstFrame()
    {
        var bindings = ControlBindings.Load(Engine.Services.Preferences);
        keys = bindings.KeysOf(ControlAction.CameraView);
        buttons = bindings.ButtonsOf(ControlAction.CameraView);
        drivingCamera = GetComponent<DrivingCamera>();
        if (drivingCamera == null) return;
        int stored = Engine.Services.Preferences.GetInt(PreferenceKeys.CameraView);
        drivingCamera.View = Enum.IsDefined((CameraView)stored) ? (CameraView)stored : CameraView.Chase;
    }

    protected override void EachFrame()
    {
        var input = Engine.Services.Input;
        bool pressed = false;
        foreach (var key in keys) pressed |= input.WasPressed(key);
        // The button counts as it goes down, however long it is held.
        bool gamepad = false;
        foreach (var button in buttons) gamepad |= input.IsHeld(button);
        pressed |= gamepad && !gamepadHeld;
        gamepadHeld = gamepad;
        if (pressed) NextView();
    }

    /// <summary>Moves to the next view (after the top-down view, back to the chase view) and saves the choice.</summary>
    public void NextView()
    {
        if (drivingCamera == null) return;
        drivingCamera.View = (CameraView)(((int)drivingCamera.View + 1) % Enum.GetValues<CameraView>().Length);
        Engine.Services.Preferences.SetInt(PreferenceKeys.CameraView, (int)drivingCamera.View);
    }
}
