using System.Numerics;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Vehicle;

/// <summary>
/// Drives a vehicle: one dynamic chassis <see cref="RigidBody"/> on the same object and ray-cast wheels with
/// springs, dampers and tyres, an engine with a torque curve, an automatic gearbox, brakes, a handbrake and an
/// optional boost. It reads its <see cref="Input"/> record on every physics step; the player's vehicle fills that
/// record from the device chosen in the <see cref="DrivingSettings"/>. All tuning is in the template's fields
/// (units in each field's note), so a bus and a sports car drive differently.
/// </summary>
public partial class VehicleController : DrivingComponent
{
    private const float MsToKmh = 3.6f;

    // ---------------- flags the game switches ----------------

    /// <summary>The player drives this vehicle: it becomes <see cref="ActivePlayerVehicle"/> when it activates and reads the chosen device.</summary>
    public bool IsPlayer { get; set; } = true;

    /// <summary>When false the engine gives no drive, its sound is silent and the gearbox holds the vehicle like a parked car.</summary>
    public bool EngineRunning { get; set; } = true;

    /// <summary>When false the input record is ignored: no throttle, no steering, and the brakes hold the vehicle still.</summary>
    public bool AcceptsInput { get; set; } = true;

    /// <summary>Manual reverse: while set, the gearbox is in reverse and the throttle drives backwards.</summary>
    public bool Reverse { get; set; }

    /// <summary>
    /// The player's brake held at a standstill for <see cref="ReverseOnBrakeDelay"/> engages reverse, as desktop driving
    /// games do: the brake then backs the vehicle up and the throttle brakes, until the throttle held at a standstill
    /// goes back to drive. The handbrake held keeps the vehicle where it stands instead. Reverse chosen by hand
    /// (<see cref="Reverse"/>) keeps the usual pedals.
    /// </summary>
    public bool ReverseOnBrake { get; set; } = true;

    /// <summary>How long the brake (or, backing up, the throttle) has to be held at a standstill to change direction (s).</summary>
    [Range(0, 10)]
    public float ReverseOnBrakeDelay { get; set; } = 0.35f;

    /// <summary>Whether this vehicle has boost; the boost input does nothing without it.</summary>
    public bool BoostEnabled { get; set; }

    /// <summary>Engine-sound volume while the vehicle stands with the engine idling (0 to 1).</summary>
    [Range(0, 1)]
    public float IdleVolume { get; set; } = 0.5f;

    /// <summary>Engine-sound volume at idle revs while driving (0 to 1).</summary>
    [Range(0, 1)]
    public float MinVolume { get; set; } = 0.4f;

    /// <summary>Engine-sound volume at the rev limit (0 to 1).</summary>
    [Range(0, 1)]
    public float MaxVolume { get; set; } = 1f;

    /// <summary>Engine-sound pitch at idle revs (1 = the recording's own pitch).</summary>
    [Range(0, 10, AboveMin = true)]
    public float MinPitch { get; set; } = 0.8f;

    /// <summary>A looping engine source that plays at <see cref="EngineSoundVolume"/> and <see cref="EngineSoundPitch"/>; optional.</summary>
    public Audio.AudioSource? EngineAudio { get; set; }

    /// <summary>Engine-sound pitch at the rev limit.</summary>
    [Range(0, 10, AboveMin = true)]
    public float MaxPitch { get; set; } = 1.9f;

    // ---------------- chassis ----------------

    /// <summary>
    /// Mass of the vehicle (kg), from a light buggy's 300 to a laden truck's 10000; given to the chassis body when the
    /// controller is created, replacing the body's own.
    /// </summary>
    [Range(300, 10000)]
    public float Mass { get; set; } = 1200f;

    /// <summary>Centre of mass in the vehicle's local space (m); null keeps the body's own (the middle of its colliders). Lower is steadier.</summary>
    [Range(-100, 100)]
    public Vector3? CenterOfMass { get; set; }

    /// <summary>
    /// The wheels. When the template lists none, the controller fits four wheels of a small front-wheel-drive car
    /// to a body whose origin is at the bottom of the chassis: track 1.5 m, wheelbase 2.5 m.
    /// </summary>
    public VehicleWheel[] Wheels { get; set; } = Array.Empty<VehicleWheel>();

    /// <summary>Aerodynamic drag (N per (m/s)², i.e. ½ × air density × drag coefficient × frontal area). 0.4 suits a small car.</summary>
    [Range(0, 100)]
    public float AirDrag { get; set; } = 0.4f;

    /// <summary>Downforce (N per (m/s)² of forward speed), pressing the tyres down at speed; 0 for none.</summary>
    [Range(0, 100)]
    public float Downforce { get; set; }

    // ---------------- engine and gearbox ----------------

    /// <summary>
    /// Engine torque curve: points of (revs in rpm, torque in N·m), in rising rpm; linear in between, flat beyond the
    /// ends. Revs go up to 20000, torque up to <see cref="MaxEngineTorque"/> (a big lorry's diesel).
    /// </summary>
    [Range(0, 20000)]
    public Vector2[] TorqueCurve
    {
        get => torqueCurve;
        set
        {
            if (value != null)
                foreach (var point in value)
                    if (!(point.Y <= MaxEngineTorque))
                        throw new ArgumentOutOfRangeException(nameof(value), $"An engine gives from 0 to {MaxEngineTorque} N·m, not {point.Y}.");
            torqueCurve = value!;
        }
    }

    /// <summary>The most torque a point of the <see cref="TorqueCurve"/> may give (N·m).</summary>
    public const float MaxEngineTorque = 3000f;

    private Vector2[] torqueCurve = { new(1000f, 120f), new(2500f, 145f), new(4000f, 150f), new(5500f, 135f), new(6500f, 105f) };

    /// <summary>Engine revs at idle (rpm).</summary>
    [Range(0, 20000, AboveMin = true)]
    public float IdleRpm { get; set; } = 900f;

    /// <summary>Rev limit (rpm): no torque above it.</summary>
    [Range(0, 20000, AboveMin = true)]
    public float MaxRpm { get; set; } = 6200f;

    /// <summary>Forward gear ratios, first gear first (engine turns per gearbox output turn).</summary>
    [Range(0, 100, AboveMin = true)]
    public float[] GearRatios { get; set; } = new float[] { 3.2f, 2.0f, 1.4f, 1.05f };

    /// <summary>Reverse gear ratio.</summary>
    [Range(0, 100, AboveMin = true)]
    public float ReverseRatio { get; set; } = 3.3f;

    /// <summary>Final drive ratio of the differential.</summary>
    [Range(0, 100, AboveMin = true)]
    public float FinalDrive { get; set; } = 3.6f;

    /// <summary>Share of the engine's torque that reaches the driven wheels (0 to 1).</summary>
    [Range(0, 1)]
    public float DrivetrainEfficiency { get; set; } = 0.85f;

    /// <summary>The automatic gearbox shifts up above these revs (rpm).</summary>
    [Range(0, 20000, AboveMin = true)]
    public float UpshiftRpm { get; set; } = 5200f;

    /// <summary>The automatic gearbox shifts down below these revs (rpm).</summary>
    [Range(0, 20000)]
    public float DownshiftRpm { get; set; } = 2200f;

    /// <summary>Time without drive during an upshift (s).</summary>
    [Range(0, 10)]
    public float ShiftTime { get; set; } = 0.2f;

    /// <summary>Engine braking with the throttle released, at the rev limit (N at the wheels, less at lower revs).</summary>
    [Range(0, 20000)]
    public float EngineBraking { get; set; } = 600f;

    /// <summary>Top speed in the forward gears (km/h): the engine stops pushing there.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float TopSpeedKmh { get; set; } = 90f;

    /// <summary>Top speed in reverse (km/h).</summary>
    [Range(0, 1000)]
    public float ReverseTopSpeedKmh { get; set; } = 25f;

    // ---------------- brakes ----------------

    /// <summary>Braking force at full pedal (N, all braked wheels together; shared out by the load on each wheel).</summary>
    [Range(0, 100000)]
    public float BrakeForce { get; set; } = 8800f;

    /// <summary>Braking force of the pulled handbrake (N, all handbrake wheels together).</summary>
    [Range(0, 100000)]
    public float HandbrakeForce { get; set; } = 6000f;

    /// <summary>Sideways grip left on the handbrake wheels while the handbrake is pulled (share of normal, 0 to 1): lower lets the tail slide.</summary>
    [Range(0, 1)]
    public float HandbrakeGrip { get; set; } = 0.5f;

    /// <summary>Rolling resistance coefficient (force / load on each tyre).</summary>
    [Range(0, 1)]
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>
    /// Below this speed (m/s), with no throttle, the tyres grip the ground where they stand, so a stopped vehicle
    /// stays put on flat ground and on slopes instead of creeping.
    /// </summary>
    [Range(0, 10)]
    public float HoldSpeed { get; set; } = 0.3f;

    // ---------------- boost ----------------

    /// <summary>Extra forward push while boosting (N).</summary>
    [Range(0, 50000)]
    public float BoostForce { get; set; } = 3500f;

    /// <summary>Top speed while boosting (km/h).</summary>
    [Range(0, 1000)]
    public float BoostTopSpeedKmh { get; set; } = 110f;

    // ---------------- steering and tyres ----------------

    /// <summary>Steering angle of the front wheels at full lock when standing (degrees).</summary>
    [Range(0, 89)]
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Steering angle at full lock at <see cref="HighSpeedSteerKmh"/> and above (degrees).</summary>
    [Range(0, 89)]
    public float HighSpeedSteerAngle { get; set; } = 10f;

    /// <summary>Speed at which the steering has narrowed to <see cref="HighSpeedSteerAngle"/> (km/h).</summary>
    [Range(0, 1000, AboveMin = true)]
    public float HighSpeedSteerKmh { get; set; } = 90f;

    /// <summary>How fast the steering follows the input (full lock per second): keys and buttons turn the wheel smoothly.</summary>
    [Range(0, 100)]
    public float SteerSpeed { get; set; } = 4f;

    /// <summary>
    /// How firmly the tyres resist sliding sideways: the share of a sideways slide they take out on each physics
    /// step (0 to 1), up to their grip. Higher feels sharper; above about 0.7 the body starts to shiver.
    /// </summary>
    [Range(0, 1)]
    public float LateralResponse { get; set; } = 0.5f;

    /// <summary>
    /// Where the tyre forces push: 0 at the tyre's contact patch (the body leans and dives fully), 1 at the height
    /// of the centre of mass (no lean). Between keeps the body steady without feeling glued.
    /// </summary>
    [Range(0, 1)]
    public float TyreForceLift { get; set; } = 0.6f;

    // ---------------- state ----------------

    private RigidBody? body;
    private IMobileInputSource? mobileSource;
    private int mobileSearchFrame = -1;
    private float throttle, brake, steerTarget, clutch, handbrake, boost;
    private float smoothedVolume, smoothedPitch = 1f;

    /// <summary>
    /// The input record this vehicle drives by. The player's vehicle fills it from its device (with mobile controls,
    /// from the on-screen controls when the scene has them); other vehicles, and the player's when there are no
    /// on-screen controls, take it as code wrote it. It keeps its values until they are written again.
    /// </summary>
    public VehicleInput Input { get; } = new();

    /// <summary>The chassis body on this object, or null.</summary>
    public RigidBody? Body
    {
        get
        {
            if (body != null && !body.IsDestroyed) return body;
            body = GetComponent<RigidBody>();
            return body;
        }
    }

    // ---------------- readouts ----------------

    /// <summary>Road speed of the vehicle (m/s, never negative): its speed along the ground under it, without the up and down of the springs.</summary>
    public float Speed { get; private set; }

    /// <summary>Speed of the vehicle (km/h).</summary>
    public float SpeedKmh => Speed * MsToKmh;

    /// <summary>Speed along the vehicle's nose (m/s): negative while rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>The gear: -1 reverse, 1 and up the forward gears. Also written into the input record.</summary>
    public int CurrentGear { get; private set; } = 1;

    /// <summary>Engine revs (rpm); 0 while the engine is off.</summary>
    public float EngineRpm { get; private set; }

    /// <summary>The steering position after smoothing (-1 to 1).</summary>
    public float SteerInput { get; private set; }

    /// <summary>Steering angle of the vehicle's front axle (degrees, positive to the right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The throttle the vehicle takes this step (0 to 1).</summary>
    public float ThrottleInput => throttle;

    /// <summary>
    /// The brake pedal the vehicle takes this step (0 to 1): the driver's brake, 0 while input is not accepted.
    /// Setting it brakes until the input is next gathered, and writes the input record too.
    /// </summary>
    public float BrakeInput
    {
        get => brake;
        set
        {
            brake = Clamp01(value);
            Input.Brake = brake;
        }
    }

    /// <summary>The handbrake the vehicle takes this step (0 to 1).</summary>
    public float HandbrakeInput => handbrake;

    /// <summary>The boost the vehicle takes this step (0 to 1), whether or not it has boost.</summary>
    public float BoostInput => boost;

    /// <summary>Whether the boost pushes the vehicle this step.</summary>
    public bool IsBoosting { get; private set; }

    /// <summary>Whether the tyres hold the stopped vehicle in place.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>How many wheels touch the ground.</summary>
    public int GroundedWheels { get; private set; }

    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>Engine-sound volume for the audio layer, updated each frame: 0 with the engine off, the idle volume at a stop, then following the revs from the minimum to the maximum volume.</summary>
    public float EngineSoundVolume => smoothedVolume;

    /// <summary>Engine-sound pitch for the audio layer, updated each frame: follows the revs from the minimum to the maximum pitch.</summary>
    public float EngineSoundPitch => smoothedPitch;

    // ---------------- the settings every vehicle shares ----------------

    /// <summary>The driving settings of the engine on this thread: controller type, on-screen scheme, tilt sensitivity.</summary>
    public static DrivingSettings Settings => DrivingSettings.Current;

    /// <summary>The vehicle the player drives in the engine on this thread, or null.</summary>
    public static VehicleController? ActivePlayerVehicle => Engine.HasCurrent ? DrivingSettings.Current.ActivePlayerVehicle : null;

    /// <summary>Raised when the controller type or the on-screen control scheme changes (engine on this thread).</summary>
    public static event Action? ControllerChanged
    {
        add => DrivingSettings.Current.ControllerChanged += value;
        remove => DrivingSettings.Current.ControllerChanged -= value;
    }

    /// <summary>Raised when the active player vehicle changes (engine on this thread).</summary>
    public static event Action? VehicleChanged
    {
        add => DrivingSettings.Current.VehicleChanged += value;
        remove => DrivingSettings.Current.VehicleChanged -= value;
    }

    // ---------------- operations ----------------

    /// <summary>Sets the chassis body's drag (mud and water change it and restore it). Does nothing without a body.</summary>
    public void ChangeDrag(float drag)
    {
        if (Body is { } b) b.Drag = drag;
    }

    // ---------------- engine steps ----------------

    protected internal override void OnCreate()
    {
        Wheels = Wheels == null ? Array.Empty<VehicleWheel>() : Array.FindAll(Wheels, w => w != null);
        if (Wheels.Length == 0) Wheels = SmallCarWheels();
        foreach (var w in Wheels) w.ResetState();
        if (Body is { } b)
        {
            if (Mass > 0f) b.Mass = Mass;
            if (CenterOfMass is { } com) b.CenterOfMass = com;
        }
        CaptureWheelVisuals();
    }

    protected internal override void OnActivate()
    {
        if (IsPlayer) DrivingSettings.VehicleActivated(this);
    }

    protected internal override void OnDeactivate()
    {
        DrivingSettings.VehicleDeactivated(this);
    }

    protected internal override void EachPhysicsStep()
    {
        ChangeDirectionOnPedals(Engine.Clock.Delta);
        GatherInput();
        Simulate(Engine.Clock.Delta);
    }

    protected internal override void EachFrame()
    {
        GatherInput();
        float dt = Engine.Clock.Delta;
        UpdateSound(dt);
        UpdateWheelVisuals();
    }

    // ---------------- input ----------------

    /// <summary>Fills the input record from the player's device, then takes this step's values from it.</summary>
    private void GatherInput()
    {
        if (IsPlayer) ReadDevice();
        if (!AcceptsInput)
        {
            throttle = brake = steerTarget = clutch = handbrake = boost = 0f;
            return;
        }
        throttle = Clamp01(Input.Throttle);
        brake = Clamp01(Input.Brake);
        // Backing up on the brake: the pedals swap.
        if (reversingOnBrake) (throttle, brake) = (brake, throttle);
        steerTarget = Math.Clamp(Sane(Input.Steer), -1f, 1f);
        clutch = Clamp01(Input.Clutch);
        handbrake = Clamp01(Input.Handbrake);
        boost = Clamp01(Input.Boost);
    }

    // Reverse engaged by the brake (not by hand), and how long the pedal that changes direction has been held still.
    private bool reversingOnBrake;
    private float directionPedalHeld;

    /// <summary>Standing still (m/s along the nose) for a change of direction on the pedals.</summary>
    private const float StandstillSpeed = 0.4f;

    private void ChangeDirectionOnPedals(float dt)
    {
        // Reverse released by hand (the gear button) ends the swapped pedals too.
        if (!Reverse) reversingOnBrake = false;
        if (!ReverseOnBrake || !IsPlayer || !AcceptsInput || !EngineRunning || (Reverse && !reversingOnBrake))
        {
            directionPedalHeld = 0f;
            return;
        }
        float gas = Clamp01(Input.Throttle), pedal = Clamp01(Input.Brake);
        bool towardsOtherWay = reversingOnBrake ? gas > 0.5f && pedal < 0.05f : pedal > 0.5f && gas < 0.05f;
        bool standing = MathF.Abs(ForwardSpeed) < StandstillSpeed && Clamp01(Input.Handbrake) < 0.5f;
        if (!towardsOtherWay || !standing)
        {
            directionPedalHeld = 0f;
            return;
        }
        directionPedalHeld += dt;
        if (directionPedalHeld < ReverseOnBrakeDelay) return;
        directionPedalHeld = 0f;
        reversingOnBrake = !reversingOnBrake;
        Reverse = reversingOnBrake;
    }

    private void ReadDevice()
    {
        var devices = Engine.Services.Input;
        switch (DrivingSettings.ControllerType)
        {
            case ControllerType.Keyboard:
                Input.Throttle = devices.IsHeld(Key.Up) || devices.IsHeld(Key.W) ? 1f : 0f;
                Input.Brake = devices.IsHeld(Key.Down) || devices.IsHeld(Key.S) ? 1f : 0f;
                Input.Steer = (devices.IsHeld(Key.Right) || devices.IsHeld(Key.D) ? 1f : 0f)
                            - (devices.IsHeld(Key.Left) || devices.IsHeld(Key.A) ? 1f : 0f);
                Input.Handbrake = devices.IsHeld(Key.Space) ? 1f : 0f;
                Input.Boost = devices.IsHeld(Key.LeftShift) || devices.IsHeld(Key.RightShift) ? 1f : 0f;
                break;
            case ControllerType.Gamepad:
                // Triggers read 0 released to 1 pressed; the stick has a small dead zone so a worn pad does not steer.
                Input.Throttle = Clamp01(devices.Axis(GamepadAxis.RightTrigger));
                Input.Brake = Clamp01(devices.Axis(GamepadAxis.LeftTrigger));
                float stick = devices.Axis(GamepadAxis.LeftX);
                Input.Steer = MathF.Abs(stick) < 0.1f ? 0f : (stick - MathF.Sign(stick) * 0.1f) / 0.9f;
                Input.Handbrake = devices.IsHeld(GamepadButton.South) ? 1f : 0f;
                Input.Boost = devices.IsHeld(GamepadButton.West) ? 1f : 0f;
                break;
            case ControllerType.Mobile:
                if (FindMobileSource() is { } source)
                {
                    var m = source.MobileInput;
                    Input.Throttle = m.Throttle;
                    Input.Brake = m.Brake;
                    Input.Steer = m.Steer;
                    Input.Handbrake = m.Handbrake;
                    Input.Boost = m.Boost;
                }
                break;
        }
    }

    /// <summary>The on-screen controls: kept while they live, looked for at most once a frame while there are none.</summary>
    private IMobileInputSource? FindMobileSource()
    {
        if (mobileSource is Component c && Component.IsAlive(c)) return mobileSource;
        mobileSource = null;
        int frame = Engine.Clock.FrameCount;
        if (mobileSearchFrame == frame) return null;
        mobileSearchFrame = frame;
        mobileSource = Engine.FindComponent<IMobileInputSource>();
        return mobileSource;
    }

    // ---------------- sound ----------------

    private void UpdateSound(float dt)
    {
        float targetVolume, targetPitch;
        float revs = MaxRpm > IdleRpm ? Clamp01((EngineRpm - IdleRpm) / (MaxRpm - IdleRpm)) : 0f;
        if (!EngineRunning)
        {
            targetVolume = 0f;
            targetPitch = MinPitch;
        }
        else
        {
            bool standing = Speed < 0.5f && throttle < 0.05f;
            targetVolume = standing ? IdleVolume : GameMath.Lerp(MinVolume, MaxVolume, revs);
            targetPitch = GameMath.Lerp(MinPitch, MaxPitch, revs);
        }
        targetVolume = MathF.Max(0f, Sane(targetVolume));
        // Silencing is immediate; everything else glides so gear changes do not click.
        float k = 1f - MathF.Exp(-10f * MathF.Max(dt, 0f));
        smoothedVolume = targetVolume <= 0f ? 0f : smoothedVolume + (targetVolume - smoothedVolume) * k;
        smoothedPitch += (Sane(targetPitch) - smoothedPitch) * k;
        PlayEngineAudio();
    }

    private void PlayEngineAudio()
    {
        var source = EngineAudio;
        if (source == null || !IsAlive(source)) return;
        source.Volume = smoothedVolume;
        source.Pitch = smoothedPitch;
        if (smoothedVolume > 0f)
        {
            if (!source.IsPlaying) source.Play();
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }

    // ---------------- helpers ----------------

    private static float Sane(float v) => float.IsFinite(v) ? v : 0f;

    private static float Clamp01(float v) => Math.Clamp(Sane(v), 0f, 1f);

    private static VehicleWheel[] SmallCarWheels()
    {
        VehicleWheel Make(float x, float z, bool front) => new()
        {
            Position = new Vector3(x, 0.35f, z),
            Steerable = front,
            Driven = front,
            Braked = true,
            Handbrake = !front,
        };
        // Forward is -Z: the front axle sits at negative Z.
        return new[] { Make(-0.75f, -1.25f, true), Make(0.75f, -1.25f, true), Make(-0.75f, 1.25f, false), Make(0.75f, 1.25f, false) };
    }
}
