/*
 * Loads the gameplay scene in a headless host and checks the view from the driver's seat: where
 * the camera stands, what it sees past the bonnet, which parts of the car are faded, and when the
 * cabin mirrors draw. Start stores the vehicle and view, loads the scene and lets it run before a
 * test looks at it. Positions are mostly compared in the car's own space, where forward is
 * negative Z, the tail lies towards positive Z and left is negative X. SeenThrough, Within and
 * Crosses decide whether a part of the car hides a point from the eyes.
 */
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using CameraView = Curbside.Platform.Vehicle.CameraView;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The driver's-seat view on the game's own cars: the eyes in the cabin, three mirrors looking back.</summary>
public sealed class DriverSeatViewTests : IDisposable
{
    /// <summary>
    /// Holds every host that Start makes, so that Dispose can release them even when an assertion
    /// fails halfway. xUnit builds a new instance of the class for each test case, so the list is
    /// not shared between cases.
    /// </summary>
    private readonly List<HeadlessHost> hosts = new();

    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
    }

    /// <summary>
    /// Both preferences have to be written before the scene is loaded, because the level picks its
    /// car and starting view from them. View 3 is the driver's seat and 0 the chase view. The
    /// manager is read last, once the scene has loaded and run for a second.
    /// </summary>
    private (HeadlessHost Host, GameManager Gm) Start(int vehicle, int view)
    {
        var host = RepositoryContent.Host();
        hosts.Add(host);
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle);
        prefs.SetInt(PreferenceKeys.CameraView, view);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        host.RunSeconds(1f);
        return (host, GameManager.Instance!);
    }

    /// <summary>
    /// One case for each vehicle template, numbered from 0 like the stored selection, so a newly
    /// added car is tested without a change here.
    /// </summary>
    public static TheoryData<int> Vehicles() => new(Enumerable.Range(0, RepositoryContent.Templates("Vehicles").Count()));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_cars_driver_sits_in_its_cabin_looking_out_through_the_windscreen(int vehicle)
    {
        var (host, gm) = Start(vehicle, view: 3);
        var car = gm.selectedVehicle!;
        var seat = car.GetComponent<DriverSeat>();
        Assert.NotNull(seat);
        var camera = host.Engine.FindComponent<DrivingCamera>()!;
        Assert.Equal(CameraView.Driver, camera.View);

        // The camera stands at the seat's eyes, facing where the car faces, a few degrees down.
        var eye = car.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.True(Vector3.Distance(seat!.Eye, eye) < 0.02f, $"the camera is at {eye}, the eyes at {seat.Eye}");
        var look = car.Transform.InverseTransformDirection(camera.Transform.Forward);
        // In car space straight ahead is (0, 0, -1). Z below -0.98 keeps the look within about 11
        // degrees of it, and Y between -0.15 and 0 allows a downward tilt of up to about 9
        // degrees.
        Assert.True(look.Z < -0.98f && look.Y < 0f && look.Y > -0.15f, $"the driver looks along {look}");

        // The eyes are inside the car's outline, below its roof, behind its nose, on the left-hand seat.
        var boxes = car.GetComponents<BoxCollider>().ToArray();
        // The longest box stands for the body and gives the nose, tail, sides and floor; the top
        // is taken over all boxes, since a cabin box may rise above the body.
        var body = boxes.OrderByDescending(b => b.Size.Z).First();
        float top = boxes.Max(b => b.Center.Y + b.Size.Y / 2f);
        // The eyes must be at least 0.5 m above the body's underside and 5 cm below the top, 0.8 m
        // behind the nose and 1 m ahead of the tail, and left of the centre line by 0.1 m or more.
        Assert.InRange(seat.Eye.Y, body.Center.Y - body.Size.Y / 2f + 0.5f, top - 0.05f);
        Assert.InRange(seat.Eye.Z, body.Center.Z - body.Size.Z / 2f + 0.8f, body.Center.Z + body.Size.Z / 2f - 1f);
        Assert.InRange(seat.Eye.X, -body.Size.X / 2f + 0.2f, -0.1f);
        // Nothing of the level stands between the eyes and the road ahead of the bonnet.
        Assert.False(host.Engine.Physics.Raycast(camera.Transform.Position, camera.Transform.Forward, 3f, out var hit, car.GetComponent<RigidBody>()),
            $"the view ahead is blocked by {hit.Object?.Path}");
        // The cabin is drawn: a dashboard ahead of the eyes.
        Assert.NotNull(car.Transform.Find("Cabin/Dashboard"));
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_rear_view_mirror_sees_the_road_behind_rather_than_its_own_cars_cabin(int vehicle)
    {
        var (host, gm) = Start(vehicle, view: 3);
        var mirrors = host.Engine.FindComponent<CabinMirrors>()!;
        var car = gm.selectedVehicle!.Transform;
        var camera = mirrors.rearViewCamera!;
        // The mirror cameras take turns, so this one may be off at first; with three of them its
        // turn comes within three frames.
        for (int i = 0; i < 3 && !camera.Owner.ActiveSelf; i++) host.RunFrame();
        Assert.True(camera.Owner.ActiveSelf);

        // The seats, the boot and the rear bumper all lie nearer the mirror than its nearest drawn distance.
        float tail = gm.selectedVehicle.GetComponents<BoxCollider>().Max(b => b.Center.Z + b.Size.Z / 2f);
        var at = camera.Owner.Transform.Position;
        var look = camera.Owner.Transform.Forward;
        // The tail point is taken at the mirror's own height on the centre line. Its distance is
        // then measured along the look direction, as a near plane is, so the two can be compared.
        var tailPoint = car.TransformPoint(new Vector3(0f, car.InverseTransformPoint(at).Y, tail));
        float toTail = Vector3.Dot(tailPoint - at, look);
        Assert.True(camera.Near >= toTail, $"the mirror draws from {camera.Near} m, its car's tail is {toTail} m behind it");
        // And not much farther, so what stands just behind the car shows.
        Assert.True(camera.Near <= toTail + 0.3f, $"the mirror draws from {camera.Near} m, its car's tail is {toTail} m behind it");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void From_the_seat_a_half_metre_bollard_and_the_ground_a_metre_ahead_of_the_nose_show(int vehicle)
    {
        var (host, gm) = Start(vehicle, view: 3);
        host.RunFrames(2);
        var car = gm.selectedVehicle!;
        var camera = host.Engine.FindComponent<DrivingCamera>()!.Owner.GetComponent<Camera>()!;
        var body = car.GetComponent<RigidBody>();
        // A ray cast down from half a metre above the car's origin, ignoring the car itself, finds
        // the road. Its height in car space is the zero from which the targets are measured.
        Assert.True(host.Engine.Physics.Raycast(car.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), -car.Transform.Up, 3f, out var ground, body));
        float road = car.Transform.InverseTransformPoint(ground.Point).Y;
        var boxes = car.GetComponents<BoxCollider>().ToArray();
        float nose = boxes.Min(b => b.Center.Z - b.Size.Z / 2f);
        float half = boxes.Max(b => b.Size.X / 2f);
        var eye = camera.Transform.Position;

        // The bollard's top ten centimetres, straight ahead and at either corner of the nose, and the bay's line on the
        // ground a metre ahead.
        var targets = new[] { -half, 0f, half }.Select(x => (x, road + 0.45f)).Append((0f, road + 0.02f));
        foreach (var (x, y) in targets)
        {
            // Forward is negative Z, so subtracting 1 from the nose puts the point a metre ahead
            // of it.
            var top = car.Transform.TransformPoint(new Vector3(x, y, nose - 1f));
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
            {
                // The point must be in the picture at each shape, from 4:3 (1.33), the narrowest,
                // to 2560x1080 (about 2.37). X and Y run from 0 to 1 across the picture, and Z is
                // the depth.
                var vp = camera.WorldToViewportPoint(top, (float)w / h);
                Assert.True(vp.Z > camera.Near && vp.X is > 0f and < 1f && vp.Y is > 0f and < 1f,
                    $"vehicle {vehicle + 1}: the point at x {x}, {y - road:0.00} m up is out of the picture at {w}x{h} ({vp})");
            }
            // Nothing of the car drawn solid stands between the eyes and it (parts the eyes are inside draw nothing).
            foreach (var part in car.GetComponentsInChildren<MeshRenderer>())
            {
                if (!part.IsActiveAndEnabled || part.Mesh == null || SeenThrough(part)) continue;
                // The part's bounds are an upright box only in its own space, so the eye and the
                // sight line are brought there by the inverse matrix.
                Assert.True(Matrix4x4.Invert(part.WorldMatrix, out var toPart));
                var bounds = part.Mesh.Bounds;
                if (Within(Vector3.Transform(eye, toPart), bounds)) continue;
                // The test uses the part's bounding box and not its triangles, so it is stricter
                // than the picture: a part fails if the line only crosses an empty corner of its
                // box.
                Assert.False(Crosses(eye, top, camera, toPart, bounds), $"vehicle {vehicle + 1}: {part.Owner.Path} hides the point at x {x}, {y - road:0.00} m up");
            }
        }
        // Still the seat: the dashboard and the wheel are drawn as they are.
        foreach (var part in car.Transform.Find("Cabin")!.Owner.GetComponentsInChildren<MeshRenderer>())
            Assert.False(SeenThrough(part), $"{part.Owner.Path} is faded");
    }

    [Fact]
    public void The_faded_bonnet_comes_back_as_it_was_out_of_the_seat_and_at_the_win()
    {
        var (host, gm) = Start(vehicle: 0, view: 3);
        host.RunFrames(2);
        var car = gm.selectedVehicle!;
        // The renderers are collected once, so the later checks look at the same parts that were
        // there while the bonnet was faded.
        var parts = car.GetComponentsInChildren<MeshRenderer>();
        var hood = car.Transform.Find("Body/Hood")!.Owner.GetComponent<MeshRenderer>()!;
        Assert.True(SeenThrough(hood));
        var glows = car.GetComponentsInChildren<LensFlare>();
        Assert.Contains(glows, g => !g.Enabled);

        var switcher = host.Engine.FindComponent<CameraViewSwitcher>()!;
        // One step from the driver's seat wraps round to the chase view; the three steps further
        // down pass through high and top-down back to the seat.
        switcher.NextView();
        host.RunFrames(2);
        Assert.All(parts, p => Assert.False(SeenThrough(p), $"{p.Owner.Path} stays faded in the chase view"));
        Assert.All(glows, g => Assert.True(g.Enabled));
        // SeenThrough would already be false at an alpha of 0.6, so the exact 1 is checked as well
        // to show that the colour is fully restored.
        Assert.Equal(1f, hood.SharedMaterial!.Color.A);

        // Back in the seat, then the level is won: the cut-scene camera shows the car whole.
        for (int i = 0; i < 3; i++) switcher.NextView();
        host.RunFrames(2);
        Assert.True(SeenThrough(hood));
        LevelDriver.Bring(host, gm, "won");
        host.RunFrames(2);
        Assert.All(parts, p => Assert.False(SeenThrough(p), $"{p.Owner.Path} stays faded after the win"));
    }

    /// <summary>
    /// Both conditions are needed: a transparent material with alpha 0.7 still counts as solid, and
    /// so does an opaque one whatever its alpha. A renderer without a material is not seen through.
    /// </summary>
    private static bool SeenThrough(MeshRenderer r) =>
        r.SharedMaterial is { } m && (m.IsTransparent && m.Color.A < 0.6f);

    /// <summary>
    /// Strict on all six sides, so a point lying on a face counts as outside.
    /// </summary>
    private static bool Within(Vector3 p, MeshBounds b) =>
        p.X > b.Min.X && p.X < b.Max.X && p.Y > b.Min.Y && p.Y < b.Max.Y && p.Z > b.Min.Z && p.Z < b.Max.Z;

    // Whether the sight line from the eye to the point passes through the part's box where the camera draws (past
    // its near plane), found by stepping along it.
    private static bool Crosses(Vector3 eye, Vector3 point, Camera camera, Matrix4x4 toPart, MeshBounds box)
    {
        var forward = camera.Transform.Forward;
        for (int i = 0; i <= 400; i++)
        {
            var p = Vector3.Lerp(eye, point, i / 400f);
            // The dot product gives the depth along the camera's forward, not the straight
            // distance to the point. The line is sampled at 401 places, which for a target 4 m
            // away means one every centimetre.
            if (Vector3.Dot(p - eye, forward) > camera.Near && Within(Vector3.Transform(p, toPart), box)) return true;
        }
        return false;
    }

    [Fact]
    public void The_mirrors_show_only_in_the_seat_take_turns_and_each_looks_back()
    {
        var (host, gm) = Start(vehicle: 0, view: 3);
        var mirrors = host.Engine.FindComponent<CabinMirrors>()!;
        var car = gm.selectedVehicle!.Transform;
        Assert.True(mirrors.Showing);
        Assert.True(mirrors.view!.ActiveSelf);

        var drawn = new List<string>();
        // Six frames give each of the three cameras two turns. Exactly one may be active in a
        // frame, and Z above 0.85 keeps its look within about 32 degrees of straight back.
        for (int i = 0; i < 6; i++)
        {
            host.RunFrame();
            var active = mirrors.Cameras.Where(c => c.Owner.ActiveSelf).ToArray();
            Assert.Single(active);
            drawn.Add(active[0].Owner.Name);
            var back = car.InverseTransformDirection(active[0].Owner.Transform.Forward);
            Assert.True(back.Z > 0.85f, $"{active[0].Owner.Name} looks along {back}");
        }
        Assert.Equal(3, drawn.Distinct().Count());
        // The side mirrors stand outside the car's sides and look outwards as well as back.
        var left = car.InverseTransformPoint(mirrors.leftCamera!.Owner.Transform.Position);
        var right = car.InverseTransformPoint(mirrors.rightCamera!.Owner.Transform.Position);
        Assert.True(left.X < -0.9f && right.X > 0.9f, $"mirrors at {left} and {right}");
        Assert.True(car.InverseTransformDirection(mirrors.leftCamera.Owner.Transform.Forward).X < 0f);
        Assert.True(car.InverseTransformDirection(mirrors.rightCamera.Owner.Transform.Forward).X > 0f);
        // Mirrors show what is behind the other way round.
        foreach (var glass in mirrors.view.Transform.Children.Select(c => c.Find("Glass")!.Owner.GetComponent<RawImage>()!))
            Assert.Equal(new Vector4(1f, 0f, -1f, 1f), glass.UvRect);

        host.Engine.FindComponent<CameraViewSwitcher>()!.NextView();
        host.RunFrames(2);
        Assert.False(mirrors.Showing);
        Assert.False(mirrors.view.ActiveSelf);
        Assert.All(mirrors.Cameras, c => Assert.False(c.Owner.ActiveSelf));
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("failed")]
    [InlineData("won")]
    public void The_mirrors_rest_while_a_panel_stands_over_the_seats_picture(string state)
    {
        var (host, gm) = Start(vehicle: 0, view: 3);
        var mirrors = host.Engine.FindComponent<CabinMirrors>()!;
        // Checked first, so that the mirrors being off later is the result of the state and not of
        // how the level began.
        Assert.True(mirrors.Showing);
        LevelDriver.Bring(host, gm, state);
        host.RunFrames(2);
        Assert.False(mirrors.Showing);
        Assert.False(mirrors.view!.ActiveSelf);
        Assert.All(mirrors.Cameras, c => Assert.False(c.Owner.ActiveSelf));
        // Only a pause can be resumed; the failed and won cases end here.
        if (state != "paused") return;

        gm.OnResumeButton();
        host.RunFrames(2);
        Assert.True(mirrors.Showing);
    }

    [Fact]
    public void The_mirrors_rest_beside_the_engine_start_card()
    {
        var (host, gm) = Start(vehicle: 0, view: 3);
        var mirrors = host.Engine.FindComponent<CabinMirrors>()!;
        gm.OnEngineStop();
        host.RunFrames(2);
        Assert.False(mirrors.Showing);
        gm.OnEngineStart();
        // The mirrors are not expected back at once: the level gets a second and a half after the
        // engine starts.
        host.RunSeconds(1.5f);
        Assert.True(mirrors.Showing);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void The_see_through_volume_rests_in_the_seat(int view, bool active)
    {
        // The same car is loaded in both cases, so the stored view alone decides whether the
        // volume is active.
        var (host, _) = Start(vehicle: 0, view);
        Assert.Equal(active, host.Require("DrivingCamera/SeeThroughVolume").ActiveSelf);
    }
}
