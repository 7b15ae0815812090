using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Audio;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings screen: the music and effects sliders set the sound manager's sources at once and save the
/// volumes, and the two control-scheme buttons save "Controls" (0 arrows, 1 steering wheel) with a mark on the
/// chosen one. The sliders and marks show what the player saved; created the first time the screen shows, it
/// writes the sliders' starting values and the steering wheel only where nothing is saved yet.
/// </summary>
public sealed class Settings : Component
{
    public Slider? musicSlider;
    public Slider? sfxSlider;
    public SceneObject? arrowSelectedObj;
    public SceneObject? steeringSelectedObj;

    private Platform.Storage.PreferenceStore Prefs => Engine.Services.Preferences;

    protected override void OnCreate()
    {
        ShowSaved(musicSlider, PreferenceKeys.BGVolume, StoredVolume.Music(Prefs));
        ShowSaved(sfxSlider, PreferenceKeys.SFXVolume, StoredVolume.Effects(Prefs));
        if (!Prefs.HasKey(PreferenceKeys.Controls)) Prefs.SetInt(PreferenceKeys.Controls, 1);
        CheckControls();
    }

    // The slider shows the saved volume; with none saved its own starting value becomes the saved one.
    private void ShowSaved(Slider? slider, string key, float saved)
    {
        if (slider == null) return;
        if (Prefs.HasKey(key)) slider.SetValueWithoutNotify(saved);
        else Prefs.SetFloat(key, slider.Value);
    }

    public void OnMusicSlider() => VolumeSlider(MenuManager.Sound?.bgAudioSource, musicSlider, PreferenceKeys.BGVolume);

    public void OnSFXSlider() => VolumeSlider(MenuManager.Sound?.sfxAudioSource, sfxSlider, PreferenceKeys.SFXVolume);

    public void OnArrowsControlsButton() => ToggleControls(true, 0);

    public void OnSteeringControlsButton() => ToggleControls(false, 1);

    public void OnBackButton()
    {
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.settings, menu.mainMenu, false, true);
    }

    private void VolumeSlider(AudioSource? _audioSource, Slider? _volumeSlider, string _pref)
    {
        if (_volumeSlider == null) return;
        if (_audioSource != null) _audioSource.Volume = _volumeSlider.Value;
        Prefs.SetFloat(_pref, _volumeSlider.Value);
    }

    private void ToggleControls(bool _arrowControlsState, int _controls)
    {
        MenuManager.Sound?.PlayOnButtonSound();
        arrowSelectedObj?.SetActive(_arrowControlsState);
        steeringSelectedObj?.SetActive(!_arrowControlsState);
        Prefs.SetInt(PreferenceKeys.Controls, _controls);
    }

    private void CheckControls()
    {
        switch (Prefs.GetInt(PreferenceKeys.Controls))
        {
            case 0:
                arrowSelectedObj?.SetActive(true);
                steeringSelectedObj?.SetActive(false);
                break;
            case 1:
                steeringSelectedObj?.SetActive(true);
                arrowSelectedObj?.SetActive(false);
                break;
        }
    }
}
