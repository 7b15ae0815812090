/*
 * Checks how the sound manager uses its two sources: which clip each play method takes, whether it
 * layers a one-shot or restarts the source, and what happens to volume, saved settings and the
 * running track. The tests work on a SoundWorld, whose Load must come before its Manager, Music or
 * Effects is read. Time is stepped by hand in frames of 1/60 s, so playback positions can be
 * compared with numbers. A check made right after a call, with no frame between, sees a restarted
 * source at exactly 0.
 */
using Curbside.Game.Audio;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Audio;

namespace Curbside.Game.Tests.Audio;

/// <summary>The sound manager's play modes, its life across scene loads and its volumes.</summary>
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no case meets the engine or content
    /// folder of another.
    /// </summary>
    private readonly SoundWorld world = new();

    /// <summary>
    /// Clips are compared by resource path, the form in which the scene data names them; no clip
    /// gives null.
    /// </summary>
    private static string? PathOf(AudioClip? clip) => clip?.ResourcePath;

    public static TheoryData<string, bool, bool, string> PlayCases => new()
    {
        // operation, on the music source, as a one-shot, clip
        { nameof(SoundManager.PlayOnButtonSound), false, true, "Audio/UI/Click" },
        { nameof(SoundManager.PlayLevelWinSound), false, false, "Audio/Effects/Win" },
        { nameof(SoundManager.PlayParkingSound), false, false, "Audio/Effects/Parking" },
        { nameof(SoundManager.PlayCoinPickupSound), false, true, "Audio/Effects/Coin" },
        { nameof(SoundManager.PlayPurchaseSound), false, false, "Audio/UI/Purchase" },
        { nameof(SoundManager.PlayPurchaseFailedSound), false, false, "Audio/UI/PurchaseRefused" },
        { nameof(SoundManager.PlayScrollRectSound), false, true, "Audio/UI/ScrollClick" },
        { nameof(SoundManager.PlayLevelWinRewardSound), false, false, "Audio/UI/ScrollClick" },
        { nameof(SoundManager.PlayEngineStartSound), false, false, "Audio/Vehicle/EngineStart" },
        { nameof(SoundManager.PlayWarningSound), false, true, "Audio/UI/PurchaseRefused" },
        { nameof(SoundManager.PlayGlassBreakingSound), false, false, "Audio/Effects/Glass" },
        { nameof(SoundManager.PlayThunderClapSound), false, false, "Audio/Effects/Thunder" },
        // The game's own sounds: layered, so a horn or thunder that sounds at that moment goes on.
        { nameof(SoundManager.PlayLevelFailedSound), false, true, "Audio/Effects/Fail" },
        { nameof(SoundManager.PlayHurdleHitSound), false, true, "Audio/Effects/Hit" },
        { nameof(SoundManager.PlayClockTickSound), false, true, "Audio/UI/Tick" },
    };

    /// <summary>
    /// Type.EmptyTypes picks the overload without parameters. The lookup is by exact public name,
    /// so a method that is no longer there fails on the null-forgiving operator.
    /// </summary>
    private static void Invoke(SoundManager manager, string operation) =>
        typeof(SoundManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(manager, null);

    /// <summary>
    /// Both kinds of play start from a source already ten frames into Track1. That makes them
    /// distinguishable: a one-shot leaves the track and its position alone, while a restart
    /// replaces the track and puts the position back to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayCases))]
    public void Each_sound_plays_its_clip_on_its_source_as_a_one_shot_or_from_the_start(string operation, bool onMusic, bool oneShot, string clip)
    {
        world.Load("MenuScene");
        world.Frames(1);
        var source = onMusic ? world.Music : world.Effects;
        var other = onMusic ? world.Effects : world.Music;
        // Something already plays as the source's own clip.
        source.Clip = world.Engine.Content.Assets.Load<AudioClip>("Audio/Music/Track1");
        // Only the source under test is started, so the silence of the other one can be checked at
        // the end.
        source.Play();
        world.Frames(10);

        Invoke(world.Manager, operation);

        // This holds for one-shots too: Clip is the clip last assigned to the source, while
        // PlayingClip is the one sounding as its own. After a layered click, Clip is the click and
        // PlayingClip is still Track1.
        Assert.Equal(clip, PathOf(source.Clip));
        if (oneShot)
        {
            Assert.Equal(1, source.OneShotCount);
            // Layered: the source's own clip plays on.
            Assert.Equal("Audio/Music/Track1", PathOf(source.PlayingClip));
            Assert.True(source.Time > 0f);
        }
        else
        {
            Assert.Equal(0, source.OneShotCount);
            Assert.Equal(clip, PathOf(source.PlayingClip));
            Assert.Equal(0f, source.Time);
        }
        // A sound sent to the wrong source would show here, either as playing or as a one-shot.
        Assert.False(other.IsPlaying);
        Assert.Equal(0, other.OneShotCount);
    }

    [Fact]
    public void A_restart_cuts_off_the_previous_restart_but_not_a_one_shot_already_sounding()
    {
        world.Load("MenuScene");
        world.Frames(1);
        var manager = world.Manager;
        // Both calls use the same clip, PurchaseRefused, but the warning is a one-shot and the
        // refused purchase a restart. The one-shot count and PlayingClip therefore tell them apart
        // where the path could not.
        manager.PlayWarningSound();
        manager.PlayPurchaseFailedSound();
        // Five frames are about 0.08 s, short enough for the one-shot to be sounding still.
        world.Frames(5);
        Assert.Equal(1, world.Effects.OneShotCount);
        Assert.Equal("Audio/UI/PurchaseRefused", PathOf(world.Effects.PlayingClip));

        manager.PlayLevelWinSound();
        Assert.Equal("Audio/Effects/Win", PathOf(world.Effects.PlayingClip));
        // The count is still 1: the new restart replaced the source's own clip and did not stop
        // the layered warning.
        Assert.Equal(1, world.Effects.OneShotCount);
    }

    [Theory]
    [InlineData(nameof(SoundManager.PlayBGSound), true, "Audio/Music/Track1", "Audio/Music/Track2")]
    [InlineData(nameof(SoundManager.PlayHornSound), false, "Audio/Vehicle/Horn", "Audio/Vehicle/Horn2")]
    public void The_random_sounds_restart_their_source_with_any_clip_of_their_list(string operation, bool onMusic, string first, string second)
    {
        world.Load("MenuScene");
        world.Frames(1);
        var source = onMusic ? world.Music : world.Effects;
        var picked = new HashSet<string?>();
        // If both clips are equally likely, 64 draws miss one of them with a chance of 2 in 2^64,
        // so the set comparison below does not fail by bad luck.
        for (int i = 0; i < 64; i++)
        {
            // The frames move the position off 0, so that the 0 after the call can only come from
            // a restart. The first pass skips that check because nothing has been started yet.
            world.Frames(3);
            if (i > 0) Assert.True(source.Time > 0f);
            Invoke(world.Manager, operation);
            Assert.Equal(0f, source.Time);
            Assert.True(source.IsPlaying);
            picked.Add(PathOf(source.PlayingClip));
        }
        Assert.Equal(new HashSet<string?> { first, second }, picked);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void The_random_sounds_draw_from_the_engines_seeded_generator()
    {
        world.Load("MenuScene");
        world.Frames(1);
        List<string?> Picks()
        {
            // Reseeding before each series makes the two comparable; a generator other than the
            // engine's would not follow the seed.
            world.Engine.Random.Reseed(2024);
            var picks = new List<string?>();
            for (int i = 0; i < 16; i++)
            {
                world.Manager.PlayBGSound();
                picks.Add(PathOf(world.Music.PlayingClip));
            }
            return picks;
        }
        var first = Picks();
        Assert.Equal(first, Picks());
        // Without this, a manager that picked the same clip every time would pass the comparison
        // above.
        Assert.Equal(2, first.Distinct().Count());
    }

    /// <summary>
    /// One case gives empty lists and the other leaves the list fields out. Its field is there
    /// because any non-empty text replaces SoundWorld's default clips, while an empty one would
    /// bring them in.
    /// </summary>
    [Theory]
    [InlineData("\"bgAudioClips\": [], \"hornAudioClips\": [],")]
    [InlineData("\"inMenu\": true,")]
    public void Empty_lists_play_nothing_and_leave_what_plays_alone(string fields)
    {
        using var bare = new SoundWorld(fields);
        bare.Load("MenuScene");
        bare.Frames(1);
        // Thunder is put on the effects source, the one a horn would restart, so a horn call that
        // stopped or restarted it with nothing to play would be noticed.
        bare.Effects.Clip = bare.Engine.Content.Assets.Load<AudioClip>("Audio/Effects/Thunder");
        bare.Effects.Play();
        bare.Frames(5);

        bare.Manager.PlayBGSound();
        bare.Manager.PlayHornSound();
        Assert.False(bare.Music.IsPlaying);
        Assert.Equal("Audio/Effects/Thunder", PathOf(bare.Effects.PlayingClip));
        Assert.True(bare.Effects.Time > 0f);
    }

    /// <summary>
    /// The gameplay scene's music source has PlayOnAwake set, so its manager has to be gone before
    /// the first frame, not merely by the end of it.
    /// </summary>
    [Fact]
    public void The_menus_manager_lives_on_and_the_gameplay_scenes_copy_removes_itself_before_it_is_heard()
    {
        world.Load("MenuScene");
        world.Frames(1);
        var menuManager = world.Manager;
        menuManager.PlayBGSound();
        var track = world.Music.PlayingClip;
        world.RunSeconds(1f);

        world.Load("GameplayScene");
        // No frame has run since the load. The lookup may find nothing or an object on its way
        // out, and the null-conditional chain accepts both, as long as its music is silent.
        var copy = world.Engine.FindObject("GameplaySound");
        var copyMusic = copy?.Transform.Find("Music")?.Owner.GetComponent<AudioSource>();
        Assert.False(copyMusic?.IsPlaying ?? false);
        world.Frames(1);

        Assert.Same(menuManager, SoundManager.Instance);
        Assert.True(copy == null || copy.IsDestroyed);
        // Inactive objects are counted as well, so a copy that was only switched off would fail.
        Assert.Single(world.Engine.FindComponents<SoundManager>(includeInactive: true));
        Assert.True(world.Music.IsPlaying);
        Assert.Same(track, world.Music.PlayingClip);
        // One second and one frame give about 1.017 s. The position matters because the menu may
        // have drawn Track2, which is also the copy's clip; a restarted track would stand near 0.
        Assert.InRange(world.Music.Time, 0.95f, 1.1f);
        // Sounds asked for in the gameplay scene come from the menu's clips.
        world.Manager.PlayOnButtonSound();
        Assert.Equal("Audio/UI/Click", PathOf(world.Effects.Clip));
    }

    [Fact]
    public void Loading_the_menu_again_keeps_the_first_manager_with_its_clips_and_its_track()
    {
        world.Load("MenuScene");
        world.Frames(1);
        var first = world.Manager;
        first.PlayBGSound();
        var track = world.Music.PlayingClip;
        // Marks this instance: the scene data names the Win sound, so finding Coin after the
        // reload shows that the fields were not filled in again.
        first.levelWinAudioClip = world.Engine.Content.Assets.Load<AudioClip>("Audio/Effects/Coin");
        world.RunSeconds(0.5f);

        world.Load("MenuScene");
        world.Frames(1);
        Assert.Same(first, SoundManager.Instance);
        Assert.Single(world.Engine.FindComponents<SoundManager>(includeInactive: true));
        Assert.Equal("Audio/Effects/Coin", PathOf(first.levelWinAudioClip));
        Assert.Same(track, world.Music.PlayingClip);
        // Half a second ran before the reload; a track started again by it would be only one frame
        // in.
        Assert.True(world.Music.Time > 0.45f);
    }

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 0f)]
    public void Volumes_are_set_as_given_with_no_master_volume_and_nothing_saved(float music, float effects)
    {
        // A master volume of 0.5 would show if it were applied: music at 0.25 would come out as
        // 0.125.
        world.Engine.Services.Preferences.SetFloat(PreferenceKeys.MasterVolume, 0.5f);
        world.Load("MenuScene");
        world.Frames(1);
        world.Manager.ChangeVolume(music, effects);
        Assert.Equal(music, world.Music.Volume);
        Assert.Equal(effects, world.Effects.Volume);
        // Nothing stored reads as 0. The rows where a volume is 0 cannot reveal a saved value, but
        // for each key the other two rows can.
        Assert.Equal(0f, world.Engine.Services.Preferences.GetFloat(PreferenceKeys.BGVolume));
        Assert.Equal(0f, world.Engine.Services.Preferences.GetFloat(PreferenceKeys.SFXVolume));
    }

    [Fact]
    public void Silenced_music_keeps_playing_and_comes_back_at_the_same_place()
    {
        world.Load("MenuScene");
        world.Frames(1);
        world.Manager.PlayBGSound();
        world.RunSeconds(0.5f);
        world.Manager.ChangeVolume(0f, 1f);
        // No frame is needed between the change and its effect.
        Assert.Equal(0f, world.Music.EffectiveVolume);
        world.RunSeconds(0.5f);
        Assert.True(world.Music.IsPlaying);
        // The silence comes from the volume, not from the mute flag, which would need to be
        // cleared separately.
        Assert.False(world.Music.Mute);

        world.Manager.ChangeVolume(0.25f, 1f);
        Assert.Equal(0.25f, world.Music.EffectiveVolume);
        // Half a second audible and half a second silent add up to 1 s, so the position went on
        // during the silence.
        Assert.InRange(world.Music.Time, 0.95f, 1.05f);
    }

    [Fact]
    public void Creation_records_the_saved_settings_without_applying_them()
    {
        var prefs = world.Engine.Services.Preferences;
        prefs.SetFloat(PreferenceKeys.MasterVolume, 0.7f);
        prefs.SetFloat(PreferenceKeys.BGVolume, 0.4f);
        prefs.SetFloat(PreferenceKeys.SFXVolume, 0.3f);
        prefs.SetInt(PreferenceKeys.MusicMute, 1);
        // No frame follows the load, so the values are already recorded when the manager is
        // created.
        world.Load("MenuScene");
        var manager = world.Manager;
        Assert.Equal(0.7f, manager.masterVolumePref);
        Assert.Equal(0.4f, manager.bgVolume);
        Assert.Equal(0.3f, manager.sfxVolume);
        Assert.Equal(1, manager.musicMutePref);
        Assert.Equal(0, manager.sfxMutePref);
        // 0.8 and 0.9 are the volumes SoundWorld writes into the scene, not the stored 0.4 and
        // 0.3. The stored music mute is likewise read but leaves the source unmuted.
        Assert.Equal(0.8f, world.Music.Volume);
        Assert.Equal(0.9f, world.Effects.Volume);
        Assert.False(world.Music.Mute);
    }

    /// <summary>
    /// NaN needs a row of its own because it compares false with both bounds, so an ordinary clamp
    /// lets it through. The last row shows that a value within range is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Stored_volumes_out_of_range_are_read_as_0_to_1(float stored, float read)
    {
        var prefs = world.Engine.Services.Preferences;
        foreach (var key in new[] { PreferenceKeys.MasterVolume, PreferenceKeys.BGVolume, PreferenceKeys.SFXVolume })
            prefs.SetFloat(key, stored);
        world.Load("MenuScene");
        var manager = world.Manager;
        Assert.Equal(read, manager.masterVolumePref);
        Assert.Equal(read, manager.bgVolume);
        Assert.Equal(read, manager.sfxVolume);
    }

    [Fact]
    public void A_play_sound_component_restarts_its_own_source()
    {
        world.Load("MenuScene");
        world.Frames(1);
        var button = world.Engine.FindObject("Button")!;
        var source = button.GetComponent<AudioSource>()!;
        button.GetComponent<PlaySound>()!.PlayAudio();
        // The two frames move the position on, so the 0 after the second call proves a restart and
        // not just continued playing.
        world.Frames(2);
        Assert.True(source.Time > 0f);
        button.GetComponent<PlaySound>()!.PlayAudio();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    public void Dispose() => world.Dispose();
}
