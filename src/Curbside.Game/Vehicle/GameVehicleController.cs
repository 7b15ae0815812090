using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The game's driving controller: the platform's vehicle with surface drag in mud and water and an optional
/// instant brake that lights the brake flares and holds the vehicle with a heavy drag while the brake is pressed.
/// </summary>
public class GameVehicleController : VehicleController
{
    /// <summary>From this brake input on, the instant brake lights the flares and holds the vehicle.</summary>
    public const float InstantBrakeThreshold = 0.1f;

    /// <summary>Brightness of the brake flares while the instant brake holds.</summary>
    public const float BrakeFlareBrightness = 0.15f;

    /// <summary>Body drag while the instant brake holds: stops a parking-speed car within a car length.</summary>
    public const float InstantBrakeDrag = 6f;

    /// <summary>The body's drag when the controller was created; what leaving mud or water and releasing the brake restore.</summary>
    public float _orgDrag;

    /// <summary>Whether the vehicle is in a mud volume.</summary>
    public bool inMud;

    /// <summary>Whether the vehicle is in a water volume.</summary>
    public bool inWater;

    /// <summary>Body drag inside mud.</summary>
    public float mudDrag = 1f;

    /// <summary>Body drag inside water.</summary>
    public float wateDrag = 1.5f;

    /// <summary>The camera distance on this vehicle, found when the controller is created.</summary>
    public Torq_CameraDistance? torq_CameraDistance;

    /// <summary>Switches the instant brake on.</summary>
    public bool useInstantBrake;

    /// <summary>The vehicle's extras, whose brake flares the instant brake lights; found when the controller is created.</summary>
    public VehicleMisc? vehicleMisc { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Body is { } body) _orgDrag = body.Drag;
        torq_CameraDistance = GetComponent<Torq_CameraDistance>();
        vehicleMisc = GetComponent<VehicleMisc>();
    }

    protected override void EachFrame()
    {
        // The platform gathers this frame's input first, so the brake rule sees the pedal as it is now.
        base.EachFrame();
        if (useInstantBrake && IsAlive(vehicleMisc)) InstantBrake(vehicleMisc!);
    }

    // The first step inside a volume comes as an enter, the later ones as stays: the surface rule runs on each.
    protected override void OnTriggerEnter(Collider other) => OnSurface(other);

    protected override void OnTriggerStay(Collider other) => OnSurface(other);

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == VehicleMisc.MudPatchTag)
        {
            inMud = false;
            ChangeDrag(_orgDrag);
        }
        else if (other.Owner.Tag == VehicleMisc.WaterPatchTag)
        {
            inWater = false;
            ChangeDrag(_orgDrag);
        }
    }

    private void OnSurface(Collider other)
    {
        if (other.Owner.Tag == VehicleMisc.MudPatchTag)
        {
            inMud = true;
            ChangeDrag(mudDrag);
        }
        else if (other.Owner.Tag == VehicleMisc.WaterPatchTag)
        {
            inWater = true;
            ChangeDrag(wateDrag);
        }
    }

    private void InstantBrake(VehicleMisc misc)
    {
        float brake = BrakeInput;
        if (brake >= InstantBrakeThreshold)
        {
            SetBrakeFlares(misc, BrakeFlareBrightness);
            ChangeDrag(InstantBrakeDrag);
        }
        // At exactly the threshold both run and the release wins.
        if (brake <= InstantBrakeThreshold)
        {
            SetBrakeFlares(misc, 0f);
            ChangeDrag(_orgDrag);
        }
    }

    private static void SetBrakeFlares(VehicleMisc misc, float brightness)
    {
        if (misc.brakeLightLensFlare_1 != null) misc.brakeLightLensFlare_1.Brightness = brightness;
        if (misc.brakeLightLensFlare_2 != null) misc.brakeLightLensFlare_2.Brightness = brightness;
    }
}
