using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.UI;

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

    // Where each button stands beside its panel's other one; a button left alone on its panel moves to the middle.
    private readonly Dictionary<UiRect, Vector2> placed = new();

    protected override void EachFrame()
    {
        var shows = Engine.Services.Shows;
        Show(replayButtons, shows is { CanReplay: true });
        Show(showMeButtons, shows != null);
        Centre(replayButtons);
        Centre(showMeButtons);
    }

    private void Centre(SceneObject[]? buttons)
    {
        if (buttons == null) return;
        foreach (var b in buttons)
        {
            if (b?.GetComponent<UiRect>() is not { } rect || b.Transform.Parent is not { } panel) continue;
            if (!placed.TryGetValue(rect, out var home)) placed[rect] = home = rect.Position;
            bool alone = true;
            foreach (var other in panel.Children)
                if (!ReferenceEquals(other.Owner, b) && other.Owner.ActiveSelf && IsShowButton(other.Owner)) alone = false;
            var wanted = alone ? home with { X = 0f } : home;
            if (rect.Position != wanted) rect.Position = wanted;
        }
    }

    private bool IsShowButton(SceneObject obj) =>
        (replayButtons != null && Array.IndexOf(replayButtons, obj) >= 0) || (showMeButtons != null && Array.IndexOf(showMeButtons, obj) >= 0);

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
