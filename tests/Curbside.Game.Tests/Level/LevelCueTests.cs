/*
 * Checks cues that change during play: a marker material recoloured by gate and parking events,
 * particles tinted by the selected car, and objects placed by a TransformChanger. For the marker,
 * the tests cause real events, with PassGate placing the car in a direction gate and Broadcast
 * running the glide's delayed sequence, and then read the colour from the shared material asset.
 * Materials are written by the constructor, before a level that names them starts.
 */
using System.Numerics;
using Curbside.Game.Environment;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Level;

/// <summary>Marker colours that follow the level's events, particles tinted by the chosen car, and the arrow placement.</summary>
public sealed class LevelCueTests : IDisposable
{
    private readonly LevelWorld world = new();

    public LevelCueTests()
    {
        world.LevelTime = 120;
        // The grey of 0.3 is none of the colours the marker tests look for, so a white, yellow or
        // green material must have been recoloured in play.
        foreach (var name in new[] { "Marker", "GateA", "GateB" })
            world.WriteResource($"Materials/{name}", """{ "shader": "Unlit/Color", "color": [0.3, 0.3, 0.3, 1] }""");
    }

    private Material Asset(string path) => world.Engine.Content.Assets.Load<Material>(path);

    /// <summary>
    /// The level holds both event sources next to the marker: Glide sends the parking broadcast and
    /// Gate the right-way event.
    /// </summary>
    private void StartMarker()
    {
        world.LevelChildren = """
            { "name": "Marker", "components": [ { "type": "ChangeMaterialColor", "material": "Materials/Marker",
                                                 "checkInTriggerMaterials": ["Materials/GateA", "Materials/GateB"] } ] },
            { "name": "Glide", "components": [ { "type": "SetVehicleTransform" } ] },
            { "name": "Gate", "position": [0, 1, -30],
              "components": [ { "type": "BoxCollider", "Size": [6, 3, 1], "IsTrigger": true }, { "type": "DetectPlayerDirection" } ] },
            """;
        world.Start();
    }

    /// <summary>One parking broadcast, half a second after a glide frame.</summary>
    private void Broadcast()
    {
        // Runs the component's own sequence directly, so no car has to park. The wait of 0.52
        // seconds is the half second plus one step of 0.02.
        var glide = world.LevelObject("Glide").GetComponent<SetVehicleTransform>()!;
        glide.StartSequence(glide.InvokeDelay());
        world.RunSeconds(0.52);
    }

    /// <summary>Drives through the direction gate turned 30 degrees: the right way.</summary>
    private void PassGate(float z)
    {
        world.PlaceVehicle(new Vector3(0f, 0.6f, z), 30f);
    }

    [Fact]
    public void The_marker_starts_white_turns_yellow_past_a_gate_and_green_with_the_gates_on_each_parking_broadcast()
    {
        StartMarker();
        // The file says grey, so this white was set by the marker at the start.
        Assert.Equal(Color.White, Asset("Materials/Marker").Color);
        // The gate materials must not be green yet, or the check after the broadcast would prove
        // nothing.
        Assert.NotEqual(Color.Green, Asset("Materials/GateA").Color);

        PassGate(-30f);
        Assert.Equal(Color.Yellow, Asset("Materials/Marker").Color);

        Broadcast();
        Assert.Equal(Color.Green, Asset("Materials/Marker").Color);
        Assert.Equal(Color.Green, Asset("Materials/GateA").Color);
        Assert.Equal(Color.Green, Asset("Materials/GateB").Color);

        // Passing a gate after parking has begun turns the marker yellow again until the next broadcast.
        PassGate(0f);
        // The call before this one puts the car at z = 0, away from the gate, so that this one
        // counts as a new entry.
        PassGate(-30f);
        Assert.Equal(Color.Yellow, Asset("Materials/Marker").Color);
        Broadcast();
        Assert.Equal(Color.Green, Asset("Materials/Marker").Color);
    }

    [Fact]
    public void A_switched_off_marker_ignores_the_events_and_answers_once_per_event_when_switched_on_again()
    {
        StartMarker();
        var marker = world.LevelObject("Marker");
        // A broadcast sent while the marker is off must leave its material white.
        marker.SetActive(false);
        Broadcast();
        Assert.Equal(Color.White, Asset("Materials/Marker").Color);

        marker.SetActive(true);
        // Read after switching on, so a change made by the switch itself is not counted.
        int seen = Asset("Materials/Marker").Version;
        Broadcast();
        int changes = Asset("Materials/Marker").Version - seen;
        Assert.Equal(Color.Green, Asset("Materials/Marker").Color);
        // The colour is green whether the marker answered once or twice, so the version is
        // compared instead. One change means that switching off and on did not leave a second
        // subscription.
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Numbers 0 to 5 have a colour each. The rows 6 and -1 lie just outside that range at either
    /// end and must leave the StartColor from the JSON.
    /// </summary>
    [Theory]
    [InlineData(0, "cyan")]
    [InlineData(1, "red")]
    [InlineData(2, "yellow")]
    // The garage's later cars have colours of their own too.
    [InlineData(3, "green")]
    [InlineData(4, "orange")]
    [InlineData(5, "white")]
    // A number past the garage leaves the effect's own colour.
    [InlineData(6, "own")]
    [InlineData(-1, "own")]
    public void Particles_take_the_colour_of_the_chosen_car_within_three_frames(int vehicle, string colour)
    {
        world.LevelChildren = """
            { "name": "Sparks", "components": [ { "type": "ParticleSystem", "StartColor": [0.5, 0.25, 1, 1] }, { "type": "ParticlesColorChanger" } ] },
            """;
        world.Start();
        // Set after the start, so the tint has to follow the preference in the running level.
        world.Prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle);
        world.Frames(3);
        var expected = colour switch
        {
            "cyan" => Color.Cyan,
            "red" => Color.Red,
            "yellow" => Color.Yellow,
            "green" => new Color(0f, 1f, 0f, 1f),
            "orange" => new Color(1f, 0.5f, 0f, 1f),
            "white" => new Color(1f, 1f, 1f, 1f),
            _ => new Color(0.5f, 0.25f, 1f, 1f),
        };
        Assert.Equal(expected, world.LevelObject("Sparks").GetComponent<ParticleSystem>()!.StartColor);
    }

    [Fact]
    public void The_arrow_and_the_target_take_the_position_and_rotation_as_written()
    {
        // Arrow and Target have no position in the JSON, so the values checked below can only come
        // from the Placer.
        world.LevelChildren = """
            { "name": "Placer", "components": [ { "type": "TransformChanger", "arrowTransform": "Arrow", "parkingTransform": "Target",
                                                 "transformPosition": [1, 2, 3], "transformRotation": [0, 90, 0] } ] },
            { "name": "Arrow" }, { "name": "Target" },
            """;
        world.Start();
        var arrow = world.LevelObject("Arrow").Transform;
        var target = world.LevelObject("Target").Transform;
        Assert.Equal(new Vector3(1f, 2f, 3f), arrow.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), target.Position);
        // The written rotation is in degrees as Euler angles, so it is converted before the
        // comparison.
        Assert.True(Same(EulerAngles.ToQuaternion(new Vector3(0f, 90f, 0f)), arrow.Rotation));
        Assert.True(Same(EulerAngles.ToQuaternion(new Vector3(0f, 90f, 0f)), target.Rotation));
    }

    /// <summary>
    /// The sign is dropped because q and -q are the same rotation. The limit allows a difference of
    /// about half a degree.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    public void Dispose() => world.Dispose();
}
