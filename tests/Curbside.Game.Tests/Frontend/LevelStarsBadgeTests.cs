using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Platform;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The level list's buttons show each level's best parking rating for the mode being chosen.</summary>
public class LevelStarsBadgeTests
{
    private static int[] LitStars(LevelSelect list, int buttons) =>
        list.levelButtons.Take(buttons).Select(b =>
        {
            var badge = b.GetComponent<LevelStarsBadge>()!;
            return badge.starsRow!.ActiveSelf ? badge.stars!.Count(s => s.Color == Color.White) : -1;
        }).ToArray();

    [Fact]
    public void Each_button_lights_its_levels_best_stars_for_the_chosen_mode_and_a_locked_one_shows_none()
    {
        using var world = new MenuWorld(prefs =>
        {
            prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, 3);
            prefs.SetInt(PreferenceKeys.LevelStars(0, 1), 3);
            prefs.SetInt(PreferenceKeys.LevelStars(0, 2), 2);
            prefs.SetInt(PreferenceKeys.LevelStars(0, 3), 1);
            prefs.SetInt(PreferenceKeys.LevelStars(1, 1), 2);
            prefs.SetInt(PreferenceKeys.LevelStars(0, 5), 9); // an edited store: a locked level shows nothing anyway
        });
        var list = world.Engine.FindComponent<LevelSelect>()!;
        var modes = world.Engine.FindComponent<ModeSelect>()!;

        modes.OnModeSelect(0);
        world.Host.RunFrames(2);
        // Levels 1 to 4 are open (level 4 not yet won), level 5 is locked.
        Assert.Equal(new[] { 3, 2, 1, 0, -1 }, LitStars(list, 5));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, list.levelButtons.Take(5).Select(b => b.GetComponent<LevelStarsBadge>()!.Level));

        modes.OnModeSelect(1);
        world.Host.RunFrames(2);
        Assert.Equal(new[] { 2, -1 }, LitStars(list, 2));
    }
}
