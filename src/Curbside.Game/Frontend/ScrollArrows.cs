using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// Arrows at the two ends of a scroll view (the level list): each shows while more lies that way, so a player sees
/// that the five cards in view are not all, and a press slides the view on by most of its width.
/// </summary>
public sealed class ScrollArrows : Component
{
    /// <summary>The view the arrows belong to.</summary>
    public ScrollView? view;
    /// <summary>Shown while the view can go back (towards its start).</summary>
    public SceneObject? previous;
    /// <summary>Shown while more lies ahead.</summary>
    public SceneObject? next;

    // Share of the view's width one press slides on, so the last card in view stays in view as the first.
    private const float PageShare = 0.8f;
    // Closer to an end than this the view counts as being there.
    private const float EndSlack = 0.01f;

    protected override void EachFrame()
    {
        if (view == null) return;
        bool scrolls = view.ScrollRangePixels > 1f;
        Show(previous, scrolls && view.NormalizedPosition > EndSlack);
        Show(next, scrolls && view.NormalizedPosition < 1f - EndSlack);
    }

    public void OnPreviousButton() => Slide(-1f);

    public void OnNextButton() => Slide(1f);

    private void Slide(float direction)
    {
        if (view == null || view.ScrollRangePixels <= 1f) return;
        float width = view.GetComponent<UiRect>()?.ScreenRect.Width ?? 0f;
        float step = width > 0f ? PageShare * width / view.ScrollRangePixels : 0.5f;
        view.NormalizedPosition = Math.Clamp(view.NormalizedPosition + direction * step, 0f, 1f);
    }

    private static void Show(SceneObject? arrow, bool shown)
    {
        if (arrow != null && arrow.ActiveSelf != shown) arrow.SetActive(shown);
    }
}
