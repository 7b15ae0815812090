/*
 * Runs the gameplay scene on a headless host and checks which clips sound, how often and when.
 * Start stores the level choice, loads the scene and gets past the engine start button; the test
 * then causes its event and moves time on through Frames or Seconds. Those two record one-shots in
 * the dictionary that Heard counts from, so frames run directly on the host would go unrecorded.
 */
using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Audio;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The game's own sounds at their moments in its own gameplay scene: a failure, a hurdle hit, the rain, the clock's last seconds.</summary>
public sealed class GameSoundTests : IDisposable
{
    private readonly HeadlessHost host = RepositoryContent.Host();
    // Every one-shot heard on the effects source, by its id, with its clip.
    private readonly Dictionary<long, string> heard = new();

    public void Dispose() => host.Engine.Dispose();

    private GameManager Start(int mode, int level)
    {
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        // The stored level counts from zero, so level 1 is kept as 0.
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetFloat(PreferenceKeys.SFXVolume, 0.5f);
        host.LoadScene(GameManager.GameplayScene);
        Frames(1);
        var gm = GameManager.Instance!;
        if (gm.engineStartButton is { ActiveInHierarchy: true })
        {
            gm.OnEngineStart();
            Seconds(1.2f);
        }
        return gm;
    }

    private AudioSource Effects => SoundManager.Instance!.sfxAudioSource!;

    /// <summary>
    /// Needs a loaded scene, because the effects source is reached through SoundManager.Instance
    /// after each frame.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.RunFrame();
            // TryAdd keeps one entry per id: a shot seen in several frames counts once, while two
            // shots of the same clip count twice.
            foreach (var shot in Effects.OneShotVoices()) heard.TryAdd(shot.Id, shot.Clip.ResourcePath ?? "");
        }
    }

    private void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Walks depth first, each child before its own children, and leaves out the root itself.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform root)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            yield return child;
            foreach (var below in Descendants(child)) yield return below;
        }
    }

    private int Heard(string clip) => heard.Values.Count(c => c == clip);

    [Fact]
    public void A_failure_plays_the_fail_sound_once()
    {
        var gm = Start(0, 1);
        gm.FailLevel(FailureCause.DeathZone);
        // A second failure with another cause must not add a second sound.
        gm.FailLevel(FailureCause.OutOfTime);
        Seconds(0.5f);
        Assert.Equal(1, Heard("Audio/Effects/Fail"));
    }

    [Fact]
    public void A_hurdle_hit_plays_the_hit_with_the_horn()
    {
        var gm = Start(0, 1);
        var hurdle = Descendants(gm.selectedLevel!.Transform).First(t => t.Owner.Tag == "Hurdle" && t.Owner.ActiveInHierarchy);
        var body = gm.selectedVehicleRigidbody!;
        body.WakeUp();
        Frames(1);
        body.Velocity = Vector3.Zero;
        gm.selectedVehicle!.Transform.Position = hurdle.Position + new Vector3(0f, 0.6f, 0f);
        Frames(3);

        Assert.Equal(2, gm.selectedVehicleHealth!.chances);
        Assert.Equal(1, Heard("Audio/Effects/Hit"));
        Assert.StartsWith("Audio/Vehicle/Horn", Effects.PlayingClip?.ResourcePath);
    }

    [Fact]
    public void The_clock_ticks_once_for_each_of_its_last_ten_seconds()
    {
        var gm = Start(0, 1);
        Assert.True(gm.UseTimer && gm.timeRunning);
        // From 15 s, four seconds leave 11, still above the ticking range; twelve more carry the
        // clock past zero, through all ten ticks.
        gm.timeController!.time = 15f;
        Seconds(4f);
        Assert.Equal(0, Heard("Audio/UI/Tick"));
        Seconds(12f);
        Assert.Equal(10, Heard("Audio/UI/Tick"));
    }

    [Fact]
    public void A_rainy_level_plays_the_rain_under_the_thunder_at_the_effects_volume_and_the_win_stops_it()
    {
        var gm = Start(0, 2);
        var rain = gm.rainAudioSource!;
        Assert.True(rain.IsPlaying);
        Assert.True(rain.Loop);
        Assert.Equal("Audio/Ambience/Rain", rain.PlayingClip?.ResourcePath);
        // 0.5 is the effects volume stored by Start, so the rain is expected at 0.3.
        Assert.Equal(0.6f * 0.5f, rain.Volume, 5);

        gm.LevelWin();
        Seconds(gm.levelInfo!.levelWinDelay + 0.5f);
        Assert.False(rain.IsPlaying);
    }

    [Fact]
    public void A_sunny_level_plays_no_rain()
    {
        var gm = Start(0, 1);
        Assert.False(gm.rainAudioSource!.IsPlaying);
    }
}
