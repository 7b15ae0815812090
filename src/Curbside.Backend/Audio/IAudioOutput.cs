namespace Curbside.Backend.Audio;

/// <summary>
/// The sound device as the mixer drives it, through integer handles. Samples are decoded once per file; sounds
/// share them, so one clip can sound several times at once. Streams decode as they play (music, loops).
/// </summary>
internal interface IAudioOutput
{
    /// <summary>Decodes a file into memory; -1 when it cannot be read.</summary>
    int LoadSamples(string file);
    void UnloadSamples(int samples);

    /// <summary>A voice over decoded samples; many may play the same samples at once.</summary>
    int CreateSound(int samples);
    void DestroySound(int sound);
    void PlaySound(int sound);
    void StopSound(int sound);
    void PauseSound(int sound);
    void ResumeSound(int sound);
    bool IsSoundPlaying(int sound);
    void SetSoundVolume(int sound, float volume);
    void SetSoundPitch(int sound, float pitch);

    /// <summary>Opens a file to be decoded while it plays; -1 when it cannot be read.</summary>
    int LoadStream(string file);
    void UnloadStream(int stream);
    /// <summary>Plays from the current position: from the start after loading or <see cref="StopStream"/>.</summary>
    void PlayStream(int stream);
    /// <summary>Stops and rewinds.</summary>
    void StopStream(int stream);
    void PauseStream(int stream);
    void ResumeStream(int stream);
    /// <summary>Feeds the device the next decoded samples; called every frame while a stream is in use.</summary>
    void UpdateStream(int stream);
    bool IsStreamPlaying(int stream);
    void SetStreamLooping(int stream, bool loop);
    void SetStreamVolume(int stream, float volume);
    void SetStreamPitch(int stream, float pitch);

    void SetMasterVolume(float volume);

    /// <summary>Closes the device; every handle is gone afterwards.</summary>
    void Close();
}
