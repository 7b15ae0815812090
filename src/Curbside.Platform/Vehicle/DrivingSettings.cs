
namespace Curbside.Platform.Vehicle;

/// <summary>
/// The driving settings of one engine: the device that drives the player's vehicle, the on-screen control scheme,
/// the tilt sensitivity and the vehicle the player drives. They outlive scene loads. Each engine has its own, so
/// engines on other threads (tests) never see each other's vehicles or handlers.
/// </summary>
public sealed class DrivingSettings
{
    private ControllerType controllerType = ControllerType.Mobile;
    private VehicleController? activePlayerVehicle;

    private DrivingSettings() { }

    /// <summary>The settings of the given engine, made on first use.</summary>
    public static DrivingSettings Of(Engine engine) => engine.Services.Driving ??= new DrivingSettings();

    /// <summary>The settings of the engine running on this thread.</summary>
    public static DrivingSettings Current => Of(Engine.Current);

    /// <summary>Raised when <see cref="ControllerType"/> changes and whenever <see cref="SetMobileController"/> is called.</summary>
    public event Action? ControllerChanged;

    /// <summary>Raised when <see cref="ActivePlayerVehicle"/> becomes another vehicle or none.</summary>
    public event Action? VehicleChanged;

    /// <summary>The device that drives the player's vehicle. Mobile by default: the on-screen controls drive it.</summary>
    public ControllerType ControllerType
    {
        get => controllerType;
        set
        {
            if (controllerType == value) return;
            controllerType = value;
            ControllerChanged?.Invoke();
        }
    }

    /// <summary>The on-screen control scheme: 0 touch buttons, 1 tilt, 2 steering wheel, 3 joystick.</summary>
    public int MobileControllerType { get; private set; }

    /// <summary>Steering per unit of sideways device acceleration in the tilt scheme.</summary>
    public float TiltSensitivity { get; set; } = 2f;

    /// <summary>Chooses the on-screen control scheme (0 touch buttons, 1 tilt, 2 steering wheel, 3 joystick) and tells the listeners.</summary>
    public void SetMobileController(int mobileControllerType)
    {
        MobileControllerType = mobileControllerType;
        ControllerChanged?.Invoke();
    }

    /// <summary>The vehicle the player drives, or null; a destroyed vehicle reads as none.</summary>
    public VehicleController? ActivePlayerVehicle =>
        activePlayerVehicle != null && Component.IsAlive(activePlayerVehicle) ? activePlayerVehicle : null;

    internal void VehicleActivated(VehicleController vehicle)
    {
        if (ReferenceEquals(activePlayerVehicle, vehicle)) return;
        activePlayerVehicle = vehicle;
        VehicleChanged?.Invoke();
    }

    internal void VehicleDeactivated(VehicleController vehicle)
    {
        if (!ReferenceEquals(activePlayerVehicle, vehicle)) return;
        activePlayerVehicle = null;
        VehicleChanged?.Invoke();
    }
}
