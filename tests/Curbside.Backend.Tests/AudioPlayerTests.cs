/*
 * Checks how the state of audio sources turns into calls on a sound device. Most tests change a
 * source, call the mixer's Update and compare the text of the calls that RecordingOutput noted, in
 * exact order; a few go through AudioPlayer, which opens the device itself or does without one.
 * TakeCalls empties the record, so a test calls it after its setup to compare only what follows.
 * The numbers in the expected calls are handles counted from 0 for samples, sounds and streams
 * separately. They stay predictable because xUnit builds a new instance, with a new device and
 * mixer, for each test.
 */
using System.Globalization;
using Curbside.Backend.Audio;
using Curbside.Platform;
using Curbside.Platform.Audio;
using Curbside.Platform.Diagnostics;
using Curbside.TestSupport;

namespace Curbside.Backend.Tests;

/// <summary>The player without a sound device, and its mixer against a recording stand-in for the device.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run side by side, or a folder left by an earlier run, from
    /// sharing files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-player-" + Guid.NewGuid().ToString("N"));
    private readonly Engine engine;
    /// <summary>
    /// The lengths choose the playback path: click and horn are short enough to be loaded as
    /// samples, the two tracks exceed the mixer's streaming threshold, and engineLoop is short but
    /// is streamed once its source loops.
    /// </summary>
    private readonly AudioClip click, horn, engineLoop, track, track2;
    private readonly RecordingOutput device = new();
    private readonly AudioMixer mixer;

    public AudioPlayerTests()
    {
        // WriteClip creates its files in this folder, so the folder has to exist first.
        Directory.CreateDirectory(folder);
        engine = TestEngines.Create(folder);
        click = WriteClip("Click", 0.25f);
        horn = WriteClip("Horn", 1f);
        engineLoop = WriteClip("EngineLoop", 2f);
        track = WriteClip("Track1", AudioMixer.StreamFromSeconds + 2f);
        track2 = WriteClip("Track2", AudioMixer.StreamFromSeconds + 5f);
        mixer = new AudioMixer(device);
    }

    public void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    // ---------- without a device ----------

    [Fact]
    public void Without_a_device_the_player_says_so_once_and_the_sources_keep_their_state()
    {
        // Capturing starts before Open so that a notice written while opening is caught too.
        using var log = Log.Capture();
        using var player = AudioPlayer.Open(() => null);
        var music = NewSource("Music");
        music.Clip = track;
        music.Volume = 0.25f;
        music.Mute = true;
        music.Play();
        music.PlayOneShot(click);

        // Sixty frames of 1/60 s make one second: music.Time should be near 1, the track is still
        // running, and the 0.25 s click has run out, which brings OneShotCount back to 0.
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame(1f / 60f);
            player.Update(engine);
        }

        // Comparing the whole log, not just looking for the notice, also proves that sixty updates
        // did not repeat it.
        Assert.Equal(new[] { AudioPlayer.NoDeviceNotice }, log.Lines);
        Assert.False(player.HasDevice);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Time, 0.02f);
        Assert.Equal(0.25f, music.Volume);
        Assert.True(music.Mute);
        Assert.Equal(0, music.OneShotCount);
    }

    [Fact]
    public void Opening_the_real_device_either_succeeds_or_leaves_one_notice()
    {
        using var log = Log.Capture();

        // Uses whatever the machine offers, so the test must hold both with and without sound
        // hardware.
        using var player = AudioPlayer.Open();
        var source = NewSource("Effects");
        source.Clip = click;
        source.Play();
        player.Update(engine);
        engine.RunFrame(1f / 60f);

        if (player.HasDevice) Assert.DoesNotContain(AudioPlayer.NoDeviceNotice, log.Lines);
        else Assert.Equal(new[] { AudioPlayer.NoDeviceNotice }, log.Lines);
        // Holds in either case, since a single frame of 1/60 s is far shorter than the 0.25 s
        // click.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_player_drives_the_device_it_opened_and_closes_it_at_shutdown()
    {
        // Disposed by hand rather than with a using declaration, because the assertions look at
        // what the shutdown did.
        var player = AudioPlayer.Open(() => device);
        var source = NewSource("Effects");
        source.Clip = click;
        source.Play();

        player.Update(engine);
        Assert.True(player.HasDevice);
        player.Dispose();

        Assert.False(player.HasDevice);
        Assert.Contains("PlaySound 0", device.Calls);
        // SkipWhile drops everything before the first stop, leaving the exact shutdown order: the
        // voice is stopped and destroyed before the samples it was created from are unloaded, and
        // the device closes last.
        Assert.Equal(new[] { "StopSound 0", "DestroySound 0", "UnloadSamples 0", "Close" }, device.Calls.SkipWhile(c => c != "StopSound 0"));
    }

    // ---------- the source's own clip ----------

    [Fact]
    public void Play_starts_a_sound_at_the_source_volume_and_Play_again_restarts_it_on_the_same_voice()
    {
        var source = NewSource("Effects");
        source.Clip = horn;
        source.Volume = 0.5f;
        source.Play();

        mixer.Update(engine.Services.Audio);
        // "CreateSound 0 of 0" reads as voice 0 made from samples 0. Volume and pitch come before
        // PlaySound, so the sound does not start at a wrong level.
        Assert.Equal(new[] { "SetMasterVolume 1", "LoadSamples Horn.wav", "CreateSound 0 of 0", "SetSoundVolume 0 0.5", "SetSoundPitch 0 1", "PlaySound 0" }, device.TakeCalls());

        source.Play();
        mixer.Update(engine.Services.Audio);
        // The restart loads and creates nothing, but volume and pitch are sent again although they
        // did not change.
        Assert.Equal(new[] { "StopSound 0", "SetSoundVolume 0 0.5", "SetSoundPitch 0 1", "PlaySound 0" }, device.TakeCalls());
    }

    [Fact]
    public void Restarting_with_another_clip_stops_the_first_and_plays_the_second()
    {
        var source = NewSource("Effects");
        source.Clip = horn;
        source.Play();
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        source.Clip = click;
        source.Play();
        mixer.Update(engine.Services.Audio);

        // The new clip gets samples 1 and voice 1; the horn's voice is only stopped, and nothing
        // of it is unloaded here.
        Assert.Equal(new[] { "StopSound 0", "LoadSamples Click.wav", "CreateSound 1 of 1", "SetSoundVolume 1 1", "SetSoundPitch 1 1", "PlaySound 1" }, device.TakeCalls());
    }

    [Fact]
    public void Loops_and_long_clips_play_as_streams_and_a_restart_of_the_same_clip_only_rewinds()
    {
        var engineSound = NewSource("Engine");
        engineSound.Clip = engineLoop;
        engineSound.Loop = true;
        engineSound.Play();
        var music = NewSource("Music");
        music.Clip = track;
        music.Play();

        mixer.Update(engine.Services.Audio);
        var calls = device.TakeCalls();
        // Skip(1) leaves out the leading SetMasterVolume call. The engine loop is a stream because
        // it loops, the track because of its length, and each is fed in the same update that
        // starts it.
        Assert.Equal(new[] { "LoadStream EngineLoop.wav", "SetStreamLooping 0 True", "SetStreamVolume 0 1", "SetStreamPitch 0 1", "PlayStream 0", "UpdateStream 0",
            "LoadStream Track1.wav", "SetStreamLooping 1 False", "SetStreamVolume 1 1", "SetStreamPitch 1 1", "PlayStream 1", "UpdateStream 1" }, calls.Skip(1));

        music.Play();
        mixer.Update(engine.Services.Audio);
        // The leading UpdateStream 0 is the engine loop being fed as usual. Stream 1 is stopped
        // and played again without a LoadStream, which is the rewind.
        Assert.Equal(new[] { "UpdateStream 0", "StopStream 1", "SetStreamLooping 1 False", "SetStreamVolume 1 1", "SetStreamPitch 1 1", "PlayStream 1", "UpdateStream 1" }, device.TakeCalls());

        music.Clip = track2;
        music.Play();
        mixer.Update(engine.Services.Audio);
        // A different clip cannot reuse the stream: the old one is unloaded and the new one gets
        // handle 2, as the recording device does not hand out a number twice.
        Assert.Equal(new[] { "UpdateStream 0", "StopStream 1", "UnloadStream 1", "LoadStream Track2.wav", "SetStreamLooping 2 False", "SetStreamVolume 2 1", "SetStreamPitch 2 1", "PlayStream 2", "UpdateStream 2" },
            device.TakeCalls());
    }

    [Fact]
    public void Pause_UnPause_and_Stop_reach_the_device()
    {
        var effects = NewSource("Effects");
        effects.Clip = horn;
        effects.Play();
        var music = NewSource("Music");
        music.Clip = track;
        music.Play();
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        effects.Pause();
        music.Pause();
        mixer.Update(engine.Services.Audio);
        // A paused stream is still fed on each update, whereas after Stop, below, the feeding
        // ends. Sound 0 and stream 0 are different things, numbered separately.
        Assert.Equal(new[] { "PauseSound 0", "PauseStream 0", "UpdateStream 0" }, device.TakeCalls());

        effects.UnPause();
        music.UnPause();
        mixer.Update(engine.Services.Audio);
        Assert.Equal(new[] { "ResumeSound 0", "ResumeStream 0", "UpdateStream 0" }, device.TakeCalls());

        effects.Stop();
        music.Stop();
        mixer.Update(engine.Services.Audio);
        Assert.Equal(new[] { "StopSound 0", "StopStream 0" }, device.TakeCalls());
    }

    [Fact]
    public void Volume_mute_pitch_and_the_master_volume_are_applied_once_when_they_change()
    {
        var source = NewSource("Effects");
        source.Clip = horn;
        source.Play();
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        source.Volume = 0.3f;
        source.Pitch = 1.5f;
        engine.Services.Audio.MasterVolume = 0.5f;
        mixer.Update(engine.Services.Audio);
        // The second update has nothing new to pass on; if the mixer sent unchanged values again,
        // the list below would hold them twice.
        mixer.Update(engine.Services.Audio);
        Assert.Equal(new[] { "SetMasterVolume 0.5", "SetSoundVolume 0 0.3", "SetSoundPitch 0 1.5" }, device.TakeCalls());

        source.Mute = true;
        source.Pitch = 0f;
        mixer.Update(engine.Services.Audio);
        // Muting sends volume 0 in place of the source's 0.3, and a pitch of 0 reaches the device
        // as 0.01.
        Assert.Equal(new[] { "SetSoundVolume 0 0", "SetSoundPitch 0 0.01" }, device.TakeCalls());
    }

    [Fact]
    public void A_short_clip_told_to_loop_after_it_started_starts_over_when_the_device_has_played_it()
    {
        var source = NewSource("Rain");
        source.Clip = horn;
        source.Play();
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        source.Loop = true;
        // The horn began as a plain sound, before Loop was set, so the device ends it by itself.
        // Finish plays that part, and the mixer has to notice and start it again.
        device.Finish(0);
        mixer.Update(engine.Services.Audio);

        // Unlike a restart through Play, this one sends neither a stop nor volume and pitch.
        Assert.Equal(new[] { "PlaySound 0" }, device.TakeCalls());
    }

    // ---------- one-shots ----------

    [Fact]
    public void Each_one_shot_gets_a_voice_of_its_own_and_leaves_the_playing_clip_alone()
    {
        var effects = NewSource("Effects");
        effects.Clip = horn;
        effects.Volume = 0.8f;
        effects.Play();
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        effects.PlayOneShot(click);
        effects.PlayOneShot(click, 0.5f);
        mixer.Update(engine.Services.Audio);

        // Each voice's volume is the source's times the one-shot's: 0.8 × 1 = 0.8 and 0.8 × 0.5 =
        // 0.4. Both voices share samples 1, loaded once, and voice 0 with the horn is not touched.
        Assert.Equal(new[]
        {
            "LoadSamples Click.wav", "CreateSound 1 of 1", "SetSoundVolume 1 0.8", "SetSoundPitch 1 1", "PlaySound 1",
            "CreateSound 2 of 1", "SetSoundVolume 2 0.4", "SetSoundPitch 2 1", "PlaySound 2",
        }, device.TakeCalls());

        // A one-shot must be started by one update only; a second update must not play it again.
        mixer.Update(engine.Services.Audio);
        Assert.Empty(device.TakeCalls());
    }

    [Fact]
    public void A_voice_that_has_played_out_is_reused_by_the_next_one_shot()
    {
        var effects = NewSource("Effects");
        effects.PlayOneShot(click);
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        device.Finish(0);
        // This update runs while voice 0 is already silent, before the next one-shot needs a
        // voice.
        mixer.Update(engine.Services.Audio);
        effects.PlayOneShot(click);
        mixer.Update(engine.Services.Audio);

        // Neither LoadSamples nor CreateSound appears: voice 0 is stopped, set up again and
        // replayed.
        Assert.Equal(new[] { "StopSound 0", "SetSoundVolume 0 1", "SetSoundPitch 0 1", "PlaySound 0" }, device.TakeCalls());
    }

    [Fact]
    public void A_volume_change_reaches_the_one_shots_still_sounding()
    {
        var effects = NewSource("Effects");
        effects.PlayOneShot(horn, 0.5f);
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        effects.Volume = 0.5f;
        mixer.Update(engine.Services.Audio);

        // The one-shot keeps its own factor of 0.5, so halving the source's volume gives 0.5 × 0.5
        // = 0.25.
        Assert.Equal(new[] { "SetSoundVolume 0 0.25" }, device.TakeCalls());
    }

    [Fact]
    public void Deactivating_a_source_stops_its_clip_but_lets_its_one_shot_finish_and_destroying_it_cuts_both()
    {
        var source = NewSource("Button");
        source.Clip = track;
        source.Play();
        source.PlayOneShot(horn);
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        source.Owner.SetActive(false);
        mixer.Update(engine.Services.Audio);
        // No StopSound here: the horn, a one-shot on sound 0, goes on while the source is
        // inactive.
        Assert.Equal(new[] { "StopStream 0" }, device.TakeCalls());

        source.Owner.Destroy();
        engine.RunFrame(1f / 60f);
        mixer.Update(engine.Services.Audio);
        // The stream was stopped above, so it only needs unloading; the one-shot is cut now. Its
        // voice is stopped but not destroyed.
        Assert.Equal(new[] { "UnloadStream 0", "StopSound 0" }, device.TakeCalls());
        // The mixer must not keep an entry for a source that is gone.
        Assert.Equal(0, mixer.PlaybackCount);
    }

    [Fact]
    public void A_steady_frame_asks_nothing_of_the_device_but_to_feed_its_streams()
    {
        var music = NewSource("Music");
        music.Clip = track;
        music.Play();
        var effects = NewSource("Effects");
        effects.Clip = horn;
        effects.Play();
        effects.PlayOneShot(click);
        mixer.Update(engine.Services.Audio);
        device.TakeCalls();

        // Ten frames last about 0.17 s, less than the 0.25 s click, so no clip ends within the
        // loop and no call can come from that.
        for (int i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f);
            mixer.Update(engine.Services.Audio);
        }

        // Questions such as IsSoundPlaying are not recorded, so the mixer may ask them each frame
        // without failing this.
        Assert.Equal(Enumerable.Repeat("UpdateStream 0", 10), device.TakeCalls());
    }

    // ---------- what cannot be heard ----------

    [Fact]
    public void A_file_the_device_cannot_decode_is_reported_once_and_the_source_plays_on_silently()
    {
        // Names are matched with their extension, as LoadSamples and LoadStream look them up by
        // file name.
        device.Undecodable.Add("Horn.wav");
        var source = NewSource("Effects");
        source.Clip = horn;
        using var log = Log.Capture();

        // Three rounds with a Play and a one-shot each make six requests for the same file, yet
        // one log line is allowed.
        for (int i = 0; i < 3; i++)
        {
            source.Play();
            source.PlayOneShot(horn);
            mixer.Update(engine.Services.Audio);
        }

        Assert.Equal(new[] { $"Cannot play Horn: the sound file {horn.FilePath} could not be decoded." }, log.Lines);
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("PlaySound", StringComparison.Ordinal));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_made_by_code_has_nothing_to_play()
    {
        var source = NewSource("Effects");
        // Built from a name and a length only, with no sound file behind it, so the mixer should
        // not even try to load it.
        source.Clip = new AudioClip("Silence", 1f);
        source.Play();
        source.PlayOneShot(source.Clip);

        mixer.Update(engine.Services.Audio);

        Assert.Equal(new[] { "SetMasterVolume 1" }, device.TakeCalls());
    }

    // ---------- building blocks ----------

    private AudioSource NewSource(string name) => engine.CreateObject(name).AddComponent<AudioSource>();

    /// <summary>A silent 8 kHz, 8-bit mono WAVE file of the given length.</summary>
    private AudioClip WriteClip(string name, float seconds)
    {
        // With one byte per frame, the frame count is also the size of the data in bytes: 0.25 s
        // gives 2000.
        int frames = (int)(seconds * 8000);
        var file = Path.Combine(folder, name + ".wav");
        // The block closes the file before AudioClip.FromFile gets its path.
        using (var w = new BinaryWriter(File.Create(file)))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format
            // chunk and 8 for the data header make 36, plus the data. The 0.25 s clip gives 2036.
            w.Write(36 + frames);
            w.Write("WAVEfmt "u8);
            // The format chunk is 16 bytes long: PCM, one channel, 8000 frames a second, 8000
            // bytes a second, 1 byte a frame, 8 bits a sample. The field widths must stay as they
            // are, hence the casts to short.
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(8000);
            w.Write(8000);
            w.Write((short)1);
            w.Write((short)8);
            w.Write("data"u8);
            w.Write(frames);
            w.Write(new byte[frames]);
        }
        return AudioClip.FromFile(file);
    }

    /// <summary>Records what the mixer asks of the device; a sound plays until it is stopped or <see cref="Finish"/>ed.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Filled by the Play calls and emptied by the Stop calls; pausing leaves a handle in, so a
        /// paused sound still counts as playing.
        /// </summary>
        private readonly HashSet<int> playingSounds = new(), playingStreams = new();
        /// <summary>
        /// The next handle of each kind. They only count up, so a handle is not reused after an
        /// unload.
        /// </summary>
        private int samples, sounds, streams;

        public List<string> Calls { get; } = new();
        public HashSet<string> Undecodable { get; } = new();

        public string[] TakeCalls()
        {
            // Copied before the clear, which would otherwise empty the result as well.
            var taken = Calls.ToArray();
            Calls.Clear();
            return taken;
        }

        /// <summary>
        /// Ends a sound as if it had played out. It notes no call, since the mixer did not ask for
        /// it.
        /// </summary>
        public void Finish(int sound) => playingSounds.Remove(sound);

        /// <summary>
        /// Joins the call and its arguments with spaces: "CreateSound", 1, "of", 0 becomes
        /// "CreateSound 1 of 0". The invariant culture keeps 0.5 from turning into "0,5" on some
        /// machines.
        /// </summary>
        private void Note(string call, params object[] args) =>
            Calls.Add(string.Join(' ', args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)).Prepend(call)));

        public int LoadSamples(string file)
        {
            Note("LoadSamples", Path.GetFileName(file));
            // A failed load is still noted, but returns -1 and uses up no handle.
            return Undecodable.Contains(Path.GetFileName(file)) ? -1 : samples++;
        }

        public void UnloadSamples(int handle) => Note("UnloadSamples", handle);

        public int CreateSound(int samplesHandle)
        {
            // Noted before the counter moves on, so the text shows the handle that is returned.
            Note("CreateSound", sounds, "of", samplesHandle);
            return sounds++;
        }

        public void DestroySound(int sound) => Note("DestroySound", sound);

        public void PlaySound(int sound)
        {
            Note("PlaySound", sound);
            playingSounds.Add(sound);
        }

        public void StopSound(int sound)
        {
            Note("StopSound", sound);
            playingSounds.Remove(sound);
        }

        public void PauseSound(int sound) => Note("PauseSound", sound);
        public void ResumeSound(int sound) => Note("ResumeSound", sound);
        public bool IsSoundPlaying(int sound) => playingSounds.Contains(sound);
        public void SetSoundVolume(int sound, float volume) => Note("SetSoundVolume", sound, volume);
        public void SetSoundPitch(int sound, float pitch) => Note("SetSoundPitch", sound, pitch);

        public int LoadStream(string file)
        {
            Note("LoadStream", Path.GetFileName(file));
            return Undecodable.Contains(Path.GetFileName(file)) ? -1 : streams++;
        }

        public void UnloadStream(int stream) => Note("UnloadStream", stream);

        public void PlayStream(int stream)
        {
            Note("PlayStream", stream);
            playingStreams.Add(stream);
        }

        public void StopStream(int stream)
        {
            Note("StopStream", stream);
            playingStreams.Remove(stream);
        }

        public void PauseStream(int stream) => Note("PauseStream", stream);
        public void ResumeStream(int stream) => Note("ResumeStream", stream);
        public void UpdateStream(int stream) => Note("UpdateStream", stream);
        /// <summary>
        /// Streams have no counterpart to Finish: here one plays until StopStream is called.
        /// </summary>
        public bool IsStreamPlaying(int stream) => playingStreams.Contains(stream);
        public void SetStreamLooping(int stream, bool loop) => Note("SetStreamLooping", stream, loop);
        public void SetStreamVolume(int stream, float volume) => Note("SetStreamVolume", stream, volume);
        public void SetStreamPitch(int stream, float pitch) => Note("SetStreamPitch", stream, pitch);
        public void SetMasterVolume(float volume) => Note("SetMasterVolume", volume);
        public void Close() => Note("Close");
    }
}
