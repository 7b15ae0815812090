using Curbside.Platform;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The panels' REPLAY (the attempt again from its start) and SHOW ME (the autopilot drives the level from its
/// start), asked of whatever the host can show (<see cref="Platform.Hosting.IAttemptShows"/>). Where nothing can be
/// shown (a headless run) the buttons hide; REPLAY hides until an attempt has been recorded.
/// </summary>
public sealed class AttemptShowButtons : Component
{
    public SceneObject[]? replayButtons;
    public SceneObject[]? showMeButtons;

    protected override void EachFrame()
    {
        var shows = Engine.Services.Shows;
        Show(replayButtons, shows is { CanReplay: true });
        Show(showMeButtons, shows != null);
    }

    public void OnReplayButton()
    {
        if (Engine.Services.Shows is not { CanReplay: true } shows) return;
        Audio.SoundManager.Instance?.PlayOnButtonSound();
        shows.ShowReplay();
    }

    public void OnShowMeButton()
    {
        if (Engine.Services.Shows is not { } shows) return;
        Audio.SoundManager.Instance?.PlayOnButtonSound();
        shows.ShowDemonstration();
    }

    private static void Show(SceneObject[]? buttons, bool shown)
    {
        if (buttons == null) return;
        foreach (var b in buttons)
            if (b != null && b.ActiveSelf != shown) b.SetActive(shown);
    }
}
