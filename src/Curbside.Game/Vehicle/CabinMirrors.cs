using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The rear-view mirror and the two side mirrors of the driver's-seat view: three cameras on the player's car, each
/// drawing what lies behind into its own texture, shown mirrored on the HUD while the driving camera is in the seat
/// and no panel stands over the picture.
/// The mirrors take turns, one drawn per frame, so the three cost about one small picture a frame.
/// </summary>
public sealed class CabinMirrors : Component
{
    /// <summary>The HUD frame holding the three mirrors, shown only in the driver's-seat view.</summary>
    public SceneObject? view;
    public Camera? rearViewCamera;
    public Camera? leftCamera;
    public Camera? rightCamera;
    /// <summary>Degrees the side mirrors look outwards from straight back.</summary>
    public float sideMirrorOutward = 24f;

    private int turn;
    private DrivingCamera? driving;

    /// <summary>Whether the mirrors show this frame.</summary>
    public bool Showing { get; private set; }

    /// <summary>The mirror cameras, in the order they take turns.</summary>
    public IEnumerable<Camera> Cameras => Turns.OfType<Camera>();

    // The three in the order they take turns, gathered once: the frame step must not build the list anew.
    private Camera?[] Turns => turns ??= [rearViewCamera, leftCamera, rightCamera];
    private Camera?[]? turns;

    protected override void OnCreate() => SetShown(false, -1);

    protected override void AfterEachFrame()
    {
        if (driving == null || !IsAlive(driving)) driving = Engine.FindComponent<DrivingCamera>();
        var gm = GameManager.Instance;
        var car = gm?.selectedVehicle;
        bool show = car != null && driving is { View: Platform.Vehicle.CameraView.Driver } && !PanelOver(gm!, car);
        if (!show || car == null)
        {
            SetShown(false, -1);
            return;
        }
        turn = (turn + 1) % 3;
        SetShown(true, turn);
        Place(car);
    }

    /// <summary>
    /// Whether a panel or card stands over the seat's picture (pause, failure, win, the engine-start card) or the win's
    /// cut-scene camera shows the car from outside: the mirrors would peek out beside the panel or float over the
    /// scene, so they rest then.
    /// </summary>
    internal static bool PanelOver(GameManager gm, SceneObject car) =>
        gm.hasWon
        || gm.levelPauseState?.ActiveInHierarchy == true
        || gm.levelFailedState?.ActiveInHierarchy == true
        || gm.levelWinState?.ActiveInHierarchy == true
        || gm.engineStateState?.ActiveInHierarchy == true
        || car.GetComponent<VehicleMisc>()?.cutSceneCameraObj?.ActiveInHierarchy == true;

    private void SetShown(bool show, int drawn)
    {
        Showing = show;
        if (view != null && view.ActiveSelf != show) view.SetActive(show);
        int i = 0;
        foreach (var cam in Turns)
        {
            bool on = show && i++ == drawn;
            if (cam != null && cam.Owner.ActiveSelf != on) cam.Owner.SetActive(on);
        }
    }

    private void Place(SceneObject car)
    {
        var t = car.Transform;
        var eye = car.GetComponent<DriverSeat>()?.Eye ?? DriverSeat.DefaultEye;
        float half = car.GetComponent<Platform.Physics.BoxCollider>() is { } box ? box.Size.X * 0.5f : 0.9f;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var rearView = new Vector3(0f, eye.Y + 0.1f, eye.Z + 0.2f);
        Put(rearViewCamera, t, rearView, back);
        // The rear-view mirror sits inside the cabin: it draws from just past the car's tail, so it shows the road
        // behind, as through the rear window, instead of the back of the car's own seats and boot.
        if (rearViewCamera != null) rearViewCamera.Near = MathF.Max(MinimumNear, TailOf(car) - rearView.Z + TailMargin);
        Put(leftCamera, t, new Vector3(-half - 0.2f, eye.Y - 0.05f, eye.Z - 0.45f), Turn(back, sideMirrorOutward));
        Put(rightCamera, t, new Vector3(half + 0.2f, eye.Y - 0.05f, eye.Z - 0.45f), Turn(back, -sideMirrorOutward));
    }

    private const float MinimumNear = 0.1f;
    private const float TailMargin = 0.05f;

    // How far back the car reaches (its own Z, towards the tail) by its solid boxes; 2.1 m without one.
    private static float TailOf(SceneObject car)
    {
        float tail = float.NegativeInfinity;
        foreach (var box in car.GetComponents<Platform.Physics.BoxCollider>())
            if (!box.IsTrigger) tail = MathF.Max(tail, box.Center.Z + box.Size.Z * 0.5f);
        return float.IsFinite(tail) ? tail : 2.1f;
    }

    // Looking back, turned outwards (about the vertical) by the given degrees: positive turns towards the car's left.
    private static Quaternion Turn(Quaternion back, float degrees) =>
        Quaternion.Concatenate(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f));

    private static void Put(Camera? cam, Transform car, Vector3 local, Quaternion look)
    {
        if (cam == null || !cam.Owner.ActiveSelf) return;
        cam.Owner.Transform.SetPositionAndRotation(car.TransformPoint(local), Quaternion.Normalize(Quaternion.Concatenate(look, car.Rotation)));
    }
}
