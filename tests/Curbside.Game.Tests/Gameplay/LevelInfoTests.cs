/*
 * Checks how a level opens: with a cut scene, with its objective, with the engine start panel or
 * straight in play, depending on the fields written for it. The level JSON is written before
 * Start, which reads it, and the cases then look at panels, cameras, canvas alpha and the timer.
 * The last test works on the running level instead, giving it animators and switching them off and
 * on again.
 */
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Gameplay;

public sealed class LevelInfoTests : IDisposable
{
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Takes the canvas by name and needs a CanvasGroup on it; without one the read throws and the
    /// test fails.
    /// </summary>
    private float Alpha(string canvas) => world.Object(canvas).GetComponent<CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData(false, "InGame")]
    [InlineData(true, "EngineStart")]
    public void A_start_cut_scene_hides_the_level_for_its_length_then_shows_the_first_panel(bool engineStart, string panelAfter)
    {
        // The delay of 3 is the cut scene's length in seconds, and the engine start flag decides
        // only which panel follows it.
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

        // 2.9 and then 0.2 seconds bracket the three-second end, so both an early and a late
        // finish fail.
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
        // The hold is lifted in both cases, even in the one that still waits for the engine start.
        Assert.Equal(RigidbodyConstraints.None, gm.selectedVehicleRigidbody.Constraints);
    }

    [Fact]
    public void A_level_without_a_cut_scene_switches_its_cut_scene_camera_off()
    {
        world.Start();
        Assert.False(world.Shown("Easy 1/BrainCamera"));
    }

    /// <summary>
    /// Each row gives the fields, the panels expected and whether the timer runs. An objective at
    /// the start keeps every panel back and the timer still; an objective picture alone does not.
    /// With a level timer the clock already runs behind the engine start panel.
    /// </summary>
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

    [Fact]
    public void Toggling_the_cut_scene_animators_stops_and_resumes_every_one_of_them()
    {
        // The clip climbs 2 units in 2 seconds, so an animator's height equals the seconds it has
        // played.
        world.WriteResource("Clips/Rise", """{ "length": 2, "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [2, [0, 2, 0]]] } ] }""");
        var gm = world.Start();
        var clip = world.Engine.Content.Assets.Load<AnimationClip>("Clips/Rise");
        var animators = new[] { "Easy 1/Spawn", "Easy 1/Ground" }.Select(path =>
        {
            var a = world.Object(path).AddComponent<Animator>();
            a.Clip = clip;
            return a;
        }).ToArray();
        // A missing entry is passed over.
        gm.levelInfo!.cutSceneAnimators = [animators[0], null!, animators[1]];
        world.RunSeconds(0.5);

        gm.levelInfo.ToggleCutSceneAnimators(false);
        Assert.All(animators, a => Assert.False(a.Enabled));
        world.RunSeconds(1);
        // A second has passed, yet the height is still about 0.5: a disabled animator keeps its
        // pose and does not return to the start.
        Assert.All(animators, a => Assert.InRange(a.Transform.LocalPosition.Y, 0.45f, 0.55f));

        gm.levelInfo.ToggleCutSceneAnimators(true);
        world.RunSeconds(0.5);
        // 0.5 before the stop plus 0.5 after it gives 1. Restarting would give 0.5, and counting
        // the stopped second would give 2.
        Assert.All(animators, a => Assert.InRange(a.Transform.LocalPosition.Y, 0.95f, 1.05f));
    }
}
