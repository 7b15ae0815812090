/*
 * Touches a post with the vehicle and follows the announcement and colour pulse that result, then
 * damages props directly until they are destroyed. The touch tests go through Start, which builds
 * the post and picks the interactor, and Touch, which makes one brief contact. Announcements
 * arrive on a static event that the constructor joins and Dispose leaves, and they are counted in
 * a field that begins at zero because xUnit creates an instance per case.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Level;

/// <summary>Interactable obstacles reached through the vehicle's interactors, and the health of destructible props.</summary>
public sealed class InteractableTests : IDisposable
{
    /// <summary>
    /// Must match the colour written to the PostPaint material in the constructor, since the pulse
    /// test compares the restored colour with it.
    /// </summary>
    private static readonly Color Paint = new(0.2f, 0.4f, 0.6f, 1f);
    private readonly LevelWorld world = new();
    private int interactions;

    public InteractableTests()
    {
        world.LevelTime = 120;
        world.WriteResource("Materials/PostPaint", """{ "shader": "Diffuse", "color": [0.2, 0.4, 0.6, 1] }""");
        ObstacleBehaviour.OnObstacleInteract += CountInteraction;
    }

    private void CountInteraction() => interactions++;

    /// <summary>
    /// Trigger has to suit the interactor: ColliderInteractor is paired with a solid post and
    /// TriggerInteractor with a trigger one. The post's timerDuration of 2 sets how long the pulse
    /// test must wait.
    /// </summary>
    private void Start(string interactor, bool trigger, string tag = "Untagged")
    {
        world.VehicleComponents = $$"""{ "type": "{{interactor}}" }, { "type": "ObsticleBehaviour" },""";
        world.LevelChildren = $$"""
            { "name": "Post", "tag": "{{tag}}", "position": [0, 0.5, -20],
              "components": [ { "type": "BoxCollider", "Size": [2, 1, 2], "IsTrigger": {{(trigger ? "true" : "false")}} },
                              { "type": "MeshRenderer", "Mesh": "Box", "SharedMaterial": "Materials/PostPaint" },
                              { "type": "ObstacleBehaviour", "obstacleCollisionColor": [1, 1, 0, 1], "duration": 0.5, "timerDuration": 2 } ] },
            """;
        world.Start();
    }

    private void Touch()
    {
        // The post's near face is at z -19 and the vehicle's front end lands at -19.05, so they
        // overlap by 0.05. The jump to z 30 and one more frame end the contact, which keeps it to
        // a single touch.
        world.PlaceVehicle(new Vector3(0f, 0.6f, -17.05f));
        world.MoveVehicle(new Vector3(0f, 0.6f, 30f));
        world.Frames(1);
    }

    [Theory]
    [InlineData("ColliderInteractor", false)]
    [InlineData("TriggerInteractor", true)]
    public void A_touched_obstacle_announces_itself_and_pulses_its_own_colour_for_its_run(string interactor, bool trigger)
    {
        Start(interactor, trigger);
        // Fetched before the touch, so that the samples and the final check follow the one
        // material instance through the whole pulse.
        var material = world.LevelObject("Post").GetComponent<MeshRenderer>()!.Material;
        Touch();
        Assert.Equal(1, interactions);

        var seen = new List<Color>();
        for (int i = 0; i < 60; i++)
        {
            seen.Add(material.Color);
            world.Frames(1);
        }
        // Blue is 0.6 in the paint and 0 in the collision colour, so a value below 0.3 shows the
        // pulse got more than halfway across.
        Assert.Contains(seen, c => c.B < 0.3f);
        Assert.All(seen, c => Assert.Equal(1f, c.A));
        Assert.Same(Shader.Diffuse, material.Shader);

        // The 60 sampled frames took 1.2 s; another 1.2 s makes 2.4 s, past the 2 s run, when the
        // paint must be back.
        world.RunSeconds(1.2);
        Assert.Equal(Paint, material.Color);
    }

    [Fact]
    public void The_pulse_is_no_hurdle_hit_even_on_an_object_tagged_as_one_when_only_an_interactor_touches_it()
    {
        // A trigger post: the vehicle's hurdle reaction hears collisions only, the interactor hears the trigger.
        Start("TriggerInteractor", trigger: true, tag: "Hurdle");
        Touch();
        Assert.Equal(1, interactions);
        Assert.Equal(3, world.Manager.selectedVehicleHealth!.chances);
    }

    [Theory]
    // ObjectHealth loses one point per hit and is gone at zero.
    [InlineData("ObjectHealth", "\"_health\": 1", 1f, true)]
    [InlineData("ObjectHealth", "\"_health\": 2", 1f, false)]
    // HealthSystem is gone once less than one point is left.
    [InlineData("HealthSystem", "\"_maxHealth\": 100", 99f, false)]
    [InlineData("HealthSystem", "\"_maxHealth\": 100", 99.5f, true)]
    public void A_prop_is_destroyed_when_its_health_runs_out(string type, string fields, float amount, bool destroyed)
    {
        world.LevelChildren = $$"""{ "name": "Crate", "components": [ { "type": "{{type}}", {{fields}} } ] },""";
        world.Start();
        var crate = world.LevelObject("Crate");
        // ObjectHealth takes no amount, so that column matters to the HealthSystem rows alone: 100
        // - 99 leaves 1 and the crate stays, 100 - 99.5 leaves 0.5 and it goes.
        if (crate.GetComponent<ObjectHealth>() is { } objectHealth) objectHealth.Damage();
        else crate.GetComponent<HealthSystem>()!.Damage(amount);
        world.Frames(1);
        Assert.Equal(destroyed, crate.IsDestroyed);
    }

    public void Dispose()
    {
        // The event is static and outlives this instance. Left attached, the handler would keep
        // the instance and its world reachable and go on counting for later tests.
        ObstacleBehaviour.OnObstacleInteract -= CountInteraction;
        world.Dispose();
    }
}
