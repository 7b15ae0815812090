/*
 * Covers what the menu does on loading and where its buttons lead. Preferences are seeded before
 * the MenuWorld is built, because loading the menu reads them, fills in defaults and sets the
 * music and effects from them. The navigation cases then press buttons by path and compare the
 * names of the shown screens, which also catches a screen left open behind another. Link cases
 * read the device's recorded calls and the link card, and the last ones check how the links
 * settings are loaded and validated.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Advertising;
using Curbside.Platform.Content;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>What the menu does each time it loads, its screen switching, prompts and links.</summary>
public class MenuManagerTests
{
    [Theory]
    // clearData, addCoins, amount, coins saved before, coins after (saved and shown), level form after
    [InlineData(false, false, 0, 340, 340, 2)]     // the game's own settings: nothing erased
    [InlineData(true, false, 0, 340, 0, 0)]        // everything erased
    [InlineData(false, true, 5000, 340, 5000, 2)]  // the balance overwritten, progress kept
    [InlineData(true, true, 5000, 340, 5000, 0)]   // erased first, then the balance set: it is what shows
    public void Menu_creation_clears_data_then_adds_coins_and_shows_the_balance(bool clearData, bool addCoins, int amount, int before, int after, int formAfter)
    {
        using var world = new MenuWorld(prefs =>
        {
            prefs.SetInt(PreferenceKeys.TotalCoins, before);
            prefs.SetInt(PreferenceKeys.ModeOneLevelsForm, 2);
        });
        // A second menu with its own coins text, kept inactive until its settings are in place.
        // Switching it on runs the creation steps with those settings, on the store the first menu
        // has already used.
        var obj = world.Engine.CreateObject("SecondMenu");
        obj.SetActive(false);
        var coins = obj.CreateChild("Coins").AddComponent<Text>();
        var menu = obj.AddComponent<MenuManager>();
        menu.clearData = clearData;
        menu.addCoins = addCoins;
        menu.addCoinsAmount = amount;
        menu.coinsText = coins;

        obj.SetActive(true);

        Assert.Equal(after, world.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(after.ToString(), coins.Content);
        Assert.Equal(formAfter, world.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm));
        // Holds in the clearing rows too: the erased controls choice is written again as 1 by the
        // same creation.
        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.Controls));
    }

    [Fact]
    public void Every_menu_load_keeps_the_saved_controls_and_volumes_plays_the_music_at_them_and_shows_only_the_main_menu()
    {
        using var world = new MenuWorld(prefs =>
        {
            prefs.SetInt(PreferenceKeys.Controls, 0);
            prefs.SetFloat(PreferenceKeys.BGVolume, 0.2f);
            prefs.SetFloat(PreferenceKeys.SFXVolume, 0.3f);
        });
        // The first load, then the way back from a level that muted and silenced the music.
        foreach (var (controls, music, effects) in new[] { (0, 0.2f, 0.3f), (1, 0f, 0.4f) })
        {
            Assert.Equal(controls, world.Prefs.GetInt(PreferenceKeys.Controls));
            Assert.Equal(music, world.Prefs.GetFloat(PreferenceKeys.BGVolume));
            Assert.Equal(effects, world.Prefs.GetFloat(PreferenceKeys.SFXVolume));
            // Fetched anew in each pass because the scene has been loaded again in between.
            var source = world.Sound.bgAudioSource!;
            // In the second pass the source was left muted at 0.25. The load has to lift the mute
            // and restore the saved volume, and a saved volume of 0 still leaves the music
            // playing.
            Assert.False(source.Mute);
            Assert.True(source.IsPlaying);
            Assert.Equal(music, source.Volume);
            Assert.Equal(effects, world.Sound.sfxAudioSource!.Volume);
            Assert.Equal(new[] { "MainMenu" }, world.ShownScreens());
            Assert.True(world.Engine.Services.Advertising.IsShowing(AdBanner.TopLeft));
            Assert.True(world.Engine.Services.Advertising.IsShowing(AdBanner.TopRight));

            // What the player chose before the next load, and what a level leaves behind.
            world.Prefs.SetInt(PreferenceKeys.Controls, 1);
            world.Prefs.SetFloat(PreferenceKeys.BGVolume, 0f);
            world.Prefs.SetFloat(PreferenceKeys.SFXVolume, 0.4f);
            // Mute and volume are changed on the source alone, not in the preferences, so the next
            // load must take the volume from the saved value and not from the source.
            source.Mute = true;
            source.Volume = 0.25f;
            world.Host.LoadScene("MenuScene");
            world.Host.RunFrame();
        }
    }

    [Fact]
    public void A_first_start_saves_the_steering_wheel_and_full_volumes_and_plays_at_them()
    {
        // Nothing is seeded, so the values read below can only have been written by the menu's own
        // load.
        using var world = new MenuWorld();
        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.Controls));
        Assert.Equal(1f, world.Prefs.GetFloat(PreferenceKeys.BGVolume));
        Assert.Equal(1f, world.Prefs.GetFloat(PreferenceKeys.SFXVolume));
        Assert.Equal(1f, world.Sound.bgAudioSource!.Volume);
        Assert.Equal(1f, world.Sound.sfxAudioSource!.Volume);
    }

    [Theory]
    [InlineData("MenuCanvas/MainMenu/Card/PlayButton", "Garage")]
    [InlineData("MenuCanvas/MainMenu/Card/SettingsButton", "SettingsScreen")]
    [InlineData("MenuCanvas/MainMenu/Card/StoreButton", "Store")]
    [InlineData("MenuCanvas/MainMenu/Card/RateButton", "RateUsPrompt")]
    [InlineData("MenuCanvas/MainMenu/Card/ExitButton", "ExitPrompt")]
    public void Each_main_menu_button_shows_its_screen_alone_with_the_button_sound(string button, string screen)
    {
        using var world = new MenuWorld();
        // Counted before the press, so the check holds whatever sounds the load itself made.
        int sounds = world.ButtonSounds;

        Assert.True(world.Host.PressButton(button));

        Assert.Equal(sounds + 1, world.ButtonSounds);
        // The sound is checked straight after the press, the screens only after a frame has run.
        world.Host.RunFrame();
        Assert.Equal(new[] { screen }, world.ShownScreens());
    }

    [Theory]
    // Every back button of the screen graph, from the screen it is on to the one it leads to.
    [InlineData("MenuCanvas/MainMenu/Card/PlayButton", "MenuCanvas/Garage/BackButton", "MainMenu")]
    [InlineData("MenuCanvas/MainMenu/Card/SettingsButton", "MenuCanvas/SettingsScreen/BackButton", "MainMenu")]
    [InlineData("MenuCanvas/MainMenu/Card/StoreButton", "MenuCanvas/Store/BackButton", "MainMenu")]
    [InlineData("MenuCanvas/MainMenu/Card/RateButton", "MenuCanvas/RateUsPrompt/Panel/NoButton", "MainMenu")]
    [InlineData("MenuCanvas/MainMenu/Card/ExitButton", "MenuCanvas/ExitPrompt/Panel/NoButton", "MainMenu")]
    public void Back_buttons_follow_the_screen_graph(string open, string back, string expected)
    {
        using var world = new MenuWorld();
        // Opens the screen first, since its back button can be pressed only while that screen
        // shows.
        world.Press(open);
        world.Press(back);
        Assert.Equal(new[] { expected }, world.ShownScreens());
    }

    [Fact]
    public void Mode_and_level_back_buttons_go_one_screen_back_each()
    {
        using var world = new MenuWorld();
        world.Press(MenuRoad.Play);
        world.Press(MenuRoad.GarageSelect);
        world.Press(MenuRoad.EasyMode);
        Assert.Equal(new[] { "LevelSelection" }, world.ShownScreens());
        // Back from the levels leads to the mode choice, and back from there to the garage, not
        // straight to the main menu.
        world.Press("MenuCanvas/LevelSelection/BackButton");
        Assert.Equal(new[] { "ModeSelect" }, world.ShownScreens());
        world.Press("MenuCanvas/ModeSelect/BackButton");
        Assert.Equal(new[] { "Garage" }, world.ShownScreens());
    }

    [Fact]
    public void The_rate_prompt_opens_the_store_page_closes_and_names_the_address_and_the_exit_prompt_quits()
    {
        using var world = new MenuWorld();
        world.Press("MenuCanvas/MainMenu/Card/RateButton");
        world.Press("MenuCanvas/RateUsPrompt/Panel/YesButton");
        // Agreeing to rate also closes the prompt, so the main menu is alone again before the exit
        // button is pressed.
        Assert.Equal(new[] { "MainMenu" }, world.ShownScreens());
        // Single fails on a second call as well as on none, so one press must open the page once.
        var link = Assert.Single(world.Device.CallsNamed("OpenLink")).Argument;
        Assert.Equal("https://play.google.com/store/apps/details?id=" + world.Device.ApplicationIdentifier, link);
        Assert.True(world.Host.Require("LinkCard/Card").ActiveSelf);
        Assert.Equal(link, world.TextOf("LinkCard/Card/Address"));

        world.Press("MenuCanvas/MainMenu/Card/ExitButton");
        // The exit button only shows the prompt; quitting waits for the yes button.
        Assert.False(world.Device.QuitRequested);
        world.Press("MenuCanvas/ExitPrompt/Panel/YesButton");
        Assert.True(world.Device.QuitRequested);
    }

    [Theory]
    // the button, whether the machine can open links, the card's title
    [InlineData("MenuCanvas/MainMenu/Links/MoreGamesButton", false, "Open this address in your browser")]
    [InlineData("MenuCanvas/MainMenu/Links/PrivacyButton", false, "Open this address in your browser")]
    [InlineData("MenuCanvas/MainMenu/Links/PrivacyButton", true, "Opened in your browser")]
    public void A_link_button_shows_the_address_on_a_card_that_closes_by_its_button_or_by_itself(string button, bool opener, string title)
    {
        using var world = new MenuWorld();
        // Whether the machine has an opener changes only the card's title: the link is requested
        // and its address shown in either case.
        world.Device.HasOpener = opener;
        world.Press(button);

        var link = Assert.Single(world.Device.CallsNamed("OpenLink")).Argument;
        Assert.StartsWith("https://", link);
        Assert.Equal(title, world.TextOf("LinkCard/Card/Title"));
        Assert.Equal(link, world.TextOf("LinkCard/Card/Address"));

        world.Press("LinkCard/Card/CloseButton");
        Assert.False(world.Host.Require("LinkCard/Card").ActiveSelf);

        // Opened a second time to let it close by itself. The single-call check stands before this
        // press because the press asks for the link again.
        world.Press(button);
        // Real seconds are run here, and after 13 of them the card must be gone without any press.
        world.Host.RunRealSeconds(13f);
        Assert.False(world.Host.Require("LinkCard/Card").ActiveSelf);
    }

    /// <summary>
    /// The %2B is an escaped plus sign and has to stay escaped, since a bare plus in a query can be
    /// read as a space.
    /// </summary>
    [Theory]
    [InlineData("MenuCanvas/MainMenu/Links/MoreGamesButton", "https://play.google.com/store/apps/dev?id=Curbside%2BGames")]
    [InlineData("MenuCanvas/MainMenu/Links/PrivacyButton", "https://curbside.example.com/privacy")]
    public void The_link_buttons_open_the_pages_of_the_links_file(string button, string expected)
    {
        using var world = new MenuWorld();
        world.Press(button);
        Assert.Equal(expected, Assert.Single(world.Device.CallsNamed("OpenLink")).Argument);
    }

    /// <summary>
    /// The rows cover a script, a local file, another network protocol, a path without a host and
    /// an empty text; each must be refused.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    [InlineData("/privacy")]
    [InlineData("")]
    public void A_links_file_with_anything_but_a_web_address_does_not_load(string address)
    {
        // A throwaway content folder with the least an engine needs here: a build list, an empty
        // scene and the links file under test.
        using var content = new Curbside.TestSupport.ScratchContent("curbside-links");
        content.WriteBuildList("MenuScene");
        content.WriteScene("MenuScene", """{ "objects": [] }""");
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as they are.
        content.WriteResource(OutgoingLinks.ResourcePathOfSettings, $$"""{ "type": "OutgoingLinks", "privacyPolicy": "{{address}}" }""");
        var engine = Curbside.TestSupport.TestEngines.Create(content.Root, GameSetup.Register);

        // The engine is created without complaint; the error comes when the links are first asked
        // for, and its message must name the bad field.
        var error = Assert.Throws<ContentException>(() => OutgoingLinks.Of(engine));
        Assert.Contains("privacyPolicy", error.Message);
    }

    [Fact]
    public void The_game_links_file_holds_only_https_addresses()
    {
        using var world = new MenuWorld();
        // Loads the game's real links file, so a wrong address put into the content fails here and
        // not first on a player's machine.
        var links = world.Engine.Content.Assets.Load<OutgoingLinks>(OutgoingLinks.ResourcePathOfSettings);
        foreach (var address in new[] { links.storeAppDetails, links.storeDeveloper, links.privacyPolicy, links.CrossPromotionPage() })
            Assert.StartsWith("https://", address);
    }
}
