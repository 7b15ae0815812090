using Curbside.Platform;
using Curbside.Platform.Audio;

namespace Curbside.Game.Audio;

/// <summary>Plays the audio source on its own object from the start, for bindings in scenes.</summary>
public sealed class PlaySound : Component
{
    private AudioSource? audioSource;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    public void PlayAudio() => audioSource?.Play();
}
