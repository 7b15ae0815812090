using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// The count-down of a timed level, on the gameplay controller's object. It counts while
/// <see cref="GameManager.timeRunning"/> is set, shows minutes and seconds, turns red for the last ten seconds and
/// fails the level when the time is up.
/// </summary>
public sealed class TimerController : Component
{
    public SceneObject? clockObj;
    public Text? timerText;
    /// <summary>When false the level's time is in minutes and is turned into seconds once, before the first frame.</summary>
    public bool useSeconds;
    /// <summary>Remaining time in seconds.</summary>
    public float time;
    public float minutes;
    public float seconds;

    // What the clock shows now, so its text is made only when that changes.
    private Text? shownOn;
    private float shownMinutes = -1f, shownSeconds = -1f;
    private bool shownRed;
    // The whole second last ticked in the last ten seconds.
    private int tickedAt = -1;

    // The level template has loaded its time into this timer by now: the controller creates it in its own
    // before-first-frame step, which runs first.
    protected override void BeforeFirstFrame()
    {
        if (!useSeconds) time *= 60f;
    }

    protected override void EachFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.timeRunning) return;

        if (time > 0f)
        {
            time -= Time.Delta;
            ShowTime(time);
            TickLastSeconds();
        }
        else
        {
            time = 0f;
            gm.timeRunning = false;
            gm.FailLevel(FailureCause.OutOfTime);
        }
    }

    // One tick each time the clock's number changes over the last ten seconds (10 down to 1): the player hears the
    // time running out without looking at it.
    private void TickLastSeconds()
    {
        if (time <= 0f || time >= 10f) return;
        int shown = (int)MathF.Floor(time + 1f);
        if (shown == tickedAt) return;
        tickedAt = shown;
        Audio.SoundManager.Instance?.PlayClockTickSound();
    }

    /// <summary>Starts or stops the count and shows or hides the clock with it.</summary>
    public void TimeRunningState(bool state)
    {
        if (GameManager.Instance is { } gm) gm.timeRunning = state;
        clockObj?.SetActive(state);
        if (timerText != null) timerText.Enabled = state;
    }

    private void ShowTime(float t)
    {
        // One second is added so that the display reaches 0 only as the time runs out.
        t += 1f;
        minutes = MathF.Floor(t / 60f);
        seconds = MathF.Floor(t % 60f);
        if (timerText == null) return;
        // The clock's text changes once a second: a new string each frame would only feed the collector.
        bool red = time <= 10f;
        if (ReferenceEquals(shownOn, timerText) && shownMinutes == minutes && shownSeconds == seconds && shownRed == red) return;
        shownOn = timerText;
        shownMinutes = minutes;
        shownSeconds = seconds;
        shownRed = red;

        timerText.Content = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        if (red)
        {
            timerText.Color = Color.Red;
            timerText.Content = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }
}
