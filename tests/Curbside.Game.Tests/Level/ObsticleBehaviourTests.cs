using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// The vehicle's hurdle reaction with two hurdles and a plain wall in the level. A hit is the vehicle put against
/// a hurdle for one step and taken away again, so every hit is one collision that begins.
/// </summary>
public sealed class ObsticleBehaviourTests : IDisposable
{
    private static readonly Color HurdlePaint = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color FlashColor = new(1f, 0f, 0f, 1f);
    private static readonly Vector3 Away = new(0f, 0.6f, 30f);

    private readonly LevelWorld world = new();
    private readonly RecordingDeviceServices device = new();

    public ObsticleBehaviourTests()
    {
        world.Engine.Services.Device = device;
        world.LevelTime = 120;
        world.WriteResource("Materials/HurdlePaint", """{ "shader": "Diffuse", "color": [0.2, 0.4, 0.6, 1] }""");
        world.VehicleComponents = """{ "type": "ObsticleBehaviour", "obstacleCollisionColor": [1, 0, 0, 1] },""";
        world.LevelChildren = Block("ConeA", "Hurdle", 20f) + Block("ConeB", "Hurdle", -20f) + Block("Wall", "Untagged", 40f);
    }

    private static string Block(string name, string tag, float x) => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": [{{x}}, 0.5, -20],
          "components": [ { "type": "BoxCollider", "Size": [2, 1, 2] },
                          { "type": "MeshRenderer", "Mesh": "Box", "SharedMaterial": "Materials/HurdlePaint" } ] },
        """;

    private Curbside.Game.Level.Health Health => world.Manager.selectedVehicleHealth!;
    private string LivesText => world.Find<Text>("Hud/Lives").Content;
    private MeshRenderer Renderer(string name) => world.LevelObject(name).GetComponent<MeshRenderer>()!;

    /// <summary>Puts the car's nose against the block for one step, then takes it away.</summary>
    private void Hit(string name)
    {
        var block = world.LevelObject(name).Transform.Position;
        world.PlaceVehicle(new Vector3(block.X, 0.6f, block.Z + 2.95f));
        world.MoveVehicle(Away);
        world.Frames(1);
    }

    [Fact]
    public void Three_hits_five_seconds_apart_use_up_the_lives_and_the_next_fails_the_level_with_the_counter_at_0()
    {
        world.Start();
        for (int hit = 1; hit <= 3; hit++)
        {
            Hit("ConeA");
            Assert.Equal(3 - hit, Health.chances);
            Assert.Equal((3 - hit).ToString(), LivesText);
            Assert.False(world.Failed);
            world.RunSeconds(5.1);
            Assert.False(Health.isInvincible);
        }

        Hit("ConeB");
        Assert.True(world.Failed);
        Assert.Equal("No lives left: one hurdle too many.", world.FailureCause);
        // No lives left is 0 lives, not -1.
        Assert.Equal(0, Health.chances);
        Assert.Equal("0", LivesText);

        // Touched again once the flash is over, still 0.
        world.RunSeconds(5.1);
        Hit("ConeA");
        Assert.Equal("0", LivesText);
    }

    [Fact]
    public void A_second_hit_a_second_later_costs_nothing_flashes_the_first_hurdle_and_stretches_the_window()
    {
        world.Start();
        Hit("ConeA");
        world.RunSeconds(1);
        Hit("ConeB");
        Assert.Equal(2, Health.chances);

        // Only the hurdle that cost the life flashes; the other one keeps its shared material.
        Assert.Same(Shader.TransparentDiffuse, Renderer("ConeA").Material.Shader);
        Assert.Equal(HurdlePaint, Renderer("ConeB").SharedMaterial!.Color);

        world.RunSeconds(4.5);
        Assert.True(Health.isInvincible);
        world.RunSeconds(0.6);
        Assert.False(Health.isInvincible);
        Assert.Equal(2, Health.chances);
    }

    [Fact]
    public void A_costly_hit_shakes_pulses_shows_the_damage_for_a_second_and_vibrates_once()
    {
        var gm = world.Start();
        Hit("ConeA");
        Assert.True(gm.damage!.ActiveSelf);
        // One shake of magnitude 2, roughness 2, fading in over 0.5 s and out over 0.5 s.
        Assert.Equal(new ShakeSettings(2f, 2f, 0.5f, 0.5f), Assert.Single(gm.camera!.GetComponent<CameraShake>()!.Running));
        Assert.Single(device.CallsNamed("Vibrate"));

        world.RunSeconds(0.3);
        // The lights pulse: the template's flares start dark, the pulse is well up after a quarter second.
        Assert.True(world.Misc.headLightLensFlare_1!.Brightness > 0.1f);
        world.RunSeconds(0.6);
        Assert.True(gm.damage.ActiveSelf);
        world.RunSeconds(0.15);
        Assert.False(gm.damage.ActiveSelf);
    }

    [Fact]
    public void The_hit_hurdle_flashes_half_transparent_and_gets_its_own_look_back_when_the_window_ends()
    {
        world.Start();
        Hit("ConeA");
        var material = Renderer("ConeA").Material;
        var seen = new List<Color>();
        for (int i = 0; i < 200; i++)
        {
            Assert.Same(Shader.TransparentDiffuse, material.Shader);
            Assert.Equal(0.5f, material.Color.A, 4);
            seen.Add(material.Color);
            world.Frames(1);
        }
        // Between its own colour and the flash colour, reaching both ends within two seconds.
        Assert.Contains(seen, c => MathF.Abs(c.R - HurdlePaint.R) < 0.03f);
        Assert.Contains(seen, c => MathF.Abs(c.R - FlashColor.R) < 0.03f);

        world.RunSeconds(1.2);
        Assert.Same(Shader.Diffuse, material.Shader);
        Assert.Equal(HurdlePaint, material.Color);
        Assert.Equal(HurdlePaint, Renderer("ConeA").SharedMaterial!.Color);
    }

    [Fact]
    public void Touching_something_that_is_not_a_hurdle_costs_nothing()
    {
        world.Start();
        Hit("Wall");
        Assert.Equal(3, Health.chances);
        Assert.False(Health.isInvincible);
        Assert.False(world.Manager.damage!.ActiveSelf);
        Assert.Empty(device.CallsNamed("Vibrate"));
    }

    [Theory]
    // Parked (the zone made the car invincible) before any hurdle cost a life: nothing to flash, nothing lost.
    [InlineData(3, false)]
    // With no lives left the contact still fails the level, invincible or not.
    [InlineData(0, true)]
    public void A_hurdle_hit_while_invincible_before_any_costly_hit_only_tests_the_lives(int lives, bool fails)
    {
        world.PlayerHealth = lives;
        world.Start();
        Health.isInvincible = true;
        Hit("ConeA");
        world.RunSeconds(0.5);
        Assert.Equal(lives, Health.chances);
        Assert.Equal(fails, world.Failed);
        Assert.True(Health.isInvincible);
        Assert.Same(Shader.Diffuse, Renderer("ConeA").Material.Shader);
        Assert.Empty(device.CallsNamed("Vibrate"));
    }

    [Fact]
    public void A_hurdle_destroyed_while_it_flashes_ends_the_flash_quietly_and_the_window_still_runs()
    {
        world.Start();
        Hit("ConeA");
        world.LevelObject("ConeA").Destroy();
        world.Frames(2);
        Assert.True(Health.isInvincible);
        world.RunSeconds(5.1);
        Assert.False(Health.isInvincible);
        Hit("ConeB");
        Assert.Equal(1, Health.chances);
    }

    public void Dispose() => world.Dispose();
}
