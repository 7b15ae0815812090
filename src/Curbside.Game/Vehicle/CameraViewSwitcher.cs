using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle;

/// <summary>
/// Lets the player cycle the driving camera on the same object through the chase, high, top-down and driver's-seat
/// views with the camera view's key and button (C and the gamepad's top face button unless the player chose others),
/// and keeps the choice in the store so the next level starts with it. A stored value that names no view is read as
/// the chase view. From the driver's seat nothing stands between the camera and the car, so the see-through volume
/// under the camera rests then.
/// </summary>
public sealed class CameraViewSwitcher : Component
{
    /// <summary>The see-through volume between the camera and the car; off in the driver's-seat view. Optional.</summary>
    public SceneObject? seeThrough;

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
        FollowView();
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

    // The see-through volume is a child of the camera: in the seat it would lie ahead of the car and fade what the
    // driver looks at.
    private void FollowView()
    {
        bool wanted = View != CameraView.Driver;
        if (seeThrough != null && seeThrough.ActiveSelf != wanted) seeThrough.SetActive(wanted);
    }

    /// <summary>Moves to the next view (after the driver's seat, back to the chase view) and saves the choice.</summary>
    public void NextView()
    {
        if (drivingCamera == null) return;
        drivingCamera.View = (CameraView)(((int)drivingCamera.View + 1) % Enum.GetValues<CameraView>().Length);
        Engine.Services.Preferences.SetInt(PreferenceKeys.CameraView, (int)drivingCamera.View);
        FollowView();
    }
}
