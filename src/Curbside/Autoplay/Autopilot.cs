using System.Globalization;
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;
using Curbside.Planning;

namespace Curbside.Autoplay;

/// <summary>
/// Plays the gameplay scene's level as a player would: presses the engine-start button when its panel shows,
/// waits out a cut-scene, then plans a way to the winning bay over the level's colliders (through the waypoints of
/// the level's <see cref="AutopilotRoute"/>, if it has one, and stopping where the route says, as on a lift) and
/// drives it with the keys of the on-screen driving controls and the gear button, forwards and backwards, planning
/// again when the car strays from the way. It holds the brake in the bay until the win panel shows. It never moves
/// the car or writes its input; it only presses buttons and holds keys.
/// </summary>
public sealed class Autopilot
{
    /// <summary>A car that has not moved this far (m) in <see cref="StuckSeconds"/> while it should is stuck.</summary>
    private const float StuckDistance = 0.4f;
    private const float StuckSeconds = 4f;

    /// <summary>Further than this from the planned way (m), the car stops and plans again.</summary>
    public const float StrayDistance = 0.8f;

    private const int MaxPlans = 12;

    /// <summary>How far a stuck car backs off before planning again (m).</summary>
    private const float BackOffDistance = 1.0f;

    /// <summary>Standing still this long with the gas held, the wheel is eased to this much of full lock.</summary>
    private const float StallSeconds = 1f, StallSteer = 0.5f;

    /// <summary>How long after a stop a missing way on is waited for (s): a lift still to rise.</summary>
    private const float LiftPatience = 30f;

    private readonly FrameDriver host;
    private readonly TextWriter progress;
    private readonly ControlKeys keys;
    private readonly TrafficWatch traffic;
    private double yieldingSince = double.NaN;

    /// <summary>How far ahead along the way traffic is looked for at a crawl (m), and how long it is waited for before the car plans round it (s).</summary>
    private const float TrafficLookahead = 3f, TrafficPatience = 6f;

    // The level cut at its stops (lifts, elevators): the waypoints to pass and the goal of each leg, the hold after it.
    private LevelLegs? level;
    private List<LevelLeg>? legs;
    private int leg;
    private PathTracker? tracker;
    private int plans;
    private bool starting, replanning, legDone, backingOff;
    private double stoppedAt = double.NaN;
    private double legStartedAt, retryPlanAt = double.NegativeInfinity, stalledSince = double.NaN;
    private bool engineStartPressed;
    private string? waitingFor;
    private double reverseRequestedAt = double.NegativeInfinity;
    private double schemeRequestedAt = double.NegativeInfinity;

    private Vector3 stuckAnchor;
    private double stuckSince;
    private double start;
    private float timeLimit;
    private long frame, frameCap;

    public Autopilot(FrameDriver host, TextWriter progress)
    {
        this.host = host;
        this.progress = progress;
        keys = new ControlKeys(host.Engine.Services.Input, Game.Vehicle.ControlBindings.Load(host.Engine.Services.Preferences));
        traffic = new TrafficWatch(host.Engine);
    }

    private Engine Engine => host.Engine;
    private double Now => Engine.Clock.Now;

    /// <summary>The paths planned so far in this run, in order.</summary>
    public List<PlannedPath> Plans { get; } = new();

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
        if (legs == null && Legs(gm, car) is { } missing) return missing;
        NoteHits(gm, car);

        if (legDone)
        {
            keys.Brake();
            // Parked: the win takes over the cameras and the controls; only the brake matters now.
            if (!AtStop) return null;
            // On a lift: stand still for the hold, then until the ride gives the controls back.
            if (Now - stoppedAt < legs![leg].HoldSeconds || !ControlsLive(gm) || !car.AcceptsInput) return null;
            leg++;
            legStartedAt = Now;
            hintsPassed = 0;
            legDone = false;
            tracker = null;
            Say("driving on");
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
        if (replanning)
        {
            // Stand still before planning again, so the plan starts where the car is.
            keys.Brake();
            if (MathF.Abs(speed) > 0.1f) return null;
            replanning = false;
            tracker = null;
        }
        if (tracker == null)
        {
            if (Now < retryPlanAt)
            {
                keys.Brake();
                return null;
            }
            if (Plan(car) is { } failure)
            {
                // Just off a stop the lift may not have taken the car up yet: the way on is not there until it has.
                // Once under way, what blocks the way may be traffic that moves on: wait for it a while too.
                bool underWay = Plans.Count > 0;
                if (underWay && double.IsNaN(blockedSince)) blockedSince = Now;
                if (underWay ? Now - blockedSince > LiftPatience : leg == 0 || Now - legStartedAt > LiftPatience) return failure;
                plans--;
                retryPlanAt = Now + 1.0;
                Wait(underWay && leg == 0 ? "the way to clear" : "the lift to bring the car to the way on");
                keys.Brake();
                return null;
            }
        }
        var t = tracker!;
        var outline = LevelScan.Outline(car);
        float currentSteer = controls!.inputs.Steer;

        bool wantReverse = t.Direction < 0;
        if (car.Reverse != wantReverse)
        {
            keys.Brake();
            RequestReverse(gm, wantReverse);
            ResetStuck(car);
            return null;
        }
        if (starting)
        {
            // Turn the wheel before moving off, as a careful driver does in a tight spot.
            float wanted = t.StartSteer(outline.MaxCurvature);
            keys.SteerStanding(wanted, currentSteer);
            if (MathF.Abs(wanted - currentSteer) <= ControlKeys.SteerTolerance * 1.5f) starting = false;
            ResetStuck(car);
            return null;
        }

        NotePassed(car);
        float along = speed * t.Direction;
        t.Tick(Now);
        var (steer, wantedSpeed, ended) = t.Update(LevelScan.PoseOf(car), along, outline.Wheelbase, SteerRange(car), car.SteerInput);
        if (ended)
        {
            keys.Brake();
            if (MathF.Abs(speed) > 0.12f) return null;
            if (backingOff)
            {
                backingOff = false;
                tracker = null;
                return null;
            }
            if (t.NextMove())
            {
                starting = true;
                Say($"move {t.Move + 1} of {t.Path.Moves.Count}: {(t.Direction < 0 ? "backwards" : "forwards")}");
                return null;
            }
            legDone = true;
            stoppedAt = Now;
            var pose = LevelScan.PoseOf(car);
            var aim = t.Path.End;
            Say(string.Create(CultureInfo.InvariantCulture,
                $"stopped {Vector2.Distance(pose.Position, aim.Position):0.00} m and {MathF.Abs(PlanPose.WrapAngle(pose.Heading - aim.Heading)) * 180f / MathF.PI:0.0}° from the plan's end"));
            Say(AtStop
                ? $"at a stop: holding the brake for {legs![leg].HoldSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s"
                : "in the bay: holding the brake");
            return null;
        }
        // Traffic in the stretch ahead: let it go by; if it stays, plan round it.
        if (traffic.Blocks(t.Ahead(MathF.Max(TrafficLookahead, 1.5f + 1.5f * MathF.Abs(speed)), 0.5f), outline, Now, out var what))
        {
            keys.Brake();
            if (double.IsNaN(yieldingSince))
            {
                yieldingSince = Now;
                Say($"waiting for '{what}' to pass");
            }
            else if (Now - yieldingSince > TrafficPatience && MathF.Abs(speed) < 0.1f)
            {
                Say($"'{what}' stays in the way: planning round it");
                yieldingSince = double.NaN;
                replanning = true;
            }
            ResetStuck(car);
            return null;
        }
        yieldingSince = double.NaN;
        if (t.Offset > StrayDistance)
        {
            Say($"{t.Offset.ToString("0.0", CultureInfo.InvariantCulture)} m off the way: planning again");
            replanning = true;
            keys.Brake();
            return null;
        }
        // A car pulling at full lock from a standstill can scrub its front tyres and not move at all: ease the
        // wheel until it rolls, then follow the way again.
        if (MathF.Abs(speed) > 0.25f) stalledSince = double.NaN;
        else if (double.IsNaN(stalledSince)) stalledSince = Now;
        if (!double.IsNaN(stalledSince) && Now - stalledSince > StallSeconds) steer = Math.Clamp(steer, -StallSteer, StallSteer);
        keys.Drive(steer, currentSteer, wantedSpeed, along);
        return CheckStuck(car);
    }

    private string? Legs(GameManager gm, VehicleController car)
    {
        level = LevelLegs.Of(Engine, gm.selectedLevel, car, out var problem);
        if (level == null) return problem;
        legs = level.Legs.ToList();
        Say(legs.Count > 1 ? $"planning a way in {legs.Count} legs with {legs.Count - 1} stop(s)" : "planning a way to the bay");
        return null;
    }

    /// <summary>Plans the rest of the current leg from where the car stands.</summary>
    private string? Plan(VehicleController car)
    {
        if (++plans > MaxPlans) return $"planned {MaxPlans} times without getting there";
        var goal = level!.GoalOf(Engine, legs![leg], car);
        // Waypoints already behind the car are not driven to again.
        var ahead = legs[leg].Hints.Skip(hintsPassed).ToList();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var result = RoutePlanner.PlanLeg(Engine, car, ahead, goal);
        if (result.Path is not { } path)
            return $"no plan: {result.Failure} (the search ended near ({result.SearchEnd.X.ToString("0.0", CultureInfo.InvariantCulture)}, {result.SearchEnd.Y.ToString("0.0", CultureInfo.InvariantCulture)}))";
        Plans.Add(path);
        blockedSince = double.NaN;

        var outline = LevelScan.Outline(car);
        int entry = goal.Zone == null ? -1 : Enumerable.Range(0, path.Points.Count).FirstOrDefault(i => goal.InZone(path.Points[i].Pose, outline), -1);
        tracker = new PathTracker(path, level.CruiseSpeed, level.SlowSpeed, entry, goal.ZoneSeconds);
        starting = true;
        ResetStuck(car);
        Say(string.Create(CultureInfo.InvariantCulture,
            $"planned {path.Length:0.0} m with {path.DirectionChanges} change(s) of direction in {watch.Elapsed.TotalMilliseconds:0} ms"));
        return null;
    }

    private int? livesSeen;
    private double blockedSince = double.NaN;

    /// <summary>Says where the car lost a life, so a run that lost a star shows where.</summary>
    private void NoteHits(GameManager gm, VehicleController car)
    {
        if (gm.selectedVehicleHealth is not { } health) return;
        if (livesSeen is { } before && health.chances < before)
        {
            var at = car.Transform.Position;
            Say(string.Create(CultureInfo.InvariantCulture, $"hit something at ({at.X:0.0}, {at.Z:0.0}): {health.chances} of {health.totalChances} lives left"));
        }
        livesSeen = health.chances;
    }

    // Waypoints of the current leg the car has come near, in order: a new plan leaves them out.
    private int hintsPassed;

    private void NotePassed(VehicleController car)
    {
        var hints = legs![leg].Hints;
        while (hintsPassed < hints.Count && Flat(hints[hintsPassed] - car.Transform.Position).Length() < RoutePlanner.HintRadius) hintsPassed++;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private bool AtStop => legs != null && leg < legs.Count - 1;

    private static bool ControlsLive(GameManager gm)
    {
        var controls = Torq_MobileButtons.Instance;
        return controls != null && Component.IsAlive(controls)
               && gm.torqCanvasGroup is not { Interactable: false } && gm.torqGraphicRaycaster is not { Enabled: false };
    }

    /// <summary>Held against something: stop and plan again from here.</summary>
    private string? CheckStuck(VehicleController car)
    {
        if (Vector3.Distance(car.Transform.Position, stuckAnchor) > StuckDistance)
        {
            ResetStuck(car);
            return null;
        }
        if (Now - stuckSince < StuckSeconds) return null;
        var at = car.Transform.Position;
        Say(string.Create(CultureInfo.InvariantCulture, $"stuck at ({at.X:0.0}, {at.Z:0.0}): backing off, then planning again"));
        BackOff(car);
        ResetStuck(car);
        return null;
    }

    /// <summary>Pressed against something: a short straight the other way, then a new plan from there.</summary>
    private void BackOff(VehicleController car)
    {
        int direction = tracker != null ? -tracker.Direction : -1;
        var pose = LevelScan.PoseOf(car);
        var points = new List<PathPoint> { new(pose.X, pose.Y, pose.Heading, direction, 0f) };
        ArcStep.Sample(pose, 0f, BackOffDistance, direction, points);
        tracker = new PathTracker(new PlannedPath(points), 1f, 1f);
        backingOff = true;
        starting = true;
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

    private void Say(string line) =>
        progress.WriteLine($"Autoplay: {line} ({Now.ToString("0.0", CultureInfo.InvariantCulture)} s)");
}
