/*
 * Drives the menu's mode choice and level list through a MenuWorld and checks two results: which
 * buttons are shown and open, and what is written to the preferences. Choosing a mode stores the
 * mode, shows that mode's buttons, opens levels up to the mode's saved form and stores a selected
 * level. The saved form is seeded before the world is built, because the menu works from what is
 * already stored. Some cases use the game's own list, others a small one from ListWith with fixed
 * counts. The play-flow cases go on from a level through the advert cover and loading screen to
 * the gameplay scene.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>Mode choice and the level list: locks, the saved level, unlock-all, the scroll click and the play flow.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// The object that carries both the LevelSelect and the ModeSelect of the menu scene; the cases
    /// fetch either one by this path.
    /// </summary>
    private const string Chooser = "LevelChooser";

    /// <summary>A level list of its own with the given counts, its buttons in a row of their own.</summary>
    private static LevelSelect ListWith(MenuWorld world, int modeOne, int modeTwo, bool unlockAll = false)
    {
        // The object stays inactive until the fields below are set, so the list starts with these
        // counts. Switching it on earlier would let it start with its defaults.
        var obj = world.Engine.CreateObject("TestChooser");
        obj.SetActive(false);
        var content = world.Host.Require("MenuCanvas/LevelSelection").CreateChild("TestRow");
        content.AddComponent<UiRect>();
        obj.AddComponent<LevelButtonRow>().content = content.Transform;
        var list = obj.AddComponent<LevelSelect>();
        list.modeOneLevels = modeOne;
        list.modeTwoLevels = modeTwo;
        list.levelNumberImageNumber = 0;
        list.levelLockImageNumber = 1;
        list.unlockAllLevels = unlockAll;
        obj.SetActive(true);
        world.Host.RunFrame();
        return list;
    }

    /// <summary>
    /// ListWith adds no ModeSelect, so the first call puts one on the list's own object; a later
    /// call for the same list finds that one again.
    /// </summary>
    private static ModeSelect ModesOf(LevelSelect list) => list.GetComponent<ModeSelect>() ?? list.Owner.AddComponent<ModeSelect>();

    private static bool[] Shown(LevelSelect list) => list.levelButtons.Select(b => b.ActiveSelf).ToArray();

    /// <summary>
    /// Hidden buttons are dropped first, so the result is only as long as the shown row. A button
    /// counts as open when it takes presses and its child 1, the lock picture by
    /// levelLockImageNumber in ListWith, is off.
    /// </summary>
    private static bool[] Playable(LevelSelect list) =>
        list.levelButtons.Where(b => b.ActiveSelf).Select(b => b.GetComponent<Button>()!.Interactable && !b.Transform.GetChild(1).Owner.ActiveSelf).ToArray();

    [Theory]
    // The game's own list: a button per level of the longer series, those of the chosen mode shown.
    [InlineData(0)]
    [InlineData(1)]
    public void A_new_player_can_play_only_the_first_level_of_a_mode_and_it_is_the_saved_level(int mode)
    {
        // The expected counts come from the level templates themselves, so adding a level to the
        // content does not break this case.
        int easy = RepositoryContent.Templates("Levels/EasyLevels").Count();
        int hard = RepositoryContent.Templates("Levels/HardLevels").Count();
        // One flag per button of the longer series. With 6 easy and 2 hard levels, mode 1 gives
        // two true flags and then four false ones.
        var shown = Enumerable.Range(0, Math.Max(easy, hard)).Select(i => i < (mode == 0 ? easy : hard)).ToArray();
        // The saved level starts at 2, so finding 0 at the end shows that choosing the mode wrote
        // it.
        using var world = new MenuWorld(prefs => prefs.SetInt(PreferenceKeys.SelectedLevel, 2));
        var list = world.Get<LevelSelect>(Chooser);

        world.Get<ModeSelect>(Chooser).OnModeSelect(mode);

        Assert.Equal(mode, world.Prefs.GetInt(PreferenceKeys.ModeSelected));
        Assert.Equal(shown, Shown(list));
        // Where keeps the shown buttons, then the index is compared with 0: the expected row is
        // true followed by false for the rest.
        Assert.Equal(shown.Where(s => s).Select((_, i) => i == 0), Playable(list));
        Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
    }

    [Fact]
    public void The_level_lists_count_the_level_templates_of_each_mode_as_the_gameplay_scene_does()
    {
        using var world = new MenuWorld();
        var list = world.Get<LevelSelect>(Chooser);
        Assert.Equal(RepositoryContent.Templates("Levels/EasyLevels").Count(), list.modeOneLevels);
        Assert.Equal(RepositoryContent.Templates("Levels/HardLevels").Count(), list.modeTwoLevels);
        Assert.Equal(Math.Max(list.modeOneLevels, list.modeTwoLevels), list.levelButtons.Length);

        MenuRoad.ToLoadingScreen(world.Host, mode: 0, level: 1);
        // The extra tenth of a second carries the clock past the loading time, so the gameplay
        // scene and its GameManager exist when they are read.
        world.Host.RunSeconds(Loading.LoadingSeconds + 0.1f);
        var gm = GameManager.Instance;
        Assert.NotNull(gm);
        Assert.Equal((list.modeOneLevels, list.modeTwoLevels), (gm.modeOneLevelsLength, gm.modeTwoLevelsLenght));
    }

    [Fact]
    public void A_form_of_3_opens_levels_0_to_3_and_saves_level_3()
    {
        // The form is the zero-based index of the highest open level: 3 opens indexes 0, 1, 2 and
        // 3, which is four of the six buttons.
        using var world = new MenuWorld(prefs => prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, 3));
        var list = ListWith(world, 6, 2);

        ModesOf(list).OnModeSelect(0);

        Assert.Equal(new[] { true, true, true, true, false, false }, Playable(list));
        Assert.Equal(3, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
        Assert.Equal(3, list.modeOneLevelsForm);
    }

    [Theory]
    // mode, playable buttons, saved level: every shown button opens, and the last one shown is saved
    [InlineData(0, 6, 5)]
    [InlineData(1, 2, 1)]
    public void Unlock_all_saves_both_forms_as_their_level_counts(int mode, int playable, int saved)
    {
        // Unlock-all stores the counts 6 and 2 as forms, whichever mode is chosen. Each is one
        // more than the last index, so the saved level has to be held back to 5 or 1.
        using var world = new MenuWorld();
        var list = ListWith(world, 6, 2, unlockAll: true);

        ModesOf(list).OnModeSelect(mode);

        Assert.Equal(6, world.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm));
        Assert.Equal(2, world.Prefs.GetInt(PreferenceKeys.ModeTwoLevelsForm));
        Assert.Equal(Enumerable.Repeat(true, playable), Playable(list));
        Assert.Equal(saved, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
    }

    [Fact]
    public void After_the_last_level_of_a_short_mode_is_won_its_hidden_buttons_are_not_saved_as_the_level()
    {
        // Winning the hard mode's last level raises its form to the number of its levels, one past its last.
        int hard = RepositoryContent.Templates("Levels/HardLevels").Count();
        using var world = new MenuWorld(prefs => prefs.SetInt(PreferenceKeys.ModeTwoLevelsForm, hard));
        world.Get<ModeSelect>(Chooser).OnModeSelect(1);
        // The last level the mode has, not the hidden button after it.
        Assert.Equal(hard - 1, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
    }

    [Fact]
    public void Pressing_an_open_level_saves_exactly_it_and_a_locked_one_takes_no_press()
    {
        // A form of 1 opens indexes 0 and 1, and choosing the mode saves the higher one, hence the
        // 1 expected before any level is pressed.
        using var world = new MenuWorld(prefs => prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, 1));
        world.Press(MenuRoad.Play);
        world.Press(MenuRoad.GarageSelect);
        world.Press(MenuRoad.EasyMode);
        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));

        // LevelButton counts from 1 while the saved level counts from 0, so pressing button 1
        // saves 0.
        world.Press(MenuRoad.LevelButton(1));
        Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
        Assert.True(world.Shown(MenuRoad.LevelButton(1) + "/Selected"));
        // Button 3 is index 2, the first one beyond the form of 1. The press is refused and the
        // level saved before it stays.
        Assert.False(world.Host.PressButton(MenuRoad.LevelButton(3)));
        Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.SelectedLevel));
    }

    [Theory]
    // from, to, clicks: only a move of more than the delay (0.1) clicks
    [InlineData(0f, 0.1f, 0)]
    [InlineData(0f, 0.1001f, 1)]
    [InlineData(0.5f, 0.4f, 0)]
    [InlineData(0.5f, 0.3999f, 1)]
    public void The_scroll_clicks_once_the_list_has_moved_more_than_the_delay_from_the_last_click(float from, float to, int clicks)
    {
        using var world = new MenuWorld();
        var list = world.Get<LevelSelect>(Chooser);
        // The rows above are built around this value; with another delay their borderline moves
        // would prove nothing.
        Assert.Equal(0.1f, list.scrollSoundDelay);
        world.Press(MenuRoad.Play);
        world.Press(MenuRoad.GarageSelect);
        world.Press(MenuRoad.EasyMode);
        var strip = list.scrollRect!;
        // Moving to the start position may itself click, as in the rows that begin at 0.5, so the
        // sounds are counted only after it.
        strip.NormalizedPosition = from;
        var effects = world.Sound.sfxAudioSource!;
        int before = effects.OneShotCount;

        strip.NormalizedPosition = to;

        Assert.Equal(before + clicks, effects.OneShotCount);
        if (clicks > 0) Assert.Same(world.Sound.scrollRectAudioClip, effects.Clip);
    }

    [Fact]
    public void Play_shows_the_advert_cover_for_two_seconds_then_the_loading_screen_which_loads_the_level_five_seconds_later()
    {
        using var world = new MenuWorld();
        var ads = world.Engine.Services.Advertising;
        world.Press(MenuRoad.Play);
        world.Press(MenuRoad.GarageSelect);
        world.Press(MenuRoad.EasyMode);
        world.Press(MenuRoad.LevelPlay);
        Assert.True(world.Shown("MenuCanvas/AdsCover"));

        // The cover shows for 2 s before the loading screen.
        world.Host.RunSeconds(1.9f);
        Assert.True(world.Shown("MenuCanvas/AdsCover"));
        Assert.True(world.Shown("MenuCanvas/LevelSelection"));
        Assert.Equal(0, ads.InterstitialCount);

        // 1.9 + 0.12 gives 2.02 s, just past the cover's two seconds. The interstitial is counted
        // only now, not when the cover appears.
        world.Host.RunSeconds(0.12f);
        Assert.False(world.Shown("MenuCanvas/AdsCover"));
        Assert.Equal(new[] { "LoadingScreen" }, world.ShownScreens());
        Assert.Equal(1, ads.InterstitialCount);
        var tips = world.Get<Loading>("MenuCanvas/LoadingScreen").tips!;
        Assert.Single(tips, t => t.ActiveSelf);

        // The loading screen loads the gameplay scene 5 s after it shows.
        world.Host.RunSeconds(2.5f);
        // About 2.5 of the 5 seconds have passed, so the bar should be half full; the range allows
        // for whole frames.
        Assert.InRange(world.Get<Image>("MenuCanvas/LoadingScreen/Bar/Fill").FillAmount, 0.45f, 0.55f);
        // This reaches about 4.87 s, still in the menu; the 0.2 s that follow pass the five-second
        // mark.
        world.Host.RunSeconds(2.35f);
        Assert.Equal("MenuScene", world.Engine.ActiveScene.Name);
        world.Host.RunSeconds(0.2f);
        Assert.Equal(GameManager.GameplayScene, world.Engine.ActiveScene.Name);
    }

    [Fact]
    public void Escape_while_the_advert_cover_shows_goes_nowhere_and_the_loading_screen_comes_alone()
    {
        using var world = new MenuWorld();
        world.Press(MenuRoad.Play);
        world.Press(MenuRoad.GarageSelect);
        world.Press(MenuRoad.EasyMode);
        world.Press(MenuRoad.LevelPlay);

        var input = world.Engine.Services.Input;
        // The key goes down in one frame and up in the next, so the menu sees a complete press
        // while the cover is up.
        input.BeginFrame();
        input.SetKey(Curbside.Platform.Input.Key.Escape, true);
        world.Engine.RunFrame(world.Host.FrameDelta);
        input.BeginFrame();
        input.SetKey(Curbside.Platform.Input.Key.Escape, false);
        world.Engine.RunFrame(world.Host.FrameDelta);
        Assert.Equal(new[] { "LevelSelection", "AdsCover" }, world.ShownScreens());

        // The two key frames have already used part of the cover's time, so a full AdCoverSeconds
        // more surely ends it.
        world.Host.RunSeconds(LevelSelect.AdCoverSeconds);
        Assert.Equal(new[] { "LoadingScreen" }, world.ShownScreens());
    }
}

/// <summary>The level strip's arrows: they say that more levels lie beyond the five in view, and slide to them.</summary>
public sealed class LevelStripArrowsTests
{
    [Fact]
    public void The_arrows_show_where_more_levels_lie_and_slide_the_strip_there()
    {
        using var host = RepositoryContent.Host();
        host.LoadScene(GameManager.MenuScene);
        host.RunFrame();
        foreach (var button in new[] { MenuRoad.Play, MenuRoad.GarageSelect, MenuRoad.EasyMode }) MenuRoad.Press(host, button);
        host.RunFrames(2);
        var strip = host.Require("MenuCanvas/LevelSelection/Strip").GetComponent<ScrollView>()!;
        var previous = host.Require("MenuCanvas/LevelSelection/StripPrevious");
        var next = host.Require("MenuCanvas/LevelSelection/StripNext");
        // The strip starts at its beginning: nothing lies before it, so only the next arrow shows.
        Assert.Equal((false, true), (previous.ActiveSelf, next.ActiveSelf));

        var positions = new List<float>();
        // The loop ends when the next arrow hides at the end of the strip; the limit of six stops
        // it if the arrow never does.
        for (int press = 0; press < 6 && next.ActiveSelf; press++)
        {
            MenuRoad.Press(host, "MenuCanvas/LevelSelection/StripNext");
            host.RunFrame();
            positions.Add(strip.NormalizedPosition);
            Assert.True(previous.ActiveSelf);
        }
        // A few presses reach the end, each one further on.
        Assert.InRange(positions.Count, 2, 3);
        Assert.Equal(positions.OrderBy(p => p), positions);
        // The last argument is a number of decimal places, so the end position may differ from 1
        // by a rounding error.
        Assert.Equal(1f, positions[^1], 3);
        Assert.False(next.ActiveSelf);

        // A single step back from the end must be enough to bring the next arrow back.
        MenuRoad.Press(host, "MenuCanvas/LevelSelection/StripPrevious");
        host.RunFrame();
        Assert.True(next.ActiveSelf);
        Assert.True(strip.NormalizedPosition < 1f);
    }
}
