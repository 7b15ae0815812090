using Curbside.Platform;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The driving camera eases to each new vehicle's own distance and height for five seconds, then stays.</summary>
public sealed class CameraDistanceTests : IDisposable
{
    private readonly DrivingWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>How many frames of the given length the five-second easing lasts.</summary>
    private static int Passes(float dt)
    {
        float timer = GameDrivingCamera.EaseDuration;
        int n = 0;
        do { timer -= dt; n++; } while (timer > 0f);
        return n;
    }

    /// <summary>Where a value ends after closing a frame-time share of the gap on each of <paramref name="passes"/> frames.</summary>
    private static float Eased(float from, float to, float dt, int passes)
    {
        for (int i = 0; i < passes; i++) from = GameMath.Lerp(from, to, dt);
        return from;
    }

    private static void AssertNear(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(10f, 4f, 1f / 60f)]
    [InlineData(3f, 1.5f, 0.02f)]
    // The same distance as the camera's own: only the height moves.
    [InlineData(6f, 5f, 1f / 30f)]
    // A frame longer than a second closes the whole gap at once, never overshoots.
    [InlineData(10f, 1f, 1.5f)]
    public void A_new_vehicle_pulls_the_camera_to_its_distance_and_height_for_five_seconds(float distance, float height, float dt)
    {
        world.Engine.Clock.MaximumDelta = 2f;
        world.Start();
        var camera = world.Camera;
        float startDistance = camera.Distance, startHeight = camera.Height;
        world.Spawn(cameraDistance: (distance, height));
        int passes = Passes(dt);

        world.Frames(1, dt);
        Assert.Same(world.Engine.FindObject("Vehicle_1")!.GetComponent<Torq_CameraDistance>(), camera.torq_CameraDistance);
        AssertNear(Eased(startDistance, distance, dt, 1), camera.Distance);
        AssertNear(Eased(startHeight, height, dt, 1), camera.Height);

        int half = Math.Max(passes / 2, 1);
        world.Frames(half - 1, dt);
        AssertNear(Eased(startDistance, distance, dt, half), camera.Distance);
        AssertNear(Eased(startHeight, height, dt, half), camera.Height);

        world.Frames(passes - half, dt);
        float endDistance = camera.Distance, endHeight = camera.Height;
        AssertNear(Eased(startDistance, distance, dt, passes), endDistance);
        AssertNear(Eased(startHeight, height, dt, passes), endHeight);
        if (distance == startDistance) Assert.Equal(startDistance, endDistance);

        // The run is over: the camera keeps what it reached.
        world.Frames(Math.Max(passes, 5), dt);
        Assert.Equal(endDistance, camera.Distance);
        Assert.Equal(endHeight, camera.Height);
    }

    [Fact]
    public void A_vehicle_without_a_camera_distance_leaves_the_camera_as_it_is()
    {
        world.Start();
        var camera = world.Camera;
        world.Spawn();
        world.RunSeconds(6);
        Assert.Null(camera.torq_CameraDistance);
        Assert.Equal(6f, camera.Distance);
        Assert.Equal(2.2f, camera.Height);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_vehicle_taken_during_the_easing_starts_its_own_and_ends_the_first(bool secondHasDistance)
    {
        const float dt = DrivingWorld.Step;
        world.Start();
        var camera = world.Camera;
        world.Spawn("Vehicle_1", cameraDistance: (10f, 4f));
        world.Frames(60);
        AssertNear(Eased(6f, 10f, dt, 60), camera.Distance);

        // The first easing still takes its step in the frame in which the camera turns to the new vehicle.
        world.Spawn("Vehicle_2", cameraDistance: secondHasDistance ? (3f, 1.5f) : null);
        float midDistance = Eased(6f, 10f, dt, 61), midHeight = Eased(2.2f, 4f, dt, 61);
        world.Frames(Passes(dt) + 20);
        if (secondHasDistance)
        {
            AssertNear(Eased(midDistance, 3f, dt, Passes(dt)), camera.Distance);
            AssertNear(Eased(midHeight, 1.5f, dt, Passes(dt)), camera.Height);
        }
        else
        {
            AssertNear(midDistance, camera.Distance);
            AssertNear(midHeight, camera.Height);
        }
    }
}
