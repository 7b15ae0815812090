/*
 * Glides the vehicle from a point in the air to a parking pose and counts the static event
 * OnPlayerTransformSet, which the glide raises after each of its frames with a delay. The
 * constructor subscribes Count and Dispose removes it, so each test sees only its own glide. Start
 * builds the level with the glide object and two zones and places the vehicle; the test then calls
 * StartLerp and steps frames of a chosen length. GlideFrames gives the expected number of
 * broadcasts.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;

namespace Curbside.Game.Tests.Level;

/// <summary>The glide into the parking pose and the broadcasts it makes, in a level with two broadcast-only zones.</summary>
public sealed class SetVehicleTransformTests : IDisposable
{
    /// <summary>
    /// Lies at height 0 while the vehicle starts at 3, so a glide that also moved the height would
    /// show at once.
    /// </summary>
    private static readonly Vector3 Target = new(6f, 0f, -12f);
    private static readonly Vector3 Airborne = new(-4f, 3f, 5f);

    private readonly LevelWorld world = new();
    private int broadcasts;
    private readonly List<double> broadcastTimes = new();

    /// <summary>
    /// The event is static and outlives the test object; the matching removal is in Dispose,
    /// without which later glides would still be counted here.
    /// </summary>
    public SetVehicleTransformTests() => SetVehicleTransform.OnPlayerTransformSet += Count;

    private void Count()
    {
        broadcasts++;
        // Engine time is kept with each broadcast so the delay of the first one can be measured.
        broadcastTimes.Add(world.Engine.Clock.Now);
    }

    /// <summary>
    /// With useProcessWin off, only broadcasts can advance the count, and a delay of 100 is far
    /// beyond what the glides here add up to, so the zone neither wins nor drops its count during a
    /// test.
    /// </summary>
    private static string Zone(string name, float z) => $$"""
        { "name": "{{name}}", "position": [0, 1, {{z}}],
          "components": [ { "type": "BoxCollider", "Size": [8, 3, 10], "IsTrigger": true },
                          { "type": "ParkingBehaviour", "useProcessWin": false, "parkingDelay": 100 } ] },
        """;

    private SetVehicleTransform Start(float duration, bool withPose = true)
    {
        // Leaves out the whole member, comma included, so the JSON stays well formed; the Pose
        // child remains but nothing refers to it.
        var pose = withPose ? "\"parkingPosition\": \"Glide/Pose\"," : "";
        world.LevelChildren = $$"""
            { "name": "Glide", "components": [ { "type": "SetVehicleTransform", {{pose}} "duration": {{duration}} } ],
              "children": [ { "name": "Pose", "position": [{{Target.X}}, {{Target.Y}}, {{Target.Z}}], "rotation": [0, 90, 0] } ] },
            """ + Zone("Bay", -60f) + Zone("FarBay", 60f);
        world.Start();
        // Held by the test, not by the physics, so that any change of height would be the glide's.
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        world.MoveVehicle(Airborne);
        world.Frames(1);
        return world.LevelObject("Glide").GetComponent<SetVehicleTransform>()!;
    }

    /// <summary>How many frames of the given length the glide clock needs to reach the duration.</summary>
    private static int GlideFrames(float duration, float frame)
    {
        // Sums frame by frame as the glide clock does, so rounding decides the last frame in the
        // same way. A glide of 1 second at 0.02 needs about 50 frames.
        float time = 0f;
        int frames = 0;
        while (time < duration)
        {
            time += frame;
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(5f, 1f / 60f)]
    [InlineData(1f, 1f / 30f)]
    [InlineData(0.5f, 0.02f)]
    public void The_glide_keeps_the_height_ends_after_its_duration_and_broadcasts_once_per_frame_half_a_second_later(float duration, float frame)
    {
        var glide = Start(duration);
        var vehicle = world.Vehicle.Transform;
        // The glide's first step happens at once and takes the length of the frame before it.
        world.Frames(1, frame);
        double startedAt = world.Engine.Clock.Now;
        glide.StartLerp();

        var heights = new List<float>();
        // The frames added on top last about one second, enough for the last broadcasts, which
        // trail their glide frames by half a second.
        for (int i = 0; i < GlideFrames(duration, frame) + (int)(1f / frame); i++)
        {
            world.Frames(1, frame);
            heights.Add(vehicle.Position.Y);
        }

        // Compared exactly, because the glide must leave the height untouched and not merely bring
        // it back.
        Assert.All(heights, h => Assert.Equal(Airborne.Y, h));
        Assert.Equal(GlideFrames(duration, frame), broadcasts);
        // The wait ends on a frame boundary, so one to two frames are allowed on top of the half
        // second: with frames of 0.02 the first broadcast falls between 0.52 and 0.54.
        Assert.InRange(broadcastTimes[0] - startedAt, 0.5 + frame - 1e-4, 0.5 + 2 * frame + 1e-4);
        Assert.Equal(Target.X, vehicle.Position.X, 2);
        Assert.Equal(Target.Z, vehicle.Position.Z, 2);
        var targetRotation = world.LevelObject("Glide/Pose").Transform.Rotation;
        // A quaternion and its negative describe the same rotation, hence the absolute value; a
        // result near 1 means the two rotations match.
        Assert.True(MathF.Abs(Quaternion.Dot(targetRotation, vehicle.Rotation)) > 0.9999f);

        // Nothing more once the glide is over.
        world.Frames(60, frame);
        Assert.Equal(GlideFrames(duration, frame), broadcasts);
    }

    [Fact]
    public void Each_glide_frame_closes_a_growing_share_of_what_is_left_of_the_gap()
    {
        var glide = Start(5f);
        var vehicle = world.Vehicle.Transform;
        glide.StartLerp();
        var gaps = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Frames(1, 1f / 60f);
            // Measured on the ground plane only, since the height difference of 3 never closes.
            gaps.Add(Vector2.Distance(new Vector2(vehicle.Position.X, vehicle.Position.Z), new Vector2(Target.X, Target.Z)));
        }
        // The share closed in a frame is 1 - new gap / old gap: going from 10 to 9.2 gives 0.08. A
        // plain interpolation from a fixed start would not give the share checked at the end.
        var shares = gaps.Zip(gaps.Skip(1), (a, b) => 1f - b / a).Skip(1).ToList();
        Assert.All(shares.Zip(shares.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        // The clock is divided by the duration twice: two seconds into a five-second glide the share is 2/25.
        Assert.Equal(2f / 25f, shares[^1], 2);
    }

    [Fact]
    public void The_glide_takes_the_map_away_and_its_broadcasts_advance_every_enabled_zone_by_the_frame_time()
    {
        var glide = Start(1f);
        var bay = world.LevelObject("Bay").GetComponent<ParkingBehaviour>()!;
        var farBay = world.LevelObject("FarBay").GetComponent<ParkingBehaviour>()!;
        // Disabled before the glide, so the same broadcasts reach one enabled and one disabled
        // zone and the two counts can be compared.
        farBay.Enabled = false;
        world.Misc.ToggleTopDownCameraRenderTexture(true);

        glide.StartLerp();
        Assert.False(world.Manager.rawImage!.Enabled);
        Assert.False(world.Misc.topDownCamera!.ActiveSelf);

        // Covers the one-second glide and the half-second delay with time to spare.
        world.RunSeconds(3, 0.02f);
        Assert.Equal(GlideFrames(1f, 0.02f), broadcasts);
        // The vehicle is in neither zone: only the broadcasts counted, each with the frame time.
        Assert.Equal(broadcasts * 0.02f, bay.elapsed, 3);
        Assert.Equal(0f, farBay.elapsed);
        // The vehicle never enters a zone, yet the flags end up as they do when it drives into
        // one.
        Assert.True(world.Manager.hasWon);
        Assert.False(world.Manager.timeRunning);
    }

    [Fact]
    public void Without_a_parking_pose_the_glide_moves_nothing_and_broadcasts_nothing()
    {
        var glide = Start(1f, withPose: false);
        glide.StartLerp();
        // Outlasts the one-second glide and the broadcast delay, so a late movement or broadcast
        // would still be caught.
        world.RunSeconds(3);
        Assert.Equal(Airborne, world.Vehicle.Transform.Position);
        Assert.Equal(0, broadcasts);
    }

    public void Dispose()
    {
        SetVehicleTransform.OnPlayerTransformSet -= Count;
        world.Dispose();
    }
}
