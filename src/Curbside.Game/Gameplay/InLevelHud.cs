using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// Put on a level's own HUD canvas (the loot counter): it shows only while the in-level panel does, so the pause,
/// failure and win panels never have a level's pill beside or over them. It fades its canvas group (added when the
/// object has none) rather than switching its object off, so the counters on it keep counting.
/// </summary>
public sealed class InLevelHud : Component
{
    private CanvasGroup? group;

    protected override void BeforeFirstFrame()
    {
        group = GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        Follow();
    }

    protected override void EachFrame() => Follow();

    private void Follow()
    {
        if (group == null) return;
        bool shown = GameManager.Instance?.inGameState is not { } panel || panel.ActiveInHierarchy;
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = shown;
    }
}
