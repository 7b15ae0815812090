/*
 * Plays easy level 3 in a headless host to compare its cut-scene camera with the animation clip
 * that moves it, then loads the animation files under the resources one by one. Each test takes
 * its own host from RepositoryContent, which also makes that host's engine the current one. The
 * cut-scene test has to write the mode and level preferences before it loads the gameplay scene,
 * since they choose the level. After that it only advances time and looks at the camera, the
 * arrows and the animators.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.Assets;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Content;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The game's own clips, and the easy level whose start cut-scene flies its camera along one.</summary>
public class LevelStartCutSceneTests
{
    [Fact]
    public void The_cut_scene_camera_flies_along_its_clip_and_stops_with_the_cut_scene()
    {
        using var host = RepositoryContent.Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 2);   // easy level 3
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();

        var info = GameManager.Instance!.levelInfo!;
        var camera = info.brainCamera!;
        var animators = info.cutSceneAnimators!;
        // Fails unless exactly one of the cut-scene's animators sits on the camera object.
        var animator = Assert.Single(animators, a => a.Owner == camera);
        Assert.True(camera.ActiveSelf);
        Assert.All(animators, a => Assert.True(a.Enabled));
        var start = camera.Transform.Position;
        bool Lit(int arrow) => host.Require($"Level_3/CutScene/Preview/Arrow{arrow}").ActiveSelf;

        host.RunSeconds(0.5f);
        Assert.True(Lit(1));
        Assert.False(Lit(6));   // the way lights up as the camera goes along it
        host.RunSeconds(1.5f);
        var clip = animator.Clip!;
        var expected = new float[3];
        // Samples at the animator's own time, not at 2 s, so frame rounding cannot shift the
        // expected point. Track 0 holds the local position, hence LocalPosition below.
        clip.Tracks[0].Sample(animator.StateTime, expected);
        Assert.True(Vector3.Distance(new Vector3(expected[0], expected[1], expected[2]), camera.Transform.LocalPosition) < 0.01f);
        Assert.True(Vector3.Distance(start, camera.Transform.Position) > 10f, "the camera has moved well away from its start");

        host.RunSeconds(1f);
        Assert.True(Enumerable.Range(1, 6).All(Lit));
        // That makes about 4.2 s since the first frame, past the cut-scene's end.
        host.RunSeconds(1.2f);
        Assert.False(camera.ActiveSelf);
        Assert.All(animators, a => Assert.False(a.Enabled));
    }

    [Fact]
    public void Every_clip_and_controller_of_the_game_loads()
    {
        using var host = RepositoryContent.Host();
        var assets = host.Engine.Content.Assets;
        var folder = Path.Combine(RepositoryPaths.Resources, "Animations");
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var path = Path.GetRelativePath(RepositoryPaths.Resources, file)[..^".json".Length].Replace('\\', '/');
            using var doc = JsonDocument.Parse(File.ReadAllText(file), ContentJson.Options);
            // A root "states" property marks a controller; other files load as clips. A bad file
            // fails the test by throwing.
            if (doc.RootElement.TryGetProperty("states", out _)) assets.Load<AnimatorController>(path);
            else assets.Load<AnimationClip>(path);
        }
    }
}
