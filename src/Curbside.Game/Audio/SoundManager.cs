using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Audio;

namespace Curbside.Game.Audio;

/// <summary>
/// The game's one sound manager: a music source, an effects source and the named game sounds. The first one
/// created (the menu's) lives across scene loads; a later scene's own copy removes itself at once, so the music
/// plays on through a scene change.
/// </summary>
[OneOfAKind]
public sealed class SoundManager : Component
{

    public AudioSource? bgAudioSource;
    public AudioSource? sfxAudioSource;
    /// <summary>Set in the scene; nothing reads it.</summary>
    public bool inMenu;
    /// <summary>Music tracks, one picked at random per <see cref="PlayBGSound"/>.</summary>
    public AudioClip[]? bgAudioClips;
    /// <summary>Horns, one picked at random per <see cref="PlayHornSound"/>.</summary>
    public AudioClip[]? hornAudioClips;
    public AudioClip? onButtonAudioClip;
    public AudioClip? parkingAudioClip;
    public AudioClip? levelWinAudioClip;
    public AudioClip? coinPickupAudioClip;
    /// <summary>The level list's scroll sound; also the level-win reward sound.</summary>
    public AudioClip? scrollRectAudioClip;
    public AudioClip? purchaseAudioClip;
    /// <summary>The refused purchase; also the warning sound.</summary>
    public AudioClip? purchaseFaliedClip;
    public AudioClip? engineStartClip;
    public AudioClip? glassBreakingClip;
    public AudioClip? thunderClapAudioClip;
    /// <summary>A lost level, layered over what sounds at that moment.</summary>
    public AudioClip? levelFailedAudioClip;
    /// <summary>The knock of a hurdle hit, layered under the horn.</summary>
    public AudioClip? hurdleHitAudioClip;
    /// <summary>The clock's tick, once a second over a timed level's last ten seconds.</summary>
    public AudioClip? clockTickAudioClip;

    // The saved settings as they were when the manager was created. They are a record only: what is heard is
    // set by the callers through ChangeVolume and by the settings screen.
    internal float masterVolumePref;
    internal float bgVolume;
    internal float bgVolumePref;
    internal float sfxVolume;
    internal float sfxVolumePref;
    internal int musicMutePref;
    internal int sfxMutePref;

    /// <summary>The live sound manager, found again when the one kept has been destroyed; null when there is none.</summary>
    public static SoundManager? Instance => LiveInstance.Get<SoundManager>();

    protected override void OnCreate()
    {
        var live = Instance;
        if (live != null && live != this)
        {
            // The manager of an earlier scene lives on. Switched off at once so that this copy's sources never
            // start their own music in the frame before it goes.
            Owner.SetActive(false);
            Owner.Destroy();
            return;
        }
        LiveInstance.Keep<SoundManager>(this);
        Owner.KeepAcrossSceneLoads();

        var prefs = Engine.Services.Preferences;
        masterVolumePref = StoredVolume.Read(prefs, PreferenceKeys.MasterVolume);
        bgVolumePref = StoredVolume.Read(prefs, PreferenceKeys.BGVolume);
        sfxVolumePref = StoredVolume.Read(prefs, PreferenceKeys.SFXVolume);
        musicMutePref = prefs.GetInt(PreferenceKeys.MusicMute);
        sfxMutePref = prefs.GetInt(PreferenceKeys.SfxMute);

        if (bgAudioSource != null) bgVolume = bgVolumePref;
        if (sfxAudioSource != null) sfxVolume = sfxVolumePref;
    }

    /// <summary>Sets the music and effects volumes as given: no scaling by a master volume, nothing saved.</summary>
    public void ChangeVolume(float _musicVolume, float _sFXVolume)
    {
        if (bgAudioSource != null) bgAudioSource.Volume = _musicVolume;
        if (sfxAudioSource != null) sfxAudioSource.Volume = _sFXVolume;
    }

    public void PlayBGSound() => PlayRandomClip(bgAudioClips);
    public void PlayOnButtonSound() => PlayOneShotClip(onButtonAudioClip);
    public void PlayLevelWinSound() => PlayNormalClip(levelWinAudioClip);
    public void PlayParkingSound() => PlayNormalClip(parkingAudioClip);
    public void PlayCoinPickupSound() => PlayOneShotClip(coinPickupAudioClip);
    public void PlayPurchaseSound() => PlayNormalClip(purchaseAudioClip);
    public void PlayPurchaseFailedSound() => PlayNormalClip(purchaseFaliedClip);
    public void PlayScrollRectSound() => PlayOneShotClip(scrollRectAudioClip);
    public void PlayLevelWinRewardSound() => PlayNormalClip(scrollRectAudioClip);
    public void PlayEngineStartSound() => PlayNormalClip(engineStartClip);
    public void PlayWarningSound() => PlayOneShotClip(purchaseFaliedClip);
    public void PlayHornSound() => PlayNormalRandomClip(hornAudioClips);
    public void PlayGlassBreakingSound() => PlayNormalClip(glassBreakingClip);
    public void PlayThunderClapSound() => PlayNormalClip(thunderClapAudioClip);
    // One-shots: each layers over a horn or a thunder clap that may be sounding, instead of cutting it off.
    public void PlayLevelFailedSound() => PlayOneShotClip(levelFailedAudioClip);
    public void PlayHurdleHitSound() => PlayOneShotClip(hurdleHitAudioClip);
    public void PlayClockTickSound() => PlayOneShotClip(clockTickAudioClip);

    /// <summary>Layers the clip over whatever the effects source plays, after making it the source's clip.</summary>
    public void PlayOneShotClip(AudioClip? _audioClip)
    {
        if (sfxAudioSource == null) return;
        sfxAudioSource.Clip = _audioClip;
        sfxAudioSource.PlayOneShot(_audioClip);
    }

    private void PlayNormalClip(AudioClip? _audioClip) => Restart(sfxAudioSource, _audioClip);

    private void PlayRandomClip(AudioClip[]? _audioClips) => Restart(bgAudioSource, PickRandom(_audioClips), requireClip: true);

    private void PlayNormalRandomClip(AudioClip[]? _audioClips) => Restart(sfxAudioSource, PickRandom(_audioClips), requireClip: true);

    private static void Restart(AudioSource? source, AudioClip? clip, bool requireClip = false)
    {
        // An empty clip list plays nothing and leaves what plays alone.
        if (source == null || (requireClip && clip == null)) return;
        source.Clip = clip;
        source.Play();
    }

    private AudioClip? PickRandom(AudioClip[]? clips) =>
        clips == null || clips.Length == 0 ? null : clips[Engine.Random.Range(0, clips.Length)];
}
