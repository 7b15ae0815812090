using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The driver's-seat view on the game's own cars: the eyes in the cabin, three mirrors looking back.</summary>
public sealed class DriverSeatViewTests : IDisposable
{
    private readonly List<HeadlessHost> hosts = new();

    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
    }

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
        Assert.True(look.Z < -0.98f && look.Y < 0f && look.Y > -0.15f, $"the driver looks along {look}");

        // The eyes are inside the car's outline, below its roof, behind its nose, on the left-hand seat.
        var boxes = car.GetComponents<BoxCollider>().ToArray();
        var body = boxes.OrderByDescending(b => b.Size.Z).First();
        float top = boxes.Max(b => b.Center.Y + b.Size.Y / 2f);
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
        for (int i = 0; i < 3 && !camera.Owner.ActiveSelf; i++) host.RunFrame();
        Assert.True(camera.Owner.ActiveSelf);

        // The seats, the boot and the rear bumper all lie nearer the mirror than its nearest drawn distance.
        float tail = gm.selectedVehicle.GetComponents<BoxCollider>().Max(b => b.Center.Z + b.Size.Z / 2f);
        var at = camera.Owner.Transform.Position;
        var look = camera.Owner.Transform.Forward;
        var tailPoint = car.TransformPoint(new Vector3(0f, car.InverseTransformPoint(at).Y, tail));
        float toTail = Vector3.Dot(tailPoint - at, look);
        Assert.True(camera.Near >= toTail, $"the mirror draws from {camera.Near} m, its car's tail is {toTail} m behind it");
        // And not much farther, so what stands just behind the car shows.
        Assert.True(camera.Near <= toTail + 0.3f, $"the mirror draws from {camera.Near} m, its car's tail is {toTail} m behind it");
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
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void The_see_through_volume_rests_in_the_seat(int view, bool active)
    {
        var (host, _) = Start(vehicle: 0, view);
        Assert.Equal(active, host.Require("DrivingCamera/SeeThroughVolume").ActiveSelf);
    }
}
