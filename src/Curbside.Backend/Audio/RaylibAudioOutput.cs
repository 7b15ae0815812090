using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Backend.Audio;

/// <summary>
/// The sound device through Raylib: sounds are aliases of one loaded sound per file, streams are music streams.
/// The device's mix goes through the <see cref="MixLimiter"/> on its way out, so overlapping sounds never clip.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Raylib mixes in 32-bit floats, two channels; the device runs at its own rate, which Raylib does not report.
    // The rate only sets how fast the limiter lets go, so the common one serves.
    private const int MixChannels = 2, MixSampleRate = 48000;

    // The device thread's limiter: the mixed-processor hook is a plain function, so its state lives here.
    private static MixLimiter? limiter;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        var mix = limiter;
        if (mix == null || buffer == null) return;
        mix.Process(new Span<float>(buffer, checked((int)(frames * MixChannels))));
    }

    /// <summary>
    /// Each table numbers its own handles from 0, so the same number can be valid in all three; a
    /// handle means something only to the calls of its own kind.
    /// </summary>
    private readonly HandleTable<Sound> samples = new();
    private readonly HandleTable<Sound> sounds = new();
    private readonly HandleTable<Music> streams = new();

    private RaylibAudioOutput() { }

    /// <summary>Opens the default playback device, or returns null when there is none (or no native audio library).</summary>
    public static IAudioOutput? TryOpen()
    {
        try
        {
            // A missing device is reported once, by the audio player, not also by the library.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                using (AlsaErrorSilencer.Silence())
                    Raylib.InitAudioDevice();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (!Raylib.IsAudioDeviceReady()) return null;
            limiter = new MixLimiter(MixChannels, MixSampleRate);
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            return new RaylibAudioOutput();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public int LoadSamples(string file)
    {
        var sound = Raylib.LoadSound(file);
        // Raylib reports a failed load through an empty value, not an exception. The -1 cannot
        // clash with a real handle, as those start at 0.
        if (!Raylib.IsSoundValid(sound)) return -1;
        return samples.Add(sound);
    }

    public void UnloadSamples(int handle) => Raylib.UnloadSound(samples.Remove(handle));

    public int CreateSound(int samplesHandle) => sounds.Add(Raylib.LoadSoundAlias(samples[samplesHandle]));

    public void DestroySound(int sound)
    {
        // Taking the alias out of the table first makes the handle invalid at once; the native
        // calls then work on the copy returned.
        var alias = sounds.Remove(sound);
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void PlaySound(int sound) => Raylib.PlaySound(sounds[sound]);
    public void StopSound(int sound) => Raylib.StopSound(sounds[sound]);
    public void PauseSound(int sound) => Raylib.PauseSound(sounds[sound]);
    public void ResumeSound(int sound) => Raylib.ResumeSound(sounds[sound]);
    public bool IsSoundPlaying(int sound) => Raylib.IsSoundPlaying(sounds[sound]);
    public void SetSoundVolume(int sound, float volume) => Raylib.SetSoundVolume(sounds[sound], volume);
    public void SetSoundPitch(int sound, float pitch) => Raylib.SetSoundPitch(sounds[sound], pitch);

    public int LoadStream(string file)
    {
        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music)) return -1;
        return streams.Add(music);
    }

    public void UnloadStream(int stream)
    {
        var music = streams.Remove(stream);
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    public void PlayStream(int stream) => Raylib.PlayMusicStream(streams[stream]);
    public void StopStream(int stream) => Raylib.StopMusicStream(streams[stream]);
    public void PauseStream(int stream) => Raylib.PauseMusicStream(streams[stream]);
    public void ResumeStream(int stream) => Raylib.ResumeMusicStream(streams[stream]);
    public void UpdateStream(int stream) => Raylib.UpdateMusicStream(streams[stream]);
    public bool IsStreamPlaying(int stream) => Raylib.IsMusicStreamPlaying(streams[stream]);

    // Raylib reads the flag from the music value passed to each update, so the stored value is the one to change.
    public void SetStreamLooping(int stream, bool loop) => streams.Ref(stream).Looping = loop;

    public void SetStreamVolume(int stream, float volume) => Raylib.SetMusicVolume(streams[stream], volume);
    public void SetStreamPitch(int stream, float pitch) => Raylib.SetMusicPitch(streams[stream], pitch);

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Close()
    {
        foreach (var handle in sounds.Handles()) DestroySound(handle);
        foreach (var handle in streams.Handles()) UnloadStream(handle);
        foreach (var handle in samples.Handles()) UnloadSamples(handle);
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        limiter = null;
    }

    /// <summary>Native values by small integer handle; freed handles are reused.</summary>
    private sealed class HandleTable<T> where T : struct
    {
        private T[] items = new T[16];
        private bool[] used = new bool[16];
        private readonly Stack<int> free = new();
        /// <summary>
        /// Slots ever handed out, not slots in use: it never goes down, and freed slots below it
        /// wait in the free stack.
        /// </summary>
        private int count;

        /// <summary>
        /// Reuses the slot freed last before taking a new one: after handles 0, 1 and 2, removing 1
        /// makes the next Add return 1 and the one after it 3.
        /// </summary>
        public int Add(T item)
        {
            int handle;
            if (free.Count > 0) handle = free.Pop();
            else
            {
                if (count == items.Length)
                {
                    Array.Resize(ref items, count * 2);
                    Array.Resize(ref used, count * 2);
                }
                handle = count++;
            }
            items[handle] = item;
            used[handle] = true;
            return handle;
        }

        public T Remove(int handle)
        {
            var item = this[handle];
            used[handle] = false;
            items[handle] = default;
            free.Push(handle);
            return item;
        }

        public T this[int handle] => Ref(handle);

        /// <summary>
        /// The reference points into the current array, so use it at once: an Add that grows the
        /// table moves the items to a new array.
        /// </summary>
        public ref T Ref(int handle)
        {
            // The cast turns a negative handle into a huge number (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)handle >= (uint)count || !used[handle]) throw new ArgumentOutOfRangeException(nameof(handle), $"No audio handle {handle}.");
            return ref items[handle];
        }

        public List<int> Handles()
        {
            var list = new List<int>();
            for (int i = 0; i < count; i++)
                if (used[i]) list.Add(i);
            return list;
        }
    }
}
