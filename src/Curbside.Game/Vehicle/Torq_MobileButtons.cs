using System.Collections;
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The on-screen driving controls of the gameplay scene. Shows the controls of the current scheme (0 arrow buttons,
/// 1 tilt, 2 steering wheel, 3 joystick), reads them every frame and writes throttle, brake, steer, handbrake and
/// boost into <see cref="inputs"/>, which the player's vehicle reads while the controller type is mobile.
/// </summary>
[OneOfAKind]
public sealed class Torq_MobileButtons : DrivingComponent, IMobileInputSource
{
    public const int ArrowsScheme = 0;
    public const int TiltScheme = 1;
    public const int SteeringWheelScheme = 2;
    public const int JoystickScheme = 3;

    private const string PlayerTag = "Player";
    private const float LayoutRecheckSeconds = 5f;
    /// <summary>How quickly the tilt steering follows the device, per second.</summary>
    private const float TiltSmoothing = 5f;


    private DrivingSettings? TorqSettingsInstance;
    private VehicleController? player_Torq;

    public PressableControl? gasButton;
    /// <summary>A second throttle control, added to the gas button.</summary>
    public PressableControl? gradualGasButton;
    /// <summary>Moves to the left button's place in the tilt scheme.</summary>
    public PressableControl? brakeButton;
    public PressableControl? leftButton;
    public PressableControl? rightButton;
    public SteeringWheelControl? steeringWheel;
    public PressableControl? handbrakeButton;
    /// <summary>Boost in the arrow, tilt and joystick schemes.</summary>
    public PressableControl? NOSButton;
    /// <summary>Boost in the steering-wheel scheme.</summary>
    public PressableControl? NOSButtonSteeringWheel;
    /// <summary>Only ever hidden here.</summary>
    public SceneObject? gearButton;
    public JoystickControl? joystick;
    /// <summary>What the controls ask of the vehicle this frame.</summary>
    public VehicleInput inputs = new();

    private float throttleInput;
    private float brakeInput;
    private float leftInput;
    private float rightInput;
    private float steeringWheelInput;
    private float handbrakeInput;
    private float boostInput = 1f;
    private float gyroInput;
    private float joystickInput;
    private bool canUseNos;
    private Vector3 orgBrakeButtonPos;

    /// <summary>Marker whose world position is the brake button's home.</summary>
    public Transform? brakePosition;

    // Set while this component changes the scheme itself: the settings report that change as a controller change,
    // and showing the whole control set then would keep the brake button from going home.
    private bool changingScheme;

    /// <summary>The on-screen controls of the loaded scenes, found again when the one kept is gone.</summary>
    public static Torq_MobileButtons? Instance => LiveInstance.Get<Torq_MobileButtons>();

    VehicleInput IMobileInputSource.MobileInput => inputs;

    /// <summary>The steering value the tilt scheme adds, smoothed frame to frame.</summary>
    public float GyroInput => gyroInput;

    /// <summary>Whether the active vehicle has boost, as last read.</summary>
    public bool CanUseNos => canUseNos;

    private DrivingSettings TorqSettings => TorqSettingsInstance ??= DrivingSettings;

    public void ChangeControlsToArrows() => ChangeMobileControls(ArrowsScheme);
    public void ChangeControlsToGyro() => ChangeMobileControls(TiltScheme);
    public void ChangeControlsToSteering() => ChangeMobileControls(SteeringWheelScheme);
    public void ChangeControlsToJoyStick() => ChangeMobileControls(JoystickScheme);

    private void ChangeMobileControls(int mobileController)
    {
        changingScheme = true;
        try { TorqSettings.SetMobileController(mobileController); }
        finally { changingScheme = false; }
        CheckMobileControllerType();
    }

    protected override void OnActivate()
    {
        TorqSettings.ControllerChanged += OnControllerChanged;
        TorqSettings.VehicleChanged += CheckController;
    }

    protected override void OnDeactivate()
    {
        TorqSettings.ControllerChanged -= OnControllerChanged;
        TorqSettings.VehicleChanged -= CheckController;
    }

    protected override void BeforeFirstFrame()
    {
        if (brakeButton != null)
        {
            // The layout puts the controls' transforms where their rectangles are; before the first frame it may
            // not have run yet.
            UiScene.Of(Engine).Refresh();
            orgBrakeButtonPos = (brakePosition ?? brakeButton.Transform).Position;
        }
        CheckController();
        CheckMobileControllerType();
        StartSequence(DelaytoCheckMobileControls(LayoutRecheckSeconds));
    }

    protected override void EachFrame()
    {
        if (!Component.IsAlive(player_Torq))
        {
            var player = Engine.FindObjectWithTag(PlayerTag);
            if (player == null) return;
            player_Torq = player.GetComponent<VehicleController>();
        }
        if (TorqSettings.ControllerType != ControllerType.Mobile) return;

        CheckSelectedControls();
        CheckMobileControllerType();

        throttleInput = GetInput(gasButton) + GetInput(gradualGasButton);
        brakeInput = GetInput(brakeButton);
        leftInput = GetInput(leftButton);
        rightInput = GetInput(rightButton);
        handbrakeInput = GetInput(handbrakeButton);
        boostInput = Math.Clamp(GetInput(NOSButton) + GetInput(NOSButtonSteeringWheel), 0f, 1f);
        if (steeringWheel != null) steeringWheelInput = steeringWheel.Value;
        if (joystick != null) joystickInput = joystick.Horizontal;

        FeedTorq();
    }

    private void OnControllerChanged()
    {
        if (!changingScheme) CheckController();
    }

    /// <summary>Shows the control set while the on-screen controls drive the player's vehicle, hides it otherwise.</summary>
    private void CheckController()
    {
        if (TorqSettings.ActivePlayerVehicle == null) return;
        if (TorqSettings.ControllerType == ControllerType.Mobile) EnableButtons();
        else DisableButtons();
    }

    private void EnableButtons()
    {
        Show(gasButton);
        Show(leftButton);
        Show(rightButton);
        Show(brakeButton);
        // Only the boost button of the scheme in use: the wheel's own sits where the arrows' would.
        if (canUseNos)
        {
            if (TorqSettings.MobileControllerType == SteeringWheelScheme) Show(NOSButtonSteeringWheel);
            else Show(NOSButton);
        }
    }

    private void DisableButtons()
    {
        Hide(gasButton);
        Hide(gradualGasButton);
        Hide(leftButton);
        Hide(rightButton);
        Hide(brakeButton);
        Hide(steeringWheel);
        Hide(handbrakeButton);
        Hide(NOSButton);
        Hide(NOSButtonSteeringWheel);
        Hide(gearButton);
        Hide(joystick);
    }

    /// <summary>Applies the layout of the current scheme; the tilt scheme also smooths its steering here.</summary>
    private void CheckMobileControllerType()
    {
        switch (TorqSettings.MobileControllerType)
        {
            case ArrowsScheme:
                gyroInput = 0f;
                Hide(steeringWheel);
                BoostSync(NOSButton);
                Hide(NOSButtonSteeringWheel);
                Hide(joystick);
                if (leftButton != null && !IsShown(leftButton.Owner))
                {
                    BrakeHome();
                    Show(leftButton);
                }
                if (rightButton != null && !IsShown(rightButton.Owner)) Show(rightButton);
                break;
            case TiltScheme:
                float target = Engine.Services.Device.Accelerometer.X * TorqSettings.TiltSensitivity;
                gyroInput += (target - gyroInput) * MathF.Min(1f, TiltSmoothing * Time.Delta);
                // The brake takes the place of the hidden left button.
                if (brakeButton != null && leftButton != null) brakeButton.Transform.Position = leftButton.Transform.Position;
                Hide(steeringWheel);
                BoostSync(NOSButton);
                Hide(NOSButtonSteeringWheel);
                Hide(joystick);
                Hide(leftButton);
                Hide(rightButton);
                break;
            case SteeringWheelScheme:
                gyroInput = 0f;
                if (steeringWheel != null && !IsShown(steeringWheel.Owner))
                {
                    Show(steeringWheel);
                    BrakeHome();
                }
                Hide(NOSButton);
                BoostSync(NOSButtonSteeringWheel);
                Hide(joystick);
                Hide(leftButton);
                Hide(rightButton);
                break;
            case JoystickScheme:
                gyroInput = 0f;
                Hide(steeringWheel);
                BoostSync(NOSButton);
                Hide(NOSButtonSteeringWheel);
                if (joystick != null && !IsShown(joystick.Owner))
                {
                    Show(joystick);
                    BrakeHome();
                }
                Hide(leftButton);
                Hide(rightButton);
                break;
        }
    }

    /// <summary>The in-level toggle only alternates arrows and steering wheel: an index past 1 goes back to 0.</summary>
    private static void CheckSelectedControls()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.controlIndex > 1) gm.controlIndex = 0;
    }

    private static float GetInput(PressableControl? button) => button == null ? 0f : button.Value;

    private void FeedTorq()
    {
        var vehicle = TorqSettings.ActivePlayerVehicle;
        if (vehicle == null) return;
        canUseNos = vehicle.BoostEnabled;
        inputs.Throttle = throttleInput;
        inputs.Brake = brakeInput;
        // The plain sum: the vehicle clamps what it takes.
        inputs.Steer = (rightInput - leftInput) + steeringWheelInput + gyroInput + joystickInput;
        inputs.Handbrake = handbrakeInput;
        inputs.Boost = boostInput;
    }

    private IEnumerator DelaytoCheckMobileControls(float sec)
    {
        yield return Wait.Seconds(sec);
        CheckMobileControllerType();
    }

    private void BrakeHome()
    {
        if (brakeButton != null) brakeButton.Transform.Position = orgBrakeButtonPos;
    }

    private void BoostSync(Component? boost)
    {
        if (boost != null && IsShown(boost.Owner) != canUseNos) boost.Owner.SetActive(canUseNos);
    }

    private static bool IsShown(SceneObject obj) => obj.ActiveInHierarchy;

    private static void Show(Component? control) => Show(control?.Owner);

    private static void Show(SceneObject? obj)
    {
        if (obj != null && !IsShown(obj)) obj.SetActive(true);
    }

    private static void Hide(Component? control) => Hide(control?.Owner);

    private static void Hide(SceneObject? obj)
    {
        if (obj != null && IsShown(obj)) obj.SetActive(false);
    }
}
