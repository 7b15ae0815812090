using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Gameplay;

public class LevelInfoTests : IDisposable
{
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    private float Alpha(string canvas) => world.Object(canvas).GetComponent<CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData(false, "InGame")]
    [InlineData(true, "EngineStart")]
    public void A_start_cut_scene_hides_the_level_for_its_length_then_shows_the_first_panel(bool engineStart, string panelAfter)
    {
        world.WriteLevel(0, 1, $"\"useLevelStartCutScene\": true, \"levelStartCutSceneDisableDelay\": 3, \"useEngineStartButton\": {(engineStart ? "true" : "false")},");
        var gm = world.Start();
        var camera = world.Object("DrivingCamera");

        Assert.Empty(world.ShownPanels);
        Assert.Equal((0f, 0f), (Alpha("Hud"), Alpha("Controls")));
        Assert.False(camera.GetComponent<Camera>()!.Enabled);
        Assert.False(camera.GetComponent<Curbside.Platform.Audio.AudioListener>()!.Enabled);
        Assert.True(world.Shown("Easy 1/BrainCamera"));
        Assert.True(world.Shown("Easy 1/CutScene"));
        Assert.True(world.Shown("Easy 1/CutScene/Shot"));
        Assert.Equal(GameManager.HorizontalHold, gm.selectedVehicleRigidbody!.Constraints);

        world.RunSeconds(2.9);
        Assert.Empty(world.ShownPanels);
        Assert.True(world.Shown("Easy 1/CutScene/Shot"));

        world.RunSeconds(0.2);
        Assert.Equal(new[] { panelAfter }, world.ShownPanels);
        Assert.False(world.Shown("Easy 1/BrainCamera"));
        Assert.False(world.Shown("Easy 1/CutScene"));
        Assert.False(world.Shown("Easy 1/CutScene/Shot"));
        Assert.True(camera.GetComponent<Camera>()!.Enabled);
        Assert.Equal(1f, Alpha("Hud"));
        // The driving controls wait for the engine start.
        Assert.Equal(0f, Alpha("Controls"));
        Assert.Equal(RigidbodyConstraints.None, gm.selectedVehicleRigidbody.Constraints);
    }

    [Fact]
    public void A_level_without_a_cut_scene_switches_its_cut_scene_camera_off()
    {
        world.Start();
        Assert.False(world.Shown("Easy 1/BrainCamera"));
    }

    [Theory]
    [InlineData("\"showLevelStartObjective\": true,", new string[0], false)]
    [InlineData("\"useObjectiveSprite\": true,", new[] { "InGame" }, false)]
    [InlineData("\"useTimer\": true,", new[] { "InGame" }, true)]
    [InlineData("\"useTimer\": true, \"useEngineStartButton\": true,", new[] { "EngineStart" }, true)]
    public void The_level_starts_with_its_objective_or_straight_away(string fields, string[] panels, bool timing)
    {
        world.WriteLevel(0, 1, fields);
        var gm = world.Start();

        Assert.Equal(panels, world.ShownPanels);
        Assert.Equal(timing, gm.timeRunning);
    }
}
