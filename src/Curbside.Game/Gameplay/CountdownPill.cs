using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// Put on the clock's pill: the time as minutes and seconds fills the space beside the clock face, but the lone red
/// number of the last ten seconds would sit off to the right there, so while it shows, its text is centred on the
/// whole pill instead.
/// </summary>
public sealed class CountdownPill : Component
{
    /// <summary>The clock whose time is shown.</summary>
    public TimerController? timer;
    /// <summary>The time's text, a child of this pill.</summary>
    public UiRect? timeRect;

    // Seconds left from which the clock shows the lone red number.
    private const float LastSeconds = 10f;

    private Vector2 beside;
    private bool centred;

    protected override void BeforeFirstFrame()
    {
        if (timeRect != null) beside = timeRect.AnchoredPosition;
    }

    protected override void EachFrame()
    {
        if (timer == null || timeRect == null) return;
        bool lastSeconds = timer.time <= LastSeconds;
        if (lastSeconds == centred) return;
        centred = lastSeconds;
        var pill = GetComponent<UiRect>();
        // The text's pivot is its right edge: centring it moves it by half the pill's width less half its own.
        float shift = pill == null ? 0f : pill.SizeDelta.X / 2f - timeRect.SizeDelta.X / 2f + beside.X;
        timeRect.AnchoredPosition = lastSeconds ? beside - new Vector2(shift, 0f) : beside;
    }
}
