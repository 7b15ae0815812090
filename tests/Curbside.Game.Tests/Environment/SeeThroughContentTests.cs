/*
 * Plays shipped levels with the autopilot and checks that scenery between camera and car turns
 * see-through and solid again. Start stores the mode and level and then loads the gameplay scene.
 * The office is checked through the alpha of its material, the pay station and carport through the
 * path of the material their renderers use. Those two are sampled in a frame-ended handler, at the
 * moment the level is won.
 */
using Curbside.Autoplay;
using Curbside.Game.Environment;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Environment;

/// <summary>The see-through buildings of the game's own levels, driven through by the autopilot.</summary>
public class SeeThroughContentTests
{
    private static HeadlessHost Start(int mode, int level)
    {
        var host = RepositoryContent.Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        // Levels are counted from 1 in the tests but stored from 0, and both choices must be
        // stored before the scene loads.
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        host.LoadScene(GameManager.GameplayScene);
        return host;
    }

    [Fact]
    public void The_car_park_office_of_easy_level_2_fades_while_it_stands_between_camera_and_car()
    {
        using var host = Start(0, 2);
        // The fade alters this loaded material itself, so holding on to it is enough to follow the
        // building without finding its renderer.
        var facade = host.Engine.Content.Assets.Load<Material>("Materials/KioskFacade");
        host.RunFrames(20);
        Assert.Equal(0.3f, facade.Color.A);

        Assert.True(new Autopilot(host, TextWriter.Null).Run(120f).Won);
        Assert.Equal(1f, facade.Color.A);
    }

    [Fact]
    public void The_pay_station_of_easy_level_9_is_see_through_behind_the_car_at_the_start_and_solid_once_left_behind()
    {
        using var host = Start(0, 9);
        // Looks the cabinet up through the current game manager on each call, because a renderer
        // kept from before the restart would belong to the old level. Single also fails if the
        // level has no cabinet or several.
        static string? Cabinet() => GameManager.Instance!.selectedLevel!.GetComponentsInChildren<MeshRenderer>()
            .Single(r => r.Owner.Name == "Cabinet").SharedMaterial?.ResourcePath;
        host.RunFrames(20);
        Assert.Equal("Materials/PayStationFaded", Cabinet());

        // The autopilot starts the level anew and the run ends the engine with it: look as the level is won.
        string? whenWon = null;
        host.Engine.FrameEnded += () =>
        {
            // The null check keeps the first reading after the win and ignores later frames.
            if (whenWon == null && GameManager.Instance is { hasWon: true }) whenWon = Cabinet();
        };
        Assert.True(new Autopilot(host, TextWriter.Null).Run(120f).Won);
        Assert.Equal("Materials/PayStation", whenWon);
    }

    [Fact]
    public void The_carport_roof_of_easy_level_3_is_see_through_while_the_car_parks_under_it()
    {
        using var host = Start(0, 3);
        // The autopilot starts the level itself and the run ends the engine with it: look at the roof as it plays.
        string?[]? whenWon = null;
        host.Engine.FrameEnded += () =>
        {
            if (whenWon != null || GameManager.Instance is not { hasWon: true } gm) return;
            // The level's only TransparentObject sits directly under the carport, so its parent
            // leads to the roof pieces beside it; two of them are expected.
            var carport = gm.selectedLevel!.GetComponentsInChildren<TransparentObject>().Single().Transform.Parent!;
            whenWon = carport.Children.Where(c => c.Owner.Name.StartsWith("Roof", StringComparison.Ordinal))
                .Select(c => c.Owner.GetComponent<MeshRenderer>()!.SharedMaterial?.ResourcePath).ToArray();
        };
        Assert.True(new Autopilot(host, TextWriter.Null).Run(120f).Won);
        Assert.Equal(new[] { "Materials/CarportRoofFaded", "Materials/CarportRoofFaded" }, whenWon);
    }
}
