using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// The first car with its nose against the first level's row of barriers, worked through the keys as a player
/// would: at an angle it slides along them, and it backs off them, instead of being held where it touches. (Square
/// on, no car can turn away forwards: a front corner would have to go into the barrier; it backs off first.)
/// </summary>
public class BarrierContactTests
{
    /// <summary>The level's left row of barriers: 0.6 m thick, centred on x = -4.3.</summary>
    private const float BarrierFace = -4.3f + 0.3f;

    private static (HeadlessHost Host, GameManager Manager) NoseOnBarrier(float yawDegrees)
    {
        var host = RepositoryContent.Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        var gm = GameManager.Instance!;
        // Hurdle hits would cost lives and end the level: this is about the physics of the touch.
        gm.selectedVehicleHealth!.isInvincible = true;
        var body = gm.selectedVehicleRigidbody!;
        var rotation = EulerAngles.ToQuaternion(new Vector3(0f, yawDegrees, 0f));
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        // The nose (2.07 m ahead of the middle) a few centimetres off the barrier face, in the middle of the row.
        var centre = new Vector3(BarrierFace + 0.05f, 0.3f, -9f) - forward * 2.07f;
        body.Position = centre;
        body.Rotation = rotation;
        body.Velocity = Vector3.Zero;
        host.RunSeconds(1f);
        return (host, gm);
    }

    private static void Hold(HeadlessHost host, float seconds, params Key[] keys)
    {
        var input = host.Engine.Services.Input;
        foreach (var k in keys) input.SetKey(k, true);
        host.RunSeconds(seconds);
        foreach (var k in keys) input.SetKey(k, false);
    }

    [Theory]
    // heading (90 would face the barriers square on), the steering key away from them
    [InlineData(60f, Key.D)]
    [InlineData(120f, Key.A)]
    public void Full_throttle_and_full_lock_slide_the_car_along_the_barriers(float yaw, Key steer)
    {
        var (host, gm) = NoseOnBarrier(yaw);
        var car = gm.selectedVehicle!.Transform;
        var start = car.Position;

        Hold(host, 6f, Key.W, steer);

        float moved = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(car.Position.X, car.Position.Z));
        Assert.True(moved > 3f, $"moved only {moved:0.00} m in 6 s from {start} to {car.Position}, yaw {car.WorldEulerAngles.Y:0}");
        Assert.True(car.Position.X > BarrierFace, $"went through the barriers: {car.Position}");
    }

    [Fact]
    public void The_car_backs_off_a_barrier_it_touches()
    {
        var (host, gm) = NoseOnBarrier(90f);
        var car = gm.selectedVehicle!.Transform;
        float startX = car.Position.X;

        Hold(host, 3f, Key.S);

        Assert.True(car.Position.X - startX > 1.5f, $"backed off only {car.Position.X - startX:0.00} m");
    }
}
