using System.Globalization;
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Autoplay;

/// <summary>
/// Plays the gameplay scene's level as a player would: presses the engine-start button when its panel shows,
/// waits out a cut-scene, then follows the level's <see cref="AutopilotRoute"/> with the keys of the on-screen
/// driving controls, slows down into the bay and holds the brake there until the win panel shows. It never moves
/// the car or writes its input; it only presses buttons and holds keys.
/// </summary>
public sealed class Autopilot
{
    /// <summary>A car that has not moved this far (m) in <see cref="StuckSeconds"/> while it should is stuck.</summary>
    private const float StuckDistance = 0.6f;
    private const float StuckSeconds = 4f;
    private const float BackUpSeconds = 1.6f;

    private readonly FrameDriver host;
    private readonly TextWriter progress;
    private readonly ControlKeys keys;

    private RouteFollower? follower;
    // The route cut at its stops (lifts, elevators): one follower per leg, the hold after each leg's end.
    private List<(List<Vector3> Points, float HoldSeconds)> legs = new();
    private int leg;
    private int waypointBase, waypointTotal;
    private double stoppedAt = double.NaN;
    private AutopilotRoute? route;
    private int reportedWaypoints;
    private bool engineStartPressed;
    private bool arrivalReported;
    private string? waitingFor;
    private double reverseRequestedAt = double.NegativeInfinity;
    private double schemeRequestedAt = double.NegativeInfinity;

    // Stuck detection and the short back-up that gets the car free.
    private Vector3 stuckAnchor;
    private double stuckSince;
    private double start;
    private float timeLimit;
    private long frame, frameCap;
    private double backingUpUntil = double.NegativeInfinity;
    private float backUpSteer;

    public Autopilot(FrameDriver host, TextWriter progress)
    {
        this.host = host;
        this.progress = progress;
        keys = new ControlKeys(host.Engine.Services.Input, Game.Vehicle.ControlBindings.Load(host.Engine.Services.Preferences));
    }

    private Engine Engine => host.Engine;
    private double Now => Engine.Clock.Now;

    /// <summary>Loads the gameplay scene and plays it until it is won, lost, or <paramref name="timeLimit"/> seconds of game time have passed.</summary>
    public AutopilotResult Run(float timeLimit)
    {
        Begin(timeLimit);
        var drive = new AutopilotDrive(this, lingerFrames: 0);
        host.Run(drive);
        return drive.Result ?? AutopilotResult.Failure("the window was closed before the run ended", Now - start);
    }

    /// <summary>Loads the gameplay scene; then call <see cref="AfterFrame"/> after every frame the scene runs.</summary>
    public void Begin(float timeLimit)
    {
        host.LoadScene(GameManager.GameplayScene);
        this.timeLimit = timeLimit;
        start = Now;
        frame = 0;
        // The scene may slow time down (after a pause or a failure); frames are capped as well as game time.
        frameCap = (long)(timeLimit / host.FrameDelta) * 12 + 600;
    }

    /// <summary>Looks at the frame that has just run and chooses the next one's presses; the result once the run is over.</summary>
    public AutopilotResult? AfterFrame()
    {
        frame++;
        double elapsed = Now - start;
        var gm = GameManager.Instance;
        if (gm == null || !Component.IsAlive(gm) || Engine.ActiveScene.Name != GameManager.GameplayScene)
            return Finish(AutopilotResult.Failure("the gameplay scene left the level (no level or vehicle to play?)", elapsed));
        if (gm.levelWinState is { ActiveInHierarchy: true })
            return Finish(AutopilotResult.Win(elapsed));
        if (gm.levelFailedState is { ActiveInHierarchy: true })
            return Finish(AutopilotResult.Failure("the level failed: the failure panel is showing", elapsed));
        if (elapsed >= timeLimit || frame >= frameCap)
            return Finish(AutopilotResult.Failure(
                $"the time limit of the run ({timeLimit.ToString("0.#", CultureInfo.InvariantCulture)} s) was reached", elapsed));
        if (Step(gm) is { } problem)
            return Finish(AutopilotResult.Failure(problem, elapsed));
        return null;
    }

    private AutopilotResult Finish(AutopilotResult result)
    {
        keys.Release();
        return result;
    }

    /// <summary>Chooses this frame's presses and keys; returns why it cannot go on, or null.</summary>
    private string? Step(GameManager gm)
    {
        var car = gm.selectedVehicleTorq;
        if (car == null || !Component.IsAlive(car)) return "the level has no vehicle with a driving controller";
        if (follower == null)
        {
            route = gm.selectedLevel?.GetComponentInChildren<AutopilotRoute>(includeInactive: true);
            if (route == null) return "the level has no autopilot route";
            legs = route.Legs();
            if (legs.Count == 0 || legs[0].Points.Count == 0) return "the level's autopilot route has no waypoints";
            waypointTotal = route.Points().Count;
            follower = new RouteFollower(legs[0].Points, route.cruiseSpeed, route.slowSpeed);
            Say(legs.Count > 1
                ? $"following a route of {waypointTotal} waypoints with {legs.Count - 1} stop(s)"
                : $"following a route of {waypointTotal} waypoints");
            ResetStuck(car);
        }

        if (follower.Arrived)
        {
            keys.Brake();
            // Parked: the win takes over the cameras and the controls; only the brake matters now.
            if (!AtStop) return null;
            // On a lift: stand still for the hold, then until the ride gives the controls back.
            if (Now - stoppedAt < legs[leg].HoldSeconds || !ControlsLive(gm) || !car.AcceptsInput) return null;
            NextLeg(car);
        }

        if (gm.engineStateState is { ActiveInHierarchy: true } && gm.engineStartButton is { ActiveInHierarchy: true } button && !engineStartPressed)
        {
            keys.Release();
            if (TryPress(button))
            {
                engineStartPressed = true;
                Say("engine start pressed");
            }
            return null;
        }

        var controls = Torq_MobileButtons.Instance;
        if (!ControlsLive(gm) || !car.EngineRunning || !car.AcceptsInput)
        {
            keys.Release();
            Wait(gm.camera is { Enabled: false } ? "the cut-scene" : "the driving controls");
            ResetStuck(car);
            return null;
        }
        if (waitingFor != null)
        {
            Say("driving");
            waitingFor = null;
        }

        // Tilt cannot be worked with keys: switch to a scheme that can, with the in-level button.
        var settings = DrivingSettings.Of(Engine);
        if (settings.MobileControllerType == Torq_MobileButtons.TiltScheme && Now - schemeRequestedAt > 1.0)
        {
            schemeRequestedAt = Now;
            if (FindButton("OnToggleControls") is { } toggle && TryPress(toggle)) Say("switched the controls away from tilt");
        }

        float speed = car.ForwardSpeed;
        if (Now < backingUpUntil)
        {
            keys.Drive(backUpSteer, controls!.inputs.Steer, 1.2f, -speed);
            if (!car.Reverse) RequestReverse(gm, true);
            return null;
        }
        if (car.Reverse)
        {
            // A level may start in reverse, and a back-up ends in it: back to drive first.
            keys.Brake();
            RequestReverse(gm, false);
            return null;
        }

        var (steer, wanted) = follower.Update(car.Transform.Position, car.Transform.Forward, speed, SteerRange(car), Wheelbase(car));
        ReportProgress();
        if (follower.Arrived)
        {
            keys.Brake();
            stoppedAt = Now;
            return null;
        }
        keys.Drive(steer, controls!.inputs.Steer, wanted, speed);
        CheckStuck(car, steer);
        return null;
    }

    private bool AtStop => leg < legs.Count - 1;

    private static bool ControlsLive(GameManager gm)
    {
        var controls = Torq_MobileButtons.Instance;
        return controls != null && Component.IsAlive(controls)
               && gm.torqCanvasGroup is not { Interactable: false } && gm.torqGraphicRaycaster is not { Enabled: false };
    }

    /// <summary>Off the lift and on along the next leg, which starts where the last one stopped.</summary>
    private void NextLeg(VehicleController car)
    {
        waypointBase += legs[leg].Points.Count - 1;
        leg++;
        follower = new RouteFollower(legs[leg].Points, route!.cruiseSpeed, route.slowSpeed);
        stoppedAt = double.NaN;
        ResetStuck(car);
        Say("driving on");
    }

    private void ReportProgress()
    {
        if (follower == null) return;
        while (reportedWaypoints < waypointBase + follower.Reached)
        {
            reportedWaypoints++;
            Say($"waypoint {reportedWaypoints} of {waypointTotal} reached");
        }
        if (follower.Arrived && AtStop)
        {
            Say($"at a stop: holding the brake for {legs[leg].HoldSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
        }
        else if (follower.Arrived && !arrivalReported)
        {
            arrivalReported = true;
            Say("in the bay: holding the brake");
        }
    }

    private void CheckStuck(VehicleController car, float steer)
    {
        var position = car.Transform.Position;
        if (Vector3.Distance(position, stuckAnchor) > StuckDistance)
        {
            ResetStuck(car);
            return;
        }
        if (Now - stuckSince < StuckSeconds) return;
        // Pressed against something: back up a little with the wheel turned the other way, then try again.
        Say("stuck: backing up");
        backingUpUntil = Now + BackUpSeconds;
        backUpSteer = -MathF.Sign(steer);
        ResetStuck(car);
    }

    private void ResetStuck(VehicleController car)
    {
        stuckAnchor = car.Transform.Position;
        stuckSince = Now;
    }

    private void RequestReverse(GameManager gm, bool engaged)
    {
        var car = gm.selectedVehicleTorq;
        if (car == null || car.Reverse == engaged || Now - reverseRequestedAt < 0.5) return;
        // The car has to stand still before the gear changes.
        if (MathF.Abs(car.ForwardSpeed) > 0.4f) return;
        reverseRequestedAt = Now;
        if (gm.toggleManualReverseObj is { ActiveInHierarchy: true } button) TryPress(button);
    }

    private void Wait(string what)
    {
        if (waitingFor == what) return;
        waitingFor = what;
        Say($"waiting for {what}");
    }

    /// <summary>The scene's button whose click calls the given operation, if one is shown.</summary>
    /// <summary>Presses what a player would press; a scene whose button cannot be pressed (spoilt content) is not the autopilot's to crash on.</summary>
    private bool TryPress(SceneObject button) => button.GetComponent<IClickable>() != null && host.PressButton(button);

    private SceneObject? FindButton(string operation)
    {
        foreach (var button in Engine.FindComponents<Button>())
            foreach (var call in button.OnClick.Calls)
                if (call.Operation == operation && button.Owner.ActiveInHierarchy) return button.Owner;
        return null;
    }

    /// <summary>Full lock at the car's speed: the controller narrows it as the car goes faster.</summary>
    private static float SteerRange(VehicleController car)
    {
        float kmh = MathF.Abs(car.ForwardSpeed) * 3.6f;
        float t = car.HighSpeedSteerKmh > 0f ? Math.Clamp(kmh / car.HighSpeedSteerKmh, 0f, 1f) : 0f;
        return car.MaxSteerAngle + (car.HighSpeedSteerAngle - car.MaxSteerAngle) * t;
    }

    private static float Wheelbase(VehicleController car)
    {
        float front = 0f, rear = 0f;
        int fronts = 0, rears = 0;
        foreach (var w in car.Wheels)
        {
            if (w.Steerable) { front += w.Position.Z; fronts++; }
            else { rear += w.Position.Z; rears++; }
        }
        return fronts > 0 && rears > 0 ? MathF.Abs(front / fronts - rear / rears) : 2.5f;
    }

    private void Say(string line) =>
        progress.WriteLine($"Autoplay: {line} ({Now.ToString("0.0", CultureInfo.InvariantCulture)} s)");
}
