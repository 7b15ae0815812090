/*
 * Steps a real engine frame by frame and checks how an AudioSource starts, layers, loops, pauses,
 * silences and drops its clips. Each test builds its own AudioTestContent, takes a source from it,
 * sets a clip and then moves time on with RunFrames or RunRealSeconds, which both run frames of
 * 1/60 s. The tests read the source's state between those steps, so a check made with no frame in
 * between shows that a call takes effect at once. The two components at the end call Play from
 * within the engine's own creation and frame steps, where the order of events matters.
 */
using Curbside.Platform.Audio;

namespace Curbside.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// These clips are built from a name and a length, with no sound file behind them. At 30 s this
    /// one outlasts the time that any test here runs it, so it never stops by reaching its end.
    /// </summary>
    private static readonly AudioClip Music = new("Music", 30f);
    /// <summary>
    /// A length of 0.25 s is 15 frames, so one frame after its start a one-shot of it is still
    /// sounding.
    /// </summary>
    private static readonly AudioClip Click = new("Click", 0.25f);
    /// <summary>
    /// A length of 1 s is 60 frames, short enough for a test to run past its end.
    /// </summary>
    private static readonly AudioClip Horn = new("Horn", 1f);

    [Fact]
    public void Play_starts_the_clip_from_its_beginning_and_again_when_called_again()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Music;

        source.Play();
        // 2 s become 120 whole frames. The tolerance of 0.02 s is a little more than one frame
        // (about 0.0167 s), so a position that is one frame off still passes.
        content.RunRealSeconds(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(2f, source.Time, 0.02f);

        // Play on a source that is already playing goes back to 0 at once, without a Stop first
        // and before another frame runs, hence the exact comparison.
        source.Play();
        Assert.Equal(0f, source.Time);
        content.RunRealSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Same(Music, source.PlayingClip);
        Assert.Equal(0.5f, source.Time, 0.02f);
    }

    [Fact]
    public void A_clip_started_in_a_frame_starts_counting_in_the_next_frame()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Music;
        var player = content.Engine.CreateObject("Player").AddComponent<PlayOnFrame>();
        player.Source = source;
        player.Frame = 3;

        // The player calls Play inside the third frame. That frame's own 1/60 s must not be added
        // to the clip, so the position is still exactly 0 when the frame is over.
        content.RunFrames(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // The fourth frame is the first that counts. The tolerance is far below one frame, so
        // counting a frame too many or too few fails here.
        content.RunFrames(1);
        Assert.Equal(AudioTestContent.Frame, source.Time, 1e-6f);
    }

    [Fact]
    public void A_one_shot_layers_over_the_playing_clip_without_restarting_or_replacing_it()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Music;
        source.Play();
        content.RunRealSeconds(1f);

        // Two one-shots of the same clip overlap and are counted separately; the second neither
        // replaces nor restarts the first.
        source.PlayOneShot(Click);
        source.PlayOneShot(Click, 0.5f);
        content.RunFrames(1);

        Assert.True(source.IsPlaying);
        Assert.Same(Music, source.Clip);
        Assert.Same(Music, source.PlayingClip);
        // The position is the 1 s played before the one-shots plus the one frame after them, so
        // neither one-shot set the main clip back to 0.
        Assert.Equal(1f + AudioTestContent.Frame, source.Time, 0.02f);
        Assert.Equal(2, source.OneShotCount);
    }

    [Fact]
    public void A_one_shot_ends_by_itself_and_a_clip_that_does_not_loop_stops_at_its_end()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Horn;
        source.Play();
        source.PlayOneShot(Click);

        // 0.2 s is 12 of the one-shot's 15 frames, so it still counts. The next 0.1 s brings it to
        // 18 frames and past its end, while the 60 frames of the main clip go on.
        content.RunRealSeconds(0.2f);
        Assert.Equal(1, source.OneShotCount);
        content.RunRealSeconds(0.1f);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);

        // 45 more frames make 63, past the clip's 60. Reaching the end clears PlayingClip and the
        // position but leaves Clip set, so a later Play can start the same clip again.
        content.RunRealSeconds(0.75f);
        Assert.False(source.IsPlaying);
        Assert.Null(source.PlayingClip);
        Assert.Equal(0f, source.Time);
        Assert.Same(Horn, source.Clip);
    }

    [Fact]
    public void A_looping_clip_wraps_round_and_plays_on()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Horn;
        source.Loop = true;
        source.Play();

        // 150 frames of a 60-frame clip are two full rounds and a half: 2.5 - 2 × 1 = 0.5 s into
        // the third.
        content.RunRealSeconds(2.5f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 0.02f);
    }

    [Fact]
    public void Restart_play_cuts_off_the_previous_clip_but_not_a_one_shot_already_sounding()
    {
        // The sound manager's way: a one-shot first makes its clip the current one, a restart play then replaces it.
        using var content = new AudioTestContent();
        var effects = content.NewSource("Effects");
        effects.Clip = Horn;
        effects.Play();
        content.RunRealSeconds(0.1f);

        // Setting Clip only chooses what the next Play starts. The clip already sounding goes on,
        // which is why PlayingClip is still the horn below.
        effects.Clip = Click;
        effects.PlayOneShot(Click);
        Assert.Same(Horn, effects.PlayingClip);
        Assert.True(effects.IsPlaying);

        // Play replaces the horn with the music. The click was started apart from it and has used
        // one of its 15 frames, so it still counts.
        effects.Clip = Music;
        effects.Play();
        content.RunFrames(1);

        Assert.Same(Music, effects.PlayingClip);
        Assert.Equal(1, effects.OneShotCount);
    }

    [Fact]
    public void Play_with_no_clip_stops_what_played_and_plays_nothing()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Music;
        source.Play();

        // Play without a clip acts as a stop instead of failing or leaving the old clip running,
        // and a null one-shot adds nothing to the count.
        source.Clip = null;
        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Positions_run_on_real_time_and_with_the_pitch()
    {
        using var content = new AudioTestContent();
        var normal = content.NewSource("Normal");
        var fast = content.NewSource("Fast");
        normal.Clip = fast.Clip = Music;
        fast.Pitch = 2f;
        normal.Play();
        fast.Play();
        fast.PlayOneShot(Horn);

        content.Engine.Clock.Scale = 0.1f; // a paused level slows the world, not the music
        // The frames are 1 s of real time but only 0.1 s of scaled time, so a source that followed
        // the scaled clock would read about 0.1 here.
        content.RunRealSeconds(1f);

        Assert.Equal(1f, normal.Time, 0.02f);
        // At double pitch one frame moves the position by about 0.033 s, so the tolerance is
        // doubled as well.
        Assert.Equal(2f, fast.Time, 0.04f);
        Assert.Equal(0, fast.OneShotCount); // a 1 s horn at double speed is over after half a second
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Music;
        source.Play();
        content.RunRealSeconds(1f);

        source.Pause();
        // A full second passes while paused and must not be counted. A paused source reports
        // IsPlaying as false, so IsPaused is what tells it from a stopped one.
        content.RunRealSeconds(1f);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Time, 0.02f);

        source.UnPause();
        // Playback goes on from the held 1 s, and 0.5 s more gives 1.5 s; a restart would give 0.5
        // s.
        content.RunRealSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.5f, source.Time, 0.03f);

        // UnPause resumes only a paused source. After Stop there is no held position to go on
        // from, so it must not start the clip.
        source.Stop();
        source.UnPause();
        Assert.Equal(PlaybackState.Stopped, source.Playback);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Mute_and_volume_silence_the_source_without_stopping_it()
    {
        using var content = new AudioTestContent();
        var music = content.NewSource();
        music.Clip = Music;
        music.Play();
        content.RunRealSeconds(1f);

        // The source is silenced both ways at once, and its position must still move on.
        music.Volume = 0f;
        music.Mute = true;
        content.RunRealSeconds(1f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.EffectiveVolume);

        music.Mute = false;
        music.Volume = 0.25f;
        Assert.True(music.IsPlaying);
        // The silent second counts like the audible one: 1 s + 1 s = 2 s.
        Assert.Equal(2f, music.Time, 0.03f);
        Assert.Equal(0.25f, music.EffectiveVolume);
        // Mute changes EffectiveVolume and leaves Volume alone, so the chosen level is still there
        // when the mute is lifted.
        music.Mute = true;
        Assert.Equal(0.25f, music.Volume);
        Assert.Equal(0f, music.EffectiveVolume);
    }

    /// <summary>
    /// Values beyond a bound are moved to that bound. NaN has its own row because Math.Clamp would
    /// hand it back unchanged; here it has to become 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_between_0_and_1(float set, float kept)
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();

        source.Volume = set;

        Assert.Equal(kept, source.Volume);
    }

    /// <summary>
    /// Pitch has a lower bound of 0, and 3 is kept as it is. NaN becomes 1, the normal speed, and
    /// not 0 as it does for the volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_never_negative(float set, float kept)
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();

        source.Pitch = set;

        Assert.Equal(kept, source.Pitch);
    }

    /// <summary>
    /// The ways a source can become inactive: through its own object, through a parent, or by
    /// itself. The type is public because a public test method takes it as a parameter.
    /// </summary>
    public enum SwitchOff { DeactivateObject, DeactivateParent, DisableSource }

    [Theory]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DeactivateParent)]
    [InlineData(SwitchOff.DisableSource)]
    public void Switching_a_source_off_stops_its_clip_while_its_one_shot_plays_to_the_end(SwitchOff how)
    {
        using var content = new AudioTestContent();
        // The source sits on a child object so that one of the cases can switch it off through the
        // parent alone.
        var parent = content.Engine.CreateObject("Screen");
        var source = parent.CreateChild("Button").AddComponent<AudioSource>();
        source.Clip = Music;
        source.Play();
        source.PlayOneShot(Horn);
        content.RunFrames(1);

        switch (how)
        {
            case SwitchOff.DeactivateObject: source.Owner.SetActive(false); break;
            case SwitchOff.DeactivateParent: parent.SetActive(false); break;
            case SwitchOff.DisableSource: source.Enabled = false; break;
        }
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // With the frame run earlier, the one-shot has played 31 of its 60 frames here. The 36
        // frames of the next run take it to 67 and past its end.
        content.RunRealSeconds(0.5f);
        Assert.Equal(1, source.OneShotCount);
        content.RunRealSeconds(0.6f);
        Assert.Equal(0, source.OneShotCount);

        source.Play();
        source.PlayOneShot(Click);
        Assert.False(source.IsPlaying); // switched off, it plays nothing
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Destroying_a_source_cuts_its_one_shots_too_and_takes_it_out_of_the_audio_state()
    {
        using var content = new AudioTestContent();
        var source = content.NewSource();
        source.Clip = Music;
        source.Play();
        source.PlayOneShot(Horn);
        Assert.Contains(source, content.Audio.Sources);

        // Unlike switching off, destroying also ends the one-shots. One frame runs before the
        // checks, so they hold from the next frame on; code that needs silence sooner should not
        // rely on this test.
        source.Owner.Destroy();
        content.RunFrames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.DoesNotContain(source, content.Audio.Sources);
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_source_becomes_active()
    {
        using var content = new AudioTestContent();
        var obj = content.Engine.CreateObject("Rain");
        // The object is inactive while the source is set up, so Clip and PlayOnAwake are both in
        // place when it first becomes active.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Music;
        source.PlayOnAwake = true;
        var quiet = content.NewSource("Quiet");

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.False(quiet.IsPlaying);

        // Switching off stops the clip, so finding it playing after this second activation shows a
        // new start, not the first one carrying on.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_source_played_by_another_component_while_the_scene_is_being_created_plays()
    {
        using var content = new AudioTestContent();
        // The scene names this component by type, and a type that is not registered is a content
        // error.
        content.Engine.Content.Registry.Register<PlayOnCreate>();
        // 80000 frames at 8000 Hz make 10 s of mono sound, well beyond the 1 s played below.
        content.WriteResource("Audio/Music/Track1.wav", SoundFiles.Wav(1, 8000, 16, 80000));
        // The player comes first in the file, so its creation step runs before the source's.
        content.WriteScene("Menu", """
            { "objects": [
              { "name": "Menu", "components": [ { "type": "PlayOnCreate", "Source": "Sound/Music" } ] },
              { "name": "Sound", "children": [ { "name": "Music", "components": [ { "type": "AudioSource", "Clip": "Audio/Music/Track1" } ] } ] } ] }
            """);

        // The reference to the source must be filled in before the player's OnCreate runs. Play
        // then reaches a source whose own creation step is still to come, and that step must not
        // lose the start.
        content.Engine.LoadSceneNow("Menu");
        content.RunRealSeconds(1f);

        var music = content.Engine.FindComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Time, 0.02f);
        Assert.Contains(music, content.Audio.Sources);
    }

    [Fact]
    public void A_source_kept_across_scene_loads_plays_on_while_the_old_scene_sources_go()
    {
        using var content = new AudioTestContent();
        // The new scene has no sources, so whatever is left in the audio state afterwards was kept
        // from before.
        content.WriteScene("Next", """{ "objects": [ { "name": "Ground" } ] }""");
        var kept = content.NewSource("SoundManager");
        kept.Owner.KeepAcrossSceneLoads();
        kept.Clip = Music;
        kept.Play();
        var local = content.NewSource("Local");
        local.Clip = Music;
        local.Play();
        content.RunRealSeconds(1f);

        content.Engine.LoadScene("Next");
        content.RunRealSeconds(1f);

        Assert.True(kept.IsPlaying);
        // 1 s before the load and 1 s after it give 2 s, so the load neither restarts nor holds up
        // the kept clip.
        Assert.Equal(2f, kept.Time, 0.03f);
        Assert.True(local.IsDestroyed);
        Assert.Equal(new[] { kept }, content.Audio.Sources);
    }

    /// <summary>Plays a source from its creation step, as the menu controller starts the music.</summary>
    public sealed class PlayOnCreate : Component
    {
        /// <summary>
        /// Filled by a test or by the scene's "Source" key; while it is null, nothing is played.
        /// </summary>
        public AudioSource? Source;

        protected internal override void OnCreate() => Source?.Play();
    }

    /// <summary>Plays a source during the frame step of a given frame.</summary>
    public sealed class PlayOnFrame : Component
    {
        public AudioSource? Source;
        /// <summary>
        /// Compared with the clock's FrameCount, so the value 3 means the third frame run.
        /// </summary>
        public int Frame;

        protected internal override void EachFrame()
        {
            // The test is for equality because a >= would call Play again in every later frame and
            // hold the position at 0.
            if (Engine.Clock.FrameCount == Frame) Source?.Play();
        }
    }
}
