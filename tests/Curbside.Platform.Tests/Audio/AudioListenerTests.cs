/*
 * Checks which listener the audio system hears through, that sources do not depend on one, and how
 * the master volume is kept. Listeners become active as they are added or enabled, and the latest
 * one is current. AudioTestContent supplies an engine with its audio system, and the static
 * MasterVolume acts on the engine that is current on the thread.
 */
using Curbside.Platform.Audio;

namespace Curbside.Platform.Tests.Audio;

public class AudioListenerTests
{
    [Fact]
    public void The_listener_enabled_last_is_heard_through_and_the_previous_one_takes_over_when_it_goes()
    {
        using var content = new AudioTestContent();
        var menuCamera = content.Engine.CreateObject("MenuCamera").AddComponent<AudioListener>();
        var drivingCamera = content.Engine.CreateObject("DrivingCamera").AddComponent<AudioListener>();
        Assert.Same(drivingCamera, content.Audio.Listener);
        Assert.True(drivingCamera.IsCurrent);
        Assert.False(menuCamera.IsCurrent);

        drivingCamera.Enabled = false; // a cut-scene
        Assert.Same(menuCamera, content.Audio.Listener);

        // Switching off the owner retires a listener just as disabling the component does, and
        // with none left the current listener is null.
        menuCamera.Owner.SetActive(false);
        Assert.Null(content.Audio.Listener);

        drivingCamera.Enabled = true;
        Assert.Same(drivingCamera, content.Audio.Listener);
        // The menu camera's object is still inactive, so it is not in the list.
        Assert.Equal(new[] { drivingCamera }, content.Audio.ActiveListeners);
    }

    [Fact]
    public void Sources_keep_playing_while_no_listener_is_active()
    {
        using var content = new AudioTestContent();
        var listener = content.Engine.CreateObject("Camera").AddComponent<AudioListener>();
        var effects = content.NewSource();
        // Made with a length and no file; at 3 s it cannot finish within the second that is run.
        effects.Clip = new AudioClip("Win", 3f);

        listener.Enabled = false;
        effects.Play();
        content.RunRealSeconds(1f);

        Assert.True(effects.IsPlaying);
        Assert.Equal(1f, effects.Time, 0.02f);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_master_volume_belongs_to_the_current_engine_and_stays_between_0_and_1(float set, float kept)
    {
        // The order matters: created first, this engine is not the current one and must keep its
        // volume of 1.
        using var other = new AudioTestContent();
        using var content = new AudioTestContent(); // the engine made last is current on this thread

        AudioListener.MasterVolume = set;

        Assert.Equal(kept, content.Audio.MasterVolume);
        Assert.Equal(kept, AudioListener.MasterVolume);
        Assert.Equal(1f, other.Audio.MasterVolume);
    }
}
