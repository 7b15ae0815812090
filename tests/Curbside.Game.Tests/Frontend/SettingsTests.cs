using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The settings screen: what its first opening saves, the control scheme marks, the volume sliders and the shadows switch.</summary>
public class SettingsTests
{
    private const string ShadowsButton = "MenuCanvas/SettingsScreen/Panel/ShadowsButton";
    private const string ShadowsCaption = "MenuCanvas/SettingsScreen/Panel/ShadowsButton/Caption";

    [Fact]
    public void The_shadows_button_switches_shadows_off_and_on_keeps_the_choice_and_says_it()
    {
        using var world = new MenuWorld();
        world.Press(Open);
        Assert.Equal("ON", world.TextOf(ShadowsCaption));
        int sounds = world.ButtonSounds;

        foreach (bool on in new[] { false, true, false })
        {
            Assert.True(world.Host.PressButton(ShadowsButton));
            Assert.Equal(on, world.Engine.Services.Quality.Shadows);
            Assert.Equal(on ? 0 : 1, world.Prefs.GetInt(PreferenceKeys.ShadowsOff));
            Assert.Equal(on ? "ON" : "OFF", world.TextOf(ShadowsCaption));
        }
        Assert.Equal(sounds + 3, world.ButtonSounds);
    }

    [Fact]
    public void The_on_screen_controls_button_keeps_them_shown_or_hidden_for_keys_and_says_which()
    {
        const string button = "MenuCanvas/SettingsScreen/Panel/ControlsShownButton";
        using var world = new MenuWorld();
        world.Press(Open);
        Assert.Equal("HIDDEN FOR KEYS", world.TextOf(button + "/Caption"));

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
        Assert.Equal(1f, world.Get<Image>(panel).Color.A);
    }

    [Fact]
    public void A_game_started_on_a_store_with_shadows_off_draws_without_them_and_its_settings_say_so()
    {
        var store = Platform.Storage.PreferenceStore.InMemory();
        store.SetInt(PreferenceKeys.ShadowsOff, 1);
        using var engine = GameBoot.CreateEngine(RepositoryContent.Root, store, new Platform.Device.RecordingDeviceServices(), 1);
        Assert.False(engine.Services.Quality.Shadows);

        using var host = new Platform.Hosting.HeadlessHost(engine);
        host.LoadScene("MenuScene");
        host.RunFrame();
        MenuRoad.Press(host, Open);
        Assert.Equal("OFF", host.Require(ShadowsCaption).GetComponent<Text>()!.Content);
    }

    private const string Open = "MenuCanvas/MainMenu/Card/SettingsButton";
    private const string ArrowMark = "MenuCanvas/SettingsScreen/Panel/ArrowsButton/Mark";
    private const string SteeringMark = "MenuCanvas/SettingsScreen/Panel/SteeringButton/Mark";

    [Fact]
    public void The_first_opening_saves_the_sliders_and_the_steering_wheel_and_shows_its_mark()
    {
        using var world = new MenuWorld();
        world.Prefs.SetInt(PreferenceKeys.Controls, 0);
        world.Prefs.SetFloat(PreferenceKeys.SFXVolume, 0.2f);

        world.Press(Open);

        Assert.Equal(1, world.Prefs.GetInt(PreferenceKeys.Controls));
        Assert.True(world.Shown(SteeringMark));
        Assert.False(world.Shown(ArrowMark));
        var effects = world.Get<Slider>("MenuCanvas/SettingsScreen/Panel/EffectsSlider");
        Assert.Equal(effects.Value, world.Prefs.GetFloat(PreferenceKeys.SFXVolume));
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

        world.Get<Slider>("MenuCanvas/SettingsScreen/Panel/MusicSlider").Value = 0f;

        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, world.Prefs.GetFloat(PreferenceKeys.BGVolume));
    }

    [Fact]
    public void Effects_at_half_and_the_arrows_are_what_the_next_level_plays_with()
    {
        using var world = new MenuWorld();
        world.Press(Open);
        world.Get<Slider>("MenuCanvas/SettingsScreen/Panel/EffectsSlider").Value = 0.5f;
        world.Press("MenuCanvas/SettingsScreen/Panel/ArrowsButton");
        Assert.Equal(0.5f, world.Prefs.GetFloat(PreferenceKeys.SFXVolume));
        world.Press("MenuCanvas/SettingsScreen/BackButton");

        MenuRoad.ToLoadingScreen(world.Host, mode: 0, level: 1);
        world.Host.RunSeconds(Loading.LoadingSeconds + 0.1f);

        var gm = GameManager.Instance;
        Assert.NotNull(gm);
        Assert.Equal(0.5f, gm.sfxVolume);
        Assert.Equal(0.5f, world.Sound.sfxAudioSource!.Volume);
        // The scheme is set up when the engine starts.
        if (gm.engineStartButton is { ActiveInHierarchy: true } start) Assert.True(world.Host.PressButton(start));
        world.Host.RunSeconds(3f);
        Assert.Equal(Curbside.Game.Vehicle.Torq_MobileButtons.ArrowsScheme, Curbside.Platform.Vehicle.DrivingSettings.Of(world.Engine).MobileControllerType);
    }
}
