using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle.ParkingAids;

/// <summary>
/// A picture-in-picture rear camera while the player's car is in reverse: a camera on the tailgate looking back and
/// down draws into a texture shown mirrored in a corner of the HUD (the car's left on the left, as in its mirrors), with guide lines on the ground that bend with the
/// steering (the path the rear corners will take) and marks at 0.5, 1 and 2 m behind the bumper. Off while driving
/// forwards, while the level is not being driven and when the player has switched it off in the settings.
/// </summary>
public sealed class ReversingCamera : Component
{
    /// <summary>The camera drawing the rear view into its target texture; active only while shown.</summary>
    public Camera? rearCamera;
    /// <summary>The HUD frame holding the picture and the guides.</summary>
    public SceneObject? view;
    /// <summary>The picture of the rear camera; the guides are placed over its rectangle.</summary>
    public RawImage? picture;
    /// <summary>Dots of the left and right guide lines, nearest first.</summary>
    public Transform? leftLine;
    public Transform? rightLine;
    /// <summary>One bar per distance mark (0.5, 1, 2 m).</summary>
    public Transform? marks;
    /// <summary>Metres above the car's origin of the camera, and degrees it looks down.</summary>
    public float cameraHeight = 1.15f;
    public float cameraPitch = 28f;
    /// <summary>Metres the guide lines reach back from the bumper.</summary>
    public float guideLength = 3f;

    private readonly List<UiRect> leftDots = new(), rightDots = new(), markBars = new();

    /// <summary>Whether the rear view shows this frame.</summary>
    public bool Showing { get; private set; }

    /// <summary>Whether the player has the reversing camera on (the settings' switch; on unless switched off).</summary>
    public static bool SwitchedOn(PreferenceStore prefs) => prefs.GetInt(PreferenceKeys.ReversingCameraOff) == 0;

    protected override void OnCreate()
    {
        Collect(leftLine, leftDots);
        Collect(rightLine, rightDots);
        Collect(marks, markBars);
        SetShown(false);
    }

    protected override void AfterEachFrame()
    {
        var gm = GameManager.Instance;
        var car = gm?.selectedVehicleTorq;
        bool show = car != null && gm != null && car.Reverse && ParkingSensors.Driven(gm, car)
                    && SwitchedOn(Engine.Services.Preferences);
        SetShown(show);
        if (!show || car == null) return;
        var geometry = CarGeometry.Of(car);
        PlaceCamera(car.Owner.Transform, geometry);
        PlaceGuides(car, geometry);
    }

    private void SetShown(bool show)
    {
        Showing = show;
        if (view != null && view.ActiveSelf != show) view.SetActive(show);
        if (rearCamera != null && rearCamera.Owner.ActiveSelf != show) rearCamera.Owner.SetActive(show);
    }

    private void PlaceCamera(Transform car, CarGeometry g)
    {
        if (rearCamera == null) return;
        var local = new Vector3(0f, cameraHeight, g.RearBumperZ - 0.1f);
        var look = Quaternion.Concatenate(
            Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -cameraPitch * MathF.PI / 180f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)),
            car.Rotation);
        rearCamera.Owner.Transform.SetPositionAndRotation(car.TransformPoint(local), look);
    }

    private void PlaceGuides(VehicleController car, CarGeometry g)
    {
        if (rearCamera == null || picture == null) return;
        var t = car.Owner.Transform;
        float ground = GroundY(t, car.Body);
        float behind = g.RearBumperZ - g.RearAxleZ;
        float half = g.HalfWidth;
        var size = picture.Owner.GetComponent<UiRect>()?.Size ?? new Vector2(320f, 180f);
        float aspect = size.Y > 0f ? size.X / size.Y : 16f / 9f;
        for (int side = 0; side < 2; side++)
        {
            var dots = side == 0 ? leftDots : rightDots;
            float across = side == 0 ? -half : half;
            for (int i = 0; i < dots.Count; i++)
            {
                float travelled = guideLength * (i + 0.5f) / dots.Count;
                var p = ReverseGuide.PointAfter(g.Wheelbase, car.SteerAngle, g.RearAxleZ, across, behind, travelled);
                Place(dots[i], t, p, ground, aspect, size);
            }
        }
        for (int i = 0; i < markBars.Count && i < ReverseGuide.MarkDistances.Length; i++)
        {
            var p = ReverseGuide.PointAfter(g.Wheelbase, car.SteerAngle, g.RearAxleZ, 0f, behind,
                ReverseGuide.MarkDistances[i]);
            Place(markBars[i], t, p, ground, aspect, size);
        }
    }

    private void Place(UiRect dot, Transform car, Vector3 local, float groundY, float aspect, Vector2 size)
    {
        var world = car.TransformPoint(local);
        world.Y = groundY + 0.03f;
        var vp = rearCamera!.WorldToViewportPoint(world, aspect);
        bool inView = vp.Z > 0.05f && vp.X >= 0f && vp.X <= 1f && vp.Y >= 0f && vp.Y <= 1f;
        if (dot.Owner.ActiveSelf != inView) dot.Owner.SetActive(inView);
        if (!inView) return;
        // Canvas units from the picture's top-left corner (y down), the picture being anchored there; across as the
        // picture draws the camera's texture (mirrored, so the car's left shows on the left).
        var uv = picture!.UvRect;
        float u = MathF.Abs(uv.Z) > 1e-6f ? (vp.X - uv.X) / uv.Z : vp.X;
        dot.Position = new Vector2(u * size.X, (1f - vp.Y) * size.Y);
    }

    private float GroundY(Transform car, RigidBody? body) =>
        Engine.Physics.Raycast(car.TransformPoint(new Vector3(0f, 1f, 0f)), -car.Up, 4f, out var hit, body)
            ? hit.Point.Y : car.Position.Y - 0.2f;

    private static void Collect(Transform? parent, List<UiRect> into)
    {
        into.Clear();
        if (parent == null) return;
        foreach (var child in parent.Children)
            if (child.Owner.GetComponent<UiRect>() is { } rect) into.Add(rect);
    }
}
