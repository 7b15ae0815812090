/*
 * Drives the settings screen of the real menu scene and checks that captions, marks, sliders,
 * saved preferences and the running services agree. Most tests open the screen through MenuWorld,
 * act on a button or slider and then compare what is shown with what the store holds. Saved values
 * have to be in the store before the scene loads, which is why they go in through the MenuWorld
 * callback. One test boots the engine itself to check the starting picture quality, and another
 * carries the choices through the loading screen into a level.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The settings screen: the saved values it shows, the control scheme marks, the volume sliders and the picture quality.</summary>
public class SettingsTests
{
    private const string ShadowsButton = "MenuCanvas/SettingsScreen/Panel/ShadowsButton";
    private const string ShadowsCaption = "MenuCanvas/SettingsScreen/Panel/ShadowsButton/Caption";

    [Fact]
    public void The_picture_button_steps_through_auto_low_medium_and_high_keeps_the_choice_and_says_it()
    {
        using var world = new MenuWorld();
        world.Press(Open);
        Assert.Equal("AUTO", world.TextOf(ShadowsCaption));
        Assert.Equal(QualityPreset.Auto, world.Engine.Services.Quality.Preset);
        // Counted after the settings are open, so the sound total at the end covers the four
        // presses of the loop and not the press that opened the screen.
        int sounds = world.ButtonSounds;

        // (caption, stored value, shadows drawn) after each press; the store keeps 1 Auto, 2 Low, 3 Medium, 4 High.
        foreach (var (caption, stored, shadows) in new[] { ("LOW", 2, false), ("MEDIUM", 3, true), ("HIGH", 4, true), ("AUTO", 1, true) })
        {
            // The cycle begins at Auto, so the first press gives Low and the fourth wraps from
            // High back to Auto. Low is the one step that draws without shadows.
            Assert.True(world.Host.PressButton(ShadowsButton));
            Assert.Equal(caption, world.TextOf(ShadowsCaption));
            Assert.Equal(stored, world.Prefs.GetInt(PreferenceKeys.PictureQuality));
            Assert.Equal(shadows, world.Engine.Services.Quality.Shadows);
        }
        Assert.Equal(sounds + 4, world.ButtonSounds);
    }

    [Fact]
    public void The_on_screen_controls_button_keeps_them_shown_or_hidden_for_keys_and_says_which()
    {
        const string button = "MenuCanvas/SettingsScreen/Panel/ControlsShownButton";
        using var world = new MenuWorld();
        world.Press(Open);
        Assert.Equal("HIDDEN FOR KEYS", world.TextOf(button + "/Caption"));

        // A fresh store reads as hidden, so the sequence starts with shown. The third press proves
        // that the button goes on alternating after one full round.
        foreach (bool shown in new[] { true, false, true })
        {
            Assert.True(world.Host.PressButton(button));
            Assert.Equal(shown ? 1 : 0, world.Prefs.GetInt(PreferenceKeys.ControlsAlwaysShown));
            Assert.Equal(shown ? "ALWAYS SHOWN" : "HIDDEN FOR KEYS", world.TextOf(button + "/Caption"));
        }
    }

    [Theory]
    [InlineData("MenuCanvas/SettingsScreen/Panel")]
    [InlineData("MenuCanvas/Garage/Specs")]
    public void The_settings_and_garage_panels_hide_what_stands_behind_them(string panel)
    {
        using var world = new MenuWorld();
        // An alpha of 1 is fully opaque. Anything less would let the menu behind show through the
        // panel. The colour can be read without opening the screen first.
        Assert.Equal(1f, world.Get<Image>(panel).Color.A);
    }

    // (PictureQuality stored, ShadowsOff stored, the preset the game starts with, its caption)
    [Theory]
    [InlineData(0, 1, QualityPreset.Low, "LOW")] // a store from before the presets, shadows switched off: kept
    [InlineData(0, 0, QualityPreset.Auto, "AUTO")] // nothing chosen: Auto
    [InlineData(4, 1, QualityPreset.High, "HIGH")] // a choice made since wins over the old switch
    [InlineData(1, 1, QualityPreset.Auto, "AUTO")]
    [InlineData(99, 0, QualityPreset.Auto, "AUTO")] // a value the game does not know
    public void A_game_started_on_a_store_draws_as_it_says_and_its_settings_show_it(int quality, int shadowsOff, QualityPreset preset, string caption)
    {
        var store = Platform.Storage.PreferenceStore.InMemory();
        // A quality of 0 is left unwritten, so the key is missing, as in a store where no preset
        // was ever chosen. Only then does the shadows switch count: (0, 1) starts on Low, while
        // (4, 1) stays on High.
        if (quality != 0) store.SetInt(PreferenceKeys.PictureQuality, quality);
        store.SetInt(PreferenceKeys.ShadowsOff, shadowsOff);
        // The store is complete before the engine is created, because the preset is checked
        // straight away, before any scene is loaded. The menu is then loaded on the same engine to
        // show that the caption agrees with it.
        using var engine = GameBoot.CreateEngine(RepositoryContent.Root, store, new Platform.Device.RecordingDeviceServices(), 1);
        Assert.Equal(preset, engine.Services.Quality.Preset);
        Assert.Equal(preset != QualityPreset.Low, engine.Services.Quality.Shadows);

        using var host = new Platform.Hosting.HeadlessHost(engine);
        host.LoadScene("MenuScene");
        host.RunFrame();
        MenuRoad.Press(host, Open);
        Assert.Equal(caption, host.Require(ShadowsCaption).GetComponent<Text>()!.Content);
    }

    private const string Open = "MenuCanvas/MainMenu/Card/SettingsButton";
    private const string ArrowMark = "MenuCanvas/SettingsScreen/Panel/ArrowsButton/Mark";
    private const string SteeringMark = "MenuCanvas/SettingsScreen/Panel/SteeringButton/Mark";

    private const string MusicSlider = "MenuCanvas/SettingsScreen/Panel/MusicSlider";
    private const string EffectsSlider = "MenuCanvas/SettingsScreen/Panel/EffectsSlider";

    [Theory]
    // saved "Controls", arrow mark, steering mark
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_screen_shows_the_saved_volumes_and_scheme_and_opening_it_changes_none_of_them(int controls, bool arrow, bool steering)
    {
        // The callback runs before MenuWorld loads the scene, so the menu starts with these
        // values. The two volumes differ so that sliders wired to each other's key would be
        // noticed.
        using var world = new MenuWorld(prefs =>
        {
            prefs.SetInt(PreferenceKeys.Controls, controls);
            prefs.SetFloat(PreferenceKeys.BGVolume, 0.2f);
            prefs.SetFloat(PreferenceKeys.SFXVolume, 0.3f);
        });

        world.Press(Open);

        Assert.Equal(0.2f, world.Get<Slider>(MusicSlider).Value);
        Assert.Equal(0.3f, world.Get<Slider>(EffectsSlider).Value);
        Assert.Equal(arrow, world.Shown(ArrowMark));
        Assert.Equal(steering, world.Shown(SteeringMark));
        // Filling in sliders and marks must not write back to the store. The values are copied
        // without arithmetic, so they are compared exactly.
        Assert.Equal(controls, world.Prefs.GetInt(PreferenceKeys.Controls));
        Assert.Equal(0.2f, world.Prefs.GetFloat(PreferenceKeys.BGVolume));
        Assert.Equal(0.3f, world.Prefs.GetFloat(PreferenceKeys.SFXVolume));
        // Showing the saved values moves no source: the menu already plays at them.
        Assert.Equal(0.2f, world.Sound.bgAudioSource!.Volume);
        Assert.Equal(0.3f, world.Sound.sfxAudioSource!.Volume);
    }

    [Theory]
    // button, saved "Controls", arrow mark, steering mark
    [InlineData("ArrowsButton", 0, true, false)]
    [InlineData("SteeringButton", 1, false, true)]
    public void A_scheme_button_saves_its_scheme_swaps_the_marks_and_plays_the_button_sound(string button, int controls, bool arrow, bool steering)
    {
        using var world = new MenuWorld();
        world.Press(Open);
        int sounds = world.ButtonSounds;

        Assert.True(world.Host.PressButton("MenuCanvas/SettingsScreen/Panel/" + button));

        Assert.Equal(sounds + 1, world.ButtonSounds);
        Assert.Equal(controls, world.Prefs.GetInt(PreferenceKeys.Controls));
        Assert.Equal(arrow, world.Shown(ArrowMark));
        Assert.Equal(steering, world.Shown(SteeringMark));
    }

    [Fact]
    public void The_music_slider_at_0_silences_the_menu_music_at_once_and_saves_0()
    {
        using var world = new MenuWorld();
        world.Press(Open);
        var music = world.Sound.bgAudioSource!;

        // Assigning the value stands in for a drag. No frame is run before the checks, so the
        // volume and the saved preference must both change within this assignment.
        world.Get<Slider>(MusicSlider).Value = 0f;

        Assert.Equal(0f, music.Volume);
        // The music goes on playing at volume 0 instead of stopping, so silence comes from the
        // volume alone.
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, world.Prefs.GetFloat(PreferenceKeys.BGVolume));
    }

    [Fact]
    public void The_volumes_and_the_arrows_chosen_are_what_the_next_level_plays_with()
    {
        using var world = new MenuWorld();
        world.Press(Open);
        // Two different volumes keep music and effects apart further on: 0.4 should reach the
        // music source and 0.5 the effects source and the engine.
        world.Get<Slider>(MusicSlider).Value = 0.4f;
        world.Get<Slider>(EffectsSlider).Value = 0.5f;
        world.Press("MenuCanvas/SettingsScreen/Panel/ArrowsButton");
        Assert.Equal(0.5f, world.Prefs.GetFloat(PreferenceKeys.SFXVolume));
        world.Press("MenuCanvas/SettingsScreen/BackButton");

        MenuRoad.ToLoadingScreen(world.Host, mode: 0, level: 1);
        // The loading screen plays the menu's music at the player's volume too.
        Assert.Equal(0.4f, world.Sound.bgAudioSource!.Volume);
        // The extra tenth of a second carries the run past the end of the loading time, so the
        // level's controller exists when it is looked up below.
        world.Host.RunSeconds(Loading.LoadingSeconds + 0.1f);

        var gm = GameManager.Instance;
        Assert.NotNull(gm);
        Assert.Equal(0.5f, gm.sfxVolume);
        Assert.Equal(0.5f, world.Sound.sfxAudioSource!.Volume);
        // In a level the music plays at a quarter of the player's music volume.
        Assert.Equal(0.1f, world.Sound.bgAudioSource.Volume, 5);
        // The scheme is set up when the engine starts.
        if (gm.engineStartButton is { ActiveInHierarchy: true } start) Assert.True(world.Host.PressButton(start));
        // The engine comes on some time after its button is pressed, and the control scheme is set
        // with it, so the level runs on before the scheme and the engine volumes are read.
        world.Host.RunSeconds(3f);
        Assert.Equal(Curbside.Game.Vehicle.Torq_MobileButtons.ArrowsScheme, Curbside.Platform.Vehicle.DrivingSettings.Of(world.Engine).MobileControllerType);
        // The engine is an effect: the vehicle's own volumes at half.
        var torq = gm.selectedVehicleTorq!;
        // The expected values come from the vehicle's own volumes times the saved 0.5, so this
        // holds whichever vehicle the level loads. Five decimals of tolerance absorb the rounding
        // of the product.
        Assert.Equal(gm.selectedVehicleIdleVolume * 0.5f, torq.IdleVolume, 5);
        Assert.Equal(gm.selectedVehicleMaxVolume * 0.5f, torq.MaxVolume, 5);

        gm.OnPauseButton();
        // Pausing mutes the music. Resuming must return to the level's share, 0.4 * 0.25 = 0.1,
        // and not to the full 0.4 of the menu.
        Assert.Equal(0f, world.Sound.bgAudioSource.Volume);
        gm.OnResumeButton();
        Assert.Equal(0.1f, world.Sound.bgAudioSource.Volume, 5);
    }
}
