/*
 * Turns the state of the engine's audio sources into calls on an IAudioOutput. AudioPlayer creates
 * the mixer once a device is open and calls Update each frame. Each live source has a
 * SourcePlayback record, kept in the source's player slot, that remembers what the device was last
 * told; SyncMain and SyncShots compare it with the source and send only the differences. Decoded
 * clips and their idle voices are shared between sources through ClipSamples. Dispose must run
 * while the output is still open, as it hands back streams, voices and samples.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;

namespace Curbside.Backend.Audio;

/// <summary>
/// Keeps the device in step with the engine's audio sources, once per frame: starts, restarts, pauses and stops
/// each source's own clip, starts every new one-shot on a voice of its own, applies volume × mute, pitch, looping
/// and the master volume, and feeds the streams. Long clips and loops play as streams, short ones from memory.
/// A steady frame allocates nothing.
/// </summary>
internal sealed class AudioMixer : IDisposable
{
    /// <summary>A source's own clip this long or longer streams from its file instead of being decoded whole.</summary>
    public const float StreamFromSeconds = 10f;

    // The device cannot play at pitch 0; the engine's position stands still there, the device nearly so.
    private const float MinimumPitch = 0.01f;

    private readonly IAudioOutput output;
    /// <summary>
    /// Holds failed clips too, with a negative handle, so a bad file is not decoded again for each
    /// play. Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSamples> samples = new();
    private readonly HashSet<AudioClip> reportedUnplayable = new();
    private readonly List<SourcePlayback> playbacks = new();
    private readonly Stack<SourcePlayback> sparePlaybacks = new();
    /// <summary>
    /// Number of the current update. A record that does not carry it after the source loop belongs
    /// to a source that was not seen this time.
    /// </summary>
    private int stamp;
    /// <summary>
    /// NaN differs from every number, so the first Update sends the master volume whatever it is.
    /// </summary>
    private float masterVolume = float.NaN;

    public AudioMixer(IAudioOutput output) => this.output = output;

    /// <summary>Sources the device is playing for (including stopped ones that still have a record).</summary>
    public int PlaybackCount => playbacks.Count;

    public void Update(AudioSystem system)
    {
        stamp++;
        if (system.MasterVolume != masterVolume)
        {
            masterVolume = system.MasterVolume;
            output.SetMasterVolume(masterVolume);
        }

        var sources = system.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            // A skipped source leaves its record with an old stamp, and the loop below then
            // releases it.
            if (source.IsDestroyed || source.Owner.IsDestroyed) continue;
            var playback = PlaybackOf(source);
            playback.Stamp = stamp;
            SyncMain(playback, source);
            SyncShots(playback, source);
        }

        // Sources that are gone (destroyed, or of another engine now): silence them and recycle the record.
        for (int i = playbacks.Count - 1; i >= 0; i--)
        {
            var playback = playbacks[i];
            if (playback.Stamp == stamp) continue;
            // Fills the gap with the last record instead of shifting the list. Walking backwards
            // makes this sound: the record moved in has already been checked. The order of the
            // list therefore means nothing.
            playbacks[i] = playbacks[^1];
            playbacks.RemoveAt(playbacks.Count - 1);
            Release(playback);
        }
    }

    public void Dispose()
    {
        // Releasing comes first because it pushes the voices in use back to their clips, where the
        // next loop finds them. Voices are then destroyed before the samples they were created
        // from.
        for (int i = playbacks.Count - 1; i >= 0; i--) Release(playbacks[i]);
        playbacks.Clear();
        foreach (var clip in samples.Values)
        {
            while (clip.IdleSounds.Count > 0) output.DestroySound(clip.IdleSounds.Pop());
            if (clip.Samples >= 0) output.UnloadSamples(clip.Samples);
        }
        samples.Clear();
    }

    private SourcePlayback PlaybackOf(AudioSource source)
    {
        // The slot may hold a record of another mixer, so both owner and source must match before
        // it is reused.
        if (source.PlayerSlot() is SourcePlayback own && own.Mixer == this && own.Source == source) return own;
        var playback = sparePlaybacks.Count > 0 ? sparePlaybacks.Pop() : new SourcePlayback();
        playback.Mixer = this;
        playback.Source = source;
        // Anything the source already plays is new to the device.
        playback.SeenPlayId = source.PlayId() - 1;
        // With SeenPlayId one off the real id, SyncMain is sure to take its start branch; with the
        // one-shot id at 0, voices with a higher id count as new.
        playback.SeenState = PlaybackState.Stopped;
        playback.SeenOneShotId = 0;
        source.PlayerSlot() = playback;
        playbacks.Add(playback);
        return playback;
    }

    // ---------- the source's own clip ----------

    private void SyncMain(SourcePlayback p, AudioSource source)
    {
        var state = source.Playback;
        // A new play id means a fresh start even if the state still reads Playing, as when a clip
        // is played again before it ends. Comparing states alone would miss that.
        if (source.PlayId() != p.SeenPlayId)
        {
            p.SeenPlayId = source.PlayId();
            StopMain(p);
            if (state != PlaybackState.Stopped && source.PlayingClip is { } clip)
            {
                StartMain(p, source, clip);
                // StartMain always sets the voice going, so a source that is already paused needs
                // the pause right after; a later resume then has a voice to continue.
                if (state == PlaybackState.Paused) PauseMain(p);
            }
        }
        else if (state != p.SeenState)
        {
            if (state == PlaybackState.Stopped) StopMain(p);
            else if (state == PlaybackState.Paused) PauseMain(p);
            else ResumeMain(p);
        }
        p.SeenState = state;

        float volume = source.EffectiveVolume, pitch = Math.Max(source.Pitch, MinimumPitch);
        if (p.Kind == SourcePlayback.MainVoice.Stream)
        {
            if (p.StreamLooping != source.Loop)
            {
                p.StreamLooping = source.Loop;
                output.SetStreamLooping(p.Stream, source.Loop);
            }
            if (volume != p.MainVolume) output.SetStreamVolume(p.Stream, p.MainVolume = volume);
            if (pitch != p.MainPitch) output.SetStreamPitch(p.Stream, p.MainPitch = pitch);
            // A stream has to be fed on each update, or its buffers run dry and the sound breaks
            // off.
            output.UpdateStream(p.Stream);
        }
        else if (p.Kind == SourcePlayback.MainVoice.Sound)
        {
            if (volume != p.MainVolume) output.SetSoundVolume(p.MainSound, p.MainVolume = volume);
            if (pitch != p.MainPitch) output.SetSoundPitch(p.MainSound, p.MainPitch = pitch);
            // A sound that was started without looping and has since been told to loop starts over by hand.
            if (state == PlaybackState.Playing && source.Loop && !output.IsSoundPlaying(p.MainSound)) output.PlaySound(p.MainSound);
        }
    }

    private void StartMain(SourcePlayback p, AudioSource source, AudioClip clip)
    {
        if (clip.FilePath == null) return; // made by code: nothing to hear
        float volume = source.EffectiveVolume, pitch = Math.Max(source.Pitch, MinimumPitch);
        // A looping clip of 2 seconds streams, and so does a clip of exactly 10 seconds; one of
        // 9.9 seconds without looping plays from memory. The choice holds until the next start,
        // even if Loop changes meanwhile.
        if (source.Loop || clip.Length >= StreamFromSeconds)
        {
            // StopMain leaves the stream open, so playing the same clip again skips the load. A
            // failed load is remembered as well: the clip is set with a negative handle and not
            // tried again until the stream is closed.
            if (p.StreamClip != clip)
            {
                CloseStream(p);
                p.Stream = output.LoadStream(clip.FilePath);
                p.StreamClip = clip;
                if (p.Stream < 0) ReportUnplayable(clip);
            }
            // Kind stays None here, so the later pause, resume and volume steps pass over this
            // source.
            if (p.Stream < 0) return;
            p.Kind = SourcePlayback.MainVoice.Stream;
            // Looping, volume and pitch are set before playing, so the first moment is not heard
            // with old values. The assignments inside the calls record what was sent.
            output.SetStreamLooping(p.Stream, p.StreamLooping = source.Loop);
            output.SetStreamVolume(p.Stream, p.MainVolume = volume);
            output.SetStreamPitch(p.Stream, p.MainPitch = pitch);
            output.PlayStream(p.Stream);
        }
        else
        {
            var clipSamples = SamplesOf(clip);
            if (clipSamples == null) return;
            p.Kind = SourcePlayback.MainVoice.Sound;
            p.MainSamples = clipSamples;
            p.MainSound = TakeSound(clipSamples);
            output.SetSoundVolume(p.MainSound, p.MainVolume = volume);
            output.SetSoundPitch(p.MainSound, p.MainPitch = pitch);
            output.PlaySound(p.MainSound);
        }
    }

    private void StopMain(SourcePlayback p)
    {
        if (p.Kind == SourcePlayback.MainVoice.Stream) output.StopStream(p.Stream);
        else if (p.Kind == SourcePlayback.MainVoice.Sound) ReturnSound(p.MainSamples!, p.MainSound);
        // Clearing the kind makes a second call harmless and keeps a voice from being returned
        // twice.
        p.Kind = SourcePlayback.MainVoice.None;
        p.MainSamples = null;
        p.MainSound = -1;
    }

    private void PauseMain(SourcePlayback p)
    {
        if (p.Kind == SourcePlayback.MainVoice.Stream) output.PauseStream(p.Stream);
        else if (p.Kind == SourcePlayback.MainVoice.Sound) output.PauseSound(p.MainSound);
    }

    private void ResumeMain(SourcePlayback p)
    {
        if (p.Kind == SourcePlayback.MainVoice.Stream) output.ResumeStream(p.Stream);
        else if (p.Kind == SourcePlayback.MainVoice.Sound) output.ResumeSound(p.MainSound);
    }

    /// <summary>
    /// Call it only after StopMain, as both callers do; otherwise Kind would still say Stream with
    /// no stream behind it.
    /// </summary>
    private void CloseStream(SourcePlayback p)
    {
        if (p.Stream >= 0) output.UnloadStream(p.Stream);
        p.Stream = -1;
        p.StreamClip = null;
    }

    // ---------- one-shots ----------

    private void SyncShots(SourcePlayback p, AudioSource source)
    {
        float volume = source.EffectiveVolume, pitch = Math.Max(source.Pitch, MinimumPitch);
        var shots = source.OneShotVoices();
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            // With 5 seen and voices 4, 5, 6, 7 in the list, 6 and 7 start and 7 becomes the seen
            // id.
            if (shot.Id <= p.SeenOneShotId) continue;
            var clipSamples = SamplesOf(shot.Clip);
            if (clipSamples == null) continue;
            var playing = new SourcePlayback.ShotSound
            {
                Sound = TakeSound(clipSamples),
                Samples = clipSamples,
                VolumeScale = shot.VolumeScale,
                Volume = ShotVolume(volume, shot.VolumeScale),
                Pitch = pitch,
            };
            output.SetSoundVolume(playing.Sound, playing.Volume);
            output.SetSoundPitch(playing.Sound, pitch);
            output.PlaySound(playing.Sound);
            p.Shots.Add(playing);
        }
        // Relies on the last voice having the highest id; an earlier, higher one would start again
        // next frame. Voices whose clip could not be played count as seen too.
        if (shots.Count > 0) p.SeenOneShotId = Math.Max(p.SeenOneShotId, shots[^1].Id);

        // A one-shot's voice goes back to its clip once the device has played it out.
        for (int i = p.Shots.Count - 1; i >= 0; i--)
        {
            var playing = p.Shots[i];
            if (!output.IsSoundPlaying(playing.Sound))
            {
                ReturnSound(playing.Samples, playing.Sound);
                p.Shots[i] = p.Shots[^1];
                p.Shots.RemoveAt(p.Shots.Count - 1);
                continue;
            }
            // A change of the source's volume or pitch reaches one-shots that are already
            // sounding. With a source volume of 0.8 and a scale of 1.5 the product 1.2 is cut to
            // 1.
            float v = ShotVolume(volume, playing.VolumeScale);
            if (v != playing.Volume) output.SetSoundVolume(playing.Sound, playing.Volume = v);
            if (pitch != playing.Pitch) output.SetSoundPitch(playing.Sound, playing.Pitch = pitch);
            p.Shots[i] = playing;
        }
    }

    private static float ShotVolume(float sourceVolume, float scale) => Math.Clamp(sourceVolume * scale, 0f, 1f);

    // ---------- voices and samples ----------

    private ClipSamples? SamplesOf(AudioClip clip)
    {
        if (clip.FilePath == null) return null;
        if (!samples.TryGetValue(clip, out var clipSamples))
        {
            // The first play of a clip decodes the whole file during that update; later plays find
            // it in the dictionary.
            clipSamples = new ClipSamples(clip, output.LoadSamples(clip.FilePath));
            samples[clip] = clipSamples;
            if (clipSamples.Samples < 0) ReportUnplayable(clip);
        }
        return clipSamples.Samples < 0 ? null : clipSamples;
    }

    /// <summary>
    /// Voices of one clip share its samples, so overlapping plays cost a voice each but no second
    /// decode. The pool grows to the most voices in use at once.
    /// </summary>
    private int TakeSound(ClipSamples clip) =>
        clip.IdleSounds.Count > 0 ? clip.IdleSounds.Pop() : output.CreateSound(clip.Samples);

    private void ReturnSound(ClipSamples clip, int sound)
    {
        // Stopped before it is pushed, so the next taker gets a silent voice. A voice must come
        // back only once, or two plays would share it.
        output.StopSound(sound);
        clip.IdleSounds.Push(sound);
    }

    private void ReportUnplayable(AudioClip clip)
    {
        if (reportedUnplayable.Add(clip)) Log.Line($"Cannot play {clip}: the sound file {clip.FilePath} could not be decoded.");
    }

    private void Release(SourcePlayback p)
    {
        // The stream is stopped before it is closed, and the main voice and one-shots go back to
        // their clips, so the spare record owns nothing on the device.
        StopMain(p);
        CloseStream(p);
        for (int i = 0; i < p.Shots.Count; i++) ReturnSound(p.Shots[i].Samples, p.Shots[i].Sound);
        p.Shots.Clear();
        // Clears the slot only if it still holds this record; another mixer may have put its own
        // there.
        if (p.Source is { } source && source.PlayerSlot() == p) source.PlayerSlot() = null;
        // Dropping the reference keeps a spare record from holding a destroyed source in memory.
        p.Source = null;
        p.Mixer = null;
        p.MainVolume = p.MainPitch = float.NaN;
        sparePlaybacks.Push(p);
    }
}
