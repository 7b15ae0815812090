using System.Collections;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>
/// The parking zone. While the player's vehicle stays in its trigger volume the parking count grows; when it
/// reaches <see cref="parkingDelay"/> a winning zone switches to the vehicle's cut-scene camera, freezes the vehicle
/// and reports the win. The glide into the parking pose feeds the count too, through
/// <see cref="SetVehicleTransform.OnPlayerTransformSet"/>.
/// </summary>
public sealed class ParkingBehaviour : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Rotations and the horizontal position held, height free, so the parked vehicle still settles.</summary>
    public const RigidbodyConstraints WinFreeze =
        RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    /// <summary>The fixed amount a non-winning zone takes off its count when it reaches the delay.</summary>
    private const float NonWinningDrop = 5f;

    private const float ExitResetDelay = 0.5f;

    /// <summary>When set, the vehicle's presence in the volume advances the count on every physics step.</summary>
    public bool useProcessWin = true;
    /// <summary>The count, in seconds, at which the zone decides.</summary>
    public float parkingDelay = 5f;
    /// <summary>Effects shown at the win; hidden when the zone is created.</summary>
    public List<SceneObject>? levelWinParticles;
    /// <summary>Guide arrow over the spot, hidden while the vehicle is inside.</summary>
    public SceneObject? arrowObj;
    /// <summary>Whether reaching the delay wins the level.</summary>
    public bool isWining;
    /// <summary>The parking count in seconds.</summary>
    public float elapsed;
    /// <summary>Whether the win makes the vehicle's lights pulse.</summary>
    public bool useVehicleLightBlinking;
    /// <summary>
    /// A reverse-in bay: the vehicle counts only while it faces out of the bay, its nose within 60 degrees of the
    /// zone's back (-forward); nose in, it may stand in the zone for ever without parking, and the wrong-way sign
    /// shows once each time it comes in so.
    /// </summary>
    public bool noseOut;
    /// <summary>
    /// The vehicle counts only while the whole of its body stands inside the zone's trigger box, seen from above
    /// (a bay whose zone is its painted lines): a car still swinging into a gap, poking out of it, does not park.
    /// </summary>
    public bool wholeCarInside;

    private VehicleLightsBlink? vehicleLightsBlinking;
    // The zone wins once: the vehicle stays parked for many steps after the count reaches the delay.
    private bool winStarted;
    // The wrong-way sign has been shown for this stay nose in.
    private bool noseInSignShown;
    // Physics steps seen, and the one the vehicle was last counted in: a car of several colliders counts once a step.
    private long physicsSteps, countedStep = -1;

    protected override void OnCreate()
    {
        ToggleLevelWinParticles(false);
        if (useVehicleLightBlinking) vehicleLightsBlinking = GetComponent<VehicleLightsBlink>();
    }

    protected override void OnActivate() => SetVehicleTransform.OnPlayerTransformSet += ProcessWin;

    protected override void OnDeactivate() => SetVehicleTransform.OnPlayerTransformSet -= ProcessWin;

    // The engine reports the first step inside as an enter and the later ones as stays: both are steps inside.
    protected override void OnTriggerEnter(Collider other) => VehicleInside(other);

    protected override void OnTriggerStay(Collider other) => VehicleInside(other);

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != PlayerTag) return;
        noseInSignShown = false;
        StartSequence(ExitDelay());
    }

    protected override void EachPhysicsStep() => physicsSteps++;

    private void VehicleInside(Collider other)
    {
        if (!useProcessWin || other.Owner.Tag != PlayerTag || countedStep == physicsSteps) return;
        if (noseOut && !FacingTest.IsRightWay(-Transform.Forward, other.Transform.Forward))
        {
            // The player drove in nose first: say it is the wrong way round rather than leave them waiting.
            if (!noseInSignShown && !winStarted)
            {
                noseInSignShown = true;
                StartSequence(WrongWayIndicator.Show());
            }
            return;
        }
        if (wholeCarInside && !WhollyInside(other.Owner)) return;
        countedStep = physicsSteps;
        ProcessWin();
    }

    /// <summary>Every solid box of the vehicle stands within one of the zone's trigger boxes, seen from above.</summary>
    private bool WhollyInside(SceneObject vehicle)
    {
        bool any = false;
        foreach (var body in vehicle.GetComponents<BoxCollider>())
        {
            if (body.IsTrigger) continue;
            any = true;
            bool within = false;
            foreach (var zone in GetComponents<BoxCollider>())
                if (zone.IsTrigger && FootprintTest.Within(body, zone)) within = true;
            if (!within) return false;
        }
        return any;
    }

    /// <summary>One step of the parking count: the fixed step from the zone's own contact, the frame time from a broadcast.</summary>
    public void ProcessWin()
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            if (gm.selectedVehicleHealth != null) gm.selectedVehicleHealth.isInvincible = true;
            gm.selectedVehicleMisc?.ToggleTopDownCameraRenderTexture(false);
        }

        elapsed += Time.Delta;

        if (gm != null)
        {
            gm.timeRunning = false;
            gm.hasWon = true;
        }
        arrowObj?.SetActive(false);

        if (elapsed < parkingDelay) return;
        if (isWining)
        {
            if (winStarted) return;
            winStarted = true;
            StartSequence(LevelWon(0f));
        }
        else
        {
            elapsed -= NonWinningDrop;
        }
    }

    public IEnumerator LevelWon(float _delay)
    {
        yield return Wait.Seconds(_delay);

        var gm = GameManager.Instance;
        if (gm == null) yield break;
        var misc = gm.selectedVehicleMisc;
        if (misc != null)
        {
            misc.ToggleCutSceneCamera(true);
            misc.cutSceneCameraObj?.SetActive(true);
        }
        if (gm.selectedVehicleRigidbody != null) gm.selectedVehicleRigidbody.Constraints = WinFreeze;
        if (useVehicleLightBlinking && vehicleLightsBlinking != null) vehicleLightsBlinking.StartVehicleLightsBlinking();
        ToggleLevelWinParticles(true);
        gm.LevelWin();
    }

    /// <summary>Half a second after the vehicle leaves, the count starts again and the timer runs on.</summary>
    public IEnumerator ExitDelay()
    {
        yield return Wait.Seconds(ExitResetDelay);
        elapsed = 0f;
        arrowObj?.SetActive(true);
        var gm = GameManager.Instance;
        if (gm != null) gm.timeRunning = true;
    }

    public void ToggleLevelWinParticles(bool _state)
    {
        if (levelWinParticles == null) return;
        foreach (var particles in levelWinParticles) particles?.SetActive(_state);
    }
}
