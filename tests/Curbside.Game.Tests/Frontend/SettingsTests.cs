using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The settings screen: what its first opening saves, the control scheme marks, the volume sliders and the picture quality.</summary>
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
        int sounds = world.ButtonSounds;

        // (caption, stored value, shadows drawn) after each press; the store keeps 1 Auto, 2 Low, 3 Medium, 4 High.
        foreach (var (caption, stored, shadows) in new[] { ("LOW", 2, false), ("MEDIUM", 3, true), ("HIGH", 4, true), ("AUTO", 1, true) })
        {
            Assert.True(world.Host.PressButton(ShadowsButton));
            Assert.Equal(caption, world.TextOf(ShadowsCaption));
            Assert.Equal(stored, world.Prefs.GetInt(PreferenceKeys.PictureQuality));
            Assert.Equal(shadows, world.Engine.Services.Quality.Shadows);
        }
        Assert.Equal(sounds + 4, world.ButtonSounds);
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
        if (quality != 0) store.SetInt(PreferenceKeys.PictureQuality, quality);
        store.SetInt(PreferenceKeys.ShadowsOff, shadowsOff);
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
